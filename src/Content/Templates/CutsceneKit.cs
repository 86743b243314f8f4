using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using Image = Quandrel.Engine.Image;
using Text = Quandrel.Engine.Text;

namespace Quandrel.Content;

/// <summary>
/// Builds a cutscene from its table row: one camera per shot with its glide, caption and sound, a fader
/// and the hand-over. A cutscene that hands out a step also raises the star map's waypoint flag at its
/// end, before the step is taken, so the star map shows the way to the new location.
/// </summary>
public static class CutsceneKit
{
    /// <summary>
    /// <paramref name="a_Automatic"/>: it plays as soon as its object is on. Otherwise it waits for a
    /// "startCutscene" from a trigger or a dialogue's finish (a tap or click does not start it).
    /// </summary>
    public static cutsceneManager Build(CutsceneTable.Cutscene a_Row, bool a_Automatic = false)
    {
        var root = new SceneObject(a_Row.name);
        SceneObject canvas = ShellUi.MakeCanvas(a_Row.name + " Screen", 80);
        canvas.Transform.SetParent(root.Transform, false);
        SceneObject fade = ShellUi.Element("Fader", canvas);
        fade.GetComponent<RectTransform>()!.Stretch();
        Image fader = fade.AddComponent<Image>();
        fader.Color = Color.Black.WithAlpha(0f);
        fader.RaycastTarget = false;

        cutsceneManager cut = root.AddComponent<cutsceneManager>();
        cut.fader = fader;
        cut.automaticAnimation = a_Automatic;
        cut.triggerOnly = !a_Automatic;
        cut.skippable = a_Row.skippable;
        cut.deactivatePlayer = true;
        cut.loadSceneAtEnd = a_Row.loadSceneAtEnd;
        root.AddComponent<playerDeactivate>();
        if (a_Row.storyId >= 0)
        {
            cut.updateStory = true;
            cut.storyId = a_Row.storyId;
            root.AddComponent<cutsceneUpdateStory>().showCompletion = true;
            var atEnd = new SceneObject(a_Row.name + " End");
            atEnd.Transform.SetParent(root.Transform, false);
            prefTrigger waypoint = atEnd.AddComponent<prefTrigger>();
            waypoint.playerPref = "doWayPointAnimation";
            waypoint.setTo = 1;
            waypoint.triggerType = prefTrigger.trigger.onEnable;
            atEnd.SetActive(false);
            cut.activateAtEnd = atEnd;
        }
        cut.cameras = a_Row.shots.Select((shot, k) =>
        {
            var cam = new SceneObject(a_Row.name + " Shot " + k);
            cam.Transform.SetParent(root.Transform, false);
            Camera camera = cam.AddComponent<Camera>();
            camera.Depth = 10f;
            camera.FieldOfView = 55f;
            camera.NearClipPlane = 0.05f;
            camera.FarClipPlane = 1500f;
            cutsceneCameraPath path = cam.AddComponent<cutsceneCameraPath>();
            path.fromPosition = shot.from;
            path.toPosition = shot.to;
            path.fromEuler = shot.fromEuler;
            path.toEuler = shot.toEuler;
            path.duration = shot.time;
            if (!string.IsNullOrEmpty(shot.sound))
            {
                cam.AddComponent<cutsceneSound>().soundName = shot.sound;
            }
            if (!string.IsNullOrEmpty(shot.caption))
            {
                Text label = ShellUi.Label("Caption " + k, canvas, "", 34, new Vector2(0f, -250f), new Vector2(1000f, 60f));
                label.Color = Color.White.WithAlpha(0f);
                cutsceneText caption = cam.AddComponent<cutsceneText>();
                caption.targetUIText = label;
                caption.text = shot.caption;
                caption.startDelay = 0.3f;
                caption.timeOnScreen = Math.Max(0.5f, shot.time - 1.6f);
            }
            cam.SetActive(false);
            return new cutsceneManager.cameraClass { camera = cam, screenTime = shot.time, useFade = shot.fade, fadeSpeed = 1f };
        }).ToArray();
        // The fader sits above the captions.
        fade.Transform.SetAsLastSibling();
        return cut;
    }
}
