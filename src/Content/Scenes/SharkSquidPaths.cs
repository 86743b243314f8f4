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
        List<RoadStep> arrive = [.. StoryPaths.Arrive(LumoLevel.Name, LumoLevel.Step)];
        return
        [
            arrive[0],
            // What a player arriving at this step owns (a run from the lab has it already).
            RoadStep.Do(arrive[0].Name + ", with the ball form Klone's lab gave", _ => saveManager.SetInt("quandrelBall", 1)),
            .. arrive.Skip(1),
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

    private static IEnumerable<basicGroundEnemy> Guards => EngineObject.FindObjectsOfType<basicGroundEnemy>()
        .Where(r => r.Owner.Name.StartsWith(SquidArena.GuardName, StringComparison.Ordinal) && r.GetComponent<enemyHealth>() is { dead: false });

    /// <summary>The turret standing at the crown's turret spot <paramref name="a_Index"/>, while it has a head to aim at.</summary>
    private static IEnumerable<(SceneObject, Vector3)> TurretAims(int a_Index) => EngineObject.FindObjectsOfType<enemyTurret>()
        .Where(t => t.health > 0f && RoadMoves.Flat(t.Transform.Position, SquidArena.TurretsAt[a_Index]) < 1f).Select(t => (t.Owner, t.turretRotate!.Position));

    /// <summary>Whether the view reaches the object straight, nothing else in the way.</summary>
    private static bool InSight(SceneObject a_Target, Vector3 a_Point)
    {
        if (Player.GetComponent<playerControls>()?.cam is not { } eye)
        {
            return false;
        }
        Vector3 to = a_Point - eye.Position;
        return Physics.Raycast(eye.Position, to, out RaycastHit hit, to.Length() + 1f, PlayerTemplate.RayMask) && hit.Collider.Transform.IsChildOf(a_Target.Transform);
    }

    /// <summary>
    /// Holds the nearest of the targets in sight in the laser's sights until none is left; with none in
    /// sight, walks on along <paramref name="a_Way"/> (up the ramp, where the guards fall back to).
    /// </summary>
    private static RoadStep ShootDown(string a_Name, Func<IEnumerable<(SceneObject Target, Vector3 Aim)>> a_Targets, float a_Seconds, Vector3[]? a_Way = null)
    {
        int clicks = 0, along = 0;
        return RoadStep.Until(a_Name, d =>
        {
            Vector3 at = Player.Transform.Position;
            List<(SceneObject Target, Vector3 Aim)> left = a_Targets().ToList();
            if (left.Count == 0)
            {
                d.Input.MouseButton(0, false);
                d.Let(KeyCode.W);
                return true;
            }
            if (left.Where(t => InSight(t.Target, t.Aim)).OrderBy(t => Vector3.Distance(t.Aim, at)).Select(t => (Vector3?)t.Aim).FirstOrDefault() is { } aim)
            {
                d.Let(KeyCode.W);
                RoadDriver.AimAt(aim);
                d.Input.MouseButton(0, ++clicks % 6 < 3);
                return false;
            }
            d.Input.MouseButton(0, false);
            if (a_Way != null && along < a_Way.Length && RoadMoves.WalkTo(d, a_Way[along], 1.2f))
            {
                along++;
            }
            return false;
        }, a_Seconds) with { Begin = d => d.Tap(KeyCode.Alpha1) };
    }

    /// <summary>Points of the ramp's middle line, a point every 20 degrees from one turn round the spire to another.</summary>
    private static Vector3[] RampLine(float a_From, float a_To, float a_FromY)
    {
        int n = (int)MathF.Ceiling((a_To - a_From) / 20f);
        return Enumerable.Range(1, n).Select(i =>
        {
            float turn = a_From + (a_To - a_From) * i / n;
            return SquidArena.OnRamp(turn, a_FromY + MathF.Max(0f, turn - a_From - 20f) / SquidArena.TreadTurn * SquidArena.TreadRise + SquidArena.StandY);
        }).ToArray();
    }

    /// <summary>Up the ramp's middle line from one turn round the spire to another, a waypoint every 20 degrees.</summary>
    private static IEnumerable<RoadStep> Climb(string a_Name, float a_From, float a_To, float a_FromY)
    {
        int n = (int)MathF.Ceiling((a_To - a_From) / 20f);
        for (int i = 1; i <= n; i++)
        {
            float turn = a_From + (a_To - a_From) * i / n;
            float y = a_FromY + (turn - a_From) / SquidArena.TreadTurn * SquidArena.TreadRise;
            yield return Walk(a_Name + " " + i, SquidArena.OnRamp(turn, y + SquidArena.StandY), 1.2f);
        }
    }

    private static float SecondFlightTop => SquidArena.GuardLandingTurn + 20f + SquidArena.TreadsPerFlight * SquidArena.TreadTurn;

    private static elevatorPlatform Lift => SceneObject.Find("Crown Lift Zone")!.GetComponent<elevatorPlatform>()!;

    /// <summary>Up on the balcony, off the lift: the ramp is behind the player.</summary>
    private static bool OnTheBalcony => Player.ActiveSelf && Player.Transform.Position.Y > -1f && !Lift.usingElevator;

    /// <summary>The step, done at once for a player already past it (one put back at a later checkpoint, or walked on from it).</summary>
    private static RoadStep UnlessPast(RoadStep a_Step, Func<bool> a_Past) =>
        RoadStep.Until(a_Step.Name, d => a_Past() || a_Step.Done(d), a_Step.Seconds) with
        {
            Begin = d =>
            {
                if (!a_Past())
                {
                    a_Step.Begin?.Invoke(d);
                }
            },
            Each = d =>
            {
                if (!a_Past())
                {
                    a_Step.Each?.Invoke(d);
                }
            },
        };

    /// <summary>The way from the outer ring up to the balcony.</summary>
    private static IEnumerable<RoadStep> RampSteps() =>
    [
        BossPaths.Look("Look up at the spire", SquidArena.SpireAt + new Vector3(0f, 7f, 0f)),
        Walk("To the foot of the ramp", SquidArena.OnRamp(SquidArena.RampStart - 10f, SquidArena.RingY + SquidArena.StandY), 1f),
        .. Climb("Up the first flight", SquidArena.RampStart, SquidArena.GuardLandingTurn - 20f, SquidArena.RingY),
        ShootDown("Shoot the turret over the ramp", () => TurretAims(0), 20f),
        ShootDown("Shoot the guards", () => Guards.Select(g => (g.Owner, g.Transform.Position + new Vector3(0f, 0.4f, 0f))), 60f,
            RampLine(SquidArena.GuardLandingTurn - 20f, SecondFlightTop, SquidArena.GuardLandingY)),
        Walk("Across the guards' landing", SquidArena.OnRamp(SquidArena.GuardLandingTurn + 10f, SquidArena.GuardLandingY + SquidArena.StandY), 1f),
        .. Climb("Up the second flight", SquidArena.GuardLandingTurn + 20f, SquidArena.GuardLandingTurn + 20f + SquidArena.TreadsPerFlight * SquidArena.TreadTurn,
            SquidArena.GuardLandingY),
        Walk("Onto the top landing", SquidArena.RampTop + new Vector3(0f, SquidArena.StandY, 0f), 0.8f),
        ShootDown("Shoot the turret by the lift", () => TurretAims(1), 20f, [SquidArena.BridgePlateAt + new Vector3(2f, SquidArena.StandY, -1f)]),
        WalkUntil("Checkpoint 1", SquidArena.RampCheckpointAt + new Vector3(0f, SquidArena.StandY, 0f), () => KarstPeakPath.Saved("Ramp Checkpoint")),
        WalkUntil("Onto the bridge plate", SquidArena.BridgePlateAt + new Vector3(0f, SquidArena.StandY, 0f),
            () => SceneObject.Find("Bridge Plate")!.GetComponent<puzzleTrigger>()!.isActive),
        RoadStep.Until("The gear bridge rises", () => EngineObject.FindObjectsOfType<moveObject>().Where(m => m.Owner.Name == "Gear Platform")
            .All(m => MathF.Abs(m.Transform.Position.Y - m.endPosition.Y) < 0.01f), 6f),
        WalkUntil("Over the bridge onto the lift", SquidArena.LiftLow, () => Lift.usingElevator),
        RoadStep.Until("Up on the balcony", () => Player.ActiveSelf && Player.Transform.Position.Y > -0.5f && !Lift.usingElevator, 15f),
    ];

    /// <summary>
    /// The crown: off the outer ring up the ramp round the spire, the guards on its landing and the turrets
    /// shot down, the gear bridge raised from the top landing (checkpoint 1), the lift up to the balcony and
    /// Klone's taunt, past checkpoint 2 into the arena; the legs beaten; the finale flies the player home.
    /// </summary>
    public static IReadOnlyList<RoadStep> SquidSteps() =>
    [
        RoadStep.Until("Freed at the start", () => playerControls.canMove, 3f),
        KarstPeakPath.PlayedAt(SquidArena.StoryStep),
        .. RampSteps().Select(step => UnlessPast(step, () => OnTheBalcony)),
        UnlessPast(BossPaths.Look("Look at Klone", SquidArena.KloneAt + new Vector3(0f, 1.5f, 0f)), () => KarstPeakPath.Saved("Crown Checkpoint")),
        UnlessPast(RoadStep.Until("Klone's taunt", () => StationStoryPaths.Says("Dr. Klone", SquidArena.KloneLine), 4f) with
        {
            Each = d => RoadMoves.WalkTo(d, new Vector3(-1f, SquidArena.StandY, -48f), 0.5f),
        }, () => KarstPeakPath.Saved("Crown Checkpoint")),
        WalkUntil("Checkpoint 2", SquidArena.BalconyCheckpointAt + new Vector3(0f, SquidArena.StandY, 0f), () => KarstPeakPath.Saved("Crown Checkpoint")),
        Walk("Past the checkpoint", new Vector3(0f, SquidArena.StandY, -33f), 0.6f),
        Walk("Into the arena", Ring[0], 0.6f, 30f),
        RoadStep.Until("The doors shut and its bar shows", () => Squid is { hasStarted: true, bar: not null }, 3f),
        BossPaths.Look("Look at the squid", new Vector3(0f, 4f, 0f)),
        FightLegs("Beat the squid", 240f),
        RoadStep.Until("The finale plays", () => SceneObject.Find(CutsceneTable.Finale.name) != null, 4f),
        RoadStep.Until("Home in the ship", () => SceneManager.GetActiveScene().Name == StoryLevels.ShipEnd, 40f),
    ];
}
