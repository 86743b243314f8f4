using System.Collections;
using Quandrel.Engine;
using Quandrel.Game.Framework;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Story;

/// <summary>
/// Plays a cutscene: a list of camera shots, each switching one camera object on for its screen time
/// and ending in a hard cut or a fade through black on the fader image. While it plays the HUD
/// canvases are off; a held tap or "Jump"/"Shoot" skips to the end when it is skippable. At the end it
/// can hand the story a step, load a scene and switch itself off. A shown-once cutscene already seen
/// loads its end scene at once.
/// </summary>
public class cutsceneManager : Component
{
    /// <summary>One shot: its camera object, how long it shows and how it ends.</summary>
    [Serializable]
    public class cameraClass
    {
        public SceneObject? camera;
        public float screenTime;
        public bool useFade = true;
        public float fadeSpeed = 1f;
    }

    public const string INVENTORY_CANVAS = "InventoryCanvas";
    public const string PLAYER_UI_CANVAS = "PlayerUICanvas";

    public cameraClass[] cameras = Array.Empty<cameraClass>();
    public Image? fader;
    public Animator? startingAnimator;
    public SceneObject?[] activateObjects = Array.Empty<SceneObject?>();
    public bool automaticAnimation;
    public bool callTutorialSkip;
    public string loadSceneAtEnd = "";
    public bool triggerOnly;
    public bool useLoadScene = true;
    public bool crossFadeAtEnd;
    public bool deactivatePlayer;
    public bool updateStory;
    public int storyId;
    public bool skippable;
    public SceneObject? deactivateOnSkip;
    public SceneObject?[] deactivates = Array.Empty<SceneObject?>();
    public SceneObject? activateAtEnd;
    public string oneTimeUse = "";

    public bool fadingIn;
    public bool cutting;
    public int i = -1;
    public float curFadeSpeed = 1f;
    public bool clicked;
    public bool activated;
    public bool stopped;
    public bool forceSkipped;

    [NonSerialized]
    public InputPlayer? player;

    /// <summary>The cutscenes whose shots hold the HUD down; while any does, the HUD stays off whoever asks for it.</summary>
    private static readonly RunScoped<List<cutsceneManager>> s_HudHolders = new(static () => new List<cutsceneManager>());

    /// <summary>A cutscene is playing (or resting on its last shot) with the HUD put away.</summary>
    public static bool hudHeld
    {
        get
        {
            List<cutsceneManager> holders = s_HudHolders.Value;
            holders.RemoveAll(h => !IsAlive(h));
            return holders.Count > 0;
        }
    }

    private int LastIndex => cameras.Length - 1;

    protected override void Start()
    {
        if (!string.IsNullOrEmpty(oneTimeUse))
        {
            // Through the save facade, so the mark is saved, backed up and dirty-tracked with the rest.
            if (saveManager.GetInt(oneTimeUse) > 0)
            {
                forceSkipped = true;
                if (!string.IsNullOrEmpty(loadSceneAtEnd))
                {
                    SceneManager.LoadScene(loadSceneAtEnd);
                }
                return;
            }
            saveManager.SetInt(oneTimeUse, 1);
        }
        if (GetComponent<progressMessenger>() == null)
        {
            Owner.AddComponent<progressMessenger>();
        }
        player = InputMap.IsReady ? InputMap.GetPlayer(0) : null;
        if (cameras.Length > 0)
        {
            curFadeSpeed = cameras[0].fadeSpeed;
        }
        if (automaticAnimation)
        {
            clicked = true;
            doActivate();
            StartCoroutine(cameraSwitch());
        }
        if (skippable)
        {
            StartCoroutine(resetSkippable());
        }
    }

    public IEnumerator resetSkippable()
    {
        skippable = false;
        yield return new WaitForSeconds(0.5f);
        skippable = true;
    }

    protected override void Update()
    {
        if (forceSkipped)
        {
            return;
        }
        float dt = Time.DeltaTime;
        if (!stopped && clicked)
        {
            if (fadingIn)
            {
                // Without a fader a fading shot hands over at once, as at full black; it would stall otherwise.
                bool black = true;
                if (fader != null)
                {
                    Color c = fader.Color;
                    c.a += dt * curFadeSpeed * 2f;
                    fader.Color = c;
                    black = c.a >= 1f;
                }
                if (black && i < cameras.Length && (i < LastIndex || useLoadScene))
                {
                    if (!activated)
                    {
                        doActivate();
                    }
                    StartCoroutine(cameraSwitch());
                }
            }
            else if (fader != null && fader.Color.a > 0f)
            {
                Color c = fader.Color;
                c.a = Math.Max(0f, c.a - (dt * curFadeSpeed * 2f));
                fader.Color = c;
            }
            if (cutting)
            {
                cutting = false;
                StartCoroutine(cameraSwitch());
            }
        }
        player ??= InputMap.IsReady ? InputMap.GetPlayer(0) : null;
        bool pressed = shellTaps.TapDown || (player != null && (player.GetButtonDown(InputActions.Jump) || player.GetButtonDown(InputActions.Shoot)));
        bool released = pointerReleased() || (player != null && (player.GetButtonUp(InputActions.Jump) || player.GetButtonUp(InputActions.Shoot)));
        if (!clicked && !triggerOnly && released)
        {
            clicked = true;
            StartCoroutine(cameraSwitch());
            if (startingAnimator != null)
            {
                startingAnimator.Enabled = true;
            }
            doActivate();
        }
        if (skippable && !(triggerOnly && !clicked))
        {
            if (pressed)
            {
                Owner.BroadcastMessage("progressStart", Owner);
            }
            else if (released)
            {
                Owner.BroadcastMessage("progressStop");
            }
        }
    }

    private static bool pointerReleased()
    {
        if (Input.GetMouseButtonUp(0))
        {
            return true;
        }
        for (int t = 0; t < Input.TouchCount; t++)
        {
            TouchPhase phase = Input.GetTouch(t).Phase;
            if (phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Receiver of "progressWheelFinished" from the hold-to-confirm wheel.</summary>
    public void progressWheelFinished(bool finished)
    {
        if (finished)
        {
            doSkip();
        }
    }

    public void doSkip()
    {
        if (callTutorialSkip)
        {
            Owner.BroadcastMessage("TutorialSkipped");
        }
        if (i > LastIndex || cameras.Length == 0)
        {
            return;
        }
        Owner.BroadcastMessage("setMusicState", false);
        stopped = true;
        skippable = false;
        if (i >= 0)
        {
            cameras[i].camera?.SetActive(false);
        }
        else
        {
            // Skipped before the first shot began (a hold that completed before the first release):
            // the cutscene counts as started and goes straight to its end, as from the last shot.
            clicked = true;
        }
        i = LastIndex;
        cameras[i].camera?.SetActive(true);
        StartCoroutine(cameraSwitch());
        if (fader != null)
        {
            fader.Color = fader.Color.WithAlpha(0f);
        }
        deactivateOnSkip?.SetActive(false);
        activateAtEnd?.SetActive(true);
        doDeactivates();
    }

    public void doDeactivates()
    {
        foreach (SceneObject? o in deactivates)
        {
            o?.SetActive(false);
        }
    }

    public void doActivate()
    {
        activated = true;
        foreach (SceneObject? o in activateObjects)
        {
            o?.SetActive(true);
        }
    }

    public IEnumerator cameraSwitch()
    {
        if (startingAnimator != null)
        {
            startingAnimator.Enabled = true;
        }
        i += 1;
        if (i == 0)
        {
            if (deactivatePlayer)
            {
                Owner.BroadcastMessage("setPlayerState", false);
            }
            holdHud(true);
        }
        if (i >= 0 && i < cameras.Length)
        {
            cameraClass shot = cameras[i];
            fadingIn = false;
            if (i >= 1)
            {
                cameras[i - 1].camera?.SetActive(false);
            }
            shot.camera?.SetActive(true);
            yield return new WaitForSeconds(shot.screenTime - (1f / curFadeSpeed));
            if (stopped)
            {
                yield break;
            }
            curFadeSpeed = shot.fadeSpeed;
            if (shot.useFade)
            {
                if (i == LastIndex && !useLoadScene)
                {
                    yield break;
                }
                fadingIn = true;
            }
            else
            {
                cutting = true;
            }
            yield break;
        }
        activateAtEnd?.SetActive(true);
        doDeactivates();
        skippable = false;
        if (updateStory)
        {
            Owner.BroadcastMessage("updateStory", storyId);
        }
        if (!useLoadScene)
        {
            Log.Info("GOT TO END", this);
            yield break;
        }
        if (!string.IsNullOrEmpty(loadSceneAtEnd))
        {
            SceneManager.LoadScene(loadSceneAtEnd);
        }
        holdHud(false);
        if (cameras.Length > 0)
        {
            cameras[LastIndex].camera?.SetActive(false);
        }
        if (deactivatePlayer)
        {
            Owner.BroadcastMessage("setPlayerState", true);
        }
        if (crossFadeAtEnd)
        {
            fadingIn = false;
        }
        yield return new WaitForSeconds(1f / curFadeSpeed);
        Owner.SetActive(false);
    }

    /// <summary>
    /// Puts the HUD away for the shots, or gives it back at the end. Every canvas of the two HUD names
    /// counts: the scene's own HUD and the objects carried from scene to scene share the names, and the
    /// first found by name may be a carried one without a canvas. The HUD shell is told rather than its
    /// canvas switched on, so that it comes back only where the scene shows one, and not while another
    /// cutscene still plays.
    /// </summary>
    private void holdHud(bool a_Hold)
    {
        List<cutsceneManager> holders = s_HudHolders.Value;
        holders.Remove(this);
        if (a_Hold)
        {
            holders.Add(this);
        }
        foreach (Canvas canvas in FindObjectsOfType<Canvas>(true))
        {
            if (canvas.Owner.Name is not (INVENTORY_CANVAS or PLAYER_UI_CANVAS))
            {
                continue;
            }
            if (canvas.GetComponent<uiManager>() is { } hud)
            {
                hud.applyCanvasState();
            }
            else
            {
                canvas.Enabled = !hudHeld;
            }
        }
    }

    /// <summary>A cutscene switched off or gone in the middle of its shots gives the HUD back.</summary>
    protected override void OnDisable()
    {
        if (s_HudHolders.Value.Contains(this))
        {
            holdHud(false);
        }
    }

    protected override void OnDestroy() => s_HudHolders.Value.Remove(this);

    public void startCutscene()
    {
        if (skippable)
        {
            StartCoroutine(resetSkippable());
        }
        clicked = true;
        if (cameras.Length > 0 && cameras[0].useFade)
        {
            fadingIn = true;
        }
        else
        {
            doActivate();
            StartCoroutine(cameraSwitch());
        }
        Log.Info(Owner.Name + " should have started!", this);
    }

    public void doFadeOut()
    {
        stopped = false;
        fadingIn = true;
    }
}
