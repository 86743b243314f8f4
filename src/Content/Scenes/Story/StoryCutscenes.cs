using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;

namespace Quandrel.Content;

/// <summary>
/// The story levels' cutscenes with what stands in them: each built from its table row, and those that
/// hand out a step mark the new waypoint at their end, before the step is taken.
/// </summary>
internal static class StoryCutscenes
{
    public static readonly CharacterLook KloneLook = new(new Color(0.5f, 0.25f, 0.65f), new Color(0.85f, 0.72f, 0.62f), new Color(0.3f, 0.9f, 0.95f));

    /// <summary>Builds the row's cutscene; one that hands out a step gets the waypoint mark at its end.</summary>
    public static cutsceneManager Build(CutsceneTable.Cutscene a_Row, bool a_Automatic)
    {
        cutsceneManager cut = CutsceneKit.Build(a_Row, a_Automatic);
        if (a_Row.storyId >= 0)
        {
            SceneObject mark = SceneBlocks.Marker(a_Row.name + " Waypoint", Vector3.Zero);
            mark.Transform.SetParent(cut.Transform, false);
            prefTrigger waypoint = mark.AddComponent<prefTrigger>();
            waypoint.playerPref = "doWayPointAnimation";
            waypoint.setTo = 1;
            waypoint.triggerType = prefTrigger.trigger.onEnable;
            mark.SetActive(false);
            cut.activateAtEnd = mark;
        }
        return cut;
    }

    /// <summary>Dr. Klone's greeting over the drone's plateau: his hologram at the relay pylon, playing as soon as it is switched on.</summary>
    public static cutsceneManager KloneHello(Vector3 a_Pylon)
    {
        cutsceneManager cut = Build(CutsceneTable.KloneHello, true);
        SceneObject klone = CharacterKit.Person("Klone Hologram", a_Pylon + new Vector3(0f, 0f, -2f), 0f, KloneLook);
        klone.Transform.SetParent(cut.Transform, true);
        Light glow = klone.AddComponent<Light>();
        glow.Type = LightType.Point;
        glow.Color = new Color(0.5f, 0.8f, 1f);
        glow.Range = 6f;
        return cut;
    }
}
