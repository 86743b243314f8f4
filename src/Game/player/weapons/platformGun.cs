using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;
using Quandrel.Game.World;

namespace Quandrel.Game.Player;

/// <summary>
/// The platform gun: each shot launches one temporary platform that flies 10 units along the view (or
/// to the first surface), stands for a while, shrinks away and goes. A new shot replaces the old
/// platform unless the player stands on it. The small cube on the gun shows that a platform is ready.
/// </summary>
public class platformGun : Component
{
    public Transform? cam;
    public Transform? spawnPos;
    public Transform? cubeModel;
    public SceneObject? platform;
    public AudioClip? endSound;
    public Vector3 startPos;
    public Vector3 endPos;
    [NonSerialized]
    public SceneObject? targetPlatform;
    public float goTime;
    public float lifeTime;
    public bool canDestroy;
    public float platformLife = 6f;
    [NonSerialized]
    public holoPlatform? targetScript;

    /// <summary>Launches a platform; false when the player stands on the current one.</summary>
    public bool spawnPlatform()
    {
        if (targetPlatform != null)
        {
            if (targetScript != null && targetScript.playerHere)
            {
                return false;
            }
            Destroy(targetPlatform);
            targetScript = null;
            lifeTime = 0f;
        }
        if (platform == null)
        {
            return false;
        }
        cubeModel?.Owner.SetActive(false);
        Vector3 at = spawnPos != null ? spawnPos.Position : Transform.Position;
        SceneObject made = Instantiate(platform, at, Quaternion.Identity);
        float s = 0.4f + 0.125f * saveManager.GetInt("platformSize");
        made.Transform.LocalScale = new Vector3(s, s, s);
        targetPlatform = made;
        targetScript = made.GetComponentInChildren<holoPlatform>();
        startPos = made.Transform.Position;
        Vector3 forward = cam != null ? cam.Forward : Transform.Forward;
        endPos = startPos + 10f * forward;
        if (Physics.Raycast(Transform.Position, forward, out RaycastHit hit) && hit.Distance < Vector3.Distance(startPos, endPos))
        {
            endPos = hit.Point;
        }
        goTime = 0f;
        lifeTime = 0f;
        platformLife = 6f + 2f * saveManager.GetInt("platformTime");
        canDestroy = true;
        return true;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (targetPlatform == null)
        {
            goTime += 2f * dt;
            if (cubeModel != null)
            {
                cubeModel.LocalScale = new Vector3(0.02f, 0.01f, 0.02f) * Mathf.Clamp(goTime, 0f, 1f);
            }
            return;
        }
        targetPlatform.Transform.Position = startPos + (endPos - startPos) * Mathf.Clamp(goTime, 0f, 1f);
        goTime += 3f * dt;
        lifeTime += dt;
        if (lifeTime > platformLife && canDestroy)
        {
            canDestroy = false;
            StartCoroutine(platformDestroy());
        }
    }

    /// <summary>The expiry of the current platform: it shrinks, the end sound plays, and 0.51 s later it goes.</summary>
    public IEnumerator platformDestroy()
    {
        SceneObject? expiring = targetPlatform;
        return expire(expiring);
    }

    /// <summary>The same expiry for a given platform.</summary>
    public IEnumerator forceDestroy(SceneObject target) => expire(target);

    private IEnumerator expire(SceneObject? expiring)
    {
        expiring?.GetComponentInChildren<Animator>()?.SetBool("scaleDown", true);
        if (endSound != null)
        {
            GetComponent<AudioSource>()?.PlayOneShot(endSound);
        }
        yield return new WaitForSeconds(0.51f);
        // Only the platform that began to expire goes: one shot while it shrank has replaced it, and
        // the new platform lives out its own time.
        if (expiring == null || expiring != targetPlatform)
        {
            if (expiring != null)
            {
                Destroy(expiring);
            }
            yield break;
        }
        Destroy(expiring);
        targetPlatform = null;
        targetScript = null;
        goTime = 0f;
        if (cubeModel != null)
        {
            cubeModel.LocalScale = Vector3.Zero;
            cubeModel.Owner.SetActive(true);
        }
    }
}
