/*
 * Drives the hint component through simulated frames and times when its canvas groups switch on
 * and off. The constructor builds a scene with two hidden groups, the theory sets the input device
 * and stops game time, and Watch then steps the world and returns two times for the theory to
 * compare. The device and the time scale are static state, so Dispose puts both back for the tests
 * that follow.
 */
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;

namespace Quandrel.Game.Tests.Story;

/// <summary>The course's button hints: who sees them, their delays and their real-time fade.</summary>
public sealed class ButtonHintTests : IDisposable
{
    private readonly HeadlessWorld world = new();
    private readonly tutorialControllerButtonHints hints;

    public ButtonHintTests()
    {
        world.LoadScene("course", _ => { });
        hints = new SceneObject("hints").AddComponent<tutorialControllerButtonHints>();
        hints.m_ShootButtonParent = Group("shoot");
        hints.m_ChangeWeaponButtonParent = Group("change");
        world.Step();
    }

    private static CanvasGroup Group(string a_Name)
    {
        var o = new SceneObject(a_Name);
        CanvasGroup g = o.AddComponent<CanvasGroup>();
        o.SetActive(false);
        return g;
    }

    public void Dispose()
    {
        Time.TimeScale = 1f;
        controllerTypeManager.controllerType = controllerTypeManager.controllerTypes.keyboard;
        world.Dispose();
    }

    /// <summary>Seconds from the call until the group shows, and until it is off again; -1 when it never shows.</summary>
    private (float shown, float gone) Watch(CanvasGroup a_Group, Action a_Call)
    {
        a_Call();
        float t = 0f, shown = -1f;
        // The 25 s limit must stay above the longest case: a 12 s delay plus 8 s on screen ends at
        // 20 s.
        while (t < 25f)
        {
            world.Step();
            t += world.Delta;
            if (shown < 0f && a_Group.Owner.ActiveSelf)
            {
                shown = t;
            }
            if (shown >= 0f && !a_Group.Owner.ActiveSelf)
            {
                return (shown, t);
            }
        }
        // Reached when the group did not show, or showed and was still on at the limit; shown
        // tells the two apart.
        return (shown, -1f);
    }

    [Theory]
    [InlineData(controllerTypeManager.controllerTypes.keyboard, false, 2f)]
    [InlineData(controllerTypeManager.controllerTypes.controller, false, 2f)]
    [InlineData(controllerTypeManager.controllerTypes.keyboard, true, 12f)]
    [InlineData(controllerTypeManager.controllerTypes.screen, false, -1f)]
    [InlineData(controllerTypeManager.controllerTypes.screen, true, -1f)]
    public void AHintShowsAfterItsDelayForKeysAndPadsOnlyHoldsThreeSecondsAndFadesOverFive(controllerTypeManager.controllerTypes a_Device, bool a_ChangeWeapon, float a_Delay)
    {
        controllerTypeManager.controllerType = a_Device;
        // Real time throughout: a paused game does not hold the hint.
        Time.TimeScale = 0f;
        CanvasGroup group = a_ChangeWeapon ? hints.m_ChangeWeaponButtonParent! : hints.m_ShootButtonParent!;
        (float shown, float gone) = Watch(group, a_ChangeWeapon ? hints.ShowChangeWeaponButtonTooltip : hints.ShowShootButtonTooltip);
        if (a_Delay < 0f)
        {
            // Here -1 means that 25 s of frames passed without the group becoming active.
            Assert.Equal(-1f, shown);
            return;
        }
        Assert.InRange(shown, a_Delay - 0.05f, a_Delay + 0.05f);
        // Three seconds held plus five of fading make the 8 s between on and off.
        Assert.InRange(gone - shown, 8f - 0.05f, 8f + 0.05f);
        Assert.True(group.Alpha < 0.01f);
    }
}
