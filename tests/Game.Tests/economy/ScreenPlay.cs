using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;

namespace Quandrel.Game.Tests.Economy;

/// <summary>
/// A play scene entered as the game enters it, signed in, with clicks on its screens as a player makes
/// them: the pointer moves first (which frees the cursor over a screen), then the click.
/// </summary>
internal sealed class ScreenPlay : IDisposable
{
    public ScreenPlay(string a_Scene, float a_Settle)
    {
        ContentRegistry.RegisterAll();
        GameTestWorld.SignIn();
        World.Host.LoadScene(a_Scene);
        World.StepSeconds(a_Settle);
    }

    public HeadlessWorld World { get; } = new();

    public ScriptedInputSource Keys => (ScriptedInputSource)World.Host.GetSystem<InputSystem>()!.Source;

    public void Click(SceneObject a_Control)
    {
        Assert.True(a_Control.ActiveInHierarchy, a_Control.Name + " is not shown");
        Keys.MouseDelta(new Vector2(3f, 0f));
        World.Step(2);
        Keys.Click(a_Control.GetComponent<RectTransform>()!.ScreenRect.Center);
        World.Step(3);
    }

    /// <summary>A click on the control at <paramref name="a_Path"/>, which must exist.</summary>
    public void Click(string a_Path)
    {
        SceneObject? control = SceneObject.Find(a_Path);
        Assert.True(control != null, a_Path + " is not shown");
        Click(control!);
    }

    public void Dispose() => World.Dispose();
}
