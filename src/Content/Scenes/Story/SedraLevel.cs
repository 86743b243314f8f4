using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Level;
using Quandrel.Game.Story;
using Quandrel.Game.World;
using static Quandrel.Content.StoryPlanet;

namespace Quandrel.Content;

/// <summary>
/// "chapter4-1", Sedra: the old Academy campus, overgrown. The pod lands on the lawn between the two
/// lecture halls; the campus wall shuts off the north, so a teleporter on the lawn lifts the player to the
/// west hall's roof (the checkpoint), and a second pair there leads down into the walled shrine garden.
/// A Quandrel waits by the shrine; led to the altar it reveals the charge beam and raises the totem. Past
/// the garden's gate stands the dome: three lenses shot with the laser and its beam lock struck with the
/// charge beam open the dome door, and the cutscene goes down the stair into Klone's lab.
/// </summary>
public static class SedraLevel
{
    public const string Name = StoryLevels.Chapter4_1;
    public const int Step = 15;
    public const float RoofTop = 8f;
    public const float WallZ = 22f;

    public static readonly Vector3 Pod = new(0f, 0f, -50f);
    public static readonly Vector3 LawnPad = new(-8f, 0.05f, -8f);
    public static readonly Vector3 RoofPad = new(-22f, RoofTop + 0.05f, -12f);
    public static readonly Vector3 CheckpointAt = new(-22f, RoofTop, -2f);
    public static readonly Vector3 RoofGardenPad = new(-22f, RoofTop + 0.05f, 12f);
    public static readonly Vector3 GardenPad = new(-7f, 0.05f, 27f);
    public static readonly Vector3 OrbAt = new(0f, 1.3f, 30f);
    public static readonly Vector3 AltarAt = new(0f, 0f, 38f);
    public static readonly Vector3 WeaponAt = new(3.5f, 1.2f, 36f);
    public static readonly Vector3 TotemAt = new(-3.5f, 0f, 39f);
    public static readonly Vector3 GateAt = new(0f, 0f, 44f);
    public static readonly Vector3 ShootFrom = new(0f, 1.1f, 52f);
    public static readonly Vector3 DomeDoor = new(0f, 0f, 64f);
    public static readonly Vector3[] Lenses = [new(-9f, 4f, 58f), new(9f, 4f, 58f), new(0f, 8.5f, 63.4f)];
    public static readonly Vector3 BeamLock = new(2.5f, 1.6f, 63.35f);
    public static readonly Vector3 BeamFrom = new(2.5f, 1.1f, 58.5f);

    private static readonly Color Stone = new(0.72f, 0.68f, 0.6f);
    private static readonly Color Vine = new(0.3f, 0.5f, 0.26f);
    private static readonly Color Bark = new(0.36f, 0.28f, 0.2f);
    private static readonly Color Glass = new(0.6f, 0.85f, 0.95f);
    private static readonly Color PadColor = new(0.3f, 0.9f, 0.9f);
    private static readonly Color ShrineGold = new(0.9f, 0.78f, 0.35f);

    public static void Build(Scene scene)
    {
        StoryPlace place = Open(scene, Step, Pod, 0f, new Vector3(50f, 30f, 0f), a_FogEnd: 220f);
        Face(Myrah, MyrahLook);
        Campus(place);
        Halls(place);
        Roofs();
        Shrine(place);
        Dome(place);
        Close();
    }

    private static void Campus(StoryPlace a_Place)
    {
        Block("Campus Lawn", new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 150f), a_Place.Ground);
        Material stone = SceneBlocks.Lit(Stone, "Academy Stone");
        Block("Campus Edge", new Vector3(-50f, 5f, 0f), new Vector3(2f, 12f, 150f), a_Place.Wall, "Wall");
        Block("Campus Edge", new Vector3(50f, 5f, 0f), new Vector3(2f, 12f, 150f), a_Place.Wall, "Wall");
        Block("Campus Edge", new Vector3(0f, 5f, -75f), new Vector3(100f, 12f, 2f), a_Place.Wall, "Wall");
        Block("Campus Edge", new Vector3(0f, 5f, 75f), new Vector3(100f, 12f, 2f), a_Place.Wall, "Wall");
        // The old campus wall: the garden and the dome lie beyond it, reached over the roofs.
        Block("Campus Wall", new Vector3(0f, RoofTop / 2f, WallZ), new Vector3(98f, RoofTop, 1.2f), stone, "Wall");
        for (float x = -44f; x <= 44f; x += 8f)
        {
            SceneBlocks.Box("Wall Vines", new Vector3(x, 3f, WallZ - 0.7f), new Vector3(4f + x % 3, 5f, 0.2f), Vine, solid: false);
        }
        Talk("Campus Lawn", Pod + new Vector3(0f, 1.5f, 8f), new Vector3(20f, 3f, 3f), Line(Zave, "Myrah studied here? It has more vines than students."));
        Hint("Roof Hint", Pod + new Vector3(0f, 1.5f, 8f), new Vector3(20f, 3f, 3f), Step, "The campus wall is high. The teleporters cross the roofs.");
        // The lawn: old paths, trees, a fallen statue.
        SceneBlocks.Box("Lawn Path", new Vector3(0f, 0.02f, -20f), new Vector3(4f, 0.04f, 60f), Stone * 0.9f, solid: false);
        for (int i = 0; i < 12; i++)
        {
            float x = (i % 2 == 0 ? -1f : 1f) * (6f + i % 3 * 2.5f);
            float z = -60f + i * 5f;
            if (Vector3.Distance(new Vector3(x, 0f, z), LawnPad with { Y = 0f }) < 5f || MathF.Abs(x) < 5f)
            {
                continue;
            }
            Tree("Campus Tree", new Vector3(x, 0f, z), 5f + i % 3, Vine * (0.9f + i % 3 * 0.08f), Bark, 31 + i);
        }
        SceneBlocks.Box("Fallen Statue", new Vector3(8f, 0.6f, -30f), new Vector3(1.2f, 1.2f, 3.6f), Stone, "Wall").Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        Sign("Academy Sign", new Vector3(3f, 0f, -40f), -Vector3.UnitZ, "Sedra Academy", "SEDRA ACADEMY\nDepartment of Time Studies\nKeep off the grass.");
    }

    /// <summary>The two lecture halls either side of the lawn, their walls under vines, their roofs flat.</summary>
    private static void Halls(StoryPlace a_Place)
    {
        Material stone = SceneBlocks.Lit(Stone, "Hall Stone");
        foreach (float x in new[] { -22f, 22f })
        {
            Block("Lecture Hall", new Vector3(x, RoofTop / 2f - 0.1f, 0f), new Vector3(16f, RoofTop - 0.2f, 40f), stone, "Wall");
            Block("Hall Roof", new Vector3(x, RoofTop - 0.1f, 0f), new Vector3(16.4f, 0.2f, 40.4f), a_Place.Rock);
            for (float z = -16f; z <= 16f; z += 8f)
            {
                float face = x < 0f ? x + 8.05f : x - 8.05f;
                SceneBlocks.Box("Hall Window", new Vector3(face, 4.5f, z), new Vector3(0.1f, 2.4f, 2f), Glass * 0.6f, solid: false);
                SceneBlocks.Box("Hall Vines", new Vector3(face, 2.5f, z + 3f), new Vector3(0.15f, 4f, 2.5f), Vine, solid: false);
            }
            Block("Roof Parapet", new Vector3(x, RoofTop + 0.4f, -20f), new Vector3(16f, 0.8f, 0.4f), stone, "Wall");
        }
    }

    /// <summary>The teleporters: lawn to the west roof, the roof down into the shrine garden.</summary>
    private static void Roofs()
    {
        LevelKit.TeleporterPair("Lawn Teleporter", LawnPad, "Roof Teleporter", RoofPad, PadColor);
        LevelKit.TeleporterPair("Garden Roof Teleporter", RoofGardenPad, "Garden Teleporter", GardenPad, PadColor);
        Checkpoint("Roof Checkpoint", Step, 1, CheckpointAt, 8f);
        Signs.Panel("TO THE ROOFS", LawnPad + new Vector3(0f, 3f, 2.2f), -Vector3.UnitZ, 5f, Palette.Outdoor, 2.4f);
        Signs.Panel("SHRINE GARDEN", RoofGardenPad + new Vector3(0f, 3f, 2.2f), -Vector3.UnitZ, 5f, Palette.Outdoor, 2.4f);
        SceneBlocks.Box("Roof Garden", new Vector3(-26f, RoofTop + 0.3f, 4f), new Vector3(3f, 0.6f, 6f), Vine * 0.9f, "Wall");
    }

    /// <summary>
    /// The shrine garden behind the wall: a Quandrel by the path and the altar; its volume stops the
    /// player, takes the orb, shows the charge beam, raises the totem and plays Myrah's line.
    /// </summary>
    private static void Shrine(StoryPlace a_Place)
    {
        Material stone = SceneBlocks.Lit(Stone * 0.95f, "Garden Stone");
        Block("Garden Wall", new Vector3(-14f, RoofTop / 2f, 33f), new Vector3(1.2f, RoofTop, 22f), stone, "Wall");
        Block("Garden Wall", new Vector3(14f, RoofTop / 2f, 33f), new Vector3(1.2f, RoofTop, 22f), stone, "Wall");
        Block("Garden Wall", new Vector3(-8f, RoofTop / 2f, GateAt.Z), new Vector3(12f, RoofTop, 1.2f), stone, "Wall");
        Block("Garden Wall", new Vector3(8f, RoofTop / 2f, GateAt.Z), new Vector3(12f, RoofTop, 1.2f), stone, "Wall");
        Block("Gate Arch", new Vector3(0f, RoofTop - 1.5f, GateAt.Z), new Vector3(4f, 3f, 1.2f), stone, "Wall");
        for (int i = 0; i < 6; i++)
        {
            float x = i % 2 == 0 ? -10f : 10f;
            Tree("Garden Tree", new Vector3(x, 0f, 26f + i * 3f), 4f + i % 2, Vine * 1.1f, Bark, 51 + i);
        }
        LevelKit.Orb("Shrine Quandrel", OrbAt);
        Talk("Shrine Quandrel Talk", OrbAt with { Y = 1.5f }, new Vector3(8f, 3f, 6f), Line(Zave, "A Quandrel. It likes you. Walk it to the shrine."));
        Hint("Shrine Hint", OrbAt with { Y = 1.5f }, new Vector3(8f, 3f, 6f), Step, "Lead the Quandrel to the shrine's altar.");

        // The shrine: steps, a canopy on four posts, the altar.
        Kit.Block("Shrine Base", AltarAt + new Vector3(0f, 0.15f, 1.5f), new Vector3(10f, 0.3f, 6f), Stone, Palette.Outdoor);
        foreach (Vector3 post in new[] { new Vector3(-4.5f, 0f, -1f), new Vector3(4.5f, 0f, -1f), new Vector3(-4.5f, 0f, 4f), new Vector3(4.5f, 0f, 4f) })
        {
            SceneBlocks.Box("Shrine Post", AltarAt + post + new Vector3(0f, 2.5f, 0f), new Vector3(0.5f, 5f, 0.5f), Stone * 0.9f, "Wall");
        }
        SceneBlocks.Box("Shrine Canopy", AltarAt + new Vector3(0f, 5.2f, 1.5f), new Vector3(10.4f, 0.4f, 6.4f), ShrineGold * 0.7f, "Wall");
        SceneObject altar = Kit.Block("Shrine Altar", AltarAt + new Vector3(0f, 0.8f, 1f), new Vector3(2f, 1f, 1.2f), ShrineGold, Palette.Outdoor);
        quandrelAltar holder = altar.AddComponent<quandrelAltar>();
        holder.useTrigger = false;
        holder.quandrelTargetPos = SceneBlocks.Marker("Shrine Socket", AltarAt + new Vector3(0f, 1.9f, 1f)).Transform;

        SceneObject weapon = WeaponFind("Charge Beam", WeaponAt, "chargeWeapon", "Charge Beam", Glass);
        weapon.SetActive(false);
        quandrelPickup orb = SceneObject.Find("Shrine Quandrel")!.GetComponent<quandrelPickup>()!;
        orb.activateAfterExplosion = weapon;

        SceneObject totem = SceneBlocks.Box("Shrine Totem", TotemAt + new Vector3(0f, 1.2f, 0f), new Vector3(0.8f, 2.4f, 0.8f), ShrineGold * 0.85f, "Wall");
        SceneBlocks.Box("Totem Eye", TotemAt + new Vector3(0f, 2f, -0.45f), new Vector3(0.4f, 0.4f, 0.1f), Glass, solid: false).Transform.SetParent(totem.Transform, true);
        totemSpinner spinner = totem.AddComponent<totemSpinner>();
        spinner.speed = 90f;
        holder.eventTargets.Add(totem);

        SceneObject rite = SceneBlocks.Trigger("Shrine Altar Step", AltarAt + new Vector3(0f, 1f, -1.6f), new Vector3(3f, 2f, 1.2f));
        weaponAltarTrigger step = rite.AddComponent<weaponAltarTrigger>();
        step.quandrel = orb;
        step.quandrelTarget = holder.quandrelTargetPos;
        step.altar = holder;
        step.dialogueDelay = 1.5f;
        // Myrah's line comes through the altar step (its own volume is out of reach under the shrine).
        triggerDialogue myrah = Talk("Shrine Line", AltarAt + new Vector3(0f, -4f, 0f), new Vector3(0.5f, 0.5f, 0.5f),
            Line(Myrah, "The shrine answers Quandrels. Klone never understood that."));
        StoryScenery.FinishCalls(myrah, step, nameof(weaponAltarTrigger.finishedDialogue));
        myrah.Owner.SetActive(false);
        step.dialogueObject = myrah.Owner;
    }

    /// <summary>The dome north of the garden: three lenses and the beam lock open its door; the cutscene takes the stair down.</summary>
    private static void Dome(StoryPlace a_Place)
    {
        Block("Dome Plaza", new Vector3(0f, 0.05f, 56f), new Vector3(26f, 0.1f, 22f), SceneBlocks.Lit(Stone * 0.85f, "Plaza"));
        Block("Plaza Wall", new Vector3(-14f, RoofTop / 2f, 58f), new Vector3(1.2f, RoofTop, 28f), a_Place.Wall, "Wall");
        Block("Plaza Wall", new Vector3(14f, RoofTop / 2f, 58f), new Vector3(1.2f, RoofTop, 28f), a_Place.Wall, "Wall");
        SceneObject dome = SceneBlocks.Box("Academy Dome", new Vector3(0f, 0f, 74f), new Vector3(22f, 22f, 22f), Glass * 0.7f, "Wall", sphere: true);
        Kit.Shaded(dome, Kit.DefaultFinish, 71);
        Material porch = SceneBlocks.Lit(Stone, "Porch");
        Block("Dome Porch", new Vector3(-2.5f, 4.5f, 64.2f), new Vector3(2f, 9f, 1.2f), porch, "Wall");
        Block("Dome Porch", new Vector3(2.5f, 4.5f, 64.2f), new Vector3(2f, 9f, 1.2f), porch, "Wall");
        Block("Dome Porch", new Vector3(0f, 6.1f, 64.2f), new Vector3(3f, 5.8f, 1.2f), porch, "Wall");
        SceneBlocks.Box("Dark Stair", DomeDoor + new Vector3(0f, 1.6f, 0.9f), new Vector3(3f, 3.2f, 0.6f), new Color(0.04f, 0.04f, 0.06f), solid: false);
        SceneObject door = SceneBlocks.Box("Dome Door", DomeDoor + new Vector3(0f, 1.6f, 0f), new Vector3(3f, 3.2f, 0.3f), new Color(0.35f, 0.3f, 0.4f), "Wall");

        cutsceneManager cut = StoryCutscenes.Build(CutsceneTable.LabDoor, true);
        cut.Owner.SetActive(false);
        SceneObject open = SceneBlocks.Marker("Dome Door Opens", DomeDoor);
        puzzleBasic locks = open.AddComponent<puzzleBasic>();
        locks.oneTimeUse = true;
        locks.setActive = cut.Owner;
        SceneObject hide = SceneBlocks.Marker("Dome Door Slides", DomeDoor);
        activateTrigger slide = hide.AddComponent<activateTrigger>();
        slide.activationType = activateTrigger.aType.deactivate;
        slide.targets.Add(door);
        hide.SetActive(false);
        cut.activateObjects = [hide];

        for (int i = 0; i < Lenses.Length; i++)
        {
            Vector3 at = Lenses[i];
            if (at.Y < 6f)
            {
                SceneBlocks.Box("Lens Pillar", at with { Y = (at.Y - 0.7f) / 2f }, new Vector3(0.7f, at.Y - 0.7f, 0.7f), Stone, "Wall");
            }
            SceneObject lens = SceneBlocks.Box("Dome Lens " + (i + 1), at, new Vector3(1.2f, 1.2f, 0.3f), LevelKit.SwitchOff, sphere: true);
            puzzleTrigger shot = lens.AddComponent<puzzleTrigger>();
            shot.useOnEnter = false;
            shot.triggerByLaser = true;
            shot.oneTimeUse = true;
            SceneObject shine = SceneBlocks.Box("Lens Glow " + (i + 1), at + new Vector3(0f, 0f, -0.3f), new Vector3(0.9f, 0.9f, 0.2f), LevelKit.SwitchOff, solid: false, sphere: true);
            puzzleMaterial glow = shine.AddComponent<puzzleMaterial>();
            glow.inactiveColor = LevelKit.SwitchOff;
            glow.activeColor = Glass;
            glow.animationSpeed = 4f;
            shot.targetActivate.Add(shine);
            shot.targetActivate.Add(open);
            locks.requiredActivations.Add(lens);
        }
        SceneObject beamLock = SceneBlocks.Box("Beam Lock", BeamLock, new Vector3(1.4f, 1.4f, 0.4f), ShrineGold * 0.6f);
        puzzleTrigger struck = beamLock.AddComponent<puzzleTrigger>();
        struck.useOnEnter = false;
        struck.triggerByBeam = true;
        struck.oneTimeUse = true;
        SceneObject lockShine = SceneBlocks.Box("Beam Lock Glow", BeamLock + new Vector3(0f, 0f, -0.3f), new Vector3(1f, 1f, 0.2f), ShrineGold * 0.6f, solid: false);
        puzzleMaterial lockGlow = lockShine.AddComponent<puzzleMaterial>();
        lockGlow.inactiveColor = ShrineGold * 0.6f;
        lockGlow.activeColor = Glass;
        lockGlow.animationSpeed = 4f;
        struck.targetActivate.Add(lockShine);
        struck.targetActivate.Add(open);
        locks.requiredActivations.Add(beamLock);
        Sign("Dome Sign", new Vector3(4f, 0f, 50f), -Vector3.UnitZ, "The Dome", "THE DOME\nThree lenses to light it.\nThe lock takes a beam.");
        Hint("Dome Hint", new Vector3(0f, 1.5f, 48f), new Vector3(8f, 3f, 3f), Step, "Light the three lenses, then strike the lock with the charge beam.");
    }
}
