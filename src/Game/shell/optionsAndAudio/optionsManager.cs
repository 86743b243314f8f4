using Quandrel.Engine;
using Quandrel.Game.Player;
using Quandrel.Game.Framework;

namespace Quandrel.Game.Shell;

/// <summary>
/// The eighteen process-wide options. Their values are statics any code reads directly; each is
/// stored under its own key, written with its first-run default on the first enable, and edited in
/// the tabbed options menu by pointer or by controller.
/// </summary>
public sealed partial class optionsManager : ComponentSingleton<optionsManager>
{
    // The option values, starting from their first-run defaults (set by the static constructor).
    // Aim values are the stored value times the aim multiplier, never below 0.1.
    public static float musicValue;
    public static float sfxValue;
    public static int shadowValue;
    public static int bloomValue;
    public static int cinematicValue;
    public static int batterySaverValue;
    public static int targetValue;
    public static int invertValue;
    public static int fullscreenValue;
    public static float viewValue;
    public static float aimXValue;
    public static float aimYValue;
    public static float moveValue;
    public static float opacValue;
    public static int vibrationValue;
    public static int invertShipValue;
    public static int headBobValue;
    public static int mouseSmoothValue;

    static optionsManager() => resetToDefaults();

    /// <summary>Every option back to its first-run default; the aim values times <paramref name="a_AimMultiplier"/>.</summary>
    public static void resetToDefaults(float a_AimMultiplier = 1f)
    {
        musicValue = optionDefaults.music;
        sfxValue = optionDefaults.sfx;
        shadowValue = optionDefaults.shadow;
        bloomValue = optionDefaults.bloom;
        cinematicValue = optionDefaults.cinematic;
        batterySaverValue = optionDefaults.batterySaver;
        targetValue = optionDefaults.target;
        invertValue = optionDefaults.invert;
        fullscreenValue = optionDefaults.fullscreen;
        viewValue = optionDefaults.view;
        aimXValue = optionDefaults.aimX * a_AimMultiplier;
        aimYValue = optionDefaults.aimY * a_AimMultiplier;
        moveValue = optionDefaults.move;
        opacValue = optionDefaults.opacity;
        vibrationValue = optionDefaults.vibration;
        invertShipValue = optionDefaults.invertShip;
        headBobValue = optionDefaults.headBob;
        mouseSmoothValue = optionDefaults.mouseSmooth;
    }

    /// <summary>The stored key that marks the first run as done.</summary>
    public const string FIRST_TIME_KEY = "firstTimeSettings";

    /// <summary>Aim multiplier while a game controller is the active device.</summary>
    public const float CONTROLLER_AIM_MULTIPLIER = 3f;

    /// <summary>The floor of both aim values.</summary>
    public const float MIN_AIM = 0.1f;

    public const int BATTERY_SAVER_FRAME_RATE = 30;
    public const int NORMAL_FRAME_RATE = 120;

    // Stored keys, one per option.
    public string musicPref = "musicVolume";
    public string sfxPref = "sfxVolume";
    public string shadowsPref = "shadowSettings";
    public string bloomPref = "bloomSettings";
    public string cinematicPref = "cinematicSettings";
    public string aaPref = "antiAliasing";
    public string autoTargetPref = "shootAutoTarget";
    public string invertPref = "invertSettings";
    public string fullscreenPref = "fullscreenSettings";
    public string viewPref = "viewSettings";
    public string aimPref = "aimSensitivity";
    public string aimYPref = "aimYSensitivity";
    public string movePref = "moveSensitivity";
    public string opacityPref = "opacitySettings";
    public string vibrationPref = "vibrationSettings";
    public string invertShipPref = "invertShipSettings";
    public string headBobPref = "headBobSettings";
    public string mouseSmoothPref = "mouseSmoothSettings";

    // Widgets, one per option.
    public sliderManager? musicSlider;
    public sliderManager? sfxSlider;
    public checkboxManager? shadowsCheckbox;
    public checkboxManager? bloomCheckbox;
    public checkboxManager? cinematicCheckbox;
    public checkboxManager? aaCheckbox;
    public checkboxManager? autoTargetCheckbox;
    public checkboxManager? invertCheckbox;
    public checkboxManager? fullscreenCheckbox;
    public sliderManager? viewSlider;
    public sliderManager? aimSlider;
    public sliderManager? aimYSlider;
    public sliderManager? moveSlider;
    public sliderManager? opacitySlider;
    public checkboxManager? vibrationCheckbox;
    public checkboxManager? invertShipCheckbox;
    public checkboxManager? headBobCheckbox;
    public checkboxManager? mouseSmoothCheckbox;

    /// <summary>Aim multiplier: 1, or 3 while a game controller is the active device.</summary>
    public float sMultiplier = 1f;

    public static optionsManager? options => Instance;

    protected override void OnEnable()
    {
        if (saveManager.GetInt(FIRST_TIME_KEY) != 0)
        {
            getUpdatedSettings();
        }
        else
        {
            resetToDefaults(sMultiplier);
            saveManager.SetInt(FIRST_TIME_KEY, 1);
            updateOptionGraphics();
            updateFrameRate();
        }
        turnOffOptions();
        if (bg != null)
        {
            bg.SetActive(false);
        }
        if (InputMap.IsReady)
        {
            player = InputMap.GetPlayer(0);
        }
    }

    /// <summary>
    /// Reads every option from the store (a missing key reads as 0), then applies and shows them. A
    /// stored value outside its widget's range (a damaged or hand-edited file) is brought into it:
    /// slider values 0 to 1, switches 0 or 1.
    /// </summary>
    public void getUpdatedSettings()
    {
        musicValue = StoredSlider(musicPref);
        sfxValue = StoredSlider(sfxPref);
        shadowValue = StoredSwitch(shadowsPref);
        bloomValue = StoredSwitch(bloomPref);
        cinematicValue = StoredSwitch(cinematicPref);
        batterySaverValue = StoredSwitch(aaPref);
        targetValue = StoredSwitch(autoTargetPref);
        invertValue = StoredSwitch(invertPref);
        fullscreenValue = StoredSwitch(fullscreenPref);
        viewValue = StoredSlider(viewPref);
        aimXValue = MathF.Max(MIN_AIM, StoredSlider(aimPref) * sMultiplier);
        aimYValue = MathF.Max(MIN_AIM, StoredSlider(aimYPref) * sMultiplier);
        moveValue = StoredSlider(movePref);
        opacValue = StoredSlider(opacityPref);
        vibrationValue = StoredSwitch(vibrationPref);
        invertShipValue = StoredSwitch(invertShipPref);
        headBobValue = StoredSwitch(headBobPref);
        mouseSmoothValue = StoredSwitch(mouseSmoothPref);
        updateFrameRate();
        updateOptionGraphics();
    }

    private static float StoredSlider(string a_Key) => Mathf.Clamp01(saveManager.GetFloat(a_Key));

    private static int StoredSwitch(string a_Key) => Mathf.Clamp(saveManager.GetInt(a_Key), 0, 1);

    /// <summary>Writes every option under its key; the aim values as the slider position (value ÷ multiplier).</summary>
    public void saveValues()
    {
        saveManager.SetFloat(musicPref, musicValue);
        saveManager.SetFloat(sfxPref, sfxValue);
        saveManager.SetInt(shadowsPref, shadowValue);
        saveManager.SetInt(bloomPref, bloomValue);
        saveManager.SetInt(cinematicPref, cinematicValue);
        saveManager.SetInt(aaPref, batterySaverValue);
        saveManager.SetInt(autoTargetPref, targetValue);
        saveManager.SetInt(invertPref, invertValue);
        saveManager.SetInt(fullscreenPref, fullscreenValue);
        saveManager.SetFloat(viewPref, viewValue);
        saveManager.SetFloat(aimPref, aimXValue / sMultiplier);
        saveManager.SetFloat(aimYPref, aimYValue / sMultiplier);
        saveManager.SetFloat(movePref, moveValue);
        saveManager.SetFloat(opacityPref, opacValue);
        saveManager.SetInt(vibrationPref, vibrationValue);
        saveManager.SetInt(invertShipPref, invertShipValue);
        saveManager.SetInt(headBobPref, headBobValue);
        saveManager.SetInt(mouseSmoothPref, mouseSmoothValue);
    }

    /// <summary>Puts every value on its widget; aim sliders show the value ÷ multiplier.</summary>
    public void updateOptionGraphics()
    {
        musicSlider?.setSliderValue(musicValue);
        sfxSlider?.setSliderValue(sfxValue);
        shadowsCheckbox?.setValue(shadowValue);
        bloomCheckbox?.setValue(bloomValue);
        cinematicCheckbox?.setValue(cinematicValue);
        aaCheckbox?.setValue(batterySaverValue);
        autoTargetCheckbox?.setValue(targetValue);
        invertCheckbox?.setValue(invertValue);
        fullscreenCheckbox?.setValue(fullscreenValue);
        viewSlider?.setSliderValue(viewValue);
        aimSlider?.setSliderValue(aimXValue / sMultiplier);
        aimYSlider?.setSliderValue(aimYValue / sMultiplier);
        moveSlider?.setSliderValue(moveValue);
        opacitySlider?.setSliderValue(opacValue);
        vibrationCheckbox?.setValue(vibrationValue);
        invertShipCheckbox?.setValue(invertShipValue);
        headBobCheckbox?.setValue(headBobValue);
        mouseSmoothCheckbox?.setValue(mouseSmoothValue);
    }

    /// <summary>Copies every widget into the statics (the widgets call it while they change).</summary>
    public void updatingValues()
    {
        if (musicSlider != null) musicValue = musicSlider.value;
        if (sfxSlider != null) sfxValue = sfxSlider.value;
        if (shadowsCheckbox != null) shadowValue = shadowsCheckbox.isChecked ? 1 : 0;
        if (bloomCheckbox != null) bloomValue = bloomCheckbox.isChecked ? 1 : 0;
        if (cinematicCheckbox != null) cinematicValue = cinematicCheckbox.isChecked ? 1 : 0;
        if (aaCheckbox != null) batterySaverValue = aaCheckbox.isChecked ? 1 : 0;
        if (autoTargetCheckbox != null) targetValue = autoTargetCheckbox.isChecked ? 1 : 0;
        if (invertCheckbox != null) invertValue = invertCheckbox.isChecked ? 1 : 0;
        if (fullscreenCheckbox != null) fullscreenValue = fullscreenCheckbox.isChecked ? 1 : 0;
        if (viewSlider != null) viewValue = viewSlider.value;
        if (aimSlider != null) aimXValue = MathF.Max(MIN_AIM, aimSlider.value * sMultiplier);
        if (aimYSlider != null) aimYValue = MathF.Max(MIN_AIM, aimYSlider.value * sMultiplier);
        if (moveSlider != null) moveValue = moveSlider.value;
        if (opacitySlider != null) opacValue = opacitySlider.value;
        if (vibrationCheckbox != null) vibrationValue = vibrationCheckbox.isChecked ? 1 : 0;
        if (invertShipCheckbox != null) invertShipValue = invertShipCheckbox.isChecked ? 1 : 0;
        if (headBobCheckbox != null) headBobValue = headBobCheckbox.isChecked ? 1 : 0;
        if (mouseSmoothCheckbox != null) mouseSmoothValue = mouseSmoothCheckbox.isChecked ? 1 : 0;
    }

    /// <summary>Ends an edit: the select sound, the frame rate, and every option saved.</summary>
    public void endUpdatingValue()
    {
        if (sfxManager.sfx != null)
        {
            sfxManager.sfx.PlayOneShotName("uiSelect");
        }
        updateFrameRate();
        saveValues();
    }

    /// <summary>Target frame rate 30 with the battery saver, else 120. Desktop builds also apply the full-screen option.</summary>
    public void updateFrameRate()
    {
        Application.TargetFrameRate = batterySaverValue != 0 ? BATTERY_SAVER_FRAME_RATE : NORMAL_FRAME_RATE;
        if (!controllerTypeManager.isMobileBuild)
        {
            Screen.FullScreen = fullscreenValue != 0;
        }
    }

    /// <summary>Follows the active device: multiplier 3 for a controller, else 1, reloading the options on each change.</summary>
    private void updateAimMultiplier()
    {
        if (controllerTypeManager.controllerType == controllerTypeManager.controllerTypes.controller)
        {
            if (sMultiplier == 1f)
            {
                sMultiplier = CONTROLLER_AIM_MULTIPLIER;
                getUpdatedSettings();
            }
        }
        else if (sMultiplier == CONTROLLER_AIM_MULTIPLIER)
        {
            sMultiplier = 1f;
            getUpdatedSettings();
        }
    }

    /// <summary>A debug action for a menu button: gives the player its debug resources.</summary>
    public void doUnlockCheat()
    {
        playerControls.current?.addDebugResources();
    }

    /// <summary>No effect.</summary>
    public void pressOption()
    {
    }
}
