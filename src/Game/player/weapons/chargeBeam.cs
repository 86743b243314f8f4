/*
 * Spins about its local Z axis and sorts what enters its trigger. Enemies and loot crates go
 * through doHit, which pushes, hurts and alerts them in turn.
 */
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Enemies;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Player;

/// <summary>The fired beam: spins, and hurts enemies and loot crates that enter it; anything else hears "beamHit".</summary>
public class chargeBeam : Component
{
    public SceneObject? enemyParticle;
    public float angle;

    protected override void Update()
    {
        angle += 360f * Time.DeltaTime;
        Transform.LocalRotation = Quat.Euler(0f, 0f, angle);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        SceneObject o = other.Owner;
        if (o.Tag == "Enemy" || o.GetComponent<lootCrate>() != null)
        {
            doHit(o);
        }
        else
        {
            o.BroadcastMessage("beamHit");
        }
    }

    public void doHit(SceneObject? target)
    {
        if (target == null)
        {
            return;
        }
        // The push follows the beam's own forward direction, and a target without enemyKickback
        // still takes the damage below.
        target.GetComponent<enemyKickback>()?.addKickback(Transform.Forward);
        if (target.Tag == "Enemy" && enemyParticle != null)
        {
            Instantiate(enemyParticle, target.Transform.Position, Transform.Rotation);
        }
        // Damage is 2 plus 0.6 for each stored chargeDamage level, so level 3 deals 3.8. Crates
        // receive the same messages as enemies.
        target.SendMessage("gotHit", 2f + 0.6f * saveManager.GetInt("chargeDamage"));
        target.SendMessage("alerted");
        if (playerControls.player is { } p)
        {
            target.SendMessage("checkForHurtAggro", p.Transform);
        }
    }
}
