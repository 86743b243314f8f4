using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Enemies;
using Quandrel.Game.Level;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using static Quandrel.Content.LevelSteps;

namespace Quandrel.Content;

/// <summary>
/// Lumo's dome and the Mega Squid's crown played as a player plays them: in through the way in, the
/// shark shot from the south shore wherever it swims or leaps, the squid's legs shot one by one from
/// the ring, walking round it when its body hides every leg still alive.
/// </summary>
public static class SharkSquidPaths
{
    private static SceneObject Player => playerControls.player!;

    private static sharkBoss? Shark => EngineObject.FindObjectOfType<sharkBoss>();

    private static Vector3? SharkAim() => Shark is { hasDied: false } s ? s.Transform.Position : null;

    private static readonly Vector3[] Shore =
    [
        new(-5f, SharkArena.StandY, -14.5f), new(6f, SharkArena.StandY, -14f),
    ];

    /// <summary>
    /// Lumo's dome: with the ball form Klone's lab gave, down in the pod on the pier, across the flooded
    /// hall swimming, through the duct as a ball, past the pump room's checkpoint and down into the
    /// atrium; the shark beaten from the south shore; into the vault for the lens.
    /// </summary>
    public static IReadOnlyList<RoadStep> SharkSteps()
    {
        const float up = LumoLevel.UpperStand;
        return
        [
            RoadStep.Do("With the ball form", _ => saveManager.SetInt("quandrelBall", 1)),
            .. StoryPaths.Arrive(LumoLevel.Name, LumoLevel.Step),
            Walk("Out of the pod", LumoLevel.Pod + new Vector3(0f, 1.1f, 8f), 0.8f),
            BossPaths.Look("Look along the pier to the dome", new Vector3(0f, LumoLevel.UpperY + 5f, LumoLevel.HallSouth)),
            Walk("Along the pier", new Vector3(0f, up, LumoLevel.HallSouth - 3f), 0.6f, 30f),
            Walk("Through the dome door", new Vector3(0f, up, LumoLevel.PoolSouth - 1f), 0.6f),
            BossPaths.Look("Look over the flooded hall", new Vector3(0f, LumoLevel.UpperY + 1.5f, LumoLevel.HallNorth)),
            // Off the ledge into the water, across to the ramp's foot, and up it out of the water.
            Walk("Swim the flooded hall", new Vector3(0f, LumoLevel.HallWater, LumoLevel.PoolNorth - 6f), 0.8f, 40f),
            Walk("Up the ramp", LumoLevel.DuctMouth with { Y = up }, 0.6f, 20f),
            Roll("Roll into a ball"),
            WalkUntil("Roll through the duct", new Vector3(0f, up, LumoLevel.DuctNorth + 4f),
                () => Player.Transform.Position.Z > LumoLevel.DuctNorth + 1f && !Player.GetComponent<playerControls>()!.quandrelForm, 20f),
            Walk("Past the checkpoint", LumoLevel.CheckpointAt with { Y = up }, 0.6f),
            RoadStep.Until("Checkpoint saved", () => saveManager.GetInt(checkpointTrigger.CheckpointIdKey) == 1, 2f),
            Walk("Into the atrium", Shore[0], 0.6f, 30f),
            // It shows its bar three seconds after it wakes: shoot from the start.
            BossPaths.Fight("Shoot until its bar shows", SharkAim, () => Shark?.bar != null, Shore, 8f),
            BossPaths.Look("Look over the pool", new Vector3(0f, SharkArena.Surface, 2f)),
            BossPaths.Fight("Beat the shark", SharkAim, () => Shark is { hasDied: true }, Shore, 240f),
            RoadStep.Until("The vault opens", () => SceneObject.Find("Vault Door")!.GetComponent<doorManager>()!.open, 8f),
            Walk("To the vault door", new Vector3(20f, SharkArena.StandY, -12f), 0.6f, 30f),
            BossPaths.Look("Look into the vault", LumoLevel.LensAt),
            WalkUntil("Take the Deep Lens", LumoLevel.LensAt with { Y = SharkArena.StandY }, () => SceneObject.Find(LumoLevel.LensName) == null, 20f),
            RoadStep.Until("The next step is handed out", () => storyManager.storyId == LumoLevel.Step + 1 && saveManager.GetInt("storyId") == LumoLevel.Step + 1, 6f),
        ];
    }

    /// <summary>The quick list opened with its key, the cursor moved down to the ball's row and the row taken.</summary>
    private static RoadStep Roll(string a_Name) => RoadStep.Until(a_Name, d =>
    {
        if (Player.GetComponent<playerControls>()!.quandrelForm)
        {
            d.Let(KeyCode.W);
            d.Let(KeyCode.S);
            return true;
        }
        if (weaponsPopup.popup is not { isActive: true } popup)
        {
            if (d.Every(30, 0))
            {
                d.Tap(KeyCode.Q);
            }
            return false;
        }
        int ball = popup.slots.FindIndex(s => s.active && s.curPref == "quandrelBall");
        KeyCode toward = popup.curSelected < ball ? KeyCode.W : KeyCode.S;
        // The cursor moves once per push of the stick: held, then let go.
        if (popup.curSelected != ball && d.Frame % 24 < 8)
        {
            d.Hold(toward);
        }
        else
        {
            d.Let(KeyCode.W);
            d.Let(KeyCode.S);
            if (popup.curSelected == ball && d.Every(24, 12))
            {
                d.Tap(KeyCode.Space);
            }
        }
        return false;
    }, 8f);

    private static squidBoss? Squid => EngineObject.FindObjectOfType<squidBoss>();

    /// <summary>Where to stand on the ring, round the squid, out of reach of its swipes and cones.</summary>
    private static readonly Vector3[] Ring = Enumerable.Range(0, 6).Select(i =>
    {
        float a = (180f + i * 60f) * Mathf.Deg2Rad;
        return new Vector3(MathF.Sin(a) * 17.5f, SquidArena.StandY, MathF.Cos(a) * 17.5f);
    }).ToArray();

    /// <summary>A point of a living leg the view reaches straight, or none when the body hides them all.</summary>
    private static Vector3? LegInSight()
    {
        if (Squid is not { hasDied: false } squid || Player.GetComponent<playerControls>()?.cam is not { } eye)
        {
            return null;
        }
        foreach (squidBoss.squidLeg leg in squid.squidLegs)
        {
            if (leg.health <= 0f || leg.legParent == null)
            {
                continue;
            }
            foreach (string part in new[] { "Arm/Upper Leg", "Arm/Lower Leg" })
            {
                Vector3 at = leg.legParent.Transform.Find(part)!.Position;
                Vector3 to = at - eye.Position;
                if (Physics.Raycast(eye.Position, to, out RaycastHit hit, to.Length() + 1f, PlayerTemplate.RayMask) &&
                    hit.Collider.Transform.IsChildOf(leg.legParent.Transform))
                {
                    return at;
                }
            }
        }
        return null;
    }

    /// <summary>Shoots the legs from the ring; when none is in sight, walks on to the next stand.</summary>
    private static RoadStep FightLegs(string a_Name, float a_Seconds)
    {
        int stand = 0, clicks = 0, hidden = 0;
        return RoadStep.Until(a_Name, d =>
        {
            if (Squid is { hasDied: true })
            {
                d.Input.MouseButton(0, false);
                d.Let(KeyCode.W);
                return true;
            }
            Vector3 at = Ring[stand];
            if (RoadMoves.Flat(Player.Transform.Position, at) > 0.8f)
            {
                d.Input.MouseButton(0, false);
                RoadMoves.WalkTo(d, at, 0.6f);
                return false;
            }
            d.Let(KeyCode.W);
            if (LegInSight() is { } aim)
            {
                hidden = 0;
                RoadDriver.AimAt(aim);
                d.Input.MouseButton(0, ++clicks % 6 < 3);
            }
            else
            {
                d.Input.MouseButton(0, false);
                // Hidden for a second and a half: round to the next stand.
                if (++hidden > 360)
                {
                    hidden = 0;
                    stand = (stand + 1) % Ring.Length;
                }
            }
            return false;
        }, a_Seconds) with { Begin = d => d.Tap(KeyCode.Alpha1) };
    }

    /// <summary>The crown: off the ring, past the checkpoint, into the arena; the legs beaten; the finale flies the player home.</summary>
    public static IReadOnlyList<RoadStep> SquidSteps() =>
    [
        RoadStep.Until("Freed at the start", () => playerControls.canMove, 3f),
        Walk("Past the checkpoint", new Vector3(0f, SquidArena.StandY, -33f), 0.6f),
        Walk("Into the arena", Ring[0], 0.6f, 30f),
        RoadStep.Until("The doors shut and its bar shows", () => Squid is { hasStarted: true, bar: not null }, 3f),
        BossPaths.Look("Look at the squid", new Vector3(0f, 4f, 0f)),
        FightLegs("Beat the squid", 240f),
        RoadStep.Until("The finale plays", () => SceneObject.Find(CutsceneTable.Finale.name) != null, 4f),
        RoadStep.Until("Home in the ship", () => SceneManager.GetActiveScene().Name == StoryLevels.ShipEnd, 40f),
    ];
}
