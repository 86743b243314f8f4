using Quandrel.Engine;
using Quandrel.Game.Framework;

namespace Quandrel.Game.Shell;

/// <summary>The platform's runtime-permission request.</summary>
public interface IPermissionRequest
{
    /// <summary>Asks for <paramref name="a_Permission"/>; the answer (granted or not) comes through the callback.</summary>
    void Request(string a_Permission, Action<bool> a_Answer);
}

/// <summary>A platform without runtime permissions: every request is granted at once.</summary>
public sealed class GrantAllPermissions : IPermissionRequest
{
    public void Request(string a_Permission, Action<bool> a_Answer) => a_Answer(true);
}

/// <summary>
/// The permission screen: asks for the storage permission and goes on to the training scene. It
/// forwards to training as soon as it is entered.
/// </summary>
public class AndroidPermissions : Component
{
    public const string EXTERNAL_STORAGE_READ = "android.permission.READ_EXTERNAL_STORAGE";
    public const string TRAINING_SCENE = "training";

    private static readonly RunScoped<IPermissionRequest> s_Platform = new(static () => new GrantAllPermissions());

    public Engine.Text? txt;
    public Engine.Image? bg;
    public Engine.Text? buttonText;
    public Engine.Image? buttonImg;
    public bool alreadyFailed;

    /// <summary>The platform's permission request; replaceable by a platform that has one.</summary>
    public static IPermissionRequest Platform
    {
        get => s_Platform.Value;
        set => s_Platform.Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    protected override void Awake()
    {
        SceneManager.LoadScene(TRAINING_SCENE);
    }

    protected override void Start()
    {
        GetComponent<Engine.Button>()?.Select();
    }

    public void PressedButton()
    {
        if (alreadyFailed)
        {
            LoadGame();
            return;
        }
        GrantPermission(EXTERNAL_STORAGE_READ);
    }

    public void GrantPermission(string permission)
    {
        Log.Info("Granting permission...", this);
        Platform.Request(permission, OnPermissionCallback);
    }

    /// <summary>The request has been answered, whatever the answer: "permissionsGranted" becomes 1 and the game goes on.</summary>
    public void OnPermissionCallback(bool granted)
    {
        saveManager.SetInt(storedKeys.permissionsGranted, 1);
        LoadGame();
        pauseManager.manager?.setPauseState(false);
        Time.TimeScale = 1f;
    }

    public void LoadGame()
    {
        if (txt != null)
        {
            txt.Value = string.Empty;
        }
        if (buttonText != null)
        {
            buttonText.Value = string.Empty;
        }
        if (bg != null)
        {
            bg.Enabled = false;
        }
        if (buttonImg != null)
        {
            buttonImg.Enabled = false;
        }
        pauseManager.manager?.setPauseState(false);
        Time.TimeScale = 1f;
        SceneManager.LoadScene(TRAINING_SCENE);
    }
}
