using Quandrel.Engine;
using Quandrel.Game.Framework;

namespace Quandrel.Game.Shell;

/// <summary>Plays short clips by name from the scene's table, or given directly, on its own source.</summary>
public sealed class sfxManager : ComponentSingleton<sfxManager>
{
    /// <summary>One named clip of the table.</summary>
    [Serializable]
    public class soundEffect
    {
        public string name = "";
        public AudioClip? sound;
    }

    public soundEffect[] sounds = Array.Empty<soundEffect>();

    [NonSerialized]
    public AudioSource? audioSrc;

    public static sfxManager? sfx => Instance;

    protected override void Start()
    {
        audioSrc = GetComponent<AudioSource>();
    }

    /// <summary>Plays the named clip as an overlapping one-shot.</summary>
    public void PlayOneShotName(string name)
    {
        AudioClip? clip = find(name);
        if (clip != null)
        {
            doSound(clip);
        }
    }

    /// <summary>Plays the clip as an overlapping one-shot.</summary>
    public void PlayOneShot(AudioClip? sound)
    {
        if (sound == null)
        {
            Log.Warning("sfxManager's PlayOneShot was called with no sound received.", this);
            return;
        }
        doSound(sound);
    }

    /// <summary>Plays the named clip as the source's only sound.</summary>
    public void PlaySingleSoundName(string name)
    {
        AudioClip? clip = find(name);
        if (clip != null)
        {
            PlaySingleSound(clip);
        }
    }

    /// <summary>Replaces whatever the source plays with the clip, once.</summary>
    public void PlaySingleSound(AudioClip? sound)
    {
        AudioSource? src = source();
        if (src == null)
        {
            return;
        }
        src.Stop();
        src.Loop = false;
        src.Clip = sound;
        src.Play();
    }

    public void doSound(AudioClip? sound)
    {
        AudioSource? src = source();
        if (src != null)
        {
            src.PlayOneShot(sound);
        }
    }

    /// <summary>True when the table holds a playable clip under the name.</summary>
    public bool hasSound(string name) => lookUp(name) != null;

    private AudioClip? find(string name)
    {
        AudioClip? clip = lookUp(name);
        if (clip == null)
        {
            Log.Warning("sfxManager does not contain a sound marked with the name " + name + ".", this);
        }
        return clip;
    }

    // The last entry with the exact name wins.
    private AudioClip? lookUp(string name)
    {
        AudioClip? found = null;
        bool matched = false;
        foreach (soundEffect entry in sounds)
        {
            if (entry != null && entry.name == name)
            {
                found = entry.sound;
                matched = true;
            }
        }
        return matched ? found : null;
    }

    // The source taken at start; before start (same frame as creation) the object's own.
    private AudioSource? source()
    {
        if (audioSrc == null)
        {
            audioSrc = GetComponent<AudioSource>();
        }
        return audioSrc;
    }
}
