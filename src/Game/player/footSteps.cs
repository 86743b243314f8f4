/*
 * Plays or pauses a footstep AudioSource according to how the player moves. Start takes the source
 * from its own object and the controller components from the parent, so it belongs on a direct
 * child of the player. Update then decides anew each frame from the shared player velocity.
 */
using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Player;

/// <summary>Footstep sound, pitched by speed, while the player walks on ground.</summary>
public class footSteps : Component
{
    public bool playing;
    public float speed;
    public float pitch = 1f;
    [NonSerialized]
    public AudioSource? audioSrc;
    [NonSerialized]
    public CharacterController? c;
    [NonSerialized]
    public playerControls? pc;

    protected override void Start()
    {
        audioSrc = GetComponent<AudioSource>();
        c = Transform.Parent?.GetComponent<CharacterController>();
        pc = Transform.Parent?.GetComponent<playerControls>();
    }

    public void setPlayState(bool state)
    {
        playing = state;
        if (state)
        {
            audioSrc?.Play();
        }
        else
        {
            audioSrc?.Pause();
        }
    }

    protected override void Update()
    {
        Vector3 v = playerControls.playerVelocity;
        // Only horizontal speed counts, so falling or jumping straight up makes no steps.
        speed = new Vector2(v.X, v.Z).Length();
        if (audioSrc == null)
        {
            return;
        }
        if (pc != null && (pc.inVehicle || pc.quandrelForm))
        {
            speed = 0f;
            pauseIfPlaying();
        }
        else if (speed > 1f)
        {
            // Speed 9 plays at normal pitch and 4.5 at half.
            pitch = speed / 9f;
            audioSrc.Pitch = pitch;
            if (c != null && c.IsGrounded)
            {
                // Play is called only when silent, because calling it each frame would keep
                // restarting the clip.
                if (!audioSrc.IsPlaying)
                {
                    audioSrc.Play();
                }
            }
            else
            {
                pauseIfPlaying();
            }
        }
        else
        {
            pauseIfPlaying();
        }
    }

    private void pauseIfPlaying()
    {
        if (audioSrc != null && audioSrc.IsPlaying)
        {
            audioSrc!.Pause();
        }
    }
}
