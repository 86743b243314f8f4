/*
 * Shows a muzzle's beam for one shot: activateBeam switches it on, turns its pivot along the shot
 * and starts narrow, which thins the beam frame by frame and switches it off.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Space;

/// <summary>The beams of the railgun: one per muzzle, shown for a tenth of a second and narrowing away.</summary>
public class railgunWeapon : Component
{
    public SceneObject?[] beams = [];
    public Transform?[] pivots = [];
    public AudioClip? shootSound;

    public void activateBeam(int num, Vector3 dir, float damage)
    {
        // A number outside the array or an empty slot does nothing, not even the sound.
        if (num < 0 || num >= beams.Length || beams[num] is not { } beam)
        {
            return;
        }
        beam.SetActive(true);
        if (num < pivots.Length && pivots[num] is { } pivot)
        {
            pivot.LookAt(pivot.Position + dir);
        }
        StartCoroutine(narrow(beam));
        GetComponent<AudioSource>()?.PlayOneShot(shootSound);
    }

    private static IEnumerator narrow(SceneObject a_Beam)
    {
        float t = 0.1f;
        while (t > 0f)
        {
            Vector3 s = a_Beam.Transform.LocalScale;
            // Width follows the time left, from 0.2 down towards 0, while Z keeps the beam's
            // length. The next shot sets the width afresh, so nothing has to be restored.
            a_Beam.Transform.LocalScale = new Vector3(2f * t, 2f * t, s.Z);
            t -= Time.DeltaTime;
            yield return null;
        }
        yield return null;
        a_Beam.SetActive(false);
    }
}
