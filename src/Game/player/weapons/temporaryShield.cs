/*
 * Moves a set of pieces and a scaled field between a closed and an open pose, with sound.
 * setShieldState picks the pose and resets goTime, and Update then eases everything towards it
 * until goTime passes one second. While enabled, the component also listens for a scene change
 * that destroys its object.
 */
using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Player;

/// <summary>The shield kind of temporary weapon: its plates and field open and close over a second.</summary>
public class temporaryShield : Component
{
    [Serializable]
    public class shieldPiece
    {
        public Transform? piece;
        public Vector3 closedPos;
        public Vector3 openPos;
        public Vector3 closedRot;
        public Vector3 openRot;
    }

    public static readonly Vector3 OpenFieldScale = new(0.28f, 0.23f, 0.2f);

    public shieldPiece[] shieldPieces = Array.Empty<shieldPiece>();
    public Transform? shield;
    public AudioClip? startSound;
    public bool open;
    public float goTime;
    [NonSerialized]
    public AudioSource? audioSrc;

    [NonSerialized]
    private readonly sceneChangeHook m_SceneChange = new();

    protected override void Start() => audioSrc = GetComponent<AudioSource>();

    protected override void OnEnable() => m_SceneChange.listen(this, (_, _) => Destroy(Owner));

    protected override void OnDisable() => m_SceneChange.stop();

    public void setShieldState(bool state)
    {
        open = state;
        goTime = 0f;
        // Fetched here as well because a caller may set the state before Start has run.
        audioSrc ??= GetComponent<AudioSource>();
        if (state)
        {
            if (startSound != null)
            {
                audioSrc?.PlayOneShot(startSound);
            }
            audioSrc?.Play();
        }
        else
        {
            audioSrc?.Stop();
        }
    }

    /// <summary>"callEvent", from level scripting: the shield opens.</summary>
    public void callEvent() => setShieldState(true);

    protected override void Update()
    {
        goTime += Time.DeltaTime;
        // After a second the pieces are left alone until setShieldState resets the clock.
        if (goTime > 1f)
        {
            return;
        }
        float t = Mathf.Clamp(goTime, 0f, 1f);
        foreach (shieldPiece p in shieldPieces)
        {
            if (p.piece == null)
            {
                continue;
            }
            // Each frame blends from the current pose, not the starting one, so the motion eases.
            // With frames of 0.25 s, t is 0.25, 0.5, 0.75 and 1, and the distance left is 0.75,
            // 0.375, 0.09 and 0.
            p.piece.LocalPosition = Vector3.Lerp(p.piece.LocalPosition, open ? p.openPos : p.closedPos, t);
            p.piece.LocalRotation = Quat.Slerp(p.piece.LocalRotation, Quat.Euler(open ? p.openRot : p.closedRot), goTime);
        }
        if (shield != null)
        {
            shield.LocalScale = Vector3.Lerp(shield.LocalScale, open ? OpenFieldScale : Vector3.Zero, t);
        }
    }
}
