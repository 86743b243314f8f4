using Quandrel.Engine;

namespace Quandrel.Game.Player;

/// <summary>The turret dog.</summary>
public class robotPug : Component
{
    private static readonly RunScoped<SceneObject?> s_Pug = new(static () => null);

    /// <summary>The dog that started last.</summary>
    public static SceneObject? pug
    {
        get => s_Pug.Alive();
        set => s_Pug.Value = value;
    }
}
