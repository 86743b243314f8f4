/*
 * Swells from zero scale and removes itself in one of two ways: silently when lifeTime runs out,
 * or with particles when a Player-tagged object enters, after broadcasting addRingHealth to it.
 */
using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Space;

/// <summary>A ring in the asteroid field that repairs and recharges the ship flying through it.</summary>
public class asteroidHealthRing : Component
{
    public SceneObject? ringParticle;
    public float lifeTime = 10f;

    protected override void Awake()
    {
        Transform.LocalScale = Vector3.Zero;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        // Closes part of the remaining gap each frame, 6% at a dt of 0.02, so growth starts fast
        // and eases off; the clamp keeps a long frame from overshooting.
        Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, Vector3.One, Mathf.Clamp01(3f * dt));
        lifeTime -= dt;
        if (lifeTime <= 0f)
        {
            doDestroy(false);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.CompareTag("Player"))
        {
            other.Owner.BroadcastMessage("addRingHealth");
            doDestroy(true);
        }
    }

    public void doDestroy(bool useParticle)
    {
        if (useParticle && ringParticle != null)
        {
            Instantiate(ringParticle, Transform.Position, Quaternion.Identity);
        }
        Destroy(Owner);
    }
}
