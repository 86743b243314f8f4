using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;

namespace Quandrel.Game.Economy;

/// <summary>
/// A pickup lying in the world that is collected once the player comes within 2 units. The distance
/// is checked ten times per second of physics time with a plain distance test.
/// </summary>
public abstract class proximityPickup : Component
{
    public const float PICKUP_DISTANCE = 2f;
    public const float CHECK_INTERVAL = 0.1f;

    /// <summary>Seconds a spawned burst effect lives.</summary>
    public const float EFFECT_LIFETIME = 3f;

    [NonSerialized]
    protected bool pickedUp;
    [NonSerialized]
    private float counter;

    public bool isPickedUp => pickedUp;

    protected override void FixedUpdate()
    {
        if (pickedUp)
        {
            return;
        }
        counter += Time.FixedDeltaTime;
        if (counter >= CHECK_INTERVAL - 1e-5f)
        {
            counter = 0f;
            checkPlayer();
        }
    }

    private void checkPlayer()
    {
        SceneObject? p = playerControls.player;
        if (p == null)
        {
            return;
        }
        if (Vector3.Distance(Transform.Position, p.Transform.Position) < PICKUP_DISTANCE)
        {
            pickedUp = true;
            collect();
        }
    }

    /// <summary>Gives the pickup's contents; the pickup is already marked as picked up.</summary>
    protected abstract void collect();

    protected void spawnEffect(SceneObject? effect)
    {
        if (effect != null)
        {
            Destroy(Instantiate(effect, Transform.Position, Quaternion.Identity), EFFECT_LIFETIME);
        }
    }
}
