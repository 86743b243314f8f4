/*
 * Opens and closes panels by switching their objects on and off, then checks the shared
 * uiManagement.uiList, the time scale and which canvas shows. The activator beside each panel
 * reports it to uiManagement, which keeps the open panels in the list. Time stands still while a
 * listed panel pauses, wherever it lies, and only the top panel is drawn. List and time scale
 * change at once, but a canvas is switched on only by a later world step.
 */
using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Tests.Shell;

public class PanelStackTests
{
    /// <summary>
    /// Built inactive so that pauseWhenActive is set before the panel opens; the caller opens it
    /// with SetActive(true).
    /// </summary>
    private static (uiPanel panel, uiPanelActivator activator) NewPanel(string a_Name, bool a_Pauses)
    {
        var o = new SceneObject(a_Name);
        o.SetActive(false);
        uiPanel panel = o.AddComponent<uiPanel>();
        panel.pauseWhenActive = a_Pauses;
        uiPanelActivator activator = o.AddComponent<uiPanelActivator>();
        return (panel, activator);
    }

    [Fact]
    public void APausingPanelUnderANonPausingOneKeepsTheGamePausedAndOnlyTheTopShows()
    {
        using var w = new ShellTestWorld();
        var (lower, _) = NewPanel("pause", true);
        var (upper, _) = NewPanel("hint", false);

        lower.Owner.SetActive(true);
        Assert.Equal(0f, Time.TimeScale);
        w.Step();
        Assert.True(lower.canvas!.Enabled);

        upper.Owner.SetActive(true);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(lower.canvas.Enabled);
        // The lower canvas goes off at once and the upper comes on a step later, so neither shows
        // in between.
        Assert.False(upper.canvas!.Enabled);
        w.Step();
        Assert.False(lower.canvas.Enabled);
        Assert.True(upper.canvas.Enabled);

        upper.Owner.SetActive(false);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(lower.canvas.Enabled);
        w.Step();
        Assert.True(lower.canvas.Enabled);

        lower.Owner.SetActive(false);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Empty(uiManagement.uiList);
    }

    [Fact]
    public void ANonPausingPanelAloneLeavesTheGameRunningAndShows()
    {
        using var w = new ShellTestWorld();
        var (panel, _) = NewPanel("hint", false);
        panel.Owner.SetActive(true);
        w.Step();
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(panel.canvas!.Enabled);
        // NewPanel adds no CanvasGroup, so the panel must have obtained its own.
        Assert.NotNull(panel.GetComponent<CanvasGroup>());
    }

    [Fact]
    public void NestedPausingPanelsRestoreTimeOnlyWhenTheLastOneCloses()
    {
        using var w = new ShellTestWorld();
        var (pause, _) = NewPanel("pause", true);
        var (options, _) = NewPanel("options", true);
        pause.Owner.SetActive(true);
        options.Owner.SetActive(true);
        // The lower panel closes first, so closing must remove that very panel from the list and
        // not simply the top one.
        pause.Owner.SetActive(false);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Same(options, Assert.Single(uiManagement.uiList));
        options.Owner.SetActive(false);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void NoneAndUnlistedPanelsAreIgnored()
    {
        using var w = new ShellTestWorld();
        var (panel, _) = NewPanel("p", true);
        uiManagement.PanelOpened(null);
        // This panel was never opened, so closing it must change neither the list nor the time
        // scale.
        uiManagement.PanelClosed(panel);
        Assert.Empty(uiManagement.uiList);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void AnActivatorWithoutAPanelReportsIt()
    {
        using var w = new ShellTestWorld();
        // The object is active from the start, so the activator runs with no uiPanel beside it and
        // must log the error without listing anything.
        new SceneObject("lonely").AddComponent<uiPanelActivator>();
        w.Step();
        Assert.True(w.World.LogCapture.Contains(LogLevel.Error, "uiPanelActivator is not linked to a uiPanel!"));
        Assert.Empty(uiManagement.uiList);
    }
}
