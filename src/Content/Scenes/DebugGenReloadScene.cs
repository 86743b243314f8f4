using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Content;

/// <summary>
/// "debugGenReload", the development planet: a generated planet with the re-generation tool and its
/// button in a corner, above the pause menu so that a paused player can reach it with the pointer: it
/// draws a new seed, regenerates the climate and loads this scene again.
/// </summary>
public static class DebugGenReloadScene
{
    public const string Name = debugGenerate.RELOAD_SCENE;

    public static void Build(Scene scene)
    {
        PlanetScene.Build(scene);
        new SceneObject("DebugGenerate").AddComponent<debugGenerate>();

        SceneObject canvas = ShellUi.MakeCanvas("DebugCanvas", 60);
        genDebugButton action = canvas.AddComponent<genDebugButton>();
        SceneObject corner = ShellUi.Placed("Corner", canvas, new Vector2(1f, 1f), new Vector2(-130f, -40f), new Vector2(240f, 50f));
        ShellUi.MakeButton("NewPlanet", corner, "New planet", Vector2.Zero, action, nameof(genDebugButton.loadNewPlanet), a_Size: new Vector2(220f, 44f));
    }
}
