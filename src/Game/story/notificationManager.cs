using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Story;

/// <summary>
/// The sliding one-line notice ("+12 Chunks"). A notice slides in at the bottom (direction 0) or the
/// top (1) of the screen, stays for its time and slides out; a different text that arrives meanwhile
/// waits its turn, the same text again is ignored. Notices run in real time.
/// </summary>
public class notificationManager : Component
{
    private static readonly RunScoped<notificationManager?> s_Notify = new(static () => null);

    public Text? noticeText;
    /// <summary>The panel that slides; its local y goes between the shown and hidden heights.</summary>
    public RectTransform? panel;
    public float bottomShownY = 120f;
    public float topShownY = -90f;
    public float bottomHiddenY = -80f;
    public float topHiddenY = 80f;
    public float slideSpeed = 10f;

    [NonSerialized]
    private readonly Queue<(string text, float time, int dir)> waiting = new();
    [NonSerialized]
    private string? showing;
    [NonSerialized]
    private float timeLeft;
    [NonSerialized]
    private int direction;

    /// <summary>The notice bar of the current scene, or none.</summary>
    public static notificationManager? notify
    {
        get => s_Notify.Alive();
        private set => s_Notify.Value = value;
    }

    /// <summary>The text on screen, or none.</summary>
    public string? currentText => showing;

    public int queuedCount => waiting.Count;

    protected override void Awake()
    {
        notify = this;
        if (noticeText != null)
        {
            noticeText.Value = "";
        }
    }

    /// <summary>Shows a notice for timeOnScreen seconds; the sound is not played.</summary>
    public void showNotification(string txt, float timeOnScreen, AudioClip? sound, int dir)
    {
        if (txt == showing || waiting.Any(w => w.text == txt))
        {
            return;
        }
        if (showing != null)
        {
            waiting.Enqueue((txt, timeOnScreen, dir));
            return;
        }
        begin(txt, timeOnScreen, dir);
    }

    private void begin(string txt, float time, int dir)
    {
        showing = txt;
        timeLeft = time;
        direction = dir;
        if (noticeText != null)
        {
            noticeText.Value = txt;
        }
        if (panel != null)
        {
            panel.AnchoredPosition = new Vector2(panel.AnchoredPosition.X, dir == 1 ? topHiddenY : bottomHiddenY);
        }
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (showing != null)
        {
            timeLeft -= dt;
            if (timeLeft <= 0f)
            {
                showing = null;
                if (noticeText != null)
                {
                    noticeText.Value = "";
                }
                if (waiting.Count > 0)
                {
                    (string text, float time, int dir) = waiting.Dequeue();
                    begin(text, time, dir);
                }
            }
        }
        if (panel != null)
        {
            float target = showing == null
                ? (direction == 1 ? topHiddenY : bottomHiddenY)
                : (direction == 1 ? topShownY : bottomShownY);
            Vector2 p = panel.AnchoredPosition;
            panel.AnchoredPosition = new Vector2(p.X, p.Y + (target - p.Y) * Mathf.Clamp01(dt * slideSpeed));
        }
    }
}
