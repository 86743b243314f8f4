/*
 * Turns the movement a cartTrackManager gives the cart into sound, rattle and a carried rider.
 * Each Update derives speed from how far the transform moved, and that speed drives volume, pitch
 * and tilt. Boarding goes from cartEnterTrigger to playerEntered, which takes control from the
 * player and tells the manager to let the cart go. The manager ends the ride through playerExited,
 * whose SetDown coroutine brings the rider to the exit and gives control back.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Level;

/// <summary>A mine cart: rattles by its speed, carries a rider on its seat and sets the rider down at its exit point.</summary>
public class mineCart : Component
{
    public cartTrackManager? manager;
    public Transform? yChild;
    public Transform? targetPos;
    public Transform? exitPos;
    public SceneObject? player;
    public bool canEnter;
    public bool usingCart;
    /// <summary>
    /// Code that teleports the cart must write this too, as the manager's resetTrack does, or the
    /// next Update reads the jump as a burst of speed.
    /// </summary>
    public Vector3 lastPos;
    public float speed;
    public float ricketCounter;
    public float ricketVariation = 1f;
    public Vector3 childRot;
    private AudioSource? audioSrc;

    protected override void Start()
    {
        lastPos = Transform.Position;
        audioSrc = GetComponent<AudioSource>();
        audioSrc?.Play();
    }

    protected override void Update()
    {
        // Distance since the last Update times 10: a move of 0.1 units gives 1, enough for the
        // full sfxValue volume.
        speed = Vector3.Distance(Transform.Position, lastPos) * 10f;
        ricketCounter += Time.DeltaTime * speed * ricketVariation;
        if (audioSrc != null)
        {
            audioSrc.Volume = optionsManager.sfxValue * Math.Clamp(speed, 0f, 1f);
            audioSrc.Pitch += (speed / 3f - audioSrc.Pitch) * MathF.Min(3f * Time.DeltaTime, 1f);
        }
        if (yChild != null)
        {
            yChild.LocalRotation = Quaternion.Slerp(yChild.LocalRotation, Quat.Euler(childRot), MathF.Min(ricketCounter, 1f));
        }
        lastPos = Transform.Position;
        // The counter is also the blend fraction above, so a new tilt is drawn only once the last
        // one is reached; at speed 0 it stands still.
        if (ricketCounter > 1f)
        {
            ricketVariation = Rand.Range(1.5f, 3f);
            ricketCounter = 0f;
            childRot = new Vector3(Rand.Range(-0.6f * speed, 0.6f * speed), 0f, 0f);
        }
        if (usingCart && player != null && targetPos != null)
        {
            player.Transform.Position = Vector3.Lerp(player.Transform.Position, targetPos.Position, MathF.Min(6f * Time.DeltaTime, 1f));
        }
    }

    public void setCartActiveState(bool a_State) => usingCart = a_State;

    public void setPlayerEnterState(bool a_State) => canEnter = a_State;

    public void playerEntered(SceneObject a_Other)
    {
        if (!canEnter)
        {
            return;
        }
        player = a_Other;
        a_Other.Transform.SetParent(yChild ?? Transform, true);
        playerControls? controls = a_Other.GetComponent<playerControls>();
        if (controls != null)
        {
            controls.playerCanMove(false);
            controls.usingGravity = false;
        }
        manager?.playerEnteredCart();
    }

    public void playerExited()
    {
        if (player == null)
        {
            return;
        }
        usingCart = false;
        // The coroutine needs its own reference, because player is cleared right after it starts
        // so that Update stops pulling the rider to the seat.
        SceneObject rider = player;
        rider.Transform.SetParent(null, true);
        StartCoroutine(SetDown(rider));
        player = null;
    }

    private IEnumerator SetDown(SceneObject a_Rider)
    {
        float t = 0f;
        while (t < 0.55f)
        {
            // Without an exit point the rider stays put, but control still returns only after the
            // 0.55 s.
            if (exitPos != null)
            {
                a_Rider.Transform.Position = Vector3.Lerp(a_Rider.Transform.Position, exitPos.Position, MathF.Min(t, 1f));
            }
            t += Time.DeltaTime;
            yield return new WaitForEndOfFrame();
        }
        playerControls? controls = a_Rider.GetComponent<playerControls>();
        if (controls != null)
        {
            controls.playerCanMove(true);
            controls.usingGravity = true;
        }
        playerControls.keepAcrossNextLoad(a_Rider);
    }
}

/// <summary>The cart's boarding volume.</summary>
public class cartEnterTrigger : Component
{
    public mineCart? cartScript;

    protected override void OnTriggerEnter(Collider other)
    {
        SceneObject? player = playerControls.player;
        if (cartScript != null && player != null && other.Owner == player)
        {
            cartScript.playerEntered(player);
        }
    }
}
