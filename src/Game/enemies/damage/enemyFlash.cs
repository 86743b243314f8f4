/*
 * Reacts to two messages that enemyHealth broadcasts: enemyHurt swaps the renderer's materials for
 * white and back, enemyDied fades it out through a shader value. Each runs as its own coroutine,
 * and they can overlap, since a lethal hit sends enemyDied and then enemyHurt.
 */
using System.Collections;
using Quandrel.Engine;

namespace Quandrel.Game.Enemies;

/// <summary>The white flash of a hurt enemy and the dissolve of a dead one, on the renderer of its own object.</summary>
public class enemyFlash : Component
{
    public const float FLASH_TIME = 0.1f;
    public const float DISSOLVE_START = 0.65f;
    public const float DISSOLVE_END = -0.5f;
    public const float DISSOLVE_RATE = 0.5f;

    public bool ignoreFlash;
    [NonSerialized] private Material?[]? origMats;
    [NonSerialized] private bool use;

    private static Material? s_White;

    /// <summary>The one white material every flash uses; flashes make no material of their own.</summary>
    public static Material whiteMaterial => s_White ??= new Material(Shader.Find("Unlit/Color")) { Name = "Hit Flash", Color = Color.White };

    public bool flashing => use;

    public void enemyHurt()
    {
        // A second flash during the first would save the white set as the originals and leave the
        // renderer white.
        if (ignoreFlash || use)
        {
            return;
        }
        use = true;
        Renderer? r = GetComponent<Renderer>();
        if (r == null)
        {
            use = false;
            return;
        }
        StartCoroutine(flash(r));
    }

    private IEnumerator flash(Renderer r)
    {
        origMats = r.SharedMaterials;
        var white = new Material?[origMats.Length];
        Array.Fill(white, whiteMaterial);
        r.SharedMaterials = white;
        yield return new WaitForSeconds(FLASH_TIME);
        // The renderer can be destroyed during the wait.
        if (r)
        {
            r.SharedMaterials = origMats;
        }
        use = false;
    }

    public void enemyDied() => StartCoroutine(dissolve());

    private IEnumerator dissolve()
    {
        Renderer? r = GetComponent<Renderer>();
        if (r == null)
        {
            yield break;
        }
        float v = DISSOLVE_START;
        // The value falls from 0.65 to -0.5 at 0.5 a second, so the fade takes about 2.3 seconds
        // before the renderer is hidden. Reading the materials anew each frame lets the value
        // reach the originals once a flash has put them back.
        while (r)
        {
            foreach (Material? m in r.Materials)
            {
                m?.SetFloat("_DissolvePower", v);
            }
            v -= DISSOLVE_RATE * Time.DeltaTime;
            if (v <= DISSOLVE_END)
            {
                r.Enabled = false;
                yield break;
            }
            yield return null;
        }
    }
}
