using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Content;

/// <summary>
/// Places the shell's services in a scene: the sound-effect player with its table, the music player
/// with the playlists by scene, the input-device detector, the cursor policy, controller vibration,
/// the options component and the button icons of prompts. Scene builders call <see cref="AddTo"/>.
/// </summary>
public static class ShellServices
{
    /// <summary>Scenes that get the calm playlist; every scene can still play boss music.</summary>
    public static readonly string[] PlaylistScenes =
    {
        "menu", "training", "starmap", "planetApproach", "stationApproach", "gen", "genStation", "genSpace", "combat", "asteroidField", "planetLeave",
    };

    public const string RootName = "ShellServices";
    public const string OptionsName = "optionsManager";

    /// <summary>
    /// Places the services once per scene: they belong to the scene (each scene change destroys them
    /// with it and the next scene brings its own), and a second call while building the same scene
    /// returns the services already placed. Without <paramref name="a_WithOptions"/> the options component
    /// is left out: a scene that runs before the saved data is loaded keeps the option values it has.
    /// </summary>
    public static SceneObject AddTo(Scene a_Scene, bool a_WithOptions = true)
    {
        sfxManager? placed = EngineObject.FindObjectOfType<sfxManager>(true);
        if (placed != null && placed.Owner.Scene == a_Scene && placed.Transform.Parent != null)
        {
            return placed.Transform.Parent.Owner;
        }
        var root = new SceneObject(RootName);

        var sfxObject = new SceneObject("sfxManager");
        sfxObject.Transform.SetParent(root.Transform, false);
        AudioSource sfxSource = sfxObject.AddComponent<AudioSource>();
        sfxSource.PlayOnAwake = false;
        sfxObject.AddComponent<sfxSetting>();
        sfxManager sfx = sfxObject.AddComponent<sfxManager>();
        sfx.sounds = ShellSounds.Effects;

        var musicObject = new SceneObject("musicManager");
        musicObject.Transform.SetParent(root.Transform, false);
        musicObject.SetActive(false);
        AudioSource musicSource = musicObject.AddComponent<AudioSource>();
        musicSource.PlayOnAwake = false;
        musicManager music = musicObject.AddComponent<musicManager>();
        music.musicForScenes = PlaylistScenes
            .Select(n => new musicManager.sceneMusic { sceneName = n, musicForScene = ShellSounds.Songs.Cast<AudioClip?>().ToArray() })
            .ToArray();
        music.bossMusic = ShellSounds.BossTracks.Cast<AudioClip?>().ToArray();
        musicObject.SetActive(true);

        root.AddComponent<controllerTypeManager>();
        root.AddComponent<mouseManager>();
        root.AddComponent<ControllerVibrationHelper>();

        if (a_WithOptions)
        {
            Options().Transform.SetParent(root.Transform, false);
        }

        ButtonPrompts.EnsureIconManager();
        return root;
    }

    /// <summary>The options component of the scene being built, made on first use (the options menu and the services share it).</summary>
    public static optionsManager Options()
    {
        optionsManager? options = EngineObject.FindObjectOfType<optionsManager>(true);
        if (options != null)
        {
            return options;
        }
        return new SceneObject(OptionsName).AddComponent<optionsManager>();
    }
}
