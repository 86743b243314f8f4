/*
 * Runs a breakable crate as a chain of coroutines. Damage enters through gotHit, which either
 * starts a flash or, once health is used up, calls openCrate. That reports the prop as destroyed
 * and starts burst, which runs flash and shake side by side, waits for them, then spawns the loot
 * and switches the crate off. Flashes share the saved materials and the busy flag, so only one may
 * run at a time.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Economy;

/// <summary>
/// A loot crate: shots and explosions wear its health down; at 0 it shakes, bursts into one to three
/// loot objects flung out of it, fires its event and disappears. A crate spawned as a planet prop is
/// remembered as destroyed.
/// </summary>
public class lootCrate : Component
{
    public float health = 1f;
    public float shakeTime = 1f;
    public float shakeIntensity = 0.05f;
    public SceneObject? breakParticle;
    public SceneObject?[] loot = Array.Empty<SceneObject?>();
    public SceneObject? callEvent;

    [NonSerialized]
    private Material?[]? origMats;
    [NonSerialized]
    private bool use;
    // One white flash material for the crate's whole life, not a new one per hit.
    [NonSerialized]
    private Material? flashMaterial;

    public bool isFlashing => use;

    public void gotHit(float amount)
    {
        // Hits that land while the crate is already bursting stop here, so damage opens it only
        // once. With health 1, a hit of 0.75 leaves 0.25 and flashes; a further 0.5 gives -0.25
        // and opens it.
        if (health <= 0f)
        {
            return;
        }
        health -= amount;
        if (health <= 0f)
        {
            openCrate();
        }
        else
        {
            doFlash();
        }
    }

    public void explosionHit(float amount) => gotHit(amount);

    public void openCrate()
    {
        GetComponent<propId>()?.propDestroyed();
        doDestroy();
    }

    public void doFlash() => StartCoroutine(flash());

    public void doShake(float time) => StartCoroutine(shake(time));

    public void doDestroy() => StartCoroutine(burst());

    private IEnumerator burst()
    {
        doFlash();
        doShake(shakeTime);
        // The extra 0.05 s lets the shake, which runs for about shakeTime, finish before the loot
        // appears.
        yield return new WaitForSeconds(shakeTime + 0.05f);
        Vector3 at = Transform.Position;
        if (loot.Length > 0)
        {
            // The upper bound is exclusive, giving 1 to 3 rolls; a roll that picks an empty loot
            // slot is spent without a drop.
            int count = Rand.Range(1, 4);
            for (int i = 0; i < count; i++)
            {
                SceneObject? template = loot[Rand.Range(0, loot.Length)];
                if (template == null)
                {
                    continue;
                }
                SceneObject spawned = Instantiate(template, at, Quaternion.Identity);
                Rigidbody? body = spawned.GetComponent<Rigidbody>();
                if (body != null)
                {
                    float x = Rand.Range(-300, 300);
                    // Always positive, unlike x and z, so loot is thrown upwards while scattering
                    // to any side.
                    float y = Rand.Range(200, 400);
                    float z = Rand.Range(-300, 300);
                    body.AddForce(new Vector3(x, y, z));
                }
            }
        }
        if (breakParticle != null)
        {
            Destroy(Instantiate(breakParticle, at, Quaternion.Identity), proximityPickup.EFFECT_LIFETIME);
        }
        if (callEvent != null)
        {
            callEvent.SendMessage("callEvent", SendMessageOptions.DontRequireReceiver);
        }
        Owner.SetActive(false);
    }

    private IEnumerator flash()
    {
        Renderer? r = GetComponent<Renderer>();
        // A second flash during the first would save the white materials as the originals and
        // leave the crate white.
        if (use || r == null)
        {
            yield break;
        }
        use = true;
        origMats = r.SharedMaterials;
        flashMaterial ??= new Material(Shader.Find("Unlit/Color")) { Name = "Crate Flash", Color = Color.White };
        var white = new Material?[origMats.Length];
        Array.Fill(white, flashMaterial);
        r.SharedMaterials = white;
        yield return new WaitForSeconds(0.1f);
        if (r != null)
        {
            r.SharedMaterials = origMats;
        }
        use = false;
    }

    private IEnumerator shake(float time)
    {
        Vector3 origin = Transform.Position;
        // 40 steps of 0.025 s make one second, so time 1 gives 40 jitters, each measured from
        // origin so that offsets don't add up.
        for (int step = 0; step < time * 40f; step++)
        {
            float x = Rand.Range(-shakeIntensity, shakeIntensity);
            float y = Rand.Range(-shakeIntensity, shakeIntensity);
            float z = Rand.Range(-shakeIntensity, shakeIntensity);
            Transform.Position = origin + new Vector3(x, y, z);
            yield return new WaitForSeconds(0.025f);
        }
    }
}
