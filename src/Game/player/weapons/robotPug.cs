using Quandrel.Engine;

namespace Quandrel.Game.Player;

/// <summary>The turret dog.</summary>
public class robotPug : Component
{
    private static readonly RunScoped<SceneObject?> s_Pug = new(static () => null);

    /// <summary>The dog that started last.</summary>
    public static SceneObject? pug
    {
        get
        {
            SceneObject? p = s_Pug.Value;
            return p != null ? p : null;
        }
        set => s_Pug.Value = value;
    }
}
