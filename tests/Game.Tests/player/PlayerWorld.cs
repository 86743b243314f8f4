using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Framework.ConsoleManagers.User;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Tests.Player;

/// <summary>
/// A headless world with a floor, the real player object standing on it and a signed-in
/// placeholder user; input comes from the scripted source with keyboard and mouse as the device.
/// </summary>
internal sealed class PlayerWorld : GameTestWorld
{
    public PlayerWorld(Action<Scene>? extra = null, Vector3? start = null, bool free = true, bool hud = false, bool padMode = true)
    {
        // The option values the player reads are process-wide; start each test from the defaults.
        optionsManager.resetToDefaults();
        World.LoadScene("room", scene =>
        {
            Floor(new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f));
            Player = PlayerTemplate.Build(start ?? new Vector3(0f, 1.1f, 0f));
            if (hud)
            {
                PlayerTemplate.BuildHud(Player);
            }
            extra?.Invoke(scene);
        });
        SignIn();
        controllerTypeManager.controllerType = controllerTypeManager.controllerTypes.keyboard;
        World.Step(2);
        if (free)
        {
            Controls.playerCanMove(true);
        }
        World.Step(10);
        // In play the cursor policy hides the pointer and locks it for mouse look.
        Cursor.Visible = false;
        Cursor.LockState = CursorLockMode.Locked;
        if (padMode)
        {
            EnterPadMode();
        }
        World.LogCapture.Clear();
    }

    /// <summary>Presses a key for one frame.</summary>
    public void Tap(KeyCode key)
    {
        Input.Tap(key);
        World.Step();
    }

    public SceneObject Player { get; private set; } = null!;

    public playerControls Controls => Player.GetComponent<playerControls>()!;

    public playerHealth Health => Player.GetComponent<playerHealth>()!;

    public playerWeapons Weapons => Player.GetComponent<playerWeapons>()!;

    public CharacterController Body => Player.GetComponent<CharacterController>()!;

    public cameraManager Camera => Player.GetComponentInChildren<cameraManager>()!;

    public Vector3 Position => Player.Transform.Position;

    public static SceneObject Floor(Vector3 centre, Vector3 size, string name = "Floor")
    {
        var o = new SceneObject(name) { Tag = "Ground" };
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    public static SceneObject Volume<T>(Vector3 centre, Vector3 size, string name = "Volume") where T : Component, new()
    {
        var o = new SceneObject(name);
        o.Transform.Position = centre;
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        o.AddComponent<T>();
        return o;
    }

    /// <summary>Runs frames until the player has stood on ground for a few frames.</summary>
    public void Settle()
    {
        World.StepUntil(() => Body.IsGrounded && Controls.canJump, "the player to stand on the ground", 240);
        World.Step(3);
    }

}
