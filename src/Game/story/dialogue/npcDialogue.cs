/*
 * Runs one dialogue box from request to close. showDialogue starts two coroutines side by side,
 * typeOutText for the characters and doDelay for the time on screen; when the time ends or a tap
 * closes the line, showBackup brings in the next waiting line or, with none left, the music is
 * restored and the finish target told. isActive is the box's own state and drops at once, while
 * the static dialogueActive follows INACTIVE_DELAY later. Update slides the box by isActive and
 * turns button presses into taps.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Story;

/// <summary>
/// The dialogue box, the one channel through which characters speak: the speaker's face and name and
/// the line typed out character by character along the breaks of a hidden twin text. Timed lines close
/// by themselves and let the next waiting one in; untimed ones stay until a tap or a close. While a line
/// shows, the music is lowered.
/// </summary>
public class npcDialogue : Component
{
    private static readonly RunScoped<npcDialogue?> s_Dialogue = new(static () => null);
    private static readonly RunScoped<bool> s_DialogueActive = new(static () => false);

    /// <summary>Delay after the box closes before <see cref="dialogueActive"/> turns false.</summary>
    public const float INACTIVE_DELAY = 0.05f;

    /// <summary>Seconds of game time per typed character (spaces take none).</summary>
    public const float CHARACTER_DELAY = 0.031f;

    /// <summary>The line that opens the star map's dashboard when it is shown.</summary>
    public const string DASHBOARD_LINE = "Locate the planet Vedi on your star map, in the Zizado System.";

    public static readonly Vector2 SHOWN_POSITION = new(0f, -50f);
    public static readonly Vector2 HIDDEN_POSITION = new(0f, 150f);

    /// <summary>One waiting timed line.</summary>
    public class backupDialogue
    {
        public Texture? avatar;
        public string name = string.Empty;
        public string text = string.Empty;
        public float delay;
        public AudioClip? sound;
    }

    public RawImage? avatar;
    public Text? name;
    public Text? text;
    public Text? checkText;
    public Image? arrow;
    public bool isActive;
    public RectTransform? rect;
    public backupDialogue[] backup = [];
    public bool typing;
    /// <summary>
    /// Set by a tap during typing; typeOutText then stops pausing between characters and clears the
    /// flag when the text is complete.
    /// </summary>
    public bool doComplete;
    public float arrowTime;
    /// <summary>
    /// The timer showDialogue started for its line, kept so that a tap can stop it.
    /// </summary>
    public Coroutine? delayInst;
    public bool closeWithTap = true;
    public SceneObject? finishTarget;
    private InputPlayer? player;

    /// <summary>The first dialogue box that started; a destroyed one counts as none.</summary>
    public static npcDialogue? dialogue
    {
        get => s_Dialogue.Alive();
        private set => s_Dialogue.Value = value;
    }

    /// <summary>True while a line is on screen, and for a moment after it closes.</summary>
    public static bool dialogueActive
    {
        get => s_DialogueActive.Value;
        set => s_DialogueActive.Value = value;
    }

    protected override void Start()
    {
        backup = [];
        // A later box does not replace the one already registered.
        if (dialogue == null)
        {
            dialogue = this;
        }
        rect = GetComponent<RectTransform>();
        if (InputMap.IsReady)
        {
            player = InputMap.GetPlayer(0);
        }
    }

    /// <summary>A box taken away with its scene leaves no line on screen behind it, nor the music lowered.</summary>
    protected override void OnDestroy()
    {
        if (isActive)
        {
            musicManager.manager?.dialoguePlaying(false, 0.3f);
        }
        // A box that is neither showing a line nor registered must not clear a flag another box
        // may be using. The raw value is compared because the property counts a destroyed box as
        // none.
        if (isActive || s_Dialogue.Value == this)
        {
            dialogueActive = false;
        }
    }

    public void showDialogue(Texture? a_Avatar, string a_Name, string a_Text, float a_TimeOnScreen, AudioClip? a_Sound)
    {
        musicManager.manager?.dialoguePlaying(true, 0.3f);
        // Set before the queue check, so a timed line that arrives behind an untimed one also
        // makes that one closable by tap; having no timer, it could not otherwise make way for the
        // queue.
        closeWithTap = true;
        faceManager.faces?.enableFaces();
        if (isActive)
        {
            addBackup(a_Avatar, a_Name, a_Text, a_TimeOnScreen, a_Sound);
            return;
        }
        isActive = true;
        dialogueActive = true;
        ShowSpeaker(a_Avatar, a_Name);
        // The whole string is compared, so the line a caller passes must match the constant to the
        // last character.
        if (a_Text == DASHBOARD_LINE)
        {
            Log.Info("should have done special open");
            SceneObject? map = SceneObject.Find("Starmap");
            if (map != null)
            {
                map.SendMessage("doDashboardView");
            }
        }
        // Typing and timer start together, so a_TimeOnScreen has to cover the typing as well: 60
        // characters without spaces need at least 1.86 s.
        StartCoroutine(typeOutText(a_Text));
        playSound(a_Sound);
        delayInst = StartCoroutine(doDelay(a_TimeOnScreen));
    }

    public void showDialogueWithFinishCheck(Texture? a_Avatar, string a_Name, string a_Text, float a_TimeOnScreen, AudioClip? a_Sound, SceneObject? a_Finish)
    {
        // There is one target for the whole box, and it is told when the queue runs empty, which
        // can be later than the end of this line.
        finishTarget = a_Finish;
        showDialogue(a_Avatar, a_Name, a_Text, a_TimeOnScreen, a_Sound);
    }

    public void showClosableDialogue(Texture? a_Avatar, string a_Name, string a_Text, AudioClip? a_Sound, bool a_TapToClose)
    {
        musicManager.manager?.dialoguePlaying(true, 0.3f);
        closeWithTap = a_TapToClose;
        // Untimed lines are not queued: one that arrives while another shows is dropped.
        if (isActive)
        {
            return;
        }
        isActive = true;
        dialogueActive = true;
        ShowSpeaker(a_Avatar, a_Name);
        StartCoroutine(typeOutText(a_Text));
        playSound(a_Sound);
    }

    private void ShowSpeaker(Texture? a_Avatar, string a_Name)
    {
        if (avatar != null)
        {
            avatar.Texture = a_Avatar;
            // A speaker with no face leaves the frame empty rather than a blank white square.
            avatar.Enabled = a_Avatar != null;
        }
        if (name != null)
        {
            name.Value = a_Name;
        }
    }

    /// <summary>
    /// Answers for this box alone and turns false at the moment of closing, without the short tail
    /// of dialogueActive.
    /// </summary>
    public bool isDialogueActive() => isActive;

    /// <summary>Types the line along the breaks the hidden twin text finds; at most two lines stay visible.</summary>
    public IEnumerator typeOutText(string a_Text)
    {
        if (checkText != null)
        {
            checkText.Value = a_Text;
        }
        // Gives the hidden text a frame to be laid out before its line starts are read. Without a
        // hidden text the whole line is typed as one run.
        yield return new WaitForEndOfFrame();
        int[] starts = checkText != null ? checkText.LineStarts : [0];
        if (starts.Length == 0)
        {
            starts = [0];
        }
        typing = true;
        string shown = string.Empty;
        for (int l = 0; l < starts.Length; l++)
        {
            // Starts of [0, 12] in a text of 20 characters give the runs 0 to 12 and 12 to 20. The
            // clamps keep each run inside the text and never backwards.
            int from = Math.Clamp(starts[l], 0, a_Text.Length);
            int to = l + 1 < starts.Length ? Math.Clamp(starts[l + 1], from, a_Text.Length) : a_Text.Length;
            for (int i = from; i < to; i++)
            {
                char c = a_Text[i];
                shown += c;
                // After a tap the rest of a run is added without pausing; only the frame wait at
                // each line break remains.
                if (!doComplete && c != ' ')
                {
                    yield return new WaitForSeconds(CHARACTER_DELAY);
                }
                SetShownText(shown);
            }
            shown += "\n";
            SetShownText(shown);
            yield return new WaitForEndOfFrame();
            if (text != null)
            {
                int[] laidOut = text.LineStarts;
                // Once the visible text fills three lines the top one is cut: laid-out starts of
                // [0, 13, 26] drop the first 13 characters. The length check keeps the slice in
                // range. The shortened text reaches the screen with the next character, so nothing
                // scrolls after the last line.
                if (laidOut.Length >= 3 && laidOut[1] <= shown.Length)
                {
                    shown = shown[laidOut[1]..];
                }
            }
        }
        typing = false;
        doComplete = false;
    }

    private void SetShownText(string a_Shown)
    {
        if (text != null)
        {
            text.Value = a_Shown;
        }
    }

    public IEnumerator doDelay(float a_Amount)
    {
        float elapsed = 0f;
        while (elapsed < a_Amount)
        {
            yield return new WaitForEndOfFrame();
            elapsed += Time.DeltaTime;
        }
        // Must be cleared before showBackup, because showDialogue queues a line instead of showing
        // it while isActive is set.
        isActive = false;
        StartCoroutine(delayDisableActive());
        if (backup.Length > 0)
        {
            showBackup();
            yield break;
        }
        musicManager.manager?.dialoguePlaying(false, 0.3f);
        sendFinished();
        faceManager.faces?.disableFaces();
    }

    private void sendFinished()
    {
        if (finishTarget != null)
        {
            SceneObject target = finishTarget;
            // Cleared before the message goes out, so a receiver that opens a new line with its
            // own finish target does not have it wiped.
            finishTarget = null;
            target.BroadcastMessage("finishedDialogue");
        }
    }

    public IEnumerator delayDisableActive()
    {
        yield return new WaitForSeconds(INACTIVE_DELAY);
        // When the next waiting line has already taken over, isActive is true again and the shared
        // flag stays up, so it does not flicker between lines.
        if (!isActive)
        {
            dialogueActive = false;
        }
    }

    public void addBackup(Texture? a_Avatar, string a_Name, string a_Text, float a_Delay, AudioClip? a_Sound)
    {
        var line = new backupDialogue { avatar = a_Avatar, name = a_Name, text = a_Text, delay = a_Delay, sound = a_Sound };
        backup = [.. backup, line];
    }

    public void showBackup()
    {
        if (backup.Length == 0)
        {
            musicManager.manager?.dialoguePlaying(false, 0.3f);
            return;
        }
        backupDialogue first = backup[0];
        // Shown first, then taken off the front: [A, B] shows A and leaves [B]. Called while
        // isActive is still set, A would be queued again and the result would be [B, A] with
        // nothing shown.
        showDialogue(first.avatar, first.name, first.text, first.delay, first.sound);
        backup = backup[1..];
    }

    public void tappedDialogue()
    {
        // The first tap only finishes the typing and leaves the timer running; a tap after that
        // closes the line.
        if (typing)
        {
            doComplete = true;
            return;
        }
        if (!closeWithTap)
        {
            return;
        }
        // Left running, the old timer would end during the next line and close it early.
        if (delayInst != null)
        {
            StopCoroutine(delayInst);
            delayInst = null;
            stopSound();
        }
        isActive = false;
        StartCoroutine(delayDisableActive());
        if (backup.Length > 0)
        {
            showBackup();
            return;
        }
        musicManager.manager?.dialoguePlaying(false, 0.3f);
        sendFinished();
        // A line closed by a tap stops the faces as the timer's end does.
        faceManager.faces?.disableFaces();
    }

    /// <summary>
    /// Does not itself bring in a waiting line or tell the finish target; those steps belong to
    /// doDelay and tappedDialogue.
    /// </summary>
    public void closeDialogue()
    {
        musicManager.manager?.dialoguePlaying(false, 0.3f);
        faceManager.faces?.disableFaces();
        isActive = false;
        StartCoroutine(delayDisableActive());
    }

    /// <summary>Closes the box at once and drops every waiting line.</summary>
    public void closeAllDialogue()
    {
        musicManager.manager?.dialoguePlaying(false, 0.3f);
        backup = [];
        isActive = false;
        StartCoroutine(delayDisableActive());
        faceManager.faces?.disableFaces();
    }

    public void playSound(AudioClip? a_Sound)
    {
        AudioSource? source = GetComponent<AudioSource>();
        // A line without a clip leaves the source as it is.
        if (a_Sound == null || source == null)
        {
            return;
        }
        source.Clip = a_Sound;
        source.Play();
    }

    public void stopSound()
    {
        AudioSource? source = GetComponent<AudioSource>();
        if (source != null)
        {
            source.Stop();
            source.Clip = null;
        }
    }

    protected override void Update()
    {
        float real = Time.UnscaledDeltaTime;
        if (rect != null)
        {
            Vector2 target = isActive ? SHOWN_POSITION : HIDDEN_POSITION;
            // Unscaled time keeps the box sliding while game time stands still. Each frame covers
            // a share of the remaining way, at 60 frames a second about 13% coming in and 3% going
            // out; the cap stops a long frame from overshooting.
            float f = MathF.Min(1f, (isActive ? 8f : 2f) * real);
            rect.AnchoredPosition = Vector2.Lerp(rect.AnchoredPosition, target, f);
        }
        if (arrow != null)
        {
            if (typing)
            {
                arrow.Enabled = false;
            }
            else
            {
                // The arrow blinks about every 0.2 s of game time, and only when no text is being
                // typed.
                arrowTime += Time.DeltaTime;
                if (arrowTime > 0.2f)
                {
                    arrowTime = 0f;
                    arrow.Enabled = !arrow.Enabled;
                }
            }
        }
        if (player != null)
        {
            if ((player.GetButtonDown("Cancel") || player.GetButtonDown("Action") || player.GetButtonDown("UICancel")) && dialogueActive)
            {
                dialogue?.tappedDialogue();
            }
        }
        else if (InputMap.IsReady)
        {
            // Input was not ready at Start, so this tries each frame; buttons are read from the
            // following frame on.
            player = InputMap.GetPlayer(0);
        }
        // Raises the shared flag again if something else lowered it while this box still shows a
        // line.
        if (isActive && !dialogueActive)
        {
            dialogueActive = true;
        }
    }
}
