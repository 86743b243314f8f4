/*
 * Builds a canvas with one message box and a single Allow button, and gives that button the
 * component that runs the screen. Build makes the button with a null action, because the click's
 * target, AndroidPermissions, can only be added once the button's object exists. It then wires the
 * click to that component and hands it the message, the box image and the button's text and image.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;
using Image = Quandrel.Engine.Image;
using Text = Quandrel.Engine.Text;

namespace Quandrel.Content;

/// <summary>"androidPermissions": the storage permission screen; it forwards to training as soon as it is entered.</summary>
public static class PermissionsScene
{
    public const string Name = "androidPermissions";

    public static void Build(Scene scene)
    {
        ShellUi.Backdrop(new Color(0.04f, 0.05f, 0.1f), new Vector3(0f, 1f, -10f), Vector3.Zero, Color.White);
        SceneObject canvas = ShellUi.MakeCanvas("PermissionsCanvas", 0);
        SceneObject box = ShellUi.Panel("Box", canvas, Vector2.Zero, new Vector2(620f, 300f));
        Text text = ShellUi.Label("Text", box, "Quandrel needs to read storage to keep your saved game.", 26, new Vector2(0f, 50f), new Vector2(560f, 120f));
        Engine.Button button = ShellUi.MakeButton("Allow", box, "Allow", new Vector2(0f, -80f), null, "");
        AndroidPermissions screen = button.Owner.AddComponent<AndroidPermissions>();
        // The click finds its method by name; nameof makes a rename of PressedButton fail at
        // compile time instead of leaving a dead name here.
        button.OnClick.AddCall(screen, nameof(AndroidPermissions.PressedButton));
        screen.txt = text;
        screen.bg = box.GetComponent<Image>();
        screen.buttonText = button.GetComponentInChildren<Text>();
        screen.buttonImg = button.GetComponent<Image>();
        ShellServices.AddTo(scene);
        ShellUi.Events(button.Owner);
    }
}
