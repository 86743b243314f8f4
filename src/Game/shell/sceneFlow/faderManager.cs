using System.Collections;
using Quandrel.Engine;

namespace Quandrel.Game.Shell;

/// <summary>
/// The full-screen fader: drives the alpha of the image on its object towards opaque (fade out) or
/// transparent (fade in) at <see cref="fadeSpeed"/> per second of game time, and changes scenes
/// behind a fade. One fader per scene registers as <see cref="fader"/>.
/// </summary>
public class faderManager : Component
{
    private static readonly RunScoped<faderManager?> s_Fader = new(static () => null);

    /// <summary>Start a fade-in whenever the component is enabled or started.</summary>
    public bool fadeInAutomatically;

    /// <summary>Alpha per second of both fades; a fade takes 1 / fadeSpeed seconds.</summary>
    public float fadeSpeed = 1f;

    /// <summary>Make the image opaque when the component starts.</summary>
    public bool startFaded;

    /// <summary>This fader may register as <see cref="fader"/>.</summary>
    public bool makeStatic;

    private float alpha;
    private Engine.Image? img;
    private bool fadingIn;
    private bool fadingOut;

    /// <summary>The registered scene fader; none until a fader with makeStatic starts; a destroyed one counts as none.</summary>
    public static faderManager? fader
    {
        get => s_Fader.Alive();
        private set => s_Fader.Value = value;
    }

    /// <summary>A fade in either direction is running.</summary>
    public bool IsDoingFade => fadingIn || fadingOut;

    public bool FadingIn => fadingIn;

    public bool FadingOut => fadingOut;

    /// <summary>The fade's current alpha (not clamped).</summary>
    public float Alpha => alpha;

    protected override void OnEnable()
    {
        doStart();
    }

    protected override void Start()
    {
        if (makeStatic && fader == null)
        {
            fader = this;
        }
        if (startFaded)
        {
            Engine.Image? image = GetComponent<Engine.Image>();
            if (image != null)
            {
                image.Color = image.Color.WithAlpha(1f);
            }
        }
        doStart();
    }

    private void doStart()
    {
        img = GetComponent<Engine.Image>();
        if (img != null)
        {
            alpha = img.Color.a;
        }
        if (fadeInAutomatically)
        {
            fadingIn = true;
            fadingOut = false;
        }
    }

    protected override void Update()
    {
        bool wasFading = fadingIn || fadingOut;
        float step = Time.DeltaTime * fadeSpeed;
        if (fadingIn)
        {
            alpha -= step;
            if (alpha <= 0f)
            {
                fadingIn = false;
                if (img != null)
                {
                    img.RaycastTarget = false;
                }
            }
        }
        if (fadingOut)
        {
            alpha += step;
            if (alpha >= 1f)
            {
                fadingOut = false;
            }
        }
        if (wasFading && img != null)
        {
            img.Color = img.Color.WithAlpha(Math.Clamp(alpha, 0f, 1f));
        }
    }

    /// <summary>Fades towards transparent from the current alpha.</summary>
    public void doFadeIn()
    {
        fadingIn = true;
        fadingOut = false;
    }

    /// <summary>Fades towards opaque from the current alpha; the image blocks the UI under it. Also the receiver of "doFadeOut".</summary>
    public void doFadeOut()
    {
        fadingIn = false;
        fadingOut = true;
        if (img != null)
        {
            img.RaycastTarget = true;
        }
    }

    /// <summary>A fade-in from fully opaque.</summary>
    public void alphaOneFadeIn()
    {
        alpha = 1f;
        doFadeIn();
    }

    /// <summary>Makes the image opaque at once; the running fade, if any, goes on from there.</summary>
    public void setToFaded()
    {
        if (img != null)
        {
            img.Color = img.Color.WithAlpha(1f);
        }
        alpha = 1f;
    }

    /// <summary>Fades out, waits a full fade and a quarter second of game time, then loads <paramref name="scene"/>.</summary>
    public void fadeToScene(string scene)
    {
        StartCoroutine(Time.TimeScale == 0f ? fadeSceneWhenTimeResumes(scene) : doFadeScene(scene));
    }

    /// <summary>
    /// Game time stands still, so the fade and its wait could not advance: the fade starts once time
    /// runs again. Until then the screen stays as it is and the pause menu takes its clicks.
    /// </summary>
    private IEnumerator fadeSceneWhenTimeResumes(string scene)
    {
        yield return new WaitUntil(static () => Time.TimeScale != 0f);
        yield return doFadeScene(scene);
    }

    /// <summary>The routine of a fade-to-scene; callers may also run it on a component of their own.</summary>
    public IEnumerator doFadeScene(string scene)
    {
        doFadeOut();
        yield return new WaitForSeconds(1f / fadeSpeed + 0.25f);
        SceneManager.LoadScene(scene);
    }
}
