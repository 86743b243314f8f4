using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Shell;

/// <summary>Shows the current story step.</summary>
public sealed class debugstoryid : Component
{
    /// <summary>The current story step; the story manager sets it.</summary>
    [NonSerialized]
    public static Func<int>? currentStoryStep;

    public Text? text;

    protected override void Start() => text ??= GetComponent<Text>();

    protected override void Update()
    {
        if (text != null && currentStoryStep != null)
        {
            text.Value = "Story id: " + currentStoryStep();
        }
    }
}
