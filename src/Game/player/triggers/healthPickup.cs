/*
 * Polls the distance to the player about ten times a second, and on the first check that finds
 * them within 2 units sends 10 health and deactivates its own object.
 */
using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Player;

/// <summary>A health pickup taken when the player comes within 2 units.</summary>
public class healthPickup : Component
{
    public SceneObject? breakParticle;
    public bool pickedUp;
    public float counter;

    protected override void FixedUpdate()
    {
        if (pickedUp)
        {
            return;
        }
        counter += Time.FixedDeltaTime;
        // The small tolerance absorbs rounding: five steps of 0.02 s may sum to just under 0.1 and
        // would otherwise wait for a sixth.
        if (counter < 0.1f - 1e-5f)
        {
            return;
        }
        counter = 0f;
        SceneObject? p = playerControls.player;
        if (p == null || Vector3.Distance(p.Transform.Position, Transform.Position) >= 2f)
        {
            return;
        }
        pickedUp = true;
        p.SendMessage("gotHealth", 10f);
        if (breakParticle != null)
        {
            Instantiate(breakParticle, Transform.Position, Quaternion.Identity);
        }
        Owner.SetActive(false);
    }
}
