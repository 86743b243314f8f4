using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Tests.Shell;

public class AudioTests
{
    private static AudioClip Clip(string a_Name, float a_Seconds) => ShellTestWorld.Clip(a_Name, a_Seconds);

    private static (musicManager music, AudioSource source) NewMusic(params musicManager.sceneMusic[] a_Playlists)
    {
        var o = new SceneObject("music");
        o.SetActive(false);
        AudioSource source = o.AddComponent<AudioSource>();
        musicManager music = o.AddComponent<musicManager>();
        music.musicForScenes = a_Playlists;
        o.SetActive(true);
        return (music, source);
    }

    private static musicManager.sceneMusic Playlist(string a_Scene, params AudioClip?[] a_Clips) =>
        new() { sceneName = a_Scene, musicForScene = a_Clips };

    [Fact]
    public void DuckingRestoresOnlyAfterASecondOfGameTimeSoNotWhilePaused()
    {
        using var w = new ShellTestWorld();
        optionsManager.musicValue = 1f;
        var (music, source) = NewMusic(Playlist("room", Clip("song", 60f)));
        w.World.StepSeconds(4.5f);
        Assert.False(music.fading);
        Assert.Equal(1f, source.Volume);

        music.dialoguePlaying(true, 0.3f);
        w.World.StepSeconds(2f);
        Assert.Equal(0.3f, source.Volume, 2);

        Time.TimeScale = 0f;
        music.dialoguePlaying(false, 0.3f);
        w.World.StepSeconds(3f);
        Assert.True(music.quietMusic);
        Assert.InRange(source.Volume, 0.95f, 1f);
        Assert.NotEqual(1f, source.Volume);

        Time.TimeScale = 1f;
        w.World.StepSeconds(0.9f);
        Assert.True(music.quietMusic);
        w.World.StepSeconds(0.2f);
        Assert.False(music.quietMusic);
        Assert.Equal(1f, source.Volume);
    }

    [Fact]
    public void TheNextSongFollowsAfterTheGapAndTheFadeInTakesTwoSecondsAtFullVolume()
    {
        using var w = new ShellTestWorld();
        optionsManager.musicValue = 1f;
        var (music, source) = NewMusic(Playlist("room", Clip("song", 5f)));
        int played() => w.Audio.OneShots.Count();
        w.Step();
        // The source starts at full volume, fades out in 2 s, then the song starts and fades in for 2 s.
        w.World.StepSeconds(2.05f);
        Assert.Equal(1, played());
        Assert.True(music.fading);
        w.World.StepSeconds(1.9f);
        Assert.True(music.fading);
        w.World.StepSeconds(0.2f);
        Assert.False(music.fading);

        // 5 s of song and 3 s of gap from its start, then another fade-out of 2 s.
        w.World.StepSeconds(6f);
        Assert.False(music.playingSong);
        Assert.Equal(1, played());
        w.World.StepSeconds(1.6f);
        Assert.Equal(1, played());
        w.World.StepSeconds(0.6f);
        Assert.Equal(2, played());
    }

    [Fact]
    public void ASceneWithoutAPlaylistKeepsThePreviousOneAndAnEmptyPlaylistPlaysNoBossMusic()
    {
        using var w = new ShellTestWorld();
        AudioClip song = Clip("song", 30f);
        var (music, source) = NewMusic(Playlist("room", song), Playlist("void", null, null));
        EngineObject.DontDestroyOnLoad(music.Owner);
        w.Step();
        Assert.Same(song, Assert.Single(music.currentMusic!));

        SceneManager.Register("hall", _ => { });
        w.World.Host.LoadScene("hall");
        w.Step();
        Assert.Same(song, Assert.Single(music.currentMusic!));

        SceneManager.Register("void", _ => { });
        w.World.Host.LoadScene("void");
        Assert.Empty(music.currentMusic!);
        music.bossMusic = new AudioClip?[] { Clip("boss", 30f) };
        int before = w.Audio.Started.Count;
        music.setBossMusicState(true);
        w.World.StepSeconds(4f);
        Assert.Equal(before, w.Audio.Started.Count);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void BossMusicLoopsOnTheSource()
    {
        using var w = new ShellTestWorld();
        AudioClip boss = Clip("boss", 10f);
        var (music, source) = NewMusic(Playlist("room", Clip("song", 30f)));
        music.bossMusic = new AudioClip?[] { boss };
        w.Step();
        music.setBossMusicState(true);
        w.World.StepSeconds(3f);
        Assert.Same(boss, source.Clip);
        Assert.True(source.Loop);
        Assert.True(source.IsPlaying);
        Assert.InRange(music.songLength, musicManager.BOSS_SONG_LENGTH - 5f, musicManager.BOSS_SONG_LENGTH);
    }

    [Fact]
    public void CleaningClipsKeepsTheSameArrayWhenNothingIsEmpty()
    {
        var full = new AudioClip?[] { Clip("a", 1f) };
        Assert.Same(full, musicManager.CleanNullAudioClips(full));
        Assert.Single(musicManager.CleanNullAudioClips(new AudioClip?[] { null, Clip("b", 1f), null })!);
        Assert.Null(musicManager.CleanNullAudioClips(null));
    }

    [Fact]
    public void TheLastTableEntryOfANameWinsAndMissingNamesOnlyWarn()
    {
        using var w = new ShellTestWorld();
        var o = new SceneObject("sfx");
        AudioSource source = o.AddComponent<AudioSource>();
        sfxManager sfx = o.AddComponent<sfxManager>();
        AudioClip first = Clip("first", 0.1f), second = Clip("second", 0.1f);
        sfx.sounds = new[]
        {
            new sfxManager.soundEffect { name = "uiSelect", sound = first },
            new sfxManager.soundEffect { name = "uiSelect", sound = second },
            new sfxManager.soundEffect { name = "empty" },
        };
        w.Step();

        sfx.PlayOneShotName("uiSelect");
        sfx.PlayOneShotName("UISELECT");
        sfx.PlayOneShotName("empty");
        sfx.PlayOneShot(null);
        w.Step();

        Assert.Same(second, Assert.Single(w.Audio.OneShots));
        Assert.True(w.World.LogCapture.Contains(LogLevel.Warning, "sfxManager does not contain a sound marked with the name UISELECT."));
        Assert.True(w.World.LogCapture.Contains(LogLevel.Warning, "sfxManager does not contain a sound marked with the name empty."));
        Assert.True(w.World.LogCapture.Contains(LogLevel.Warning, "sfxManager's PlayOneShot was called with no sound received."));
    }

    [Fact]
    public void AOneTimeSongTriggerPlaysOnce()
    {
        using var w = new ShellTestWorld();
        var (music, source) = NewMusic(Playlist("room", Clip("song", 30f)));
        w.World.StepSeconds(5f);
        int before = w.Audio.OneShots.Count();
        var o = new SceneObject("trigger");
        o.SetActive(false);
        songTrigger trigger = o.AddComponent<songTrigger>();
        trigger.songTriggerType = songTrigger.songTriggerTypes.onEnable;
        trigger.specificSong = Clip("race", 20f);
        o.SetActive(true);
        w.World.StepSeconds(3f);
        o.SetActive(false);
        o.SetActive(true);
        w.World.StepSeconds(3f);
        Assert.Equal(before + 1, w.Audio.OneShots.Count());
    }

    [Fact]
    public void ASongTriggerPlaysItsSongWhenThePlayerWalksIntoItsVolume()
    {
        using var w = new ShellTestWorld();
        var (music, source) = NewMusic(Playlist("room", Clip("song", 30f)));
        w.World.StepSeconds(5f);
        var zone = new SceneObject("zone");
        zone.Transform.Position = new System.Numerics.Vector3(0f, 1f, 5f);
        BoxCollider box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new System.Numerics.Vector3(4f, 2f, 2f);
        songTrigger trigger = zone.AddComponent<songTrigger>();
        AudioClip race = Clip("race", 20f);
        trigger.specificSong = race;
        var walker = new SceneObject("walker") { Tag = "Player" };
        CharacterController body = walker.AddComponent<CharacterController>();
        body.Center = new System.Numerics.Vector3(0f, 1f, 0f);
        w.Step();

        for (int i = 0; i < 60; i++)
        {
            body.Move(new System.Numerics.Vector3(0f, 0f, 0.1f));
            w.Step();
        }
        Assert.True(trigger.used);
        w.World.StepSeconds(3f);
        Assert.Contains(race, w.Audio.OneShots);
    }

    [Fact]
    public void AnElementsSoundPlaysOnHoverAndOnKeySelectionButNotForASelectionWhileHovered()
    {
        using var w = new ShellTestWorld();
        var sfxObject = new SceneObject("sfx");
        sfxObject.AddComponent<AudioSource>();
        sfxManager sfx = sfxObject.AddComponent<sfxManager>();
        AudioClip blip = Clip("blip", 0.1f);
        sfx.sounds = new[] { new sfxManager.soundEffect { name = "uiSelect", sound = blip } };
        EventSystem es = new SceneObject("events").AddComponent<EventSystem>();
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<Canvas>();
        var o = new SceneObject("play");
        o.AddComponent<RectTransform>().SizeDelta = new System.Numerics.Vector2(200f, 80f);
        o.Transform.SetParent(canvas.Transform, false);
        o.AddComponent<Image>();
        o.AddComponent<Button>();
        onSelectSound sound = o.AddComponent<onSelectSound>();
        sound.sfxSoundName = "uiSelect";
        w.Script.MoveMouse(new System.Numerics.Vector2(0f, 0f));
        w.Step(2);
        int heard() => w.Audio.OneShots.Count(c => c == blip);

        es.SetSelectedGameObject(o);
        w.Step();
        Assert.Equal(1, heard());

        es.SetSelectedGameObject(null);
        w.Script.MoveMouse(new System.Numerics.Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
        w.Step(2);
        Assert.True(sound.usingMouse);
        Assert.Equal(2, heard());
        es.SetSelectedGameObject(o);
        w.Step();
        Assert.Equal(2, heard());

        w.Script.MoveMouse(new System.Numerics.Vector2(0f, 0f));
        w.Step(2);
        Assert.False(sound.usingMouse);
    }
}
