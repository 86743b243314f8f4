using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;
using Quandrel.Game.Story;
using Image = Quandrel.Engine.Image;
using Text = Quandrel.Engine.Text;

namespace Quandrel.Content;

/// <summary>Builds a cutscene from its table row: one camera per shot with its glide, caption and sound, a fader and the hand-over.</summary>
public static class CutsceneKit
{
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
        cut.skippable = a_Row.skippable;
        cut.deactivatePlayer = true;
        cut.loadSceneAtEnd = a_Row.loadSceneAtEnd;
        root.AddComponent<playerDeactivate>();
        if (a_Row.storyId >= 0)
        {
            cut.updateStory = true;
            cut.storyId = a_Row.storyId;
            root.AddComponent<cutsceneUpdateStory>().showCompletion = true;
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
