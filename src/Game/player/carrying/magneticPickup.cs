/*
 * Draws its object towards the player while the player is within range and has an enabled
 * CharacterController.
 */
using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Player;

/// <summary>Pulls a pickup to a player who comes near.</summary>
public class magneticPickup : Component
{
    public float requiredDistance = 10f;

    protected override void Update()
    {
        SceneObject? p = playerControls.player;
        CharacterController? c = playerControls.controller;
        if (p == null || c == null || !c.Enabled)
        {
            return;
        }
        if (Vector3.Distance(p.Transform.Position, Transform.Position) < requiredDistance)
        {
            // Covers a share of the remaining gap, so the pull slows as it closes: at 60 frames
            // per second, a gap of 9 shrinks by about 0.6 in the first frame.
            Transform.Position = Vector3.Lerp(Transform.Position, p.Transform.Position, Mathf.Clamp01(4f * Time.DeltaTime));
        }
    }
}
