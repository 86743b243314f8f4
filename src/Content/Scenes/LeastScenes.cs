using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Content;

/// <summary>
/// The scenes the star map's road leads to that this build does not have yet: the story levels not
/// built. Each shows what it stands for and offers the way back to the star map (and, where one is
/// named, the way on).
/// </summary>
public static class LeastScenes
{
    /// <summary>A least scene; <paramref name="scenery"/> adds what the player sees behind its texts.</summary>
    public sealed record Least(string name, string title, string detail, string? onward = null, string? onwardCaption = null, Action? scenery = null);

    /// <summary>Where the docked ship sees the station: right of the menu, with the planet beyond.</summary>
    public static readonly Vector3 StationAt = new(8.3f, 0.8f, 5f);

    public static readonly Least[] All =
    [
    ];

    /// <summary>
    /// Registers every least scene whose name no other builder has registered, and a stand-in for each
    /// story level the registry lists as not built yet.
    /// </summary>
    public static void RegisterAll()
    {
        foreach (Least least in All)
        {
            Register(least);
        }
        foreach (string story in StoryLevels.All.Where(ContentRegistry.Placeholders.Contains))
        {
            Register(new Least(story, "Story level " + story, "This story level is not part of this build yet."));
        }
    }

    private static void Register(Least a_Least)
    {
        if (!SceneManager.HasScene(a_Least.name))
        {
            SceneManager.Register(a_Least.name, scene => Build(scene, a_Least));
        }
    }

    public static void Build(Scene a_Scene, Least a_Least)
    {
        ShellUi.Backdrop(new Color(0.02f, 0.03f, 0.07f), new Vector3(0f, 1f, -10f), new Vector3(0f, 0f, 4f), new Color(0.9f, 0.9f, 1f));
        ShellUi.Planet(new Vector3(-5f, -2f, 14f), 4f, new Color(0.35f, 0.45f, 0.7f));
        a_Least.scenery?.Invoke();
        SceneObject canvas = ShellUi.MakeCanvas("LeastCanvas", 10);
        ShellUi.Label("Title", canvas, a_Least.title, 56, new Vector2(0f, 160f), new Vector2(1000f, 80f), ShellUi.AccentColor);
        ShellUi.Label("Detail", canvas, a_Least.detail, 26, new Vector2(0f, 90f), new Vector2(1000f, 40f), ShellUi.SoftTextColor);
        SceneObject faderCanvas = ShellUi.MakeCanvas("FaderCanvas", 100);
        faderManager fader = ShellUi.AddFader(ShellUi.Element("Fader", faderCanvas), 1f, true, true, true);
        Button back = ShellUi.MakeButton("Back", canvas, "Back to the star map", new Vector2(0f, -60f), null, "", null, new Vector2(380f, 60f));
        back.OnClick.AddCall(fader, nameof(faderManager.fadeToScene), "starmap");
        Button first = back;
        if (a_Least.onward != null)
        {
            Button on = ShellUi.MakeButton("Onward", canvas, a_Least.onwardCaption ?? a_Least.onward, new Vector2(0f, 20f), null, "", null,
                new Vector2(380f, 60f));
            on.OnClick.AddCall(fader, nameof(faderManager.fadeToScene), a_Least.onward);
            first = on;
        }
        ShellServices.AddTo(a_Scene);
        ShellUi.Events(first.Owner);
    }
}
