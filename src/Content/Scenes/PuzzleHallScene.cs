/*
 * Builds the puzzle hall from code, one private method for each station, and holds the positions,
 * code and boss list that other classes read. Build sets the light, opens the play scene, raises
 * the room, adds the stations and pads, and closes the play scene last. Most stations follow one
 * pattern: a trigger or device is given a list of objects to activate, and those objects carry the
 * effect. PuzzleHallPath walks the result by object name and position, so names and coordinates
 * here are a contract with it.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Level;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using Quandrel.Game.World;
using static Quandrel.Content.SceneBlocks;

namespace Quandrel.Content;

/// <summary>
/// "puzzleHall": one hall that wires every level device. Reached from the training course by the
/// violet pad right of the start (and left again by the violet pad behind the hall's start).
/// Stations, west to east and front to back: three switches that open a door, with the hall's
/// checkpoint behind it; a laser target; a blast wall; a keypad door; a security countdown; an orb to
/// carry to its altar; the time crystal with a second orb; a trinket box; an elevator to a balcony;
/// a teleporter pair; a mine-cart loop with its lever; spawn points.
/// </summary>
public static class PuzzleHallScene
{
    public const string Name = "puzzleHall";
    /// <summary>
    /// Kept as text because it is used digit by digit: the keypad takes it, the sign shows it, and
    /// PuzzleHallPath presses "Key 5", "Key 8" and so on from it.
    /// </summary>
    public const string Code = "58046";

    /// <summary>
    /// The height 1.1 is the one PuzzleHallPath uses for its walks on the hall's floor.
    /// </summary>
    public static readonly Vector3 Start = new(0f, 1.1f, 0f);
    /// <summary>
    /// A position in the training course, not in this hall; AddToTraining is what uses it.
    /// </summary>
    public static readonly Vector3 TrainingPad = new(5f, 0.05f, -4f);
    /// <summary>
    /// PuzzleHallPath walks here with Y replaced by 1.1, because the pad itself lies at floor
    /// height.
    /// </summary>
    public static readonly Vector3 ExitPad = new(0f, 0.05f, -6f);
    public static readonly Vector3 CryopodAt = new(-20f, 0f, -4f);

    public static readonly Color FloorColor = new(0.32f, 0.34f, 0.4f);
    public static readonly Color WallColor = new(0.55f, 0.52f, 0.62f);
    private static readonly Color SwitchOff = LevelKit.SwitchOff;
    private static readonly Color SwitchOn = LevelKit.SwitchOn;
    private static readonly Color OrbColor = LevelKit.OrbColor;
    public static readonly Color CrystalColor = new(0.7f, 0.5f, 1f);
    private static readonly Color GoldColor = LevelKit.GoldColor;

    /// <summary>
    /// Runs once for the scene being built. Open has to come first, as it places the services,
    /// player and HUD, and Close has to come last, as it merges still scenery across the active
    /// scene and lays the pause menu and fader on top. A station added after Close would miss that
    /// merge.
    /// </summary>
    public static void Build(Scene scene)
    {
        Light.Apply();
        // Only the position is given, so the defaults of PlayStart apply: yaw 0, release after 0.5
        // seconds, and a start point that also serves for recovery.
        PlayScene.Open(scene, new PlayStart(Start));
        Hall();
        // The scene is named by a literal here, while PuzzleHallPath waits for TrainingScene.Name;
        // the two must stay equal for its last step to finish.
        LevelKit.ScenePad("Training Pad", ExitPad, "training", "BACK TO TRAINING");
        ThreeSwitchDoor();
        LaserTarget();
        BlastWall();
        Keypad();
        Countdown();
        OrbAndAltar();
        TimeCrystal();
        TrinketBox();
        Elevator();
        Teleporters();
        MineCartLoop();
        HoverCar();
        SpawnPoints();
        // The save station of the hall's step, left of the start, numbered after the hall's checkpoint.
        LevelKit.Cryopod("Cryopod", CryopodAt, 0f, 0, 2);
        Sign("CRYOPOD", CryopodAt + new Vector3(0f, 3.8f, 0.9f), 0.07f);
        BossPads();
        PlayScene.Close();
    }

    /// <summary>The boss list behind the start, east of the pad back to training: a pad to each boss's arena.</summary>
    public static readonly (string Scene, string Label, Vector3 At)[] Bosses =
    [
        (WormArena.Name, "XENITE QUARRY WORM", new Vector3(6f, 0.05f, -6f)),
        (DroneArena.Name, "DRONE SENTRY", new Vector3(10f, 0.05f, -6f)),
        (SpiderLab.Name, "KLONE SPIDER", new Vector3(14f, 0.05f, -6f)),
        (SnailArena.Name, "CYBER SNAIL", new Vector3(18f, 0.05f, -6f)),
        (SharkArena.Name, "CRYOSHARK", new Vector3(-6f, 0.05f, -6f)),
        (SquidArena.Name, "MEGA SQUID", new Vector3(-10f, 0.05f, -6f)),
        (JunkYard.Name, "JUNK BEAST", new Vector3(22f, 0.05f, -6f)),
        (KarstPeak.Name, "NARGUL", new Vector3(-14f, 0.05f, -6f)),
    ];

    /// <summary>
    /// Places a pad for each entry of Bosses, so a new boss needs only a new entry. The pads share
    /// z -6 with the exit pad at x 0 and stand 4 apart on either side, from x 6 to 22 and from x -6
    /// to -14.
    /// </summary>
    private static void BossPads()
    {
        Sign("BOSSES", new Vector3(10f, 4.2f, -5.1f), 6f);
        foreach ((string scene, string label, Vector3 at) in Bosses)
        {
            // The scene's name goes into the pad's object name, so two entries with the same scene
            // would give two pads that a lookup by name cannot tell apart.
            LevelKit.ScenePad("Boss Pad " + scene, at, scene, label);
        }
    }

    /// <summary>The training course's pad to the hall, right of the start.</summary>
    public static void AddToTraining() => LevelKit.ScenePad("Puzzle Hall Pad", TrainingPad, Name, "PUZZLE HALL");

    /// <summary>
    /// In Build, Light means this field, but as a type argument in AddComponent&lt;Light&gt; it
    /// means the engine's component, since only types count there. The fog range of 40 to 140
    /// reaches past the hall's far wall, which is 74 from the start.
    /// </summary>
    private static readonly Lighting Light = new(new Color(0.55f, 0.55f, 0.7f), new Color(0.35f, 0.33f, 0.4f), new Color(0.18f, 0.16f, 0.2f),
        new Vector3(58f, 30f, 0f), new Color(1f, 0.95f, 0.9f))
    {
        Fog = new Color(0.2f, 0.2f, 0.28f),
        FogStart = 40f,
        FogEnd = 140f,
    };

    private static void Hall()
    {
        // With its centre at z 32 and a size of 50 by 84, the room spans x -25 to 25 and z -10 to
        // 74. Stations must stay inside: the boss pads at z -6 and the group spawns at z 68 are
        // near the ends.
        new Room(new Vector3(0f, 0f, 32f), new Vector2(50f, 84f), 9f, FloorColor, WallColor).Build();
        Sign("PUZZLE HALL\nE to use  Shoot targets  Walk onto plates", new Vector3(0f, 3.6f, 9f), 4.8f);
    }

    // ---- stations ----

    private static void ThreeSwitchDoor()
    {
        Sign("THREE SWITCHES\nTurn all three on, then step on the plate", new Vector3(-14f, 3.6f, 6f), 5.6f);
        var switches = new List<SceneObject?>();
        for (int i = 0; i < 3; i++)
        {
            // Gives x -18, -14 and -10 for switches 1 to 3. PuzzleHallPath works out the same
            // places with its own formula, so change both together.
            switches.Add(LevelKit.Switch("Door Switch " + (i + 1), new Vector3(-18f + i * 4f, 0.75f, 8f)));
        }
        SceneObject door = LevelKit.Door("Switch Door", new Vector3(-14f, 2f, 16f), new Vector3(6f, 4f, 0.5f));
        SceneObject plate = LevelKit.Plate("Door Plate", new Vector3(-14f, 0.05f, 13f));
        puzzleTrigger opens = plate.AddComponent<puzzleTrigger>();
        opens.oneTimeUse = true;
        // The plate carries the door's trigger, and the switches are its conditions: turning them
        // on is not enough until the player steps on the plate.
        opens.requiredActivations.AddRange(switches);
        opens.targetActivate.Add(door);
        // The door spans x -17 to -11, and each post is 1 wide, so the posts at -17.5 and -10.5
        // meet its edges without a gap.
        Box("Door Frame West", new Vector3(-17.5f, 2f, 16f), new Vector3(1f, 4f, 1f), WallColor, "Wall");
        Box("Door Frame East", new Vector3(-10.5f, 2f, 16f), new Vector3(1f, 4f, 1f), WallColor, "Wall");

        // The hall's checkpoint, behind the door: a restore opens the door again.
        SceneObject checkpoint = Trigger("Hall Checkpoint", new Vector3(-14f, 1f, 19f), new Vector3(6f, 2f, 2f));
        checkpointTrigger saved = checkpoint.AddComponent<checkpointTrigger>();
        // PuzzleHallPath waits until this number is in the save, and the cryopod is numbered 2, so
        // the two must stay distinct.
        saved.checkpointId = 1;
        saved.storyId = 0;
        // The trigger covers z 18 to 20, so a restored player stands at its far edge, beyond the
        // door at z 16.
        saved.targetPosition = Marker("Checkpoint Spot", new Vector3(-14f, 1.1f, 20f)).Transform;
        saved.activatePuzzle.Add(door);
        Box("Checkpoint Mark", new Vector3(-14f, 0.02f, 19f), new Vector3(6f, 0.04f, 2f), new Color(0.25f, 0.75f, 0.95f), solid: false);
        Sign("CHECKPOINT", new Vector3(-14f, 3f, 21.5f), 5.6f);
    }

    private static void LaserTarget()
    {
        Sign("LASER TARGET\nShoot it", new Vector3(14f, 4.2f, 6f), 5.6f);
        SceneObject target = Box("Laser Target", new Vector3(14f, 2f, 8f), new Vector3(1.6f, 1.6f, 0.3f), SwitchOff);
        puzzleTrigger shot = target.AddComponent<puzzleTrigger>();
        // Entering the target's collider must not count as a hit; only the laser setting below is
        // meant to set it off.
        shot.useOnEnter = false;
        shot.triggerByLaser = true;
        shot.oneTimeUse = true;
        SceneObject lamp = Box("Laser Lamp", new Vector3(14f, 3.4f, 8f), new Vector3(0.5f, 0.5f, 0.5f), SwitchOn, solid: false, sphere: true);
        // The trigger does not name the lamp itself. It activates this marker, whose puzzleActive
        // has the lamp as its target.
        SceneObject show = Marker("Laser Reward", new Vector3(14f, 3.4f, 8f));
        puzzleActive reward = show.AddComponent<puzzleActive>();
        reward.target = lamp;
        shot.targetActivate.Add(show);
    }

    private static void BlastWall()
    {
        Sign("BLAST WALL\nBlow it up", new Vector3(20f, 4.6f, 14f), 5.6f);
        SceneObject wall = Box("Blast Wall", new Vector3(20f, 2f, 16f), new Vector3(6f, 4f, 0.8f), new Color(0.6f, 0.45f, 0.3f), "Explodable");
        puzzleTrigger blast = wall.AddComponent<puzzleTrigger>();
        blast.triggerByExplosion = true;
        blast.triggerByMissile = true;
        blast.oneTimeUse = true;
        // The component that acts on the wall sits on a marker of its own, so it does not depend
        // on the object it is there to remove.
        SceneObject remover = Marker("Blast Wall Remover", new Vector3(20f, 0f, 15f));
        puzzleActive gone = remover.AddComponent<puzzleActive>();
        gone.target = wall;
        // Starts as true because the wall is standing when the scene opens; the laser's reward
        // leaves this at its default.
        gone.isActive = true;
        blast.targetActivate.Add(remover);
        Box("Blast Prize", new Vector3(20f, 0.5f, 18.5f), new Vector3(1f, 1f, 1f), GoldColor);
    }

    private static void Keypad()
    {
        Sign("KEYPAD\nCode " + Code, new Vector3(-20f, 4.2f, 26f), 5.6f);
        phoneSystem keypad = LevelKit.Keypad(new Vector3(-20f, 1.8f, 27.5f), Code);
        // The code opens the lock: the door under it sinks, the sign beside it changes and stays where it is.
        SceneObject keyLock = Marker("Keypad Lock", new Vector3(-20f, 2f, 32f));
        SceneObject door = LevelKit.Door("Keypad Door", new Vector3(-20f, 2f, 32f), new Vector3(6f, 4f, 0.5f));
        // Passing true keeps the door's world position when it gets its parent. Door and sign both
        // hang under the lock because the keypad is given only that one object for its event.
        door.Transform.SetParent(keyLock.Transform, true);
        keypad.eventObject = keyLock;
        // The text starts empty because changeTextMesh below holds both wordings, LOCKED and OPEN.
        SceneObject sign = Text("Keypad Sign", new Vector3(-20f, 4.8f, 32f), "", 0.08f, new Color(0.1f, 0.12f, 0.18f)).Owner;
        changeTextMesh lockedText = sign.AddComponent<changeTextMesh>();
        lockedText.lockedText = ["LOCKED"];
        lockedText.unlockedText = ["OPEN"];
        sign.Transform.SetParent(keyLock.Transform, true);
    }

    /// <summary>
    /// Stepping on the plate activates the console, which starts the timer; turning on both
    /// security switches stops it. The console therefore lists the switches as its requirements,
    /// while the plate's trigger lists only the console as its target.
    /// </summary>
    private static void Countdown()
    {
        Sign("COUNTDOWN\nStep on the plate, then turn both switches on\nbefore the time runs out", new Vector3(18f, 4.4f, 26f), 4.8f);
        SceneObject console = Box("Security Console", new Vector3(18f, 1.5f, 30f), new Vector3(3f, 3f, 0.4f), new Color(0.25f, 0.2f, 0.25f));
        securitySystem security = console.AddComponent<securitySystem>();
        // The console's front face is at z 29.8, so the text at 29.75 floats just in front of it
        // instead of sinking into it.
        security.timerText = Text("Security Timer", new Vector3(18f, 2.2f, 29.75f), "READY", 0.12f, new Color(1f, 0.35f, 0.3f));
        SceneObject alarm = Box("Alarm Light", new Vector3(18f, 3.4f, 30f), new Vector3(0.6f, 0.6f, 0.6f), SwitchOff, solid: false, sphere: true);
        alarm.AddComponent<Light>().Color = SwitchOff;
        // The alarm and the disarmed sign are both switched off here and handed to the security
        // system, so neither shows before the countdown has begun.
        alarm.SetActive(false);
        security.warningSoundObj = alarm;
        SceneObject safe = Text("Disarmed Sign", new Vector3(18f, 4.9f, 30f), "DISARMED", 0.1f, new Color(0.2f, 0.7f, 0.3f)).Owner;
        safe.SetActive(false);
        security.finalActivation = safe;
        security.explosionParticle = Effects.Explosion();
        security.requiredActivations.Add(LevelKit.Switch("Security Switch 1", new Vector3(14f, 0.75f, 33f)));
        security.requiredActivations.Add(LevelKit.Switch("Security Switch 2", new Vector3(22f, 0.75f, 33f)));
        SceneObject plate = LevelKit.Plate("Security Plate", new Vector3(18f, 0.05f, 26.5f));
        puzzleTrigger arm = plate.AddComponent<puzzleTrigger>();
        arm.oneTimeUse = true;
        arm.targetActivate.Add(console);
    }

    private static void OrbAndAltar()
    {
        Sign("ORB AND ALTAR\nTouch the orb, lead it to the altar", new Vector3(-18f, 4f, 38f), 5.6f);
        LevelKit.Orb("Altar Orb", new Vector3(-14f, 1.3f, 40f));
        SceneObject altar = Box("Altar", new Vector3(-20f, 0.5f, 46f), new Vector3(2f, 1f, 2f), new Color(0.5f, 0.45f, 0.4f));
        BoxCollider reach = altar.AddComponent<BoxCollider>();
        // A second collider beside the altar's solid one: it is a trigger, so the orb can come
        // into reach without being pushed away.
        reach.IsTrigger = true;
        reach.Size = new Vector3(3f, 4f, 3f);
        quandrelAltar holder = altar.AddComponent<quandrelAltar>();
        holder.quandrelTargetPos = Marker("Altar Socket", new Vector3(-20f, 1.6f, 46f)).Transform;
        SceneObject prize = Box("Altar Prize", new Vector3(-20f, 2.4f, 46f), new Vector3(0.3f, 0.3f, 1.2f), GoldColor, solid: false);
        prize.SetActive(false);
        holder.weapon = prize;
        SceneObject light = Box("Altar Light", new Vector3(-20f, 3.6f, 46f), new Vector3(0.4f, 0.4f, 0.4f), OrbColor, solid: false, sphere: true);
        light.SetActive(false);
        // The light comes on through a chain: the altar's event list holds the Altar Event marker,
        // whose puzzleActive targets this lighter, whose activateTrigger lists the light.
        SceneObject lighter = Marker("Altar Lighter", new Vector3(-20f, 3.6f, 46f));
        activateTrigger shows = lighter.AddComponent<activateTrigger>();
        shows.targets.Add(light);
        // Both the lighter and its light begin inactive; leaving the lighter on would let the
        // chain run before the orb has reached the altar.
        lighter.SetActive(false);
        SceneObject reveal = Marker("Altar Event", new Vector3(-20f, 0f, 46f));
        puzzleActive lightsUp = reveal.AddComponent<puzzleActive>();
        lightsUp.target = lighter;
        holder.eventTargets.Add(reveal);
    }

    private static void TimeCrystal()
    {
        Sign("TIME CRYSTAL\nBring it the second orb", new Vector3(18f, 4f, 38f), 5.6f);
        LevelKit.Orb("Crystal Orb", new Vector3(14f, 1.3f, 40f));
        SceneObject crystal = Box("Time Crystal", new Vector3(20f, 2f, 46f), new Vector3(1.2f, 3f, 1.2f), CrystalColor);
        BoxCollider reach = crystal.AddComponent<BoxCollider>();
        reach.IsTrigger = true;
        reach.Size = new Vector3(3f, 2f, 3f);
        crystal.AddComponent<Animator>();
        timeCrystal machine = crystal.AddComponent<timeCrystal>();
        machine.quandrelTargetPos = Marker("Crystal Socket", new Vector3(20f, 3.8f, 46f)).Transform;
        // PuzzleHallPath allows 10 for the crystal to report that it is used, so a much longer
        // delay here would need a longer wait there.
        machine.delay = 3f;
        // Starts with a size of zero, so nothing is seen at first; the crystal gets its Transform,
        // through which the sphere can be scaled up.
        SceneObject blast = Box("Time Blast", new Vector3(20f, 2f, 46f), Vector3.Zero, new Color(0.75f, 0.6f, 1f, 0.35f), solid: false, sphere: true, transparent: true);
        machine.timeBlast = blast.Transform;
        SceneObject marker = Box("Crystal Marker", new Vector3(20f, 4.4f, 46f), new Vector3(0.4f, 0.4f, 0.4f), GoldColor, solid: false, sphere: true);
        machine.cTrigger = marker;
        SceneObject awake = Text("Crystal Awake Sign", new Vector3(20f, 5.2f, 46f), "AWAKE", 0.1f, CrystalColor).Owner;
        awake.SetActive(false);
        // This sign starts inactive, unlike the marker given as cTrigger, which is visible from
        // the beginning.
        machine.sceneTrigger = awake;
    }

    private static void TrinketBox()
    {
        Sign("TRINKET BOX\nOpen it", new Vector3(-6f, 3.2f, 36f), 5.6f);
        var stand = new SceneObject("Trinket Stand");
        SceneObject box = Box("Trinket Box", new Vector3(-6f, 0.5f, 38f), new Vector3(1.2f, 1f, 0.9f), GoldColor);
        box.Transform.SetParent(stand.Transform, true);
        puzzleTrigger open = box.AddComponent<puzzleTrigger>();
        open.useOnEnter = false;
        // The box opens on the action key and not on touch, which is why useOnEnter is turned off
        // above.
        open.triggerByTap = true;
        open.oneTimeUse = true;
        SceneObject lid = Marker("Trinket Lid", new Vector3(-6f, 1f, 38f));
        lid.Transform.SetParent(stand.Transform, true);
        trinketBox trinkets = lid.AddComponent<trinketBox>();
        // PuzzleHallPath finds the released copy by looking for "Trinket(Clone)" in the names of
        // root objects, so both trinket names must go on ending in "Trinket". Its walk also
        // expects the copy near the box: the offset from the lid leads to z 36.8, in front of it.
        trinkets.trinkets.Add(new trinketBox.trinket { trinketObject = LevelKit.Trinket("Bracelet Trinket", "trinketBracelet"), offset = new Vector3(0f, 0.6f, -1.2f) });
        trinkets.trinkets.Add(new trinketBox.trinket { trinketObject = LevelKit.Trinket("Capacitor Trinket", "trinketCapacitor"), offset = new Vector3(0f, 0.6f, -1.2f) });
        // The trigger is on the box but the trinkets are on the lid, so opening works by
        // activating the lid.
        open.targetActivate.Add(lid);
    }

    private static void Elevator()
    {
        Sign("ELEVATOR\nStep on to ride up or down", new Vector3(6f, 3.2f, 30f), 5.6f);
        // The balcony reaches the platform's edge at the top stop, so that the lift is boarded from it too.
        Box("Balcony", new Vector3(6f, 5.8f, 40.25f), new Vector3(6f, 0.4f, 7.5f), WallColor, "Ground");
        // The balcony's top is at 5.8 + 0.2 = 6, and the rail, 1 high around 6.5, stands exactly
        // on it at the far edge, z 44.
        Box("Balcony Rail", new Vector3(6f, 6.5f, 44f), new Vector3(6f, 1f, 0.2f), WallColor);
        // The two stops share x and z and differ only in height, 1.15 and 6.85. PuzzleHallPath
        // tells them apart by the player's height, below 2 or above 6.
        LevelKit.Lift(new Vector3(6f, 1.15f, 35f), new Vector3(6f, 6.85f, 35f));
    }

    private static void Teleporters()
    {
        Sign("TELEPORTERS", new Vector3(-6f, 3f, 2f), 5.6f);
        // PuzzleHallPath walks onto A and then checks that the player is near B's position, so
        // moving B means changing that check as well.
        LevelKit.TeleporterPair("Teleporter A", new Vector3(-6f, 0.05f, 4f), "Teleporter B", new Vector3(-2f, 0.05f, 62f), new Color(0.3f, 0.9f, 0.9f));
        Sign("TELEPORTER", new Vector3(-2f, 3f, 64f), 5.6f);
    }

    private static void MineCartLoop()
    {
        Sign("MINE CART\nPull the lever, board at the stop", new Vector3(12f, 3.6f, 52f), 5.6f);
        Vector3 centre = new(12f, 0f, 62f);
        // Thirteen points make twelve steps of 30 degrees; the last falls on the first, which
        // closes the loop.
        const int pieces = 13;
        var track = new List<(Vector3 At, float Yaw)>();
        for (int i = 0; i < pieces; i++)
        {
            // The cast matters: whole-number division would give 0 for every piece but the last,
            // and all of them would land on one spot.
            float angle = i / (float)(pieces - 1) * MathF.PI * 2f;
            // The circle starts at the south, nearest the stop: piece 0 is at (12, 0.05, 55) with
            // yaw 0, and piece 3 at (19, 0.05, 62) with yaw -90. The yaw is the negative of the
            // angle, so each piece turns along with the curve.
            track.Add((centre + new Vector3(MathF.Sin(angle) * 7f, 0.05f, -MathF.Cos(angle) * 7f), -angle * Mathf.Rad2Deg));
        }
        // The lever comes out at x 9, z 52.5, and PuzzleHallPath stands at x 9, z 51 to pull it.
        // Because oneTimeUse is false, the ride can be taken again.
        LevelKit.CartRun("Mine Cart", "Cart Lever", track, 1, centre + new Vector3(0f, 1.1f, -9.5f), centre + new Vector3(-3f, 0.75f, -9.5f), 3f, oneTimeUse: false);
    }

    private static void HoverCar()
    {
        Sign("HOVER CAR\nWalk in to ride  W/S drive  A/D steer  Q/E slide  Space out", new Vector3(-4f, 3.6f, 46f), 5.6f);
        LevelKit.HoverVehicle("Hover Car", new Vector3(-4f, 1f, 52f), 90f);
        LevelKit.ScenePad("Race Pad", new Vector3(-10f, 0.05f, 46f), DusaRace.Name, "DUSA RACE");
    }

    private static void SpawnPoints()
    {
        Sign("SPAWN POINTS", new Vector3(-14f, 3f, 58f), 5.6f);
        // Crate and barrel are created once, before the loops, and shared by the spawn points. The
        // visible shape is a child placed at the parent's origin, while the collider sits on the
        // parent itself.
        SceneObject crate = Templates.Create("Spawned Crate", o =>
        {
            SceneObject look = Primitives.Create(PrimitiveType.Cube, "Crate Look", SceneBlocks.Lit(new Color(0.7f, 0.5f, 0.3f)));
            look.Transform.SetParent(o.Transform, false);
            o.AddComponent<BoxCollider>();
        });
        SceneObject barrel = Templates.Create("Spawned Barrel", o =>
        {
            SceneObject look = Primitives.Create(PrimitiveType.Cylinder, "Barrel Look", SceneBlocks.Lit(new Color(0.3f, 0.5f, 0.7f)));
            look.Transform.SetParent(o.Transform, false);
            o.AddComponent<BoxCollider>();
        });
        for (int i = 0; i < 3; i++)
        {
            // The points stand at x -20, -16 and -12 on z 62, and each is offered both templates.
            customSpawn point = Marker("Spawn Point " + (i + 1), new Vector3(-20f + i * 4f, 0.5f, 62f)).AddComponent<customSpawn>();
            point.spawnChance = 100f;
            point.spawns.Add(new customSpawn.cSpawn { Object = crate, chance = 1f });
            point.spawns.Add(new customSpawn.cSpawn { Object = barrel, chance = 3f });
        }
        for (int i = 0; i < 2; i++)
        {
            customSpawn grouped = Marker("Group Spawn " + (i + 1), new Vector3(-18f + i * 4f, 0.5f, 68f)).AddComponent<customSpawn>();
            // Both group points carry the same id and offer only the crate, unlike the three
            // single points, which leave forceId at its default.
            grouped.forceId = 1;
            grouped.spawns.Add(new customSpawn.cSpawn { Object = crate, chance = 1f });
        }
    }

    // ---- building blocks ----

    private static void Sign(string a_Text, Vector3 a_At, float a_ReadFrom) => SceneBlocks.Sign(a_Text, a_At, a_ReadFrom * 1.3f, LevelKit.LightSignColor, 4.5f);
}
