using System.Collections;
using Quandrel.Engine;

namespace Quandrel.Game.Story;

/// <summary>
/// The scene's dialogue box as far as the shell needs it: the static box, its active flag and the
/// closing of all dialogue. Lines are queued by the story's own callers.
/// </summary>
public class npcDialogue : Component
{
    private static readonly RunScoped<npcDialogue?> s_Dialogue = new(static () => null);
    private static readonly RunScoped<bool> s_DialogueActive = new(static () => false);

    /// <summary>Delay after the box closes before <see cref="dialogueActive"/> turns false.</summary>
    public const float INACTIVE_DELAY = 0.05f;

    /// <summary>Lines waiting to be shown.</summary>
    public readonly Queue<string> queue = new();

    /// <summary>A line is on screen.</summary>
    public bool isActive;

    private Coroutine? m_ClearRoutine;

    /// <summary>The first dialogue box that started in the scene; a destroyed one counts as none.</summary>
    public static npcDialogue? dialogue
    {
        get => s_Dialogue.Alive();
        private set => s_Dialogue.Value = value;
    }

    /// <summary>True while a dialogue line is on screen, and for a moment after the box closes.</summary>
    public static bool dialogueActive
    {
        get => s_DialogueActive.Value;
        set => s_DialogueActive.Value = value;
    }

    protected override void Start()
    {
        if (dialogue == null)
        {
            dialogue = this;
        }
    }

    /// <summary>Closes the box at once and drops every waiting line.</summary>
    public void closeAllDialogue()
    {
        queue.Clear();
        isActive = false;
        if (m_ClearRoutine != null)
        {
            StopCoroutine(m_ClearRoutine);
        }
        m_ClearRoutine = StartCoroutine(ClearActiveFlag());
    }

    private IEnumerator ClearActiveFlag()
    {
        yield return new WaitForSeconds(INACTIVE_DELAY);
        dialogueActive = false;
        m_ClearRoutine = null;
    }
}
