/*
 * Carries a player from one pad to another with a trigger, a coroutine and a per-frame pull.
 * OnTriggerEnter disarms the destination and starts Teleport, which locks the controls and raises
 * teleporting; while that flag is up, Update draws the player to the hover point. After the fade,
 * Teleport lowers the flag, moves the player and unlocks the controls.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Level;

/// <summary>
/// A teleporter pad: stepping in draws the player up above the pad, fades out and puts the player
/// 2.5 units above the destination pad, which is disarmed for 4 s so the player does not bounce back.
/// </summary>
public class teleporter : Component
{
    public const float HoverHeight = 2.5f;

    public SceneObject? targetTeleporter;
    public SceneObject? teleportParticle;
    public float yRotation;
    public bool useRotation;
    public bool canTeleport = true;
    public bool teleporting;
    public Transform? teleportTarget;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!canTeleport || !other.Transform.Owner.CompareTag("Player"))
        {
            return;
        }
        if (targetTeleporter == null)
        {
            Log.Warning("No teleporter set as target!", this);
            return;
        }
        teleporter? destination = targetTeleporter.GetComponent<teleporter>();
        if (destination != null)
        {
            // The 4 s disarm outlasts the 1.5 + 1.2 = 2.7 s until arrival, so the destination
            // ignores the player for about 1.3 s more.
            destination.resetCanTeleport();
        }
        else
        {
            Log.Warning("Target Teleporter has no teleporter script attached!", targetTeleporter);
        }
        StartCoroutine(Teleport(other.Owner));
        if (teleportParticle != null)
        {
            Instantiate(teleportParticle, Transform.Position, Quaternion.Identity);
        }
    }

    /// <summary>Disarms the pad and re-arms it 4 s later.</summary>
    public void resetCanTeleport()
    {
        canTeleport = false;
        StartCoroutine(Rearm());
    }

    protected override void Update()
    {
        if (teleporting && teleportTarget != null)
        {
            // Closes a share of the remaining gap: a 0.05 s frame gives 0.4, so a gap of 2.5
            // shrinks to 1.5. The cap at 1 prevents overshooting on long frames.
            teleportTarget.Position = Vector3.Lerp(teleportTarget.Position, Transform.Position + new Vector3(0f, HoverHeight, 0f), MathF.Min(8f * Time.DeltaTime, 1f));
        }
    }

    private IEnumerator Rearm()
    {
        yield return new WaitForSeconds(4f);
        canTeleport = true;
    }

    private IEnumerator Teleport(SceneObject a_Player)
    {
        teleportTarget = a_Player.Transform;
        teleporting = true;
        playerControls? controls = a_Player.GetComponent<playerControls>();
        controls?.lockPlayerAndCamera();
        yield return new WaitForSeconds(1.5f);
        faderManager? fader = faderManager.fader;
        // Kept so that the fader's own speed can be put back after the jump; the 1 only fills in
        // when there is no fader.
        float oldSpeed = fader?.fadeSpeed ?? 1f;
        if (fader != null)
        {
            fader.fadeSpeed = 2f;
            fader.doFadeOut();
        }
        yield return new WaitForSeconds(1.2f);
        // The pull has to end before the jump, or Update would drag the player back towards this
        // pad.
        teleporting = false;
        a_Player.Transform.Position = targetTeleporter!.Transform.Position + new Vector3(0f, HoverHeight, 0f);
        if (useRotation)
        {
            Vector3 euler = a_Player.Transform.EulerAngles;
            a_Player.Transform.Rotation = Quat.Euler(euler.X, yRotation, euler.Z);
        }
        if (fader != null)
        {
            fader.doFadeIn();
            fader.fadeSpeed = oldSpeed;
        }
        controls?.unlockPlayerAndCamera();
    }
}
