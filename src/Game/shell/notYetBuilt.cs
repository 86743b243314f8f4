using Quandrel.Engine;

namespace Quandrel.Game.Shell;

/// <summary>
/// What the shell asks of parts of the game that are not built yet, answered the way the game
/// behaves without them. Each member goes when its class is built, and its callers then call that
/// class directly; nothing else stands in for a missing class.
/// </summary>
internal static class notYetBuilt
{
    /// <summary>The scene's matching table (<c>staticMatchUI.ui.getMatchingUI</c>); no scene has one yet.</summary>
    public static RectTransform? matchingUI(string a_Id) => null;
}
