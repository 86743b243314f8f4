using Quandrel.Engine;

namespace Quandrel.Game.Story;

// Stand-in for the dialogue box until the story subsystem's lands: only the close-all call the
// player's death and the cutscene receivers make.

/// <summary>The scene's dialogue box as the player sees it.</summary>
public class npcDialogue : Component
{
    private static readonly RunScoped<npcDialogue?> s_Dialogue = new(static () => null);

    public bool isActive;

    public static npcDialogue? dialogue
    {
        get
        {
            npcDialogue? d = s_Dialogue.Value;
            return d != null ? d : null;
        }
        set => s_Dialogue.Value = value;
    }

    protected override void Start()
    {
        if (dialogue == null)
        {
            dialogue = this;
        }
    }

    public void closeAllDialogue() => isActive = false;
}
