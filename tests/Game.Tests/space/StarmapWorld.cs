using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Space;
using Quandrel.Game.Tests.Content;

namespace Quandrel.Game.Tests.Space;

/// <summary>A headless world with the game's content, a signed-in user and helpers to click the cockpit.</summary>
internal sealed class StarmapWorld : IDisposable
{
    public ContentWorld Content { get; } = new();

    public HeadlessWorld World => Content.World;

    public ScriptedInputSource Keys => Content.Input;

    public static string Active => ContentWorld.Active;

    public static starmapManager Map => starmapManager.manager!;

    public static solarsystemManager System => EngineObject.FindObjectOfType<solarsystemManager>(true)!;

    public void Dispose() => Content.Dispose();

    public void OpenStarmap()
    {
        // The cat's welcome at the first step has been heard: these tests drive the map undisturbed.
        Quandrel.Game.Shell.saveManager.SetInt("smdIntro", 1);
        Content.Open(StarmapScene.Name, 2f / 60f);
    }

    /// <summary>The menu first, so the kept objects (the save system among them) exist, then the star map.</summary>
    public void OpenStarmapAfterTheMenu()
    {
        World.Host.LoadScene(MenuScene.Name);
        GameTestWorld.SignIn();
        Content.StepUntil(() => EngineObject.FindObjectOfType<Quandrel.Game.Shell.mainMenuUserUI>()?.IsPressToPlayShown == true, "the menu's press to play", 30);
        OpenStarmap();
    }

    public void Click(SceneObject a_Widget)
    {
        Keys.Click(a_Widget.GetComponent<RectTransform>()!.ScreenRect.Center);
        World.Step(3);
    }

    /// <summary>A click on a body of the solar-system model, through the cockpit camera.</summary>
    public void ClickBody(SceneObject a_Body)
    {
        Vector3 screen = Map.cam!.WorldToScreenPoint(a_Body.Transform.Position);
        Keys.Click(new Vector2(screen.X, screen.Y));
        World.Step(1);
    }

    /// <summary>From the window view to the dashboard's solar-system view.</summary>
    public void OpenDashboard()
    {
        World.StepSeconds(1.1f);
        Click(Map.dashboardButton!);
        World.StepSeconds(1.2f);
    }

    public SceneObject Icon(int a_X, int a_Y) =>
        Map.objects.Single(o => o.GetComponent<starmapStar>()!.starPos!.x == a_X && o.GetComponent<starmapStar>()!.starPos!.y == a_Y);
}
