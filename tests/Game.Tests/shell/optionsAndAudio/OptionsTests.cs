using Quandrel.Engine;
using Quandrel.Game.Framework;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Tests.Shell;

public class OptionsTests
{
    public static TheoryData<string, float> FirstRunDefaults => new()
    {
        { "musicVolume", 1f }, { "sfxVolume", 1f }, { "viewSettings", 0.5f }, { "aimSensitivity", 0.5f },
        { "aimYSensitivity", 0.5f }, { "moveSensitivity", 0.5f }, { "opacitySettings", 1f },
    };

    public static TheoryData<string, int> FirstRunFlags => new()
    {
        { "shadowSettings", 0 }, { "bloomSettings", 0 }, { "cinematicSettings", 1 }, { "antiAliasing", 0 },
        { "shootAutoTarget", 0 }, { "invertSettings", 0 }, { "fullscreenSettings", 0 }, { "vibrationSettings", 0 },
        { "invertShipSettings", 0 }, { "headBobSettings", 1 }, { "mouseSmoothSettings", 1 }, { "firstTimeSettings", 1 },
    };

    private static optionsManager NewOptions() => new SceneObject("options").AddComponent<optionsManager>();

    [Theory]
    [MemberData(nameof(FirstRunDefaults))]
    public void FirstRunStoresEveryFloatDefault(string a_Key, float a_Expected)
    {
        using var w = new ShellTestWorld();
        NewOptions();
        Assert.True(LocalPlayerPrefs.HasKey(a_Key));
        Assert.Equal(a_Expected, LocalPlayerPrefs.GetFloat(a_Key));
        Assert.Equal(optionsManager.NORMAL_FRAME_RATE, Application.TargetFrameRate);
    }

    [Theory]
    [MemberData(nameof(FirstRunFlags))]
    public void FirstRunStoresEveryFlagDefault(string a_Key, int a_Expected)
    {
        using var w = new ShellTestWorld();
        NewOptions();
        Assert.True(LocalPlayerPrefs.HasKey(a_Key));
        Assert.Equal(a_Expected, LocalPlayerPrefs.GetInt(a_Key));
    }

    [Fact]
    public void ValuesRoundTripThroughTheStoreAndTheBatterySaverAppliesOnLoad()
    {
        using var w = new ShellTestWorld();
        optionsManager options = NewOptions();
        optionsManager.musicValue = 0.25f;
        optionsManager.sfxValue = 0.75f;
        optionsManager.batterySaverValue = 1;
        optionsManager.invertValue = 1;
        optionsManager.aimXValue = 0.8f;
        optionsManager.aimYValue = 0.3f;
        optionsManager.headBobValue = 0;
        options.saveValues();

        optionsManager.musicValue = 1f;
        optionsManager.sfxValue = 1f;
        optionsManager.batterySaverValue = 0;
        optionsManager.invertValue = 0;
        optionsManager.aimXValue = 0.5f;
        optionsManager.headBobValue = 1;
        Application.TargetFrameRate = -1;

        // A later scene's options component loads what was stored instead of the defaults.
        options.Enabled = false;
        options.Enabled = true;

        Assert.Equal(0.25f, optionsManager.musicValue);
        Assert.Equal(0.75f, optionsManager.sfxValue);
        Assert.Equal(1, optionsManager.batterySaverValue);
        Assert.Equal(1, optionsManager.invertValue);
        Assert.Equal(0.8f, optionsManager.aimXValue, 5);
        Assert.Equal(0.3f, optionsManager.aimYValue, 5);
        Assert.Equal(0, optionsManager.headBobValue);
        Assert.Equal(optionsManager.BATTERY_SAVER_FRAME_RATE, Application.TargetFrameRate);
    }

    [Fact]
    public void EveryEnableRewritesAllKeys()
    {
        using var w = new ShellTestWorld();
        optionsManager options = NewOptions();
        LocalPlayerPrefs.DeleteKey("mouseSmoothSettings");
        LocalPlayerPrefs.DeleteKey("musicVolume");
        options.Enabled = false;
        options.Enabled = true;
        Assert.True(LocalPlayerPrefs.HasKey("mouseSmoothSettings"));
        Assert.True(LocalPlayerPrefs.HasKey("musicVolume"));
    }

    [Fact]
    public void TickingTheBatterySaverChangesTheFrameRateAtOnceAndSavesIt()
    {
        using var w = new ShellTestWorld();
        optionsManager options = NewOptions();
        checkboxManager box = new SceneObject("aa").AddComponent<checkboxManager>();
        options.aaCheckbox = box;
        options.updateOptionGraphics();
        Assert.False(box.isChecked);

        box.changeState();

        Assert.Equal(1, optionsManager.batterySaverValue);
        Assert.Equal(30, Application.TargetFrameRate);
        Assert.Equal(1, LocalPlayerPrefs.GetInt("antiAliasing"));
    }

    [Theory]
    [InlineData(controllerTypeManager.controllerTypes.screen, 0.4f, 0.4f)]
    [InlineData(controllerTypeManager.controllerTypes.keyboard, 0.4f, 0.4f)]
    [InlineData(controllerTypeManager.controllerTypes.controller, 0.4f, 1.2f)]
    [InlineData(controllerTypeManager.controllerTypes.screen, 0f, 0.1f)]
    [InlineData(controllerTypeManager.controllerTypes.controller, 0f, 0.1f)]
    [InlineData(controllerTypeManager.controllerTypes.controller, 0.02f, 0.1f)]
    public void AimValuesAreTheStoredValueTimesTheDeviceMultiplierWithAFloor(controllerTypeManager.controllerTypes a_Device, float a_Stored, float a_Expected)
    {
        using var w = new ShellTestWorld();
        optionsManager options = NewOptions();
        LocalPlayerPrefs.SetFloat("aimSensitivity", a_Stored);
        LocalPlayerPrefs.SetFloat("aimYSensitivity", a_Stored);
        options.getUpdatedSettings();

        controllerTypeManager.controllerType = a_Device;
        w.Step();

        Assert.Equal(a_Expected, optionsManager.aimXValue, 5);
        Assert.Equal(a_Expected, optionsManager.aimYValue, 5);
    }

    [Fact]
    public void SwitchingDeviceBackAndForthKeepsTheSliderAndTheStoredValue()
    {
        using var w = new ShellTestWorld();
        optionsManager options = NewOptions();
        sliderManager slider = NewSlider("aim");
        options.aimSlider = slider;
        LocalPlayerPrefs.SetFloat("aimSensitivity", 0.4f);
        options.getUpdatedSettings();

        controllerTypeManager.controllerType = controllerTypeManager.controllerTypes.controller;
        w.Step();
        Assert.Equal(1.2f, optionsManager.aimXValue, 4);
        Assert.Equal(0.4f, slider.value, 4);
        options.saveValues();
        Assert.Equal(0.4f, LocalPlayerPrefs.GetFloat("aimSensitivity"), 4);

        controllerTypeManager.controllerType = controllerTypeManager.controllerTypes.screen;
        w.Step();
        Assert.Equal(0.4f, optionsManager.aimXValue, 4);
        options.saveValues();
        Assert.Equal(0.4f, LocalPlayerPrefs.GetFloat("aimSensitivity"), 4);
    }

    [Fact]
    public void HeldStickFillsASliderInAboutOneAndAHalfSecondsWhilePausedAndSavesOnRelease()
    {
        using var w = new ShellTestWorld();
        optionsManager options = NewOptions();
        sliderManager slider = NewSlider("music");
        options.musicSlider = slider;
        options.tabs = new[] { new optionsManager.tab { optionControls = new[] { new optionsManager.optionControl { slider = slider } } } };
        optionsManager.musicValue = 0f;
        options.saveValues();
        options.updateOptionGraphics();
        w.Script.ConnectGamepad(0);
        w.Step();
        options.turnOnOptions();
        Assert.Same(slider, options.targetSlider);
        Time.TimeScale = 0f;

        w.Script.Axis(0, GamepadAxis.LeftX, 1f);
        w.World.StepSeconds(1.4f);
        Assert.InRange(slider.value, 0.85f, 0.99f);
        Assert.Equal(0f, LocalPlayerPrefs.GetFloat("musicVolume"));
        w.World.StepSeconds(0.2f);
        Assert.Equal(1f, slider.value);
        Assert.Equal(1f, optionsManager.musicValue);
        Assert.Equal(0f, LocalPlayerPrefs.GetFloat("musicVolume"));

        w.Script.Axis(0, GamepadAxis.LeftX, 0.05f);
        w.Step();
        Assert.Equal(1f, LocalPlayerPrefs.GetFloat("musicVolume"));
        Assert.False(options.updatingSlider);
    }

    [Fact]
    public void StickStepsMoveOneUsableOptionAndSkipHiddenOnes()
    {
        using var w = new ShellTestWorld();
        optionsManager options = NewOptions();
        checkboxManager top = NewBox("top", 100f);
        checkboxManager hidden = NewBox("hidden", 50f);
        checkboxManager bottom = NewBox("bottom", 0f);
        hidden.Owner.SetActive(false);
        options.tabs = new[]
        {
            new optionsManager.tab
            {
                optionControls = new[]
                {
                    new optionsManager.optionControl { checkbox = bottom },
                    new optionsManager.optionControl { checkbox = top },
                    new optionsManager.optionControl { checkbox = hidden },
                },
            },
        };
        w.Script.ConnectGamepad(0);
        w.Step();
        options.turnOnOptions();
        Assert.Equal(2, options.maxIndex);
        Assert.Equal(0, top_priority(options, 1));

        options.selectOption(1);
        w.Script.Axis(0, GamepadAxis.LeftY, -0.3f);
        w.Step(5);
        Assert.Same(bottom, options.targetCheckbox);
        Assert.Equal(1, options.curIndex);

        // Back up needs the stick to return to rest first.
        w.Script.Axis(0, GamepadAxis.LeftY, 0.3f);
        w.Step();
        Assert.Same(bottom, options.targetCheckbox);
        w.Script.Axis(0, GamepadAxis.LeftY, 0f);
        w.Step();
        w.Script.Axis(0, GamepadAxis.LeftY, 0.3f);
        w.Step();
        Assert.Same(top, options.targetCheckbox);

        static int top_priority(optionsManager a_Options, int a_Index) => a_Options.tabs[0].optionControls[a_Index].Priority;
    }

    [Theory]
    [InlineData(new[] { 0.3f }, new[] { 1 })]
    [InlineData(new[] { 0.25f }, new[] { 0 })]
    [InlineData(new[] { -0.26f, -0.9f, -0.3f }, new[] { -1, 0, 0 })]
    [InlineData(new[] { 0.3f, 0.15f, 0.3f }, new[] { 1, 0, 0 })]
    [InlineData(new[] { 0.3f, 0.1f, 0.3f }, new[] { 1, 0, 0 })]
    [InlineData(new[] { 0.3f, 0.09f, 0.3f }, new[] { 1, 0, 1 })]
    [InlineData(new[] { 0.3f, -0.05f, -0.3f }, new[] { 1, 0, -1 })]
    public void StickStepsBeyondAQuarterAndReArmsOnlyInsideATenth(float[] a_Axis, int[] a_Steps)
    {
        var stepper = new stickStepper();
        Assert.Equal(a_Steps, a_Axis.Select(v => stepper.Step(v)).ToArray());
    }

    [Fact]
    public void TabsStopAtTheFirstAndLastPage()
    {
        using var w = new ShellTestWorld();
        optionsManager options = NewOptions();
        w.Script.ConnectGamepad(0);
        var pages = new[] { new SceneObject("p0"), new SceneObject("p1") };
        options.tabs = new[] { new optionsManager.tab { page = pages[0] }, new optionsManager.tab { page = pages[1] } };
        options.turnOnOptions();

        w.Script.TapButton(0, GamepadButton.LeftBumper);
        w.Step(2);
        Assert.Equal(0, options.curPage);

        w.Script.TapButton(0, GamepadButton.RightBumper);
        w.Step(2);
        Assert.Equal(1, options.curPage);
        Assert.False(pages[0].ActiveSelf);
        Assert.True(pages[1].ActiveSelf);

        w.Script.TapButton(0, GamepadButton.RightBumper);
        w.Step(2);
        Assert.Equal(1, options.curPage);
    }

    [Fact]
    public void CancelClosesTheMenuAndSaves()
    {
        using var w = new ShellTestWorld();
        optionsManager options = NewOptions();
        w.Script.ConnectGamepad(0);
        w.Step();
        options.turnOnOptions();
        optionsManager.opacValue = 0.3f;
        w.Script.TapButton(0, GamepadButton.B);
        w.Step(2);
        Assert.False(options.usingOptions);
        Assert.Equal(0.3f, LocalPlayerPrefs.GetFloat("opacitySettings"));
    }

    private static sliderManager NewSlider(string a_Name)
    {
        var root = new SceneObject(a_Name);
        sliderManager slider = root.AddComponent<sliderManager>();
        var knob = new SceneObject(a_Name + "Knob");
        knob.Transform.SetParent(root.Transform, false);
        slider.diamond = knob.AddComponent<RectTransform>();
        return slider;
    }

    private static checkboxManager NewBox(string a_Name, float a_Height)
    {
        var o = new SceneObject(a_Name);
        o.Transform.LocalPosition = new System.Numerics.Vector3(0f, a_Height, 0f);
        return o.AddComponent<checkboxManager>();
    }
}
