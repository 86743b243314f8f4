/*
 * Runs an explosive from fuse to removal. Update burns fuseTime and blinks the third material
 * until doExplosion, which a contact can also start early. doExplosion freezes the body, turns the
 * sphere collider into a trigger of blast size and keeps the object alive for BLAST_TIME, so that
 * colliders inside it arrive through OnTriggerEnter at contact, which deals the damage.
 * m_blastStarted lets the blast begin just once, and exploded stops the fuse.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Enemies;

/// <summary>
/// The explosive of the game: enemy bombs and missiles and the blast of the player's explosive
/// weapons. A fuse blinks faster as it burns down; the blast grows the sphere trigger by the upgrade
/// keys and hurts what enters it during its short life.
/// </summary>
public class bombProjectile : Component
{
    /// <summary>
    /// The time in which the enlarged trigger can report what it touches before the object is
    /// destroyed; shortening it could lose hits.
    /// </summary>
    public const float BLAST_TIME = 0.025f;

    public float fuseTime = 2f;
    public bool changeColors = true;
    public float damage = 5f;
    public SceneObject? explosionParticle;
    public Vector3 explosionAngle = new(270f, 0f, 0f);
    public float colorTime;
    public bool canSwitchColor = true;
    public float explodeColliderSize = 1f;
    public string radiusUpgrade = "bombRadius";
    public string damageUpgrade = "bombDamage";
    /// <summary>
    /// Picks the victims: when set, contact reacts to the Player tag alone and deals playerDamage;
    /// when clear, it reacts to Enemy and Explodable and deals damage.
    /// </summary>
    public bool hurtsPlayer;
    public float playerDamage = 2f;
    public bool isMissile;

    [NonSerialized] private bool useColor;
    [NonSerialized] private Color origColor;
    [NonSerialized] private bool exploded;
    [NonSerialized] private bool canFuse = true;
    [NonSerialized] private bool m_blastStarted;

    public bool hasExploded => exploded;

    protected override void Start()
    {
        Renderer? r = GetComponent<Renderer>();
        Material?[] mats = r != null ? r.SharedMaterials : Array.Empty<Material?>();
        if (mats.Length > 2 && mats[2] != null)
        {
            // The blinking slot is this bomb's own, so one bomb's blink leaves the others alone.
            origColor = r!.Materials[2]!.Color;
        }
        if (fuseTime == 0f)
        {
            canFuse = false;
        }
    }

    protected override void Update()
    {
        if (exploded)
        {
            return;
        }
        float dt = Time.DeltaTime;
        if (canFuse)
        {
            fuseTime -= dt;
        }
        // The end of the fuse is tested inside this branch, so with canSwitchColor off the blast
        // comes from a contact or a direct call.
        if (canSwitchColor)
        {
            colorTime += dt;
            // The interval is a tenth of the time left, so the blinking quickens: 0.2 seconds with
            // 2 left, 0.05 with 0.5 left.
            if (colorTime > fuseTime / 10f)
            {
                switchColor();
                colorTime = 0f;
            }
            if (fuseTime <= 0f)
            {
                doExplosion();
            }
        }
    }

    private void switchColor()
    {
        if (!changeColors)
        {
            return;
        }
        Renderer? r = GetComponent<Renderer>();
        if (r == null || r.SharedMaterials.Length < 3)
        {
            return;
        }
        Material? m = r.Materials[2];
        if (m == null)
        {
            return;
        }
        useColor = !useColor;
        m.Color = useColor ? Color.White : origColor;
    }

    /// <summary>The explosion radius for a base size and an upgrade key.</summary>
    public static float blastRadius(float baseSize, string upgradeKey) => upgradeKey switch
    {
        "bombRadius" => baseSize * (1f + 0.3f * saveManager.GetInt("bombRadius")),
        "missileRadius" => baseSize * (1f + 0.1f * saveManager.GetInt("missileRadius")),
        _ => baseSize,
    };

    public void doExplosion()
    {
        if (m_blastStarted)
        {
            return;
        }
        m_blastStarted = true;
        exploded = true;
        if (explosionParticle != null)
        {
            Instantiate(explosionParticle, Transform.Position, Quaternion.Identity);
        }
        // The saved upgrade level replaces the value set on the component: level 3 gives 8.
        damage = saveManager.GetInt(damageUpgrade) + 5;
        if (changeColors)
        {
            Renderer? r = GetComponent<Renderer>();
            if (r != null)
            {
                r.Enabled = false;
            }
        }
        Rigidbody? body = GetComponent<Rigidbody>();
        if (body != null)
        {
            body.IsKinematic = true;
        }
        SphereCollider? sphere = GetComponent<SphereCollider>();
        if (sphere != null)
        {
            sphere.IsTrigger = true;
            // A base size of 1 with bombRadius at level 3 gives 1.9, and missileRadius at the same
            // level gives 1.3; another key leaves the size as it is.
            sphere.Radius = blastRadius(explodeColliderSize, radiusUpgrade);
        }
        SceneObject? player = SceneObject.Find("Player");
        player?.BroadcastMessage("doCameraShake", 0.5f);
        StartCoroutine(destroyAfterBlast());
    }

    private IEnumerator destroyAfterBlast()
    {
        yield return new WaitForSeconds(BLAST_TIME);
        Destroy(Owner);
    }

    protected override void OnTriggerEnter(Collider other) => contact(other);

    public void contact(Collider other)
    {
        SceneObject o = other.Owner;
        if (hurtsPlayer)
        {
            if (!o.CompareTag("Player"))
            {
                return;
            }
            o.GetComponent<playerHealth>()?.gotHit(playerDamage);
            if (!exploded)
            {
                doExplosion();
            }
            return;
        }
        if (!(o.CompareTag("Enemy") || o.CompareTag("Explodable")))
        {
            return;
        }
        // Relays, body parts and breakable walls answer explosionHit too, so the bomb needn't know
        // what kind of object it struck.
        o.SendMessage("explosionHit", damage);
        o.SendMessage("alerted");
        SceneObject? player = playerControls.player;
        if (player != null)
        {
            o.SendMessage("checkForHurtAggro", player.Transform);
        }
        if (isMissile)
        {
            o.SendMessage("missileHit");
        }
        // A hit before the fuse ends sets the bomb off; during the blast exploded is already true,
        // and further contacts just deal damage.
        if (!exploded)
        {
            doExplosion();
        }
    }
}
