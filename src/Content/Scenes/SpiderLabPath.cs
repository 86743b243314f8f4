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
/// Klone's lab played as a player plays it: down the stair and through the specimen hall, the bombs
/// taken, both guns shot down from beyond their reach, down the lift past the checkpoint, and the
/// spider beaten in its hall: bombs at its tank, then bombs and the laser at its legs and guns, then
/// a bomb at each canister while keeping close under its beams; its death plays Klone's escape.
/// </summary>
public static class SpiderLabPath
{
    private static SceneObject Player => playerControls.player!;

    private static kloneSpiderBoss? s_Spider;

    /// <summary>The spider, found once it has been switched on (a switched-off object is not found).</summary>
    private static kloneSpiderBoss? Spider => s_Spider ??= EngineObject.FindObjectOfType<kloneSpiderBoss>();

    private static bool CanPlay => playerControls.canMove && Player.ActiveSelf;

    private static elevatorPlatform Lift => SceneObject.Find("Lab Lift Zone")!.GetComponent<elevatorPlatform>()!;

    private static bool GunDown(int a_Number) => SceneObject.Find("Lab Gun " + a_Number)?.GetComponent<enemyTurret>() == null;

    private const float UpperY = SpiderLab.UpperFloor + 1.1f;

    public static IReadOnlyList<RoadStep> Steps()
    {
        s_Spider = null;
        return
        [
            RoadStep.Until("Freed at the start", () => playerControls.canMove, 3f),
            Walk("Down the stair", new Vector3(0f, UpperY, -57f), 0.6f, 30f),
            Until("The cryopod is switched on", () => SceneObject.Find("Cryopod") != null, 2f),
            // A visitor without bombs finds them in the hall; one who has them walks past the empty stand.
            Walk("Past the bomb stand", new Vector3(-4f, UpperY, -46f), 0.5f),
            Until("Bombs in hand", () => saveManager.GetInt("bombWeapon") > 0, 3f),
            Walk("Out of the east gun's reach", new Vector3(3f, UpperY, -44.5f), 0.4f),
            ShootGun(1, new Vector3(-6f, UpperY, -44.5f)),
            ShootGun(2, new Vector3(3f, UpperY, -44.5f)),
            Walk("Round the partition", new Vector3(2f, UpperY, -27.5f), 0.5f),
            WalkUntil("Onto the lift", SpiderLab.LiftTop with { Y = UpperY }, () => Lift.usingElevator),
            Until("Down at the bottom", () => CanPlay && Player.Transform.Position.Y < 2f && !Lift.usingElevator, 15f),
            Walk("Past the checkpoint", new Vector3(0f, 1.1f, -10f), 0.6f),
            Walk("Through the hall door", new Vector3(0f, 1.1f, 5f), 0.6f),
            Until("The spider wakes", () => Spider?.bar != null, 3f),
            BossPaths.Look("Face the spider", SpiderLab.SpiderAt + new Vector3(0f, 3f, 0f)),
            Fight("Crack the tank with bombs", 1, () => Spider is { stage: 1, fighting: false }, 240f),
            Until("The orb is freed and the spider is back", () => CanPlay && Spider is { stage: 2, fighting: true }, 25f),
            Fight("Break its legs and guns", 2, () => Spider is { stage: 3 }, 240f),
            Until("It takes off", () => CanPlay && SceneObject.Find("cs_timeLord") == null, 25f),
            Until("Klone begs for his canisters", () => npcDialogue.dialogue?.name?.Value == "Dr. Klone", 6f),
            Fight("Break the canisters", 3, () => Spider is { died: true }, 240f),
            Until("The lab is done", () => saveManager.GetInt(SpiderLab.DoneKey) == 1, 2f),
            Until("Klone's escape leads into the flashback", () => SceneManager.GetActiveScene().Name == StoryLevels.FlashbackLab, 20f),
        ];
    }

    private static RoadStep Until(string a_Name, Func<bool> a_Done, float a_Seconds) => RoadStep.Until(a_Name, a_Done, a_Seconds);

    /// <summary>Shoots a lab gun's head with the laser from <paramref name="a_From"/>, beyond its reach.</summary>
    private static RoadStep ShootGun(int a_Number, Vector3 a_From)
    {
        int clicks = 0;
        Vector3 gun = SpiderLab.GunsAt[a_Number - 1] + new Vector3(0f, 1.5f, 0f);
        return RoadStep.Until("Shoot lab gun " + a_Number, d =>
        {
            if (GunDown(a_Number))
            {
                d.Input.MouseButton(0, false);
                return true;
            }
            if (!RoadMoves.WalkTo(d, a_From, 0.4f))
            {
                d.Input.MouseButton(0, false);
                return false;
            }
            RoadDriver.AimAt(gun);
            d.Input.MouseButton(0, ++clicks % 6 < 3);
            return false;
        }, 40f) with { Begin = d => d.Tap(KeyCode.Alpha1) };
    }

    /// <summary>
    /// One stage of the spider fight. Low on health, the player fetches a med kit; out of bombs, a
    /// crate of charges; otherwise it keeps about <see cref="StandOff"/> from what it attacks (the
    /// spider, or in the last stage the nearest canister) and throws bombs at it, or shoots its legs
    /// and guns with the laser while bombs are short. In the last stage, while a beam is charged or
    /// on, it stands close under the spider, where the beams pass overhead.
    /// </summary>
    private static RoadStep Fight(string a_Name, int a_Stage, Func<bool> a_Done, float a_Seconds)
    {
        int clicks = 0, weapon = -1;
        float side = 0f, left = float.MaxValue, stalled = 0f;
        return RoadStep.Until(a_Name, d =>
        {
            void Hold(int a_Slot)
            {
                if (weapon != a_Slot || playerWeapons.manager?.curWeapon != a_Slot)
                {
                    weapon = a_Slot;
                    d.Tap(a_Slot == 2 ? KeyCode.Alpha3 : KeyCode.Alpha1);
                }
            }
            if (a_Done())
            {
                d.Input.MouseButton(0, false);
                d.Let(KeyCode.W);
                return true;
            }
            kloneSpiderBoss? spider = Spider;
            if (spider == null || !CanPlay)
            {
                d.Input.MouseButton(0, false);
                d.Let(KeyCode.W);
                return false;
            }
            Vector3 me = Player.Transform.Position;
            // Nothing hit for a while (a pillar or a column in the way): try from further round.
            float health = Life(spider, a_Stage);
            stalled = health < left ? 0f : stalled + Time.DeltaTime;
            left = MathF.Min(left, health);
            if (stalled > StallSeconds)
            {
                stalled = 0f;
                side += 70f;
            }
            bool bombs = saveManager.GetInt("bombQuantity") > 0;
            if (Nearest<healthPickup>(me) is { } kit && Player.GetComponent<playerHealth>()!.health <= 4f)
            {
                d.Input.MouseButton(0, false);
                RoadMoves.WalkTo(d, kit, 0.3f);
                return false;
            }
            // The legs and guns fall to the laser; bombs are kept for a part the laser cannot reach.
            bool stuck = stalled > StallSeconds / 2f;
            bool bombsWanted = a_Stage != 2 || stuck;
            if (!bombs && bombsWanted && Nearest<ammoPickup>(me) is { } crate)
            {
                d.Input.MouseButton(0, false);
                RoadMoves.WalkTo(d, crate, 0.3f);
                return false;
            }
            if (spider.jumping)
            {
                // Its landing spot follows the player only for the first part of the leap: step well away.
                d.Input.MouseButton(0, false);
                RoadMoves.WalkTo(d, Beside(spider.Transform.Position, me, 14f), 1f);
                return false;
            }
            Vector3 goal, aim;
            if (a_Stage == 3)
            {
                bool beams = spider.attacking;
                drKloneCanister? canister = spider.canisters.Where(c => c.Owner.ActiveSelf)
                    .OrderBy(c => RoadMoves.Flat(c.Transform.Position, me)).FirstOrDefault();
                if (beams || canister == null)
                {
                    d.Input.MouseButton(0, false);
                    RoadMoves.WalkTo(d, Beside(spider.Transform.Position, me, 5f), 1f);
                    return false;
                }
                goal = Beside(canister.Transform.Position, me, StandOff, side);
                // A bomb rolls to the pillar's foot and blasts up to the canister; the laser hits it direct.
                aim = bombs ? canister.Transform.Position with { Y = 0.5f } : canister.Transform.Position;
            }
            else
            {
                goal = Beside(spider.Transform.Position, me, StandOff, side);
                // A bomb thrown at its body bounces off and drops at its feet, under the tank and among the legs.
                aim = spider.Transform.Position + new Vector3(0f, 0f, 0f);
            }
            if (RoadMoves.Flat(me, goal) > 2.5f)
            {
                d.Input.MouseButton(0, false);
                RoadMoves.WalkTo(d, goal, 0.5f);
                return false;
            }
            d.Let(KeyCode.W);
            // A bomb at a time, and only at a spider that stands: one thrown at a runner is wasted.
            bool live = EngineObject.FindObjectsOfType<bombProjectile>(false).Any(b => !b.hasExploded);
            bool throwNow = bombs && bombsWanted && !live && (a_Stage == 3 || !spider.walking || spider.attacking);
            if (bombs && !throwNow && a_Stage != 2)
            {
                d.Input.MouseButton(0, false);
                return false;
            }
            Hold(throwNow ? 2 : 0);
            RoadDriver.AimAt(throwNow || a_Stage == 3 ? aim : Weakest(spider));
            d.Input.MouseButton(0, ++clicks % 8 < 3);
            return false;
        }, a_Seconds);
    }

    /// <summary>How far from its target the player throws from: a bomb rolls a little and blasts a few metres round.</summary>
    private const float StandOff = 11f;

    /// <summary>A point <paramref name="a_Distance"/> from <paramref name="a_Of"/> on the side where <paramref name="a_Me"/> is, on the floor.</summary>
    private static Vector3 Beside(Vector3 a_Of, Vector3 a_Me, float a_Distance, float a_Turn = 0f)
    {
        Vector3 away = (a_Me - a_Of) with { Y = 0f };
        away = away.LengthSquared() > 0.01f ? Vector3.Normalize(away) : -Vector3.UnitZ;
        away = Quat.Rotate(Quat.Euler(0f, a_Turn, 0f), away);
        Vector3 at = a_Of with { Y = 1.1f } + away * a_Distance;
        float x = SpiderLab.HallHalfWidth - 1.5f;
        return new Vector3(Math.Clamp(at.X, -x, x), 1.1f, Math.Clamp(at.Z, 1.5f, SpiderLab.HallDepth - 1.5f));
    }

    /// <summary>What is left of the stage's health: the tank, the legs and guns, or the canisters.</summary>
    private static float Life(kloneSpiderBoss a_Spider, int a_Stage) => a_Stage switch
    {
        1 => a_Spider.tankHealth,
        2 => a_Spider.breakableLimbs.Sum(l => l.health) + a_Spider.turrets.Sum(t => t.health),
        _ => a_Spider.canisters.Sum(c => c.health),
    };

    /// <summary>Seconds without a hit before the player tries another side.</summary>
    private const float StallSeconds = 8f;

    /// <summary>The leg or gun still standing with the least health left.</summary>
    private static Vector3 Weakest(kloneSpiderBoss a_Spider)
    {
        IEnumerable<(float Health, Transform? At)> parts = a_Spider.breakableLimbs.Where(l => !l.destroyed)
            .Select(l => (l.health, l.limb?.Transform.Find("Shin")))
            .Concat(a_Spider.turrets.Where(t => !t.destroyed).Select(t => (t.health, t.turretTransform)));
        Transform? at = parts.OrderBy(p => p.Health).Select(p => p.At).FirstOrDefault(t => t != null);
        return at?.Position ?? a_Spider.Transform.Position + new Vector3(0f, 2f, 0f);
    }

    private static Vector3? Nearest<T>(Vector3 a_From) where T : Component =>
        EngineObject.FindObjectsOfType<T>(false).Where(c => c.Owner.ActiveInHierarchy && c is not healthPickup { pickedUp: true } && c is not ammoPickup { pickedUp: true })
            .Select(c => (Vector3?)(c.Transform.Position with { Y = 1.1f }))
            .OrderBy(p => Vector3.Distance(p!.Value, a_From)).FirstOrDefault();
}
