/*
 * Plays the story levels as lists of steps, each list beginning with the arrival at its level's
 * story step. The lists are built before the level is loaded, so anything that needs a scene
 * object sits in a lambda, which looks the object up by name while the step runs. Walks lead from
 * point to point, and the waits between them read the game's own state, such as saved keys,
 * component flags, positions and the active scene, so that one stage is finished before the next
 * relies on it. Cart rides, laser targets and the beam lock have helpers here; the boss fights
 * closing Level2 and Level3 come from BossPaths.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Level;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;
using Quandrel.Game.Story;
using static Quandrel.Content.LevelSteps;
using static Quandrel.Content.RoadStep;

namespace Quandrel.Content;

/// <summary>
/// The story levels played along their critical paths as a player plays them: arrived at the level's
/// step, down in the pod, out through the level to what hands out the next step.
/// </summary>
public static class StoryPaths
{
    /// <summary>
    /// Looks the object up afresh at each call, so no reference is carried from one scene into the
    /// next. The object must exist, or the call throws; for that reason the steps that wait for
    /// something to vanish, such as "Dampener Field" or "Cargo Door", compare SceneObject.Find with
    /// null instead of coming through here.
    /// </summary>
    private static T Piece<T>(string a_Name) where T : class => SceneObject.Find(a_Name)!.GetComponent<T>()!;

    /// <summary>
    /// Read anew at each use and valid only once a player exists, so use it inside the lambdas of
    /// steps that come after the arrival, not while a list is being built.
    /// </summary>
    private static SceneObject Player => playerControls.player!;

    /// <summary>
    /// The story at <paramref name="a_Step"/> and the level entered again, as a landing from the star
    /// map at that step enters it; then down in the pod and out of it.
    /// </summary>
    public static IEnumerable<RoadStep> Arrive(string a_Scene, int a_Step)
    {
        // Creating the step changes nothing; the story and the scene change only when the lambda
        // is run, so building a list leaves the current game as it is.
        yield return Do("At step " + a_Step, _ =>
        {
            // Saved first, because the next line has the story manager apply the saved step and
            // would otherwise work from the old one.
            saveManager.SetInt("storyId", a_Step);
            // There may be no story manager yet, in which case this call is skipped and the static
            // step set below has to do.
            storyManager.story?.applySavedStoryId();
            // Sets the running step directly, so that it agrees with the saved one whether or not
            // a manager was there to apply it. StepIs later compares both.
            storyManager.storyId = a_Step;
            // Comes last, so that the level is entered with the step already in place.
            SceneManager.LoadScene(a_Scene);
        });
        // The conditions must hold together: the right scene is active, its pod is down, the
        // player is no longer parented to another object and the controls are free. Were the walk
        // out of the pod to start on the landing alone, its input could come while the player
        // still can't move.
        yield return Until("Landed", () => SceneManager.GetActiveScene().Name == a_Scene && podManager.pod is { landed: true }
            && playerControls.player?.Transform.Parent == null && playerControls.canMove, 40f);
    }

    /// <summary>
    /// The cart's lever pulled (the player stands at it), the cart boarded at its stop and ridden to its
    /// end, where it sets the player down at <paramref name="a_There"/>.
    /// </summary>
    private static IEnumerable<RoadStep> RideCart(string a_Cart, string a_SetDown, Func<bool> a_There)
    {
        // A local function rather than a variable: the steps are created before the scene is
        // there, so the cart can be found only when a condition is checked.
        mineCart Cart() => Piece<mineCart>(a_Cart);
        // The lever is found by the cart's name plus " Lever", so "Quarry Cart" needs an object
        // called "Quarry Cart Lever". Renaming one without the other breaks the ride. The step is
        // over when the cart reports that it can be entered, not when the key is pressed.
        yield return Use("Pull the lever", a_Cart + " Lever", () => Cart().canEnter);
        // This condition also does the work: each check steers the player towards the cart before
        // asking whether he is aboard.
        yield return Until("Board the cart", d =>
        {
            // The cart's position is read at each check, so the player follows it even if it is
            // still moving.
            RoadMoves.WalkTo(d, Cart().Transform.Position, 0.2f);
            // Boarding counts only when the cart holds this very player object, which is also what
            // makes the null test of the next step meaningful: the cart must first have had him to
            // let him go.
            return Cart().player == Player;
        }, 8f);
        // An empty cart alone doesn't prove that the ride reached its end, so the caller's test of
        // place is added. For the quarry that is a height below 3, for the mine an X below -88.
        // Free controls are needed too, since a walk follows.
        yield return Until(a_SetDown, () => Cart().player == null && playerControls.canMove && a_There(), 30f);
    }

    /// <summary>
    /// Returns a condition to be checked later, not an answer for now. The running step and the
    /// saved step must both match, so a step that was taken but not saved doesn't pass.
    /// </summary>
    private static Func<bool> StepIs(int a_Step) => () => storyManager.storyId == a_Step && saveManager.GetInt("storyId") == a_Step;

    /// <summary>
    /// The order follows what the level demands: the Quandrel must follow before the walk to the
    /// altar, and the altar must be used before the vault door is waited for. The lift takes two
    /// steps, one ending when the ride begins and one when the player is active, more than 0.5
    /// above the ridge's height and off the lift; testing height alone could end it during the
    /// ride. From there on, walking heights are counted from the ridge, with 1.1 added.
    /// </summary>
    public static IReadOnlyList<RoadStep> Level1() =>
    [
        .. Arrive(VediLevel.Name, VediLevel.Step),
        Walk("Out of the pod", VediLevel.Pod + new Vector3(0f, 1.1f, 8f), 0.8f),
        BossPaths.Look("Look up the valley", new Vector3(-6f, 3f, -10f)),
        Walk("To the survey log", VediLevel.Tower + new Vector3(6f, 1.1f, -8f), 0.8f),
        Walk("Take the pod beacon", VediLevel.Beacon with { Y = 1.1f }, 0.3f),
        Until("The beacon is the player's", () => saveManager.GetInt("podBeacon") == 1, 3f),
        Walk("Out of the ruin", VediLevel.Tower + new Vector3(2f, 1.1f, -6f), 0.8f),
        Walk("Back across the meadow", new Vector3(0f, 1.1f, -16f), 0.8f),
        Walk("To the ridge checkpoint", VediLevel.CheckpointAt + new Vector3(0f, 1.1f, 0f), 0.5f, 30f),
        Until("Checkpoint saved", () => saveManager.GetInt(checkpointTrigger.CheckpointIdKey) == 1, 2f),
        WalkUntil("Onto the lift", VediLevel.LiftLow, () => Piece<elevatorPlatform>("Ridge Lift Zone").usingElevator),
        Until("Up on the ridge", () => Player.ActiveSelf && Player.Transform.Position.Y > VediLevel.Ridge + 0.5f
            && !Piece<elevatorPlatform>("Ridge Lift Zone").usingElevator, 15f),
        BossPaths.Look("Look over the grove", new Vector3(-2f, VediLevel.Ridge + 3f, 40f)),
        Walk("Into the grove", new Vector3(4f, VediLevel.Ridge + 1.1f, 18f), 0.8f),
        Walk("To the Quandrel", VediLevel.OrbAt with { Y = VediLevel.Ridge + 1.1f } + new Vector3(0f, 0f, -1.2f), 0.3f),
        Until("The Quandrel follows", () => Piece<quandrelPickup>("Grove Quandrel").CanFollow, 3f),
        Walk("To the altar", VediLevel.AltarAt + new Vector3(0f, 1.1f, -3.2f), 0.3f, 30f),
        Until("The Quandrel rests on the altar", () => Piece<quandrelAltar>("Vault Altar").Used, 10f),
        Until("The vault opens", () => Piece<doorManager>("Vault Door").open, 5f),
        Walk("Round the altar", VediLevel.AltarAt + new Vector3(2.5f, 1.1f, 1.5f), 0.4f),
        Walk("Into the vault to the probe", VediLevel.ProbeAt with { Y = VediLevel.Ridge + 1.1f }, 0.3f),
        Until("The next step is handed out", StepIs(VediLevel.Step + 1), 3f),
    ];

    /// <summary>
    /// Taking the bombs ends on the saved weapon key, not on reaching the bench, so the walk goes
    /// on only with the weapon in hand. Heights are counted from the rim until the cart ride and
    /// from zero after it. The walk to the lever must stay directly before RideCart, which expects
    /// the player to be standing there. The worm's steps close the list, so what counts as the
    /// level's end is decided in BossPaths.
    /// </summary>
    public static IReadOnlyList<RoadStep> Level2() =>
    [
        .. Arrive(KrellLevel.Name, KrellLevel.Step),
        Walk("Out of the pod", KrellLevel.Pod + new Vector3(0f, 1.1f, 8f), 0.8f),
        BossPaths.Look("Look over the camp", KrellLevel.PellAt + new Vector3(0f, 2f, 0f)),
        Walk("To Pell", KrellLevel.PellAt + new Vector3(-2.5f, 1.1f, -2f), 0.5f),
        Walk("To the blasting shed", KrellLevel.Shed + new Vector3(0f, 1.1f, 5f), 0.6f, 30f),
        WalkUntil("Take the bombs from the bench", KrellLevel.Bombs with { Y = KrellLevel.Rim + 1.1f }, () => saveManager.GetInt("bombWeapon") == 1, 10f),
        Walk("Out of the shed", KrellLevel.Shed + new Vector3(0f, 1.1f, 5f), 0.6f),
        Walk("Round the ridge", new Vector3(-3f, KrellLevel.Rim + 1.1f, -72f), 0.8f, 30f),
        Walk("To the cart lever", KrellLevel.CartLever with { Y = KrellLevel.Rim + 1.1f } + new Vector3(0f, 0f, -1.5f), 0.4f, 30f),
        .. RideCart("Quarry Cart", "The cart sets the player down in the yard", () => Player.Transform.Position.Y < 3f),
        Walk("Into the cut", new Vector3(0f, 1.1f, -40f), 0.6f),
        .. BossPaths.WormSteps(),
    ];

    /// <summary>Shoots the named target with the laser until it is switched on.</summary>
    private static RoadStep Shoot(string a_Target)
    {
        // Belongs to the one step made by this call, so each target starts its own count. The
        // lambda below keeps it between checks.
        int clicks = 0;
        // The step ends on the target's own state, and a shot that misses only means another
        // click. Begin taps key 1 before the firing, to have the laser in hand.
        return Until("Shoot " + a_Target, d =>
        {
            // Checked before aiming and firing, so no further click is sent once the target is on.
            if (Piece<puzzleTrigger>(a_Target).isActive)
            {
                // The target may switch on while the button is held. Without this release the
                // press would carry over into the next step, which may be a walk or another
                // target.
                d.Input.MouseButton(0, false);
                return true;
            }
            // Aimed again at each check, so the view stays on the target between clicks.
            RoadDriver.AimAt(SceneObject.Find(a_Target)!.Transform.Position);
            // Turns a steady hold into repeated clicks, three checks down and three up. Counts 1
            // and 2 press, 3 to 5 release, 6 to 8 press again, because 6 % 6 is 0; only the first
            // press is a check shorter.
            d.Input.MouseButton(0, ++clicks % 6 < 3);
            return false;
        }, 10f) with { Begin = d => d.Tap(KeyCode.Alpha1) };
    }

    /// <summary>
    /// All three targets are shot from the one spot on the bank, so ShootFrom must have a clear
    /// line to each. The crossing waits until the bridge is within 0.05 of its end position;
    /// walking earlier would lead the player out over the channel before the bridge is there. The
    /// drone's steps close the list.
    /// </summary>
    public static IReadOnlyList<RoadStep> Level3() =>
    [
        .. Arrive(MossaLevel.Name, MossaLevel.Step),
        Walk("Out of the pod", MossaLevel.Pod + new Vector3(0f, 1.1f, 8f), 0.8f),
        BossPaths.Look("Look into the fog", new Vector3(0f, 4f, MossaLevel.PylonZ)),
        Walk("To the channel bank", MossaLevel.ShootFrom, 0.6f, 30f),
        Shoot("Pylon Target 1"),
        Shoot("Pylon Target 2"),
        Shoot("Pylon Target 3"),
        Until("The bridge runs out", () => Vector3.Distance(SceneObject.Find("Pylon Bridge")!.Transform.Position, MossaLevel.BridgeOut) < 0.05f, 5f),
        Walk("Across the bridge", new Vector3(0f, 1.1f, MossaLevel.ChannelZ + 6f), 0.6f),
        Walk("To the outpost checkpoint", MossaLevel.CheckpointAt + new Vector3(0f, 1.1f, 0f), 0.5f),
        Until("Checkpoint saved", () => saveManager.GetInt(checkpointTrigger.CheckpointIdKey) == 1, 2f),
        Walk("Up the causeway", new Vector3(0f, DroneArena.LandingTop + 1.1f, -37f), 0.6f, 40f),
        .. BossPaths.DroneSteps(),
    ];

    /// <summary>
    /// The Quandrel has to be following before the player turns to the crystal, which is approached
    /// in two legs, from 6 out on both X and Z and then from 1.5. Time counts as moving only when
    /// the moving valley is active and the frozen one can no longer be found, so a half-finished
    /// change doesn't pass. The next step is then waited for separately and with a longer limit.
    /// </summary>
    public static IReadOnlyList<RoadStep> Chapter2_1() =>
    [
        .. Arrive(TessaLevel.Name, TessaLevel.Step),
        Walk("Out of the pod", TessaLevel.Pod + new Vector3(0f, 1.1f, 8f), 0.8f),
        BossPaths.Look("Look over the frozen meadow", new Vector3(-4f, 2f, -34f)),
        Walk("To the climbers' camp", TessaLevel.Camp + new Vector3(4f, 1.1f, -3f), 0.6f),
        WalkUntil("Take the grappling hook", TessaLevel.Hook with { Y = 1.1f }, () => saveManager.GetInt("grapplingWeapon") == 1, 10f),
        Walk("To the log bridge", TessaLevel.LogBridge + new Vector3(0f, 1.1f, -7f), 0.5f, 30f),
        Walk("Across the gorge", TessaLevel.LogBridge + new Vector3(0f, 1.1f, 7f), 0.4f),
        Walk("To the hermit's hut", TessaLevel.Hut + new Vector3(3f, 1.1f, -5f), 0.6f, 30f),
        Walk("To the terrace checkpoint", TessaLevel.CheckpointAt + new Vector3(0f, 1.1f, 0f), 0.5f),
        Until("Checkpoint saved", () => saveManager.GetInt(checkpointTrigger.CheckpointIdKey) == 1, 2f),
        Walk("Up onto the terrace", new Vector3(0f, TessaLevel.Terrace + 1.1f, 40f), 0.6f),
        Walk("Behind the rocks", TessaLevel.OrbAt with { Y = TessaLevel.Terrace + 1.1f } + new Vector3(0f, 0f, 1.5f), 0.4f),
        Until("The Quandrel follows", () => Piece<quandrelPickup>("Hidden Quandrel").CanFollow, 3f),
        Walk("Round to the crystal", TessaLevel.CrystalAt with { Y = TessaLevel.Terrace + 1.1f } + new Vector3(6f, 0f, 6f), 0.4f),
        Walk("To the time crystal", TessaLevel.CrystalAt with { Y = TessaLevel.Terrace + 1.1f } + new Vector3(1.5f, 0f, 1.5f), 0.3f),
        Until("The crystal takes the Quandrel", () => Piece<timeCrystal>("Time Crystal").Used, 10f),
        Until("Time moves again", () => SceneObject.Find("Moving Valley") is { ActiveInHierarchy: true } && SceneObject.Find("Frozen Valley") == null, 8f),
        Until("The next step is handed out", StepIs(TessaLevel.Step + 1), 20f),
    ];

    /// <summary>
    /// The two dampener switches are tested differently. The first is done when it is active
    /// itself, the second when the security system's timer stops, which shows that the system has
    /// taken the pair; the field is then waited for on its own. Touching the dampener starts that
    /// countdown, so the walks between the switches run against it and should stay short. Tolven's
    /// flight must be over and the controls free before the player walks to the dampener.
    /// </summary>
    public static IReadOnlyList<RoadStep> Chapter2_1a() =>
    [
        .. Arrive(TessaMineLevel.Name, TessaMineLevel.Step),
        Walk("Out of the pod", TessaMineLevel.Pod + new Vector3(0f, 1.1f, 8f), 0.8f),
        BossPaths.Look("Look over the frozen valley", new Vector3(30f, 0f, 4f)),
        Walk("To the gorge's east end", new Vector3(44.2f, 1.1f, -2f), 0.5f, 30f),
        Walk("Onto the slope", new Vector3(44.2f, 1.1f, TessaLevel.GorgeZ), 0.4f),
        Walk("Down into the gorge", TessaMineLevel.SlopeFoot + new Vector3(0f, 1.1f, 0f), 0.6f),
        Walk("Along the gorge to the mine", new Vector3(-44f, TessaMineLevel.Floor + 1.1f, TessaLevel.GorgeZ), 0.6f, 50f),
        Walk("To the mine checkpoint", TessaMineLevel.CheckpointAt + new Vector3(0f, 1.1f, 0f), 0.5f),
        Until("Checkpoint saved", () => saveManager.GetInt(checkpointTrigger.CheckpointIdKey) == 1, 2f),
        BossPaths.Look("Look down the gallery", new Vector3(-70f, TessaMineLevel.Floor + 1.5f, 6f)),
        Walk("To the cart lever", TessaMineLevel.CartLever with { Y = TessaMineLevel.Floor + 1.1f } + new Vector3(-1.4f, 0f, 0f), 0.4f, 30f),
        .. RideCart("Mine Cart", "The cart sets the player down past the door", () => Player.Transform.Position.X < -88f),
        // Hands off the keys once his cutscene starts: a held jump would skip it.
        WalkUntil("After Tolven", new Vector3(-98f, TessaMineLevel.Floor + 1.1f, TessaMineLevel.MineZ), () => Piece<cutsceneTrigger>("Tolven Trigger").activated),
        Until("Tolven's cutscene plays", () => Piece<cutsceneManager>("cs_tolvenFlees").i >= 1, 6f),
        Until("Tolven has fled", () => SceneObject.Find("cs_tolvenFlees") == null && playerControls.canMove, 20f),
        Walk("Touch the dampener", TessaMineLevel.Dampener + new Vector3(2f, 1.1f, 0f), 0.4f),
        Until("The countdown runs", () => Piece<securitySystem>("Klone's Dampener").UsingTimer, 3f),
        Walk("To dampener switch 1", TessaMineLevel.SwitchA with { Y = TessaMineLevel.Floor + 1.1f } + new Vector3(0f, 0f, 1.4f), 0.3f),
        Use("Dampener switch 1", "Dampener Switch 1", () => Piece<puzzleTrigger>("Dampener Switch 1").isActive),
        Walk("To dampener switch 2", TessaMineLevel.SwitchB with { Y = TessaMineLevel.Floor + 1.1f } + new Vector3(0f, 0f, -1.4f), 0.3f),
        Use("Dampener switch 2", "Dampener Switch 2", () => !Piece<securitySystem>("Klone's Dampener").UsingTimer),
        Until("The field drops", () => SceneObject.Find("Dampener Field") == null, 3f),
        Walk("Take Klone's notebook", TessaMineLevel.NotebookAt with { Y = TessaMineLevel.Floor + 1.1f }, 0.5f),
        Until("The notebook is taken", () => SceneObject.Find("Klone's Notebook") == null, 3f),
        WalkUntil("Onto the lift", TessaMineLevel.LiftLow, () => Piece<elevatorPlatform>("Mine Lift Zone").usingElevator),
        Until("Up on the ledge", () => Player.ActiveSelf && Player.Transform.Position.Y > -1f && !Piece<elevatorPlatform>("Mine Lift Zone").usingElevator, 15f),
        Walk("To the ledge's end", TessaMineLevel.LedgeEnd + new Vector3(0f, 1.1f, 0f), 0.5f),
        Until("The next step is handed out", StepIs(TessaMineLevel.Step + 1), 3f),
    ];

    /// <summary>
    /// The countdown begins at the cargo door and ends with the bridge switch, so the whole way
    /// through both rooms lies inside it. Each room's door is a waypoint going in and coming out,
    /// which keeps the straight walks in the doorway. The cargo door must be gone before the walk
    /// into the bay, and the teleporter counts as taken only when the player is within 4 of the
    /// lookout's pad.
    /// </summary>
    public static IReadOnlyList<RoadStep> Chapter3_1()
    {
        // Walking height for the whole level, used by At and by the points written out in full.
        float y = 1.1f;
        // Puts a place at walking height whatever height it was defined with, so (3, 0, 5) becomes
        // (3, 1.1, 5). Offsets added afterwards therefore keep Y at 0.
        Vector3 At(Vector3 a_Spot) => a_Spot with { Y = y };
        return
        [
            .. Arrive(BrakkaLevel.Name, BrakkaLevel.Step),
            Walk("Out of the pod", BrakkaLevel.Pod + new Vector3(0f, y, 8f), 0.8f),
            BossPaths.Look("Look over the crash field", new Vector3(0f, 4f, 10f)),
            Walk("Past the debris", new Vector3(-14f, y, -30f), 0.8f),
            Walk("Round the hull's west side", new Vector3(-20f, y, 10f), 0.8f, 30f),
            Walk("To the breach", At(BrakkaLevel.Breach) + new Vector3(-5f, 0f, 0f), 0.6f, 20f),
            Walk("Through the breach", At(BrakkaLevel.CheckpointAt) + new Vector3(1.5f, 0f, 0f), 0.5f),
            Until("Checkpoint saved", () => saveManager.GetInt(checkpointTrigger.CheckpointIdKey) == 1, 2f),
            Walk("Up to the cargo door", At(BrakkaLevel.ArmAt), 0.4f),
            Until("The self-destruct counts down", () => Piece<securitySystem>("Self-Destruct").UsingTimer, 3f),
            Walk("To the engine room door", At(BrakkaLevel.EngineDoor), 0.5f),
            Walk("To the engine switch", At(BrakkaLevel.EngineSwitch) + new Vector3(0f, 0f, 1.4f), 0.3f),
            Use("Engine switch", "Engine Switch", () => Piece<puzzleTrigger>("Engine Switch").isActive),
            Walk("Back out of the engine room", At(BrakkaLevel.EngineDoor), 0.5f),
            Walk("To the bridge door", At(BrakkaLevel.BridgeDoor), 0.5f),
            Walk("To the bridge switch", At(BrakkaLevel.BridgeSwitch) + new Vector3(0f, 0f, -1.4f), 0.3f),
            Use("Bridge switch", "Bridge Switch", () => !Piece<securitySystem>("Self-Destruct").UsingTimer),
            Until("The cargo door opens", () => SceneObject.Find("Cargo Door") == null, 3f),
            Walk("Back out of the bridge", At(BrakkaLevel.BridgeDoor), 0.5f),
            Walk("Back to the cargo door", At(BrakkaLevel.ArmAt) + new Vector3(-1.5f, 0f, 0f), 0.5f),
            Walk("Into the cargo bay", At(BrakkaLevel.CargoDoor) + new Vector3(2.5f, 0f, 0f), 0.5f),
            WalkUntil("Take the missiles", At(BrakkaLevel.MissilesAt), () => saveManager.GetInt("missileWeapon") == 1, 10f),
            Walk("Down the aisle between the cages", new Vector3(6.5f, y, 36f), 0.6f),
            WalkUntil("Onto the bay's teleporter", At(BrakkaLevel.BayPad), () => (Player.Transform.Position - BrakkaLevel.LookoutPad).Length() < 4f, 15f),
            Until("The next step is handed out", StepIs(BrakkaLevel.Step + 1), 6f),
        ];
    }

    /// <summary>
    /// Unlike the other chapters here, this one ends when the next scene is active, not on a new
    /// story step. After each teleport it waits for free controls and the right height, then walks
    /// off the pad before going on. The shrine counts as answered only when the altar is used, the
    /// charge beam is there and the totem spins; the beam must then be picked up, since the lock at
    /// the dome is struck with it.
    /// </summary>
    public static IReadOnlyList<RoadStep> Chapter4_1()
    {
        const float y = 1.1f;
        // A constant built from RoofTop, so RoofTop has to remain a compile-time constant.
        const float roof = SedraLevel.RoofTop + 1.1f;
        // Takes the pad where the player will come out, not the one he steps on: the walk to
        // LawnPad ends near RoofPad. The distance includes height, so standing directly below the
        // roof pad doesn't count unless it is less than 4 away.
        Func<bool> Near(Vector3 a_Pad) => () => (Player.Transform.Position - a_Pad).Length() < 4f;
        return
        [
            .. Arrive(SedraLevel.Name, SedraLevel.Step),
            Walk("Out of the pod", SedraLevel.Pod + new Vector3(0f, y, 8f), 0.8f),
            BossPaths.Look("Look over the lawn", new Vector3(0f, 5f, SedraLevel.WallZ)),
            Walk("Along the lawn path", new Vector3(0f, y, -20f), 0.8f, 30f),
            WalkUntil("Onto the lawn's teleporter", SedraLevel.LawnPad with { Y = y }, Near(SedraLevel.RoofPad), 15f),
            Until("Up on the roof", () => playerControls.canMove && Player.Transform.Position.Y > SedraLevel.RoofTop, 8f),
            Walk("Off the pad", SedraLevel.RoofPad with { Y = roof } + new Vector3(0f, 0f, 4f), 0.6f),
            Walk("To the roof checkpoint", SedraLevel.CheckpointAt with { Y = roof }, 0.5f),
            Until("Checkpoint saved", () => saveManager.GetInt(checkpointTrigger.CheckpointIdKey) == 1, 2f),
            WalkUntil("Onto the garden teleporter", SedraLevel.RoofGardenPad with { Y = roof }, Near(SedraLevel.GardenPad), 15f),
            Until("Down in the shrine garden", () => playerControls.canMove && Player.Transform.Position.Y < 3f, 8f),
            Walk("Off the garden pad", SedraLevel.GardenPad with { Y = y } + new Vector3(2.5f, 0f, 0f), 0.6f),
            Walk("To the Quandrel", SedraLevel.OrbAt with { Y = y } + new Vector3(0f, 0f, -1.2f), 0.3f),
            Until("The Quandrel follows", () => Piece<quandrelPickup>("Shrine Quandrel").CanFollow, 3f),
            Walk("Up to the altar", SedraLevel.AltarAt with { Y = y } + new Vector3(0f, 0f, -1.6f), 0.3f, 20f),
            Until("The shrine answers", () => Piece<quandrelAltar>("Shrine Altar").Used && SceneObject.Find("Charge Beam") is { ActiveInHierarchy: true }
                && Piece<totemSpinner>("Shrine Totem").Spinning, 10f),
            Until("Free to move", () => playerControls.canMove, 15f),
            WalkUntil("Take the charge beam", SedraLevel.WeaponAt with { Y = y }, () => saveManager.GetInt("chargeWeapon") == 1, 10f),
            Walk("Back from the shrine", new Vector3(0f, y, 34f), 0.5f),
            Walk("Through the garden gate", new Vector3(0f, y, SedraLevel.GateAt.Z + 3f), 0.5f),
            Walk("Onto the plaza", SedraLevel.ShootFrom, 0.5f),
            BossPaths.Look("Look at the dome", SedraLevel.DomeDoor + new Vector3(0f, 4f, 0f)),
            Shoot("Dome Lens 1"),
            Shoot("Dome Lens 2"),
            Shoot("Dome Lens 3"),
            Walk("Up to the beam lock", SedraLevel.BeamFrom, 0.4f),
            Beam("Beam Lock"),
            Until("The dome door opens and the stair goes down", () => SceneManager.GetActiveScene().Name == StoryLevels.Chapter4_2, 30f),
        ];
    }

    /// <summary>Charges the beam (slot 6) at the named lock, holding fire past half a charge, until the lock is struck.</summary>
    private static RoadStep Beam(string a_Target)
    {
        // Counts the checks of this one step and is kept between them by the lambda, so the first
        // charge starts from the beginning.
        int frames = 0;
        return Until("Strike " + a_Target + " with the charge beam", d =>
        {
            // The lock's own state ends the step, so a shot that doesn't strike it is followed by
            // another full charge until the limit runs out.
            if (Piece<puzzleTrigger>(a_Target).isActive)
            {
                // Lets go in case the lock is struck during a later charge, so that no held button
                // reaches the next step.
                d.Input.MouseButton(0, false);
                return true;
            }
            RoadDriver.AimAt(SceneObject.Find(a_Target)!.Transform.Position);
            // Holds fire long enough to charge, then lets go. Counts 1 to 179 hold and 180 to 239
            // release; at 240 the remainder is 0 and the next hold begins, this time for 180
            // checks. Shortening the hold risks a release before the charge is strong enough for
            // the lock.
            d.Input.MouseButton(0, ++frames % 240 < 180);
            return false;
        }, 20f) with { Begin = d => d.Tap(KeyCode.Alpha6) };
    }
}
