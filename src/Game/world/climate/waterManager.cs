using System.Collections;
using Quandrel.Engine;
using Quandrel.Game.Player;

namespace Quandrel.Game.World;

/// <summary>
/// A body of water's trigger volume: tells the player controller when the player's camera (the
/// object named "Main Camera") goes under and comes up. It reacts from half a second after it starts.
/// </summary>
public class waterManager : Component
{
    private bool canUse;

    protected override void Start()
    {
        StartCoroutine(arm());
    }

    private IEnumerator arm()
    {
        yield return new WaitForSeconds(0.5f);
        canUse = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (canUse && other.Owner.Name == "Main Camera")
        {
            playerControls.current?.enteredWater();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (canUse && other.Owner.Name == "Main Camera")
        {
            playerControls.current?.exitedWater(true);
        }
    }
}
