using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Level;

/// <summary>
/// A lift between stops, ridden as a short cut-away: stepping on fades the screen out, a stand-in and
/// a ride camera take the player's place while the platform glides to the next stop, and the player
/// is put back on the platform behind a fade. It can start locked until "callEvent", snap to the
/// stop nearest the player, and be forced to a stop by a checkpoint.
/// </summary>
public class elevatorPlatform : Component
{
    public List<Transform?> destinations = new();
    public SceneObject? playerModel;
    public SceneObject? cam;
    public faderManager? targetFader;
    public Transform? playerPos;
    public float playerRotation;
    public float elevatorSpeed = 0.25f;
    public float fadeSpeed = 3f;
    public AudioClip? elevatorSound;
    public bool requiresUnlock;
    public bool checkPlayerHeight;
    public bool canUse;
    public int current;
    public bool usingElevator;
    public bool movingElevator;
    public Vector3 oldPos;
    public Vector3 newPos;
    public float goTime;
    public bool locked;
    public float counter;

    protected override void Start()
    {
        StartCoroutine(Ready());
        locked = requiresUnlock;
    }

    public void callEvent()
    {
        if (requiresUnlock)
        {
            locked = false;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player") && canUse && !usingElevator && !locked)
        {
            startElevator();
        }
    }

    public void startElevator()
    {
        if (destinations.Count == 0)
        {
            return;
        }
        playerControls.current?.playerCanMove(false);
        usingElevator = true;
        oldPos = StopPosition(current);
        current = (current + 1) % destinations.Count;
        newPos = StopPosition(current);
        goTime = 0f;
        StartCoroutine(Ride());
    }

    /// <summary>Puts the platform at a stop at once: on the next frame it stands there.</summary>
    public void forceToState(int a_Num)
    {
        if (a_Num < 0 || a_Num >= destinations.Count)
        {
            return;
        }
        oldPos = StopPosition(current);
        current = a_Num;
        newPos = StopPosition(a_Num);
        goTime = 1f;
        movingElevator = true;
    }

    /// <summary>Shows or hides the player and frees or locks it; on showing, the weapon comes back out.</summary>
    public void setPlayerState(bool a_State)
    {
        SceneObject? player = playerControls.player;
        if (player == null)
        {
            return;
        }
        player.SetActive(a_State);
        playerControls? controls = player.GetComponent<playerControls>();
        controls?.playerCanMove(a_State);
        if (a_State)
        {
            player.GetComponent<playerWeapons>()?.unholsterWeapon();
        }
    }

    /// <summary>Snaps to the stop nearest the player (the first of equals; stop 0 when none is within 1000).</summary>
    public void checkElevatorStatus()
    {
        SceneObject? player = playerControls.player;
        if (player == null || destinations.Count == 0)
        {
            return;
        }
        int best = 0;
        float bestDistance = 1000f;
        for (int i = 0; i < destinations.Count; i++)
        {
            float d = Vector3.Distance(StopPosition(i), player.Transform.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        current = best;
        Transform.Position = StopPosition(best);
    }

    protected override void Update()
    {
        if (movingElevator)
        {
            goTime += Time.DeltaTime * elevatorSpeed;
            Transform.Position = Vector3.Lerp(oldPos, newPos, MathF.Min(goTime, 1f));
            if (cam != null)
            {
                cam.Transform.LocalRotation = Quaternion.Slerp(Quat.Euler(0f, -25f, 0f), Quat.Euler(0f, 25f, 0f), MathF.Min(goTime, 1f));
            }
        }
        else if (checkPlayerHeight)
        {
            counter += Time.DeltaTime;
            if (counter > 0.25f)
            {
                counter = 0f;
                checkElevatorStatus();
            }
        }
    }

    private Vector3 StopPosition(int a_Index) =>
        a_Index >= 0 && a_Index < destinations.Count && destinations[a_Index] != null ? destinations[a_Index]!.Position : Transform.Position;

    private IEnumerator Ready()
    {
        yield return new WaitForSeconds(3f);
        canUse = true;
    }

    private IEnumerator Ride()
    {
        targetFader ??= faderManager.fader;
        targetFader?.doFadeOut();
        yield return new WaitForSeconds(1f / fadeSpeed);
        SceneObject? player = playerControls.player;
        player?.SetActive(false);
        uiManager.manager?.setUICanvasState(false);
        cam?.SetActive(true);
        playerModel?.SetActive(true);
        targetFader?.doFadeIn();
        movingElevator = true;
        puzzleSignal.PlayOnce(this, elevatorSound);
        yield return new WaitForSeconds(1f / elevatorSpeed - 1f / fadeSpeed);
        targetFader?.doFadeOut();
        yield return new WaitForSeconds(1f / fadeSpeed);
        movingElevator = false;
        Transform.Position = newPos;
        setPlayerState(true);
        uiManager.manager?.setUICanvasState(true);
        if (player != null)
        {
            Transform placed = playerPos ?? Transform;
            player.Transform.Position = placed.Position;
            player.Transform.Rotation = Quat.Euler(0f, playerRotation, 0f);
        }
        cam?.SetActive(false);
        playerModel?.SetActive(false);
        targetFader?.doFadeIn();
        yield return new WaitForSeconds(2f);
        usingElevator = false;
    }
}
