using Quandrel.Engine;
using Quandrel.Engine.Testing;

namespace Quandrel.Game.Tests.Shell;

/// <summary>Remembers every voice the engine starts, so tests can tell what was heard.</summary>
internal sealed class RecordingAudio : IAudioBackend
{
    private readonly HashSet<long> m_Seen = new();

    public List<AudioVoice> Started { get; } = new();

    public bool HasDevice => false;

    public IEnumerable<AudioClip> OneShots => Started.Where(v => v.OneShot).Select(v => v.Clip);

    public void Play(AudioVoice voice, float volume, float pitch, float pan)
    {
        if (m_Seen.Add(voice.Id))
        {
            Started.Add(voice);
        }
    }

    public void Stop(AudioVoice voice)
    {
    }
}

/// <summary>A headless world on a desktop build with one empty scene, scripted input and recorded audio.</summary>
internal sealed class ShellTestWorld : GameTestWorld
{
    public ShellTestWorld(string a_Scene = "room")
    {
        World.LoadScene(a_Scene, _ => { });
        Application.Platform = RuntimePlatform.LinuxPlayer;
        Audio = new RecordingAudio();
        AudioSystem.Backend = Audio;
    }

    public ScriptedInputSource Script => Input;

    public RecordingAudio Audio { get; }

    public static AudioClip Clip(string a_Name, float a_Seconds) => AudioClip.Create(a_Name, new float[(int)(a_Seconds * 1000)], 1000);
}
