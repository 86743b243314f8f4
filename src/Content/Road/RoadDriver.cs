using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;

namespace Quandrel.Content;

/// <summary>The hands of a route: keys, clicks on UI controls, holding movement, aiming the view.</summary>
public sealed class RoadDriver(ScriptedInputSource a_Input)
{
    /// <summary>Frames between two clicks of a control: time for it to answer before the next.</summary>
    public const int ClickFrames = 15;

    private readonly HashSet<KeyCode> held = new();

    public ScriptedInputSource Input => a_Input;

    /// <summary>This run's walk (see <see cref="RoadMoves.WalkTo"/>).</summary>
    public RoadWalk Walk { get; } = new();

    /// <summary>Frames since the step began.</summary>
    public int Frame { get; internal set; }

    /// <summary>Frames since the active scene last changed.</summary>
    public int FramesInScene { get; internal set; }

    public static string Scene => SceneManager.GetActiveScene().Name;

    public static SceneObject? Player => playerControls.player;

    /// <summary>True on one frame of every <paramref name="a_Frames"/> of the step, the one <paramref name="a_At"/> into them.</summary>
    public bool Every(int a_Frames, int a_At) => Frame % a_Frames == a_At;

    /// <summary>The frame of every <see cref="ClickFrames"/> a click goes on.</summary>
    public bool ClickTurn => Every(ClickFrames, 5);

    public void Tap(KeyCode a_Key) => a_Input.Tap(a_Key);

    public void Hold(KeyCode a_Key)
    {
        if (held.Add(a_Key))
        {
            a_Input.Press(a_Key);
        }
    }

    public void Let(KeyCode a_Key)
    {
        if (held.Remove(a_Key))
        {
            a_Input.Release(a_Key);
        }
    }

    public void ReleaseAll()
    {
        foreach (KeyCode key in held)
        {
            a_Input.Release(key);
        }
        held.Clear();
    }

    /// <summary>The active control at the path, when it is shown.</summary>
    public static Engine.Button? ButtonAt(string a_Path)
    {
        SceneObject? found = SceneObject.Find(a_Path);
        Engine.Button? button = found?.GetComponent<Engine.Button>();
        return button != null && button.Owner.ActiveInHierarchy && button.Interactable ? button : null;
    }

    /// <summary>Clicks the middle of the control at the path; false when it is not shown.</summary>
    public bool Click(string a_Path)
    {
        Engine.Button? button = ButtonAt(a_Path);
        if (button == null)
        {
            return false;
        }
        a_Input.Click(button.GetComponent<RectTransform>()!.ScreenRect.Center);
        return true;
    }

    /// <summary>Clicks the middle of a shown widget; false when it is not shown.</summary>
    public bool Click(SceneObject? a_Widget)
    {
        if (a_Widget == null || !a_Widget.ActiveInHierarchy || a_Widget.GetComponent<RectTransform>() is not { } rect)
        {
            return false;
        }
        a_Input.Click(rect.ScreenRect.Center);
        return true;
    }

    /// <summary>Clicks the control at the path once every <see cref="ClickFrames"/>; true on a frame it clicked.</summary>
    public bool ClickEvery(string a_Path) => ClickTurn && Click(a_Path);

    /// <summary>Clicks the widget once every <see cref="ClickFrames"/>; true on a frame it clicked.</summary>
    public bool ClickEvery(SceneObject? a_Widget) => ClickTurn && Click(a_Widget);

    /// <summary>Turns the player's view to a point: the body by yaw, the camera by pitch.</summary>
    public static void AimAt(Vector3 a_Point)
    {
        SceneObject? player = Player;
        playerControls? controls = player?.GetComponent<playerControls>();
        if (player == null || controls?.cam == null)
        {
            return;
        }
        Vector3 flat = a_Point - player.Transform.Position;
        flat.Y = 0f;
        if (flat.LengthSquared() > 1e-6f)
        {
            player.Transform.Rotation = Quat.Euler(0f, MathF.Atan2(flat.X, flat.Z) * Mathf.Rad2Deg, 0f);
        }
        // The look step rebuilds the camera's pitch from the controls' own each frame: aim that one.
        Vector3 to = a_Point - controls.cam.Position;
        float elevation = MathF.Atan2(to.Y, MathF.Sqrt(to.X * to.X + to.Z * to.Z)) * Mathf.Rad2Deg;
        controls.rotY = Mathf.Clamp(Game.Shell.optionsManager.invertValue != 0 ? -elevation : elevation, controls.minY, controls.maxY);
        controls.cam.LocalRotation = Quaternion.Identity;
        controls.cam.LookAt(a_Point);
    }
}
