/*
 * Aims a turret at the gunner station in each frame and fires in bursts. shotCounter serves two
 * timers: the gap between shots while canShoot is true, and the pause between bursts while it is
 * false. fire counts the bullets and clears canShoot when the burst is used up; Update sets it
 * again after idleTime. Nothing is fired until started is true, which Start sets at once or begin
 * sets after startCounter seconds. Without an artilleryRoom the turret stands still.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;

namespace Quandrel.Game.Space;

/// <summary>A turret that keeps facing the gunner station and fires bursts with pauses between; with health it can be shot away.</summary>
public class gunGimbal : Component
{
    public Transform? bulletPos;
    public SceneObject? bullet;
    public AudioClip? bulletSound;
    public float accuracy = 1.5f;
    public float firerate = 0.2f;
    public int maxBullets = 10;
    public float idleTime = 6f;
    public float startCounter = 4f;
    public float health;
    public SceneObject? explosion;

    public float shotCounter;
    public bool canShoot;
    public int bulletCount;
    public bool canHealth = true;
    public bool started;
    public bool shootingStopped;

    [NonSerialized]
    private Renderer? m_Renderer;

    protected override void Start()
    {
        m_Renderer = GetComponent<Renderer>() ?? GetComponentInChildren<Renderer>();
        // Zero health marks a turret that cannot be shot away: gotHit then returns before it
        // subtracts anything.
        if (health == 0f)
        {
            canHealth = false;
        }
        // Spreads out turrets that have no start delay: with idleTime 6 the counter begins between
        // -3 and 3, so the first burst comes after 3 to 9 seconds. With a delay, begin overwrites
        // the value.
        shotCounter += Rand.Range(-idleTime / 2f, idleTime / 2f);
        if (startCounter > 0f)
        {
            StartCoroutine(begin());
        }
        else
        {
            started = true;
        }
    }

    private IEnumerator begin()
    {
        yield return new WaitForSeconds(startCounter);
        started = true;
        canShoot = true;
        // The test in Update is strictly greater, so the next frame's time is enough to release
        // the first shot.
        shotCounter = firerate;
    }

    protected override void Update()
    {
        artilleryRoom? room = artilleryRoom.room;
        if (room == null)
        {
            return;
        }
        Transform.LookAt(room.Transform.Position);
        if (started)
        {
            shotCounter += Time.DeltaTime;
            if (canShoot)
            {
                if (shotCounter > firerate)
                {
                    if (!shootingStopped)
                    {
                        fire(room);
                    }
                    // Reset after the last bullet too, so the idle pause is measured from that
                    // shot. With the defaults, ten shots 0.2 seconds apart are followed by 6
                    // seconds of rest.
                    shotCounter = 0f;
                }
            }
            else if (shotCounter > idleTime)
            {
                // shotCounter is left above idleTime, so with a shorter firerate the new burst
                // starts on the next frame.
                canShoot = true;
                bulletCount = 0;
            }
        }
        enemyShip.offerLock(Transform, m_Renderer, room.Transform);
    }

    private void fire(artilleryRoom a_Room)
    {
        Vector3 spread = new(Rand.Range(-accuracy, accuracy), Rand.Range(-accuracy, accuracy), Rand.Range(-accuracy, accuracy));
        Transform origin = bulletPos ?? Transform;
        // The direction is stretched to length 100 before the spread is added, so accuracy 1.5
        // means at most about 0.86 degrees off per axis; a larger accuracy value aims worse.
        Vector3 a = Vec.Normalized(a_Room.Transform.Position - origin.Position) * 100f + spread;
        if (bullet != null)
        {
            SceneObject shot = Instantiate(bullet, origin.Position, origin.Rotation);
            shot.SetActive(true);
            bulletManager? b = shot.GetComponent<bulletManager>();
            if (!Physics.Raycast(origin.Position, a, out RaycastHit hit))
            {
                sound();
                b?.setDestination(a, null);
            }
            else if (hit.Collider?.Owner.Tag == "Player")
            {
                sound();
                if (hit.Distance < 5000f)
                {
                    b?.setDestination(hit.Point, hit.Collider.Owner);
                }
                else
                {
                    b?.cancelParticle();
                    b?.setDestination(hit.Point, null);
                }
            }
        }
        bulletCount++;
        // Tested with >= because stopShooting can raise the count between shots, which lets it
        // step past maxBullets.
        if (bulletCount >= maxBullets)
        {
            canShoot = false;
        }
    }

    private void sound()
    {
        if (bulletSound != null)
        {
            Game.Shell.sfxManager.sfx?.PlayOneShot(bulletSound);
        }
    }

    public void stopShooting()
    {
        if (canShoot && Rand.Range(0, 2) == 0)
        {
            // Half of the calls during a burst cost the turret one bullet of it; the burst is
            // shortened, not broken off.
            bulletCount++;
        }
    }

    public void forceStopShooting() => shootingStopped = true;

    public void gotHit(float amount)
    {
        Log.Info(Owner.Name + " should have been hit.", this);
        if (!canHealth)
        {
            return;
        }
        health -= amount;
        if (health <= 0f)
        {
            if (explosion != null)
            {
                Instantiate(explosion, Transform.Position, Quaternion.Identity).SetActive(true);
            }
            Destroy(Owner);
        }
    }

    public void explosionHit(float amount) => gotHit(amount);
}
