/*
 * Keeps one pooled asteroid's health and dissolve value right across reuse. Enabling resets both,
 * and Update then raises the dissolve value. Contact with the player or enough damage through
 * gotHit ends in doDestroy, which deactivates the object instead of destroying it, so the spawner
 * can launch it again.
 */
using Quandrel.Engine;

namespace Quandrel.Game.Space;

/// <summary>One asteroid of the field's pool: dissolves in when launched, hurts the ship it touches, and goes back to the pool when destroyed.</summary>
public class asteroid : Component
{
    public const string DISSOLVE = "_DissolvePower";

    public float health = 1f;
    public float hitDamage = 1f;
    public SceneObject? explodeParticle;
    public float curHealth = 1f;
    public float dissolve = -0.5f;
    public Renderer? rend;

    protected override void Awake()
    {
        rend ??= GetComponentInChildren<Renderer>();
    }

    protected override void OnEnable()
    {
        curHealth = health;
        dissolve = -0.5f;
        writeDissolve();
    }

    protected override void OnDisable()
    {
        dissolve = -0.5f;
        writeDissolve();
    }

    protected override void Update()
    {
        // Rising one unit per second from -0.5, the value reaches 0.65 after about 1.15 seconds;
        // the last step may pass it by part of a frame.
        if (dissolve < 0.65f)
        {
            dissolve += Time.DeltaTime;
            writeDissolve();
        }
    }

    private void writeDissolve() => rend?.Material?.SetFloat(DISSOLVE, dissolve);

    public Renderer? getRenderer() => rend;

    protected override void OnCollisionEnter(Collision collision) => touched(collision.Collider.Owner);

    protected override void OnTriggerEnter(Collider other) => touched(other.Owner);

    private void touched(SceneObject other)
    {
        // Once doDestroy has deactivated the object, ActiveSelf turns away a second contact, so
        // one launch deals its damage once.
        if (other.CompareTag("Player") && Owner.ActiveSelf)
        {
            other.BroadcastMessage("asteroidHit", hitDamage);
            curHealth = 0f;
            doDestroy();
        }
    }

    public void gotHit(float amount)
    {
        curHealth -= amount;
        if (curHealth <= 0f)
        {
            doDestroy();
        }
    }

    public void doDestroy()
    {
        if (explodeParticle != null)
        {
            Instantiate(explodeParticle, Transform.Position, System.Numerics.Quaternion.Identity);
        }
        Owner.SetActive(false);
    }
}
