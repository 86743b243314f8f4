using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;

namespace Quandrel.Game.Enemies;

/// <summary>
/// A creature's sight volume: at most once per 0.1 s it tells its parent (the creature's root) what
/// it sees, the player or another creature, never a hunter.
/// </summary>
public class aggroTrigger : Component
{
    public const float CHECK_TIME = 0.1f;

    public float counter;
    public bool canCheck;

    protected override void Update()
    {
        counter += Time.DeltaTime;
        if (counter > CHECK_TIME)
        {
            canCheck = true;
            counter = 0f;
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!canCheck)
        {
            return;
        }
        SceneObject seen = other.Owner;
        Transform? owner = Transform.Parent;
        // The creature's own body is inside its sight: it is not a sighting.
        if (owner != null && (seen.Transform == owner || seen.Transform.IsChildOf(owner)))
        {
            return;
        }
        bool player = seen.CompareTag("Player");
        if (!player && !seen.CompareTag("Enemy") && !seen.CompareTag("Creature"))
        {
            return;
        }
        resetCheck();
        if (!player && seen.GetComponent<basicGroundEnemy>() is { behaviorType: basicGroundEnemy.aggressionType.aggressive })
        {
            return;
        }
        owner?.Owner.SendMessage("setAggroTarget", seen.Transform);
    }

    public void resetCheck()
    {
        counter = 0f;
        canCheck = false;
    }
}

/// <summary>A leash boundary: every enemy that walks into it goes home.</summary>
public class stopEnemyTrigger : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.CompareTag("Enemy"))
        {
            other.Owner.SendMessage("returnToOrigin");
        }
    }
}

/// <summary>Tells its owner when it goes into water and out again, with a splash while in.</summary>
public class enemyWaterTrigger : Component
{
    public SceneObject? root;
    public ParticleSystem? particle;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.CompareTag("Water"))
        {
            root?.SendMessage("enteredWater");
            particle?.Play();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.CompareTag("Water"))
        {
            root?.SendMessage("exitedWater");
            particle?.Stop();
        }
    }
}

/// <summary>Hands the first enemy that comes near a homing missile to it as its target.</summary>
public class missileAggro : Component
{
    public bulletManager? bScript;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.CompareTag("Enemy"))
        {
            bScript?.getHomingTarget(other.Owner);
        }
    }
}

/// <summary>Sends a creature that its spawn point just made to a chosen spot first.</summary>
public class forceEnemyIdlePos : Component
{
    public Transform? targetPos;

    public void setIdlePos(SceneObject clone)
    {
        if (targetPos != null && clone.GetComponent<basicGroundEnemy>() is { } creature)
        {
            creature.forceIdlePosition(targetPos.Position);
        }
    }
}

/// <summary>Keeps the object at its target's position per chosen axis, with offsets; the player when no target is set.</summary>
public class followTarget : Component
{
    public SceneObject? target;
    public float xOffset, yOffset, zOffset;
    public bool useX = true, useY = true, useZ = true;
    public bool useRotation;

    protected override void Update()
    {
        if (target == null)
        {
            target = playerControls.player;
            return;
        }
        Vector3 t = target.Transform.Position, own = Transform.Position;
        Transform.Position = new Vector3(useX ? t.X + xOffset : own.X, useY ? t.Y + yOffset : own.Y, useZ ? t.Z + zOffset : own.Z);
        if (useRotation)
        {
            Transform.Rotation = target.Transform.Rotation;
        }
    }
}

/// <summary>Turns the object to look at its target; without one, it faces the way the player faces.</summary>
public class facePlayer : Component
{
    public SceneObject? target;

    protected override void Update()
    {
        if (target != null)
        {
            Vector3 d = target.Transform.Position - Transform.Position;
            if (d.LengthSquared() > 0f)
            {
                Transform.Rotation = Quat.LookRotation(Vector3.Normalize(d));
            }
        }
        else if (playerControls.player is { } p)
        {
            Transform.Rotation = Quat.Euler(0f, p.Transform.EulerAngles.Y, 0f);
        }
    }
}
