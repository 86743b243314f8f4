using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Shell;

namespace Quandrel.Content;

/// <summary>
/// The scenes the star map's road leads to that this build does not have yet: the station
/// approach and the story levels. Each shows what it
/// stands for and offers the way on (the station approach on to the docking bay, "genStation") and back
/// to the star map.
/// </summary>
public static class LeastScenes
{
    /// <summary>
    /// A least scene; <paramref name="scenery"/> adds what the player sees behind its texts. With
    /// <paramref name="lands"/> its way on is the station menu's landing, which picks the station's scene.
    /// </summary>
    public sealed record Least(string name, string title, string detail, string? onward = null, string? onwardCaption = null, Action? scenery = null,
        bool lands = false);

    /// <summary>Where the docking ship sees the station: right of the texts, with the planet beyond.</summary>
    public static readonly Vector3 StationAt = new(8.3f, 0.8f, 5f);

    public static readonly Least[] All =
    [
        new("stationApproach", "Station approach", "Docking clamps engaged.", "genStation", "Enter the docking bay",
            () => StationModel.Build(StationAt, 1.7f, new Vector3(10f, -25f, 6f)), lands: true),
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
            if (a_Least.lands)
            {
                shipUpgradeUI menu = canvas.AddComponent<shipUpgradeUI>();
                menu.fader = fader.Owner;
                on.OnClick.AddCall(menu, nameof(shipUpgradeUI.closeAndLand));
            }
            else
            {
                on.OnClick.AddCall(fader, nameof(faderManager.fadeToScene), a_Least.onward);
            }
            first = on;
        }
        ShellServices.AddTo(a_Scene);
        ShellUi.Events(first.Owner);
    }
}
