using Quandrel.Game.Story;

namespace Quandrel.Content;

/// <summary>The star map's conversations: each played once per save at its story step, by the ship's cat.</summary>
public static class StarmapDialogueTable
{
    public sealed record Row(string name, int storyId, string[] lines);

    public static readonly Row[] All =
    [
        // Its last line is the one the dialogue box answers by opening the dashboard on Vedi's system.
        new("smdIntro", 0, ["Home. Charts give it a long name. Station folk just say Zizado.", npcDialogue.DASHBOARD_LINE]),
        new("smdCurious", 2, ["Curiosity module online. I will report every odd thing. Every. One."]),
        new("smdRocks", 11, ["We lived! Brakka is one hop east. Let us see what fell off his convoy."]),
        new("smdHurt", 14, ["The station took a beating. Dock and help, pilot."]),
        new("smdEngine", 21, ["The Lantern shows it. A hidden system, one star west. Next door. Rude."]),
        new("smdEndless", 27, ["The grid is endless. Pick a star. Any star. I will complain either way."]),
    ];
}
