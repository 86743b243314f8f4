/*
 * Stores a horizontal push in vel and hands its fading value to the ground AI's kickbackVel on
 * each Update, until its length is 0.5 or less and zero is sent instead; without a
 * CharacterController the component removes itself.
 */
using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Enemies;

/// <summary>The push a creature gets from hits: weapons set it, it decays and feeds the creature's travel.</summary>
public class enemyKickback : Component
{
    public float strength = 1f;
    [NonSerialized] public CharacterController? controller;
    [NonSerialized] public Vector3 vel;
    [NonSerialized] public basicGroundEnemy? groundEnemy;

    protected override void Start()
    {
        controller = GetComponent<CharacterController>();
        groundEnemy = GetComponent<basicGroundEnemy>();
        if (controller == null)
        {
            Destroy(this);
        }
    }

    protected override void Update()
    {
        if (vel.Length() > 0.5f && groundEnemy != null)
        {
            float t = Mathf.Clamp01(3f * Time.DeltaTime);
            vel = new Vector3(Mathf.Lerp(vel.X, 0f, t), 0f, Mathf.Lerp(vel.Z, 0f, t));
            groundEnemy.kickbackVel = vel;
        }
        else if (groundEnemy != null)
        {
            groundEnemy.kickbackVel = Vector3.Zero;
        }
    }

    /// <summary>
    /// Replaces a push still running instead of adding to it: a unit direction with strength 1
    /// starts at speed 2.
    /// </summary>
    public void addKickback(Vector3 direction) => vel = direction * strength * 2f;
}
