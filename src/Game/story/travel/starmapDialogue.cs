using System.Collections;
using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Story;

/// <summary>
/// The star map's scripted conversations: when the map opens, each conversation of the current story
/// step not yet played in this save is marked as played and its object switched on a little later.
/// </summary>
public class starmapDialogue : Component
{
    [Serializable]
    public class sDialogue
    {
        /// <summary>Also the stored key that marks the conversation as played.</summary>
        public string name = "";
        public int storyId;
        public SceneObject? dialogueObject;
    }

    public sDialogue[] storyDialogues = Array.Empty<sDialogue>();
    public float delayBeforeStart = 2f;

    protected override void Start()
    {
        if (storyManager.story != null)
        {
            checkForDialogue();
        }
    }

    public void checkForDialogue()
    {
        int step = storyManager.storyId;
        foreach (sDialogue d in storyDialogues)
        {
            if (d.storyId != step || string.IsNullOrEmpty(d.name) || saveManager.GetInt(d.name) != 0)
            {
                continue;
            }
            // Marked before it plays: a conversation cut short by leaving is not played again.
            saveManager.SetInt(d.name, 1);
            StartCoroutine(delayDialogue(d.dialogueObject));
        }
    }

    public IEnumerator delayDialogue(SceneObject? target)
    {
        yield return new WaitForSeconds(delayBeforeStart);
        target?.SetActive(true);
    }
}
