using Quandrel.Engine;
using Quandrel.Game.Player;

namespace Quandrel.Game.Level;

/// <summary>A pad that carries the player who steps on it to its destination, facing the destination's heading.</summary>
public class teleportPad : Component
{
    public Transform? destination;
    public AudioClip? sound;

    protected override void OnTriggerEnter(Collider other)
    {
        SceneObject? p = playerControls.player;
        if (destination == null || p == null || other.Owner != p)
        {
            return;
        }
        p.Transform.Position = destination.Position;
        p.Transform.Rotation = Quat.Euler(0f, destination.EulerAngles.Y, 0f);
        if (sound != null)
        {
            p.GetComponent<AudioSource>()?.PlayOneShot(sound);
        }
    }
}
