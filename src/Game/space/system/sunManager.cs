using System.Collections;
using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Space;

/// <summary>
/// The sun seen from the cockpit. It takes the picked star's colour; on a warp the ship rushes past it
/// and a new sun in the new star's colour grows back ahead; on an approach the sun rushes past and gives
/// way to the destination planet (or to nothing, for a station).
/// </summary>
public class sunManager : Component
{
    /// <summary>Where a new sun, or the approached planet, appears: ahead of the cockpit's window.</summary>
    public static readonly Vector3 AHEAD = new(0f, 2f, 7f);

    public Light? sunLight;
    public Renderer? sunRenderer;
    public Renderer? glow;
    public Renderer? bigGlow;
    public SceneObject? planet;
    public bool usingStation;

    private static readonly Color ENGINE_YELLOW = new(1f, 0.92f, 0.016f, 1f);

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
        glow?.Material?.SetColor("_TintColor", c + ENGINE_YELLOW * 0.15f);
        bigGlow?.Material?.SetColor("_TintColor", c * 0.1f + new Color(0f, 0f, 0f, 1f));
    }

    public void setToStation() => usingStation = true;

    public void fullWarpAnimation() => StartCoroutine(fullWarp());

    public void planetWarpAnimation() => StartCoroutine(planetWarp());

    /// <summary>Speeds the sun along -z (the ship rushing past it) until the speed reaches <paramref name="a_Top"/>.</summary>
    private IEnumerator rushPast(float a_Accel, float a_Top)
    {
        float speed = 0f;
        while (speed < a_Top)
        {
            float dt = Time.DeltaTime;
            speed += a_Accel * dt;
            Transform.Position += new Vector3(0f, 0f, -speed * dt);
            yield return null;
        }
    }

    private IEnumerator fullWarp()
    {
        yield return new WaitForSeconds(0.9f);
        yield return rushPast(10f, 30f);
        yield return new WaitForSeconds(2f);
        updateSunColor();
        Transform.LocalScale = Vector3.Zero;
        Transform.LocalPosition = AHEAD;
        float goTime = 0f;
        while (goTime <= 0.1f)
        {
            goTime += Time.DeltaTime / 30f;
            Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, Vector3.One, Math.Clamp(goTime, 0f, 1f));
            yield return null;
        }
    }

    private IEnumerator planetWarp()
    {
        planet?.Transform.SetParent(null, true);
        yield return new WaitForSeconds(0.9f);
        yield return rushPast(5f, 15f);
        yield return null;
        if (glow != null)
        {
            glow.Owner.SetActive(false);
        }
        if (bigGlow != null)
        {
            bigGlow.Owner.SetActive(false);
        }
        if (sunRenderer != null)
        {
            sunRenderer.Enabled = false;
        }
        if (planet == null)
        {
            yield break;
        }
        if (usingStation)
        {
            planet.SetActive(false);
            yield break;
        }
        Transform p = planet.Transform;
        p.LocalScale = Vector3.Zero;
        p.Position = AHEAD;
        planet.SetActive(true);
        float goTime = 0f;
        while (goTime <= 1f)
        {
            goTime += Time.DeltaTime / 6f;
            p.LocalScale = new Vector3(goTime);
            yield return null;
        }
    }
}
