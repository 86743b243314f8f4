/*
 * Writes the story manager's current step into a text every frame, using the text already set or
 * else one found at start.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Story;

namespace Quandrel.Game.Shell;

/// <summary>Shows the current story step.</summary>
public sealed class debugstoryid : Component
{
    public Text? text;

    protected override void Start() => text ??= GetComponent<Text>();

    protected override void Update()
    {
        if (text != null)
        {
            text.Value = "Story id: " + storyManager.storyId;
        }
    }
}
