using System.Collections;
using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Story;

/// <summary>
/// The fading banner: a centred two-line title with an underline that grows while the banner fades
/// in, holds for its time and fades out. Story steps and side missions announce themselves with it.
/// Fades run in real time, the hold in game time; a pause cuts a banner off for good. A banner started
/// while another shows takes its place at once: the earlier routine stops setting the colours and ends
/// quietly, so only the newest banner fades.
/// </summary>
public class fadingNotification : Component
{
    private static readonly RunScoped<fadingNotification?> s_Notify = new(static () => null);

    public const float LINE_WIDTH = 325f;

    public Text? topText;
    public Text? bottomText;
    public RectTransform? line;
    public Image? lineColor;

    [NonSerialized]
    private Coroutine? enumerator;

    /// <summary>Counts the banners started; a routine whose number is no longer the last gives way.</summary>
    [NonSerialized]
    private int m_Started;

    /// <summary>A banner routine is running.</summary>
    public bool active;

    /// <summary>The banner all callers use: the last one started.</summary>
    public static fadingNotification? notify
    {
        get => s_Notify.Alive();
        private set => s_Notify.Value = value;
    }

    /// <summary>Shows a banner when the scene has one.</summary>
    public static void show(string a_Top, string a_Bottom, float a_Time, float a_FadeSpeed, AudioClip? a_Sound) =>
        notify?.showNotification(a_Top, a_Bottom, a_Time, a_FadeSpeed, a_Sound);

    protected override void Start()
    {
        notify = this;
        if (line != null)
        {
            line.SizeDelta = new Vector2(0f, 1.5f);
        }
        if (topText != null)
        {
            topText.Color = topText.Color.WithAlpha(0f);
        }
        setAlpha(0f);
    }

    public void showNotification(string topLine, string bottomLine, float timeOnScreen, float fadeSpeed, AudioClip? sound)
    {
        active = true;
        m_Started++;
        enumerator = StartCoroutine(doNotification(topLine, bottomLine, timeOnScreen, fadeSpeed, sound));
    }

    private IEnumerator doNotification(string a_Top, string a_Bottom, float a_Time, float a_Fade, AudioClip? a_Sound)
    {
        int mine = m_Started;
        if (a_Sound != null)
        {
            GetComponent<AudioSource>()?.PlayOneShot(a_Sound);
        }
        if (line != null)
        {
            line.SizeDelta = new Vector2(0f, 2f);
        }
        if (topText != null)
        {
            topText.Value = a_Top;
        }
        if (bottomText != null)
        {
            bottomText.Value = a_Bottom;
        }
        float fade = MathF.Max(a_Fade, 0.001f);
        float a = 0f;
        setAlpha(a);
        while (a <= 1f)
        {
            a += Time.UnscaledDeltaTime / fade;
            if (line != null)
            {
                float w = line.SizeDelta.X;
                line.SizeDelta = new Vector2(w + (LINE_WIDTH - w) * MathF.Min(1f, Time.DeltaTime * 3.5f), 1.5f);
            }
            setAlpha(a);
            yield return new WaitForEndOfFrame();
            if (mine != m_Started)
            {
                yield break;
            }
        }
        yield return new WaitForSeconds(a_Time);
        if (mine != m_Started)
        {
            yield break;
        }
        a = 1f;
        while (a >= 0f)
        {
            a -= Time.UnscaledDeltaTime / fade;
            setAlpha(a);
            yield return new WaitForEndOfFrame();
            if (mine != m_Started)
            {
                yield break;
            }
        }
        if (line != null)
        {
            line.SizeDelta = new Vector2(0f, 2f);
        }
        active = false;
    }

    protected override void Update()
    {
        if (active && Time.TimeScale < 0.1f)
        {
            StopCoroutine(enumerator);
            forceDeactivate();
        }
    }

    public void forceDeactivate()
    {
        active = false;
        setAlpha(0f);
    }

    private void setAlpha(float a_Alpha)
    {
        if (topText == null)
        {
            return;
        }
        Color c = topText.Color.WithAlpha(Math.Clamp(a_Alpha, 0f, 1f));
        topText.Color = c;
        if (bottomText != null)
        {
            bottomText.Color = c;
        }
        if (lineColor != null)
        {
            lineColor.Color = c;
        }
    }
}
