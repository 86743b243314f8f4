using Quandrel.Content.Audio;
using Quandrel.Content.UI;
using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Content.Scenes;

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

    public static SceneObject AddTo(Scene a_Scene)
    {
        var root = new SceneObject("ShellServices");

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

        var optionsObject = new SceneObject("optionsManager");
        optionsObject.Transform.SetParent(root.Transform, false);
        optionsObject.AddComponent<optionsManager>();

        ButtonPrompts.EnsureIconManager();
        return root;
    }
}
