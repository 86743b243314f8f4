using System.Collections;
using Quandrel.Engine;

namespace Quandrel.Game.Shell;

/// <summary>Starts fades of the registered fader at set times after the scene starts.</summary>
public class automaticFade : Component
{
    public enum fadeTypes
    {
        fadeIn = 0,
        fadeOut = 1,
    }

    [Serializable]
    public class fade
    {
        /// <summary>Seconds of game time after the scene starts.</summary>
        public float delay;
        public fadeTypes fadeType;
    }

    public fade[] fades = Array.Empty<fade>();

    protected override void Start()
    {
        foreach (fade entry in fades)
        {
            StartCoroutine(doFade(entry.delay, entry.fadeType));
        }
    }

    private static IEnumerator doFade(float a_Delay, fadeTypes a_Type)
    {
        yield return new WaitForSeconds(a_Delay);
        faderManager? f = faderManager.fader;
        if (f == null)
        {
            yield break;
        }
        if (a_Type == fadeTypes.fadeIn)
        {
            f.doFadeIn();
        }
        else
        {
            f.doFadeOut();
        }
    }
}

/// <summary>Starts a fade-in of the registered fader from its current alpha when the scene starts.</summary>
public class forceStaticFade : Component
{
    protected override void Start()
    {
        faderManager.fader?.doFadeIn();
    }
}

/// <summary>Starts a fade-in of the registered fader from its current alpha when the scene starts.</summary>
public class disableFader : Component
{
    protected override void Start()
    {
        faderManager.fader?.doFadeIn();
    }
}

/// <summary>Tints an image (a fader's, to change the fade's colour) when the scene starts.</summary>
public class changeFaderColor : Component
{
    public Color newColor = Color.Black;
    public Engine.Image? targetImage;

    protected override void Start()
    {
        if (targetImage != null)
        {
            targetImage.Color = newColor;
        }
    }
}

/// <summary>Loads the generated planet scene at once.</summary>
public class loadGen : Component
{
    public const string GEN_SCENE = "gen";

    protected override void Start()
    {
        SceneManager.LoadScene(GEN_SCENE);
    }
}
