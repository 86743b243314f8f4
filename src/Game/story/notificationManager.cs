using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Story;

/// <summary>
/// The sliding one-line notice ("+12 Chunks"): it slides onto the screen in the bottom or the top lane,
/// stays for its time and slides away. A different text that arrives meanwhile waits its turn and is
/// shown half a second after the current one starts to hide; the text on screen sent again is dropped.
/// Everything runs in game time, so a pause freezes the notice.
/// </summary>
public class notificationManager : Component
{
    private static readonly RunScoped<notificationManager?> s_Notify = new(static () => null);

    /// <summary>Horizontal position of the notice in both lanes.</summary>
    public const float X = -400f;

    /// <summary>Game-time pause between a notice starting to hide and the next queued one.</summary>
    public const float QUEUE_GAP = 0.5f;

    /// <summary>One waiting notice.</summary>
    public class backupNotification
    {
        public string text = string.Empty;
        public float delay;
        public AudioClip? sound;
        public bool top;
    }

    /// <summary>The notice line.</summary>
    public Text? notification;
    public bool isActive;
    public RectTransform? rect;
    public backupNotification[] backup = [];
    public bool usingTop;
    public float bottomY = -350f;
    public float topY = 275f;
    public float bottomActiveY = -250f;
    public float topActiveY = 200f;

    /// <summary>The notice bar of the current scene, or none.</summary>
    public static notificationManager? notify
    {
        get => s_Notify.Alive();
        private set => s_Notify.Value = value;
    }

    /// <summary>The text on screen while a notice shows, else none.</summary>
    public string? currentText => isActive ? m_Shown : null;

    [NonSerialized]
    private string? m_Shown;

    public int queuedCount => backup.Length;

    protected override void Awake()
    {
        notify = this;
        rect = GetComponent<RectTransform>();
    }

    protected override void Start()
    {
        notify = this;
        // Squarer screens push the lanes further out; the hidden heights also follow a very wide one.
        float f = (float)Screen.Height / Math.Max(1, Screen.Width) * 1.7777778f;
        float factor = 2f * f - 1f;
        bottomActiveY *= factor;
        topActiveY *= factor;
        if (MobileUtils.isUltrawide())
        {
            factor *= 1.4f;
        }
        bottomY *= factor;
        topY *= factor;
        backup = [];
        rect = GetComponent<RectTransform>();
        if (rect != null)
        {
            rect.AnchoredPosition = new Vector2(X, bottomY);
        }
    }

    /// <summary>Shows a notice for timeOnScreen seconds in the top lane (dir 1) or the bottom one; the sound is not played.</summary>
    public void showNotification(string txt, float timeOnScreen, AudioClip? sound, int dir) =>
        showNotification(txt, timeOnScreen, sound, dir == 1);

    public void showNotification(string txt, float timeOnScreen, AudioClip? sound, bool dir)
    {
        if (!isActive)
        {
            usingTop = dir;
            rect ??= GetComponent<RectTransform>();
            if (rect != null)
            {
                rect.AnchoredPosition = new Vector2(X, dir ? topY : bottomY);
            }
            isActive = true;
            m_Shown = txt;
            if (notification != null)
            {
                notification.Value = txt;
            }
            StartCoroutine(doDelay(timeOnScreen));
            return;
        }
        if (m_Shown != txt)
        {
            addBackup(txt, timeOnScreen, sound, dir);
        }
    }

    public void addBackup(string txt, float delay, AudioClip? sound, bool top) =>
        backup = [.. backup, new backupNotification { text = txt, delay = delay, sound = sound, top = top }];

    private IEnumerator doDelay(float amount)
    {
        yield return new WaitForSeconds(amount);
        isActive = false;
        if (backup.Length == 0)
        {
            yield break;
        }
        yield return new WaitForSeconds(QUEUE_GAP);
        showBackup();
    }

    public void showBackup()
    {
        if (backup.Length == 0)
        {
            return;
        }
        backupNotification first = backup[0];
        showNotification(first.text, first.delay, first.sound, first.top);
        backup = backup[1..];
    }

    protected override void Update()
    {
        if (rect == null)
        {
            return;
        }
        float target = isActive ? (usingTop ? topActiveY : bottomActiveY) : (usingTop ? topY : bottomY);
        float f = MathF.Min(1f, (isActive ? 8f : 4f) * Time.DeltaTime);
        Vector2 p = rect.AnchoredPosition;
        rect.AnchoredPosition = new Vector2(X, p.Y + (target - p.Y) * f);
    }
}
