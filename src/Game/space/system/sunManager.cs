using System.Collections;
using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Space;

/// <summary>
/// The sun seen from the cockpit. It takes the picked star's colour, recedes and regrows on a warp, and
/// gives way to the destination planet (or nothing, for a station) on an approach.
/// </summary>
public class sunManager : Component
{
    public Light? sunLight;
    public Renderer? sunRenderer;
    public Renderer? halo1;
    public Renderer? halo2;
    public SceneObject? approachPlanet;
    public Vector3 homePosition = new(0f, 2f, 7f);
    public Vector3 farPosition = new(0f, 2f, 60f);
    public bool toStation;

    /// <summary>The star map picks the ship's star at the end of its first frame; the sun takes its colour a little later.</summary>
    protected override void Start() => StartCoroutine(colorAfterStart());

    private IEnumerator colorAfterStart()
    {
        yield return new WaitForSeconds(0.1f);
        updateSunColor();
    }

    public void updateSunColor()
    {
        Color c = starmapManager.sunColor;
        if (sunLight != null)
        {
            sunLight.Color = c;
        }
        sunRenderer?.Material?.SetColor("_Color", c);
        halo1?.Material?.SetColor("_TintColor", c + Color.Yellow * 0.15f);
        halo2?.Material?.SetColor("_TintColor", c * 0.1f + new Color(0f, 0f, 0f, 1f));
    }

    public void setToStation()
    {
        toStation = true;
    }

    public void fullWarpAnimation()
    {
        StartCoroutine(fullWarp());
    }

    public void planetWarpAnimation()
    {
        StartCoroutine(planetWarp());
    }

    private IEnumerator fullWarp()
    {
        yield return move(homePosition, farPosition, Vector3.One, Vector3.One * 0.1f, 3f);
        yield return new WaitForSeconds(2f);
        updateSunColor();
        yield return move(farPosition, homePosition, Vector3.One * 0.1f, Vector3.One, 3f);
    }

    private IEnumerator planetWarp()
    {
        yield return move(homePosition, farPosition, Vector3.One, Vector3.One * 0.1f, 3f);
        if (sunRenderer != null)
        {
            sunRenderer.Enabled = false;
        }
        SetHalos(false);
        if (approachPlanet == null || toStation)
        {
            yield break;
        }
        approachPlanet.SetActive(true);
        Transform planet = approachPlanet.Transform;
        Vector3 full = planet.LocalScale;
        float t = 0f;
        while (t < 6f)
        {
            t += Time.DeltaTime;
            planet.LocalScale = Vector3.Lerp(full * 0.05f, full, Math.Clamp(t / 6f, 0f, 1f));
            yield return null;
        }
    }

    private void SetHalos(bool a_State)
    {
        if (halo1 != null)
        {
            halo1.Enabled = a_State;
        }
        if (halo2 != null)
        {
            halo2.Enabled = a_State;
        }
    }

    private IEnumerator move(Vector3 a_From, Vector3 a_To, Vector3 a_FromScale, Vector3 a_ToScale, float a_Time)
    {
        float t = 0f;
        while (t < a_Time)
        {
            t += Time.DeltaTime;
            float f = Math.Clamp(t / a_Time, 0f, 1f);
            Transform.LocalPosition = Vector3.Lerp(a_From, a_To, f);
            Transform.LocalScale = Vector3.Lerp(a_FromScale, a_ToScale, f);
            yield return null;
        }
    }
}
