/*
 * Plays races in headless worlds and checks the counting of checkpoints and laps, the standings,
 * the steering of AI racers and what follows a lost or a won race. The smaller tests build their
 * own scenes: Race and PlayerCar put together a manager, gates and a car, and Square lays out a
 * four-cornered circuit. Dusa loads the full race scene instead, and LevelPlay drives it with the
 * steps from DusaRacePath. Objects made inside a scene callback are handed out through nullable
 * locals, so they are read only once the world or scene exists. The input type is static state
 * shared between tests, so the pad test puts it back to keyboard.
 */
using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Level;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using Quandrel.Game.Tests.Content;
using Quandrel.Game.Tests.Player;
using Quandrel.Game.Tests.Shell;

namespace Quandrel.Game.Tests.Level;

public class RaceTests
{
    /// <summary>
    /// Each lamp gets a new material of its own, so the colour set on one light does not carry over
    /// to the other.
    /// </summary>
    private static SceneObject Lamp(string a_Name) => Primitives.Create(PrimitiveType.Sphere, a_Name, new Material(Shader.Find("Unlit/Color")));

    /// <summary>A race with its lights, <paramref name="a_Laps"/> laps, and the given checkpoint and lap marker volumes across a strip running north.</summary>
    private static raceManager Race(int a_Laps, int a_Checkpoints, params (int Checkpoint, float Z)[] a_Volumes)
    {
        var o = new SceneObject("Race");
        o.AddComponent<AudioSource>();
        raceManager race = o.AddComponent<raceManager>();
        race.totalLaps = a_Laps;
        race.redLight = Lamp("Red").GetComponent<Renderer>();
        race.greenLight = Lamp("Green").GetComponent<Renderer>();
        // The list holds only the numbered checkpoints, named from 1, because number 0 is kept for
        // the start line. These objects stay where they are created; the volumes built below are
        // what the car drives through.
        for (int i = 0; i < a_Checkpoints; i++)
        {
            race.checkpoints.Add(new SceneObject("Checkpoint " + (i + 1)).Transform);
        }
        // A volume is 20 wide and 2 deep, so a gate at z = 30 covers z 29 to 31 across the middle
        // of the strip. The same number may be given several times, which lets a test lay out a
        // line that is crossed more than once.
        foreach ((int checkpoint, float z) in a_Volumes)
        {
            raceCheckpoint cp = PlayerWorld.Volume<raceCheckpoint>(new Vector3(0f, 3f, z), new Vector3(20f, 8f, 2f), "Gate " + checkpoint).GetComponent<raceCheckpoint>()!;
            // Number 0 turns the volume into the lap marker; any other number makes it a plain
            // checkpoint.
            cp.lapMarker = checkpoint == 0;
            cp.checkpoint = checkpoint;
            cp.manager = race;
        }
        return race;
    }

    /// <summary>The player's car on the strip, nose north, racing in <paramref name="a_Race"/> as its first competitor.</summary>
    private static basicVehicle PlayerCar(raceManager a_Race)
    {
        // An angle of 90 faces along +Z, the direction in which the gates are laid out.
        basicVehicle car = LevelKit.HoverVehicle("Car", new Vector3(0f, 1f, 6f), 90f);
        car.startRaceOnEnter = true;
        car.targetRaceManager = a_Race;
        // The grid position is a separate object because the car's own transform moves as it
        // drives, while the start has to stay put.
        var start = new SceneObject("Car Start");
        start.Transform.Position = car.Transform.Position;
        a_Race.raceVehicles.Add(new raceManager.raceVehicle { vehicleScript = car, startingPos = start.Transform });
        return car;
    }

    [Fact]
    public void OnlyTheNextCheckpointCountsAndALapNeedsThemAllDrivenThroughWithTheThrottle()
    {
        raceManager? race = null;
        basicVehicle? car = null;
        // North from the car: the line, checkpoint 2 before 1 (out of order), the line with 2 missed,
        // then 2 and the line again: the lap.
        using var w = new PlayerWorld(_ =>
        {
            // The floor is one unit thick and centred at y = -0.5, so its top lies at y = 0. It
            // runs from z = -20 to 220, well past the last gate at 96.
            PlayerWorld.Floor(new Vector3(0f, -0.5f, 100f), new Vector3(40f, 1f, 240f));
            race = Race(1, 2, (0, 14f), (2, 30f), (1, 46f), (0, 62f), (2, 80f), (0, 96f));
            car = PlayerCar(race);
        });
        w.Settle();
        // W is held for the whole test: it first walks the player into the boarding volume and
        // then serves as the car's throttle. That is why a car standing still below shows the
        // countdown holding it back rather than a lack of input.
        w.Input.Press(KeyCode.W);
        w.World.StepUntil(() => w.Controls.inVehicle, "the player to board", 120);
        // Boarding a car that starts a race locks the player in.
        Assert.False(w.Controls.canExitVehicle);
        // This is the live entry of the list, so the asserts further down see the values the
        // manager has updated since.
        raceManager.raceVehicle me = race!.raceVehicles[0];

        // Still while the lights count down: three red beats then green, about five seconds after boarding.
        w.World.StepSeconds(4f);
        Assert.False(race.isRacing);
        // With zero decimals both sides are rounded to whole units, so the car may settle by a
        // fraction but not drive off.
        Assert.Equal(6f, car!.Transform.Position.Z, 0);
        w.World.StepUntil(() => race.isRacing, "the green light", 120);
        Assert.Equal(race.greenActive, race.greenLight!.Material!.Color);

        // 70 lies between the line at 62 and the second checkpoint 2 at 80, so the state is read
        // after the refused lap and before the missing checkpoint is made up.
        w.World.StepUntil(() => car.Transform.Position.Z > 70f, "the car past the line with checkpoint 2 missed", 60 * 15);
        // Checkpoint 2 at z = 30 came too early and was ignored, checkpoint 1 at 46 counted, and
        // the line at 62 gave no lap. That leaves checkpoint 1, one passed in total, still lap 1.
        Assert.Equal((1, 1, 1), (me.checkpoint, me.totalCheckpoint, me.currentLap));
        w.World.StepUntil(() => race.finishedRace, "the lap after checkpoint 2", 60 * 5);
        // Checkpoint 2 at z = 80 makes the total 2, and the line at 96 makes it 3, since the lap
        // marker counts too. The checkpoint goes back to 0 and the lap rises to 2, beyond the
        // single lap of this race, which finishes it.
        Assert.Equal((0, 3, 2), (me.checkpoint, me.totalCheckpoint, me.currentLap));
        Assert.Contains(raceManager.FINISHED_LOG, w.World.LogCapture.Messages);
        // Alone in the race it won: the player is taken out of the car and put away.
        Assert.False(w.Controls.inVehicle);
        Assert.False(w.Player.ActiveSelf);
    }

    [Fact]
    public void OnAPadTheRightTriggerDrivesAndTheLeftStickSteersOutsideItsDeadZone()
    {
        basicVehicle? car = null;
        using var w = new PlayerWorld(_ =>
        {
            // The floor is 200 wide, unlike the narrow strip of the race test, so the car still
            // has ground under it after turning off its straight course.
            PlayerWorld.Floor(new Vector3(0f, -0.5f, 60f), new Vector3(200f, 1f, 200f));
            car = LevelKit.HoverVehicle("Car", new Vector3(0f, 1f, 6f), 90f);
        });
        w.Settle();
        w.Input.Press(KeyCode.W);
        w.World.StepUntil(() => w.Controls.inVehicle, "the player to board", 120);
        // With W released, only the trigger can be what drives the car from here on.
        w.Input.Release(KeyCode.W);
        // The engines need a second to start; without this wait part of the timed driving below
        // would be lost to the ramp.
        w.World.StepSeconds(1.2f);
        w.Input.ConnectGamepad(0);
        controllerTypeManager.controllerType = controllerTypeManager.controllerTypes.controller;
        // The flags derived from controllerType are refreshed by this call, so it has to follow
        // the assignment, both here and in the cleanup.
        controllerTypeManager.updateStaticBools();
        try
        {
            w.Input.Button(0, GamepadButton.RightTrigger, true);
            // Within the stick's dead zone the car runs straight.
            w.Input.Axis(0, GamepadAxis.LeftX, 0.2f);
            w.World.StepSeconds(2f);
            Assert.Equal(90f, car!.angle, 1);
            Assert.True(car.Transform.Position.Z > 12f, $"the trigger drove it to {car.Transform.Position}");
            // Beyond it the car turns right at the stick's share of its turn rate: 0.5 x 60 degrees a second.
            w.Input.Axis(0, GamepadAxis.LeftX, 0.5f);
            w.World.StepSeconds(1f);
            // One second at 30 degrees a second takes the angle from 90 to 120, compared to the
            // nearest whole degree.
            Assert.Equal(120f, car.angle, 0);
            w.Input.Button(0, GamepadButton.RightTrigger, false);
        }
        finally
        {
            // The controller type is static and would outlive this test, so the keyboard is
            // restored even when an assert above throws.
            controllerTypeManager.controllerType = controllerTypeManager.controllerTypes.keyboard;
            controllerTypeManager.updateStaticBools();
        }
    }

    /// <summary>
    /// Each row gives a case name, the checkpoints passed, the last checkpoint times and the
    /// expected places, with the three arrays matched by racer index. In these rows a place equals
    /// the number of racers, the racer itself included, whose score is not higher, so two level
    /// leaders are both second.
    /// </summary>
    public static TheoryData<string, int[], float[], int[]> Standings => new()
    {
        // Scores 10, 10, 30: the tie takes the later place of the two.
        { "a tie", [1, 1, 1], [10f, 10f, 30f], [2, 2, 3] },
        // One checkpoint fewer costs 20 s: 29 + 20 = 49 beats 50; 30 + 20 ties at 50; 31 + 20 = 51 loses.
        { "21 s earlier", [5, 4], [50f, 29f], [2, 1] },
        { "20 s earlier", [5, 4], [50f, 30f], [2, 2] },
        { "19 s earlier", [5, 4], [50f, 31f], [1, 2] },
    };

    [Theory]
    [MemberData(nameof(Standings))]
    public void PlacesRankByLastCheckpointTimeWithTwentySecondsForEveryCheckpointBehind(string a_Case, int[] a_Passed, float[] a_Times, int[] a_Places)
    {
        raceManager? race = null;
        using var w = new HeadlessWorld();
        w.LoadScene("race", _ =>
        {
            race = new SceneObject("Race").AddComponent<raceManager>();
            for (int i = 0; i < a_Passed.Length; i++)
            {
                // Only the two values that decide the ranking are filled in; the entries have no
                // car.
                race.raceVehicles.Add(new raceManager.raceVehicle { totalCheckpoint = a_Passed[i], checkpointTime = a_Times[i] });
            }
        });
        // The ranking is called directly, so the result depends on the values set above and not on
        // any driving.
        race!.updatePlaces();
        Assert.True(a_Places.SequenceEqual(race.raceVehicles.Select(r => r.place)), $"{a_Case}: {string.Join(",", race.raceVehicles.Select(r => r.place))}");
    }

    /// <summary>Four single waypoints at the corners of a square, and a racer on the first side.</summary>
    private static (raceManager Race, basicVehicle Racer) Square(HeadlessWorld a_World)
    {
        raceManager? race = null;
        basicVehicle? racer = null;
        a_World.LoadScene("square", _ =>
        {
            PlayerWorld.Floor(new Vector3(0f, -0.5f, 0f), new Vector3(300f, 1f, 300f));
            race = new SceneObject("Race").AddComponent<raceManager>();
            // Seen from above with +Z up, the corners run clockwise from the top left, and the
            // racer starts on the left side heading for the first one. Each group holds a single
            // waypoint, so there is only one possible target per corner.
            foreach (Vector3 corner in new[] { new Vector3(0f, 1f, 60f), new Vector3(60f, 1f, 60f), new Vector3(60f, 1f, 0f), new Vector3(0f, 1f, 0f) })
            {
                // The count is read before the node is added, so the names run from Node 0 to Node
                // 3 and match the list index.
                var node = new SceneObject("Node " + race.waypoints.Count);
                node.Transform.Position = corner;
                race.waypoints.Add(new raceManager.raceWaypoint { waypoints = [node.Transform] });
            }
            racer = LevelKit.HoverVehicle("Racer", new Vector3(0f, 1f, 10f), 90f);
            racer.isAI = true;
            racer.speed = 20f;
            racer.turnSpeed = 150f;
            // The racer is tied to the race only through this reference; it is not in
            // raceVehicles, as the test needs steering and no standings.
            racer.targetRaceManager = race;
        });
        return (race!, racer!);
    }

    [Fact]
    public void ARacerSteersThroughTheWaypointGroupsInOrderRoundAndRound()
    {
        using var w = new HeadlessWorld();
        (raceManager race, basicVehicle racer) = Square(w);
        var visited = new List<string>();
        // The smallest distance to the current target, starting at the maximum so that the first
        // measurement replaces it.
        float closest = float.MaxValue;
        // Six visits are one full round of four plus two more, enough to show the wrap from Node 3
        // to Node 0. The step limit ends the loop if the racer gets stuck.
        for (int f = 0; f < 60 * 40 && visited.Count < 6; f++)
        {
            // The target is remembered before the step because the step may switch it; the
            // distance is then measured to the node the racer was heading for.
            Transform? aim = racer.targetNode;
            w.Step();
            if (aim != null)
            {
                closest = MathF.Min(closest, RoadMoves.Flat(racer.Transform.Position, aim.Position));
            }
            if (racer.targetNode != aim && aim != null)
            {
                visited.Add(aim.Owner.Name);
                // It moves on only from within twelve metres of the node it was heading for.
                Assert.True(closest < 12f, $"{aim.Owner.Name} left at {closest} m");
                closest = float.MaxValue;
            }
        }
        Assert.Equal(["Node 0", "Node 1", "Node 2", "Node 3", "Node 0", "Node 1"], visited);
        // Having left Node 1 as its sixth visit, the racer must now be heading for the third
        // group, index 2.
        Assert.Same(race.waypoints[2].waypoints[0], racer.targetNode);
    }

    [Fact]
    public void ARacerTurnsAtTheSamePaceAtSixtyAndAtTwoHundredFortyFrames()
    {
        float Heading(float a_Delta)
        {
            using var w = new HeadlessWorld { Delta = a_Delta };
            (_, basicVehicle racer) = Square(w);
            // Engines start in a second; then half a second of turning toward the first corner's side.
            racer.targetNode = null;
            w.StepSeconds(1.1f);
            var aside = new SceneObject("Aside");
            // The target is placed 50 units to the right of where the racer now stands, so both
            // frame rates start with the same turn to make.
            aside.Transform.Position = racer.Transform.Position + new Vector3(50f, 0f, 0f);
            racer.targetNode = aside.Transform;
            w.StepSeconds(0.5f);
            return Quat.ToEuler(racer.Transform.Rotation).Y;
        }
        float at60 = Heading(1f / 60f);
        float at240 = Heading(1f / 240f);
        Assert.InRange(Mathf.DeltaAngle(at60, at240), -2f, 2f);
        // The racer must have turned at least 30 degrees from its starting 90. Without this, two
        // runs that did not turn at all would also agree with each other.
        Assert.InRange(Mathf.DeltaAngle(90f, at60), 30f, 90f);
    }

    /// <summary>Dusa's race entered as the game enters it, the pilot's car on the grid.</summary>
    private static HeadlessWorld Dusa()
    {
        // The caller owns the returned world and disposes it. Content is registered and the player
        // signed in before the scene loads, and one step is run before anyone looks for its
        // objects.
        var world = new HeadlessWorld();
        ContentRegistry.RegisterAll();
        GameTestWorld.SignIn();
        world.Host.LoadScene(DusaRace.Name);
        world.Step();
        return world;
    }

    /// <summary>
    /// Looks the manager up by name on each use, so it works only after the scene has loaded; the
    /// tests keep the result in a local.
    /// </summary>
    private static raceManager DusaManager => SceneObject.Find(DusaRace.ManagerName)!.GetComponent<raceManager>()!;

    [Fact]
    public void ALostRaceGoesOnPastTheRacersFinishesThenPutsEveryoneBackAndBoardingAgainStartsAnew()
    {
        using HeadlessWorld world = Dusa();
        IReadOnlyList<RoadStep> steps = DusaRacePath.Steps();
        // The step labels cut one list into stretches: this call ends at the green light, and the
        // next one resumes after that same label.
        LevelPlay.Play(world, steps, a_Until: "The lights go green");
        raceManager race = DusaManager;
        // Racers much faster than the pilot: they finish first, and drive on.
        foreach (raceManager.raceVehicle r in race.raceVehicles.Skip(1))
        {
            // Entry 0 is the pilot and is skipped, so only the rivals are sped up.
            r.vehicleScript!.speed = 52f;
            r.vehicleScript.turnSpeed = 300f;
        }
        LevelPlay.Play(world, steps, a_Until: "Lap 2 driven", a_After: "The lights go green");
        Assert.True(race.isRacing);
        Assert.Equal("Lap 3/3", race.lapText!.Value);

        // The racers' finishes end nothing: the race ends at the pilot's, in last place.
        LevelPlay.Play(world, steps, a_Until: "Lap 3 to the finish", a_After: "Lap 2 driven");
        // A lap number above the lap count means that racer has finished, yet the race had to keep
        // running for the pilot.
        Assert.All(race.raceVehicles.Skip(1), r => Assert.True(r.currentLap > DusaRace.Laps, $"{r.vehicleScript!.Owner.Name} on lap {r.currentLap}"));
        Assert.Equal(4, race.raceVehicles[0].place);
        Assert.Equal("", race.placeText!.Value);
        Assert.True(race.finishRaceCamera!.ActiveSelf);
        world.StepSeconds(3f);
        Assert.Equal(raceManager.LOST_TEXT, race.finishText!.Value);
        Assert.False(playerControls.player!.ActiveSelf);

        // After the finish camera's eight seconds: back on the grid, the pilot out beside the car, Diduzi's word.
        world.StepSeconds(6.5f);
        // The 3 seconds waited before and these 6.5 make 9.5 since the finish, past the camera's
        // eight.
        Assert.True(playerControls.player.ActiveSelf);
        Assert.False(race.finishRaceCamera.ActiveSelf);
        // Distance is measured on the ground plane, so hover height does not count against being
        // back on the grid.
        Assert.All(race.raceVehicles, r => Assert.True(RoadMoves.Flat(r.vehicleScript!.Transform.Position, r.startingPos!.Position) < 1f, r.vehicleScript.Owner.Name));
        world.StepSeconds(1.2f);
        Assert.False(playerControls.current!.inVehicle);
        world.StepSeconds(1f);
        Assert.Equal(raceManager.RETRY_SPEAKER, npcDialogue.dialogue!.name!.Value);
        Assert.StartsWith("Get in the", npcDialogue.dialogue.text!.Value);
        // The win cutscene must stay untouched after a loss; only the retry dialogue may follow.
        Assert.False(SceneObject.Find(DusaRace.WinCutscene)!.GetComponent<cutsceneManager>()!.activated);

        // In again: a new race from lap 1, the pilot last.
        LevelPlay.Play(world, steps, a_Until: "The lights go green", a_After: "Past Diduzi");
        // Lap 1, no checkpoints and fourth place show that the counts of the lost race were
        // cleared.
        Assert.Equal((1, 0, 4), (race.raceVehicles[0].currentLap, race.raceVehicles[0].totalCheckpoint, race.raceVehicles[0].place));
        Assert.False(race.finishedRace);
    }

    [Fact]
    public void AWonRaceShowsThePlaceAndHandsOverToTheFinishCutscene()
    {
        using HeadlessWorld world = Dusa();
        IReadOnlyList<RoadStep> steps = DusaRacePath.Steps();
        // The rivals keep their own speeds here, unlike in the lost race, so the same drive brings
        // the pilot home first.
        LevelPlay.Play(world, steps, a_Until: "Lap 3 to the finish");
        raceManager race = DusaManager;
        Assert.Equal(1, race.raceVehicles[0].place);
        Assert.False(playerControls.player!.ActiveSelf);
        Assert.False(playerControls.current!.inVehicle);
        // 2.6 seconds after the finish the text is up but the cutscene still waits; 6 more make
        // 8.6, by which time it must have started.
        world.StepSeconds(2.6f);
        Assert.Equal(raceManager.WON_TEXT, race.finishText!.Value);
        cutsceneManager cut = SceneObject.Find(DusaRace.WinCutscene)!.GetComponent<cutsceneManager>()!;
        Assert.False(cut.activated);
        world.StepSeconds(6f);
        Assert.True(cut.activated);
        Assert.Equal(7, cut.storyId);
    }
}
