using Quandrel.Engine;

namespace Quandrel.Game.Framework;

/// <summary>Keeps its object across scene loads and the application running while in the background.</summary>
public sealed class PersistentScript : Component
{
    protected override void Awake()
    {
        DontDestroyOnLoad(Owner);
        Application.RunInBackground = true;
    }
}
