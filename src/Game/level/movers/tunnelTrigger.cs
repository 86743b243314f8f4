using Quandrel.Engine;
using Quandrel.Game.Player;

namespace Quandrel.Game.Level;

/// <summary>
/// The entrance or exit of a tunnel rolled through in ball form: keeps the controller's tunnel flag
/// and can force the ball form off. (The weather switch comes with the planet's weather.)
/// </summary>
public class tunnelTrigger : Component
{
    public enum tTriggerType
    {
        entrance = 0,
        exit = 1,
    }

    public tTriggerType tunnelTriggerType;
    public bool forceExitForm;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player"))
        {
            return;
        }
        playerControls? pc = other.GetComponent<playerControls>();
        if (pc != null && pc.quandrelForm)
        {
            playerControls.inTunnel = tunnelTriggerType == tTriggerType.entrance;
        }
        else
        {
            playerControls.inTunnel = false;
        }
        if (forceExitForm)
        {
            pc?.setQuandrelFormState(false);
        }
    }
}
