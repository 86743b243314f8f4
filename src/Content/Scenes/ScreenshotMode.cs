/*
 * Assembles the screenshot canvas in code: the manager and its share component sit on the canvas
 * itself, while the button, hint and event system hang on a child holder that is switched on and
 * off as one.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;
using Button = Quandrel.Engine.Button;

namespace Quandrel.Content;

/// <summary>The screenshot mode of the play scenes: a take-picture button over the view, hidden until the pause menu's control opens it.</summary>
public static class ScreenshotMode
{
    public static screenshotManager Build()
    {
        SceneObject canvas = ShellUi.MakeCanvas("ScreenshotMode", 45);
        screenshotManager manager = canvas.AddComponent<screenshotManager>();
        manager.share = canvas.AddComponent<screenShare>();

        SceneObject holder = ShellUi.Element("PictureButton", canvas);
        holder.GetComponent<RectTransform>()!.Stretch();
        Image shade = holder.AddComponent<Image>();
        shade.Color = new Color(0f, 0f, 0f, 0f);
        // Stretched over the whole canvas, the clear image would otherwise catch clicks meant for
        // what lies beneath.
        shade.RaycastTarget = false;
        Button take = ShellUi.MakeButton("TakePicture", holder, "Take picture", new Vector2(0f, -300f), manager, nameof(screenshotManager.takePicture), a_Size: new Vector2(260f, 56f));
        ShellUi.Label("Hint", holder, "The picture is saved in the game's Screenshots folder", 18, new Vector2(0f, -250f), new Vector2(600f, 30f), ShellUi.SoftTextColor);
        holder.AddComponent<Engine.EventSystem>().FirstSelectedGameObject = take.Owner;
        // Only the holder goes inactive; the canvas stays active, and the manager with it.
        holder.SetActive(false);
        manager.pictureButton = shade;
        return manager;
    }
}
