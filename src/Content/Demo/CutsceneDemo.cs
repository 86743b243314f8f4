using Quandrel.Engine;
using Quandrel.Game.Story;

namespace Quandrel.Content;

/// <summary>
/// "demo-cutscene": the cockpit plays its waking cutscene (three shots: a fade, a cut, a fade), then
/// the next warp meets the comet-tail event that the cat tells from the dashboard.
/// </summary>
public static class CutsceneDemoScene
{
    public const string Name = "demo-cutscene";

    public static void Build(Scene scene)
    {
        StarmapScene.Build(scene);
        cutsceneManager cut = CutsceneKit.Build(CutsceneTable.CockpitWake, a_Automatic: true);
        cut.Owner.AddComponent<CutsceneDemoDirector>();
    }
}

/// <summary>When the cutscene has switched itself off, starts a warp event with the comet-tail row.</summary>
public sealed class CutsceneDemoDirector : Component
{
    protected override void OnDisable()
    {
        encounterManager? events = encounterManager.manager;
        if (events == null || !Quandrel.Game.Space.starmapManager.manager)
        {
            return;
        }
        events.warpEncounters = [TravelEventTable.Warp()[0]];
        events.doRandomWarpEncounter();
    }
}
