using Quandrel.Engine;

namespace Quandrel.Game.Framework;

/// <summary>The game's one way for a component to play a clip on the audio source of its own object.</summary>
public static class ComponentSounds
{
    /// <summary>Plays the clip once on the object's own audio source; nothing without a clip or a source.</summary>
    public static void PlayOwnSound(this Component a_Component, AudioClip? a_Clip)
    {
        if (a_Clip != null)
        {
            a_Component.GetComponent<AudioSource>()?.PlayOneShot(a_Clip);
        }
    }
}
