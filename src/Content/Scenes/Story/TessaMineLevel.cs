using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Level;
using Quandrel.Game.Story;
using static Quandrel.Content.StoryPlanet;

namespace Quandrel.Content;

/// <summary>
/// "chapter2-1a", the old mine under Tessa's valley, frozen again. The pod lands in the valley; the
/// gorge's slope leads down to its bed and west to the mine head with the checkpoint. A rockfall shuts
/// the walkway of the cart hall, so the cart carries the player through the barrier on its track and
/// the cart door; in the room beyond, Tolven flees on a cart of his own. Touching Klone's dampener sets
/// off its countdown, two switches disarm it and its field drops; Klone's notebook lies by the lift,
/// which climbs to a ledge outside, where the next step is handed out.
/// </summary>
public static class TessaMineLevel
{
    public const string Name = StoryLevels.Chapter2_1a;
    public const int Step = 8;
    public const float Floor = -8f;
    public const float Ceiling = -2.5f;
    public const float MineZ = 4f;

    public static readonly Vector3 Pod = new(6f, 0f, -56f);
    public static readonly Vector3 SlopeTop = new(42f, 0f, TessaLevel.GorgeZ);
    public static readonly Vector3 SlopeFoot = new(28f, Floor, TessaLevel.GorgeZ);
    public static readonly Vector3 CheckpointAt = new(-50f, Floor, MineZ);
    public static readonly Vector3 CartLever = new(-63f, Floor + 0.75f, 9.4f);
    public static readonly Vector3 CartExit = new(-93.5f, Floor + 1.1f, 3f);
    public static readonly Vector3 TolvenAt = new(-101f, Floor, 2f);
    public static readonly Vector3 Dampener = new(-113f, Floor, MineZ);
    public static readonly Vector3 SwitchA = new(-110f, Floor + 0.75f, -1f);
    public static readonly Vector3 SwitchB = new(-110f, Floor + 0.75f, 9f);
    public static readonly Vector3 NotebookAt = new(-122f, Floor + 0.6f, 8.5f);
    public static readonly Vector3 LiftLow = new(-124.5f, Floor + 1.15f, MineZ);
    public static readonly Vector3 LiftHigh = LiftLow with { Y = 1.15f };
    public static readonly Vector3 LedgeEnd = new(-124.5f, 0f, -3f);

    private static readonly Color Timber = new(0.42f, 0.32f, 0.24f);
    private static readonly Color Steel = new(0.42f, 0.44f, 0.48f);
    private static readonly Color Dampen = new(0.55f, 0.35f, 0.85f);
    private static readonly Color MineRock = new(0.34f, 0.3f, 0.28f);
    private static readonly Color MineFloor = new(0.3f, 0.27f, 0.25f);

    internal static readonly CharacterLook TolvenLook = new(new Color(0.35f, 0.5f, 0.35f), new Color(0.8f, 0.68f, 0.58f), new Color(0.9f, 0.9f, 0.95f));

    public static void Build(Scene scene)
    {
        StoryPlace place = TessaLevel.Ground(scene, Step, Pod, true);
        TessaLevel.FrozenMeadow();
        TessaLevel.Gorge(place);
        Talk("Frozen Again", Pod + new Vector3(0f, 1.5f, 9f), new Vector3(20f, 3f, 3f), Line(Zave, "Frozen again. Klone came back."));
        Hint("Mine Hint", Pod + new Vector3(0f, 1.5f, 9f), new Vector3(20f, 3f, 3f), Step, "The old mine opens at the west end of the gorge.");
        // Under the rim the rock is dark.
        StoryPlace mine = place with { Rock = SceneBlocks.Lit(MineFloor, "Mine Floor"), Wall = SceneBlocks.Lit(MineRock, "Mine Rock") };
        Mine(mine);
        MineHead();
        CartHall(mine);
        TolvensCart();
        DampenerRoom();
        LiftRoom(mine);
        Close();
    }

    /// <summary>The tunnel under the valley's west rim: one long gallery with its rooms, lamps along its ceiling.</summary>
    private static void Mine(StoryPlace a_Place)
    {
        Block("Mine Floor", new Vector3(-87f, Floor - 0.5f, MineZ), new Vector3(82f, 1f, 14f), a_Place.Rock);
        Block("Mine Ceiling", new Vector3(-84f, Ceiling + 0.5f, MineZ), new Vector3(76f, 1f, 14f), a_Place.Wall, "Wall");
        Block("Mine Wall", new Vector3(-87f, (Floor + Ceiling) / 2f, MineZ + 6.5f), new Vector3(82f, Ceiling - Floor, 1f), a_Place.Wall, "Wall");
        // The south wall, open where Tolven's side tunnel branches off.
        Block("Mine Wall", new Vector3(-74.5f, (Floor + Ceiling) / 2f, MineZ - 6.5f), new Vector3(57f, Ceiling - Floor, 1f), a_Place.Wall, "Wall");
        Block("Mine Wall", new Vector3(-116.5f, (Floor + Ceiling) / 2f, MineZ - 6.5f), new Vector3(23f, Ceiling - Floor, 1f), a_Place.Wall, "Wall");
        Block("Side Tunnel", new Vector3(-101f, Floor - 0.5f, -12f), new Vector3(4f, 1f, 18f), a_Place.Rock);
        Block("Side Tunnel Wall", new Vector3(-103.5f, (Floor + Ceiling) / 2f, -12f), new Vector3(1f, Ceiling - Floor, 18f), a_Place.Wall, "Wall");
        Block("Side Tunnel Wall", new Vector3(-98.5f, (Floor + Ceiling) / 2f, -12f), new Vector3(1f, Ceiling - Floor, 18f), a_Place.Wall, "Wall");
        Block("Side Tunnel Roof", new Vector3(-101f, Ceiling + 0.5f, -12f), new Vector3(6f, 1f, 18f), a_Place.Wall, "Wall");
        Block("Side Tunnel End", new Vector3(-101f, (Floor + Ceiling) / 2f, -21.5f), new Vector3(6f, Ceiling - Floor, 1f), a_Place.Wall, "Wall");
        for (float x = -50f; x > -122f; x -= 9f)
        {
            Kit.Lamp("Mine Lamp", new Vector3(x, Ceiling, MineZ), 2f, Palette.Cave);
            Light lamp = SceneBlocks.Marker("Mine Light", new Vector3(x, Ceiling - 0.6f, MineZ)).AddComponent<Light>();
            lamp.Type = LightType.Point;
            lamp.Color = new Color(1f, 0.82f, 0.55f);
            lamp.Range = 10f;
        }
        // Timber frames along the gallery.
        for (float x = -47f; x > -120f; x -= 6f)
        {
            foreach (float z in new[] { MineZ - 5.8f, MineZ + 5.8f })
            {
                SceneBlocks.Box("Mine Prop", new Vector3(x, (Floor + Ceiling) / 2f, z), new Vector3(0.3f, Ceiling - Floor, 0.3f), Timber, "Wall");
            }
        }
    }

    private static void MineHead()
    {
        Checkpoint("Mine Checkpoint", Step, 1, CheckpointAt, 10f, 90f);
        Signs.Panel("TESSA MINE\nCarts to the lower galleries", new Vector3(-46.5f, Floor + 3.4f, MineZ + 2.5f), Vector3.UnitX, 8f, Palette.Cave, 3.4f);
    }

    /// <summary>The cart hall: a rockfall over the walkway, the cart on its track through a barrier and a cart door.</summary>
    private static void CartHall(StoryPlace a_Place)
    {
        Color rock = a_Place.Row.wallColor.WithAlpha(1f);
        for (int i = 0; i < 4; i++)
        {
            Rock("Rockfall", new Vector3(-76f + (i % 2) * 1.5f, Floor, MineZ - 5f + i * 2.1f), new Vector3(3f, 5.5f, 2.6f), rock * (0.9f + i % 2 * 0.1f), 140 + i);
        }
        var track = new List<(Vector3 At, float Yaw)>();
        for (float x = -60f; x >= -92f; x -= 2f)
        {
            track.Add((new Vector3(x, Floor + 0.05f, 7.5f), 90f));
        }
        LevelKit.CartRun("Mine Cart", "Mine Cart Lever", track, 1, CartExit, CartLever, 3f, oneTimeUse: false);
        Signs.Panel("CART\nPull the lever, hop in", CartLever + new Vector3(1.5f, 1.6f, 0.7f), -Vector3.UnitZ, 6f, Palette.Cave, 2.6f);

        // A barrier the cart smashes; walkers it stops.
        SceneObject barrier = SceneBlocks.Box("Cart Barrier", new Vector3(-70f, Floor + 1.2f, 8f), new Vector3(0.6f, 2.4f, 4.8f), Timber * 0.8f, "Wall");
        BoxCollider smash = barrier.AddComponent<BoxCollider>();
        smash.IsTrigger = true;
        smash.Size = new Vector3(4f, 1f, 1f);
        barrier.AddComponent<cartBreak>().breakParticle = Effects.Sparks("Barrier Splinters", Timber);
        // The cart door: two leaves that slide apart for a passing cart only.
        var door = new SceneObject("Cart Door");
        door.Transform.Position = new Vector3(-82f, Floor, 7.5f);
        BoxCollider sense = door.AddComponent<BoxCollider>();
        sense.IsTrigger = true;
        sense.Center = new Vector3(0f, 1.2f, 0f);
        sense.Size = new Vector3(8f, 2.4f, 4f);
        mineCartDoor leaves = door.AddComponent<mineCartDoor>();
        leaves.leftClosePos = -1.2f;
        leaves.rightClosePos = 1.2f;
        leaves.leftOpenPos = -3.6f;
        leaves.rightOpenPos = 3.6f;
        foreach ((string name, float z) in new[] { ("Left", -1.2f), ("Right", 1.2f) })
        {
            var hinge = new SceneObject("Cart Door " + name);
            hinge.Transform.SetParent(door.Transform, false);
            hinge.Transform.LocalPosition = new Vector3(0f, 0f, z);
            SceneObject leaf = SceneBlocks.Box("Cart Door Leaf", door.Transform.Position + new Vector3(0f, 1.5f, z), new Vector3(0.3f, 3f, 2.4f), Steel, "Wall");
            leaf.Transform.SetParent(hinge.Transform, true);
            if (name == "Left")
            {
                leaves.leftDoor = hinge.Transform;
            }
            else
            {
                leaves.rightDoor = hinge.Transform;
            }
        }
        Block("Cart Door Wall", new Vector3(-82f, (Floor + Ceiling) / 2f, 1.5f), new Vector3(0.6f, Ceiling - Floor, 8f), a_Place.Wall, "Wall");
    }

    /// <summary>Tolven on a cart of his own; walking in plays his flight down the side tunnel.</summary>
    private static void TolvensCart()
    {
        var ride = new SceneObject("Tolven's Cart");
        ride.Transform.Position = TolvenAt;
        SceneBlocks.Box("Tolven's Cart Body", TolvenAt + new Vector3(0f, 0.5f, 0f), new Vector3(1.4f, 0.8f, 2f), LevelKit.CartColor, solid: false).Transform.SetParent(ride.Transform, true);
        SceneObject tolven = CharacterKit.Person("Tolven", TolvenAt + new Vector3(0f, 0.5f, 0f), 90f, TolvenLook);
        tolven.Transform.SetParent(ride.Transform, true);
        SceneObject notebook = SceneBlocks.Box("Falling Notebook", TolvenAt + new Vector3(1f, 0.05f, -0.5f), new Vector3(0.3f, 0.06f, 0.4f), Dampen, solid: false);
        notebook.SetActive(false);

        cutsceneManager cut = StoryCutscenes.Build(CutsceneTable.TolvenFlees, false);
        var away = new SceneObject("Tolven Rides Off");
        moveObject rattle = away.AddComponent<moveObject>();
        rattle.target = ride.Transform;
        rattle.delay = 7.5f;
        rattle.transitionTime = 3f;
        rattle.endPosition = new Vector3(-101f, Floor, -18f);
        away.SetActive(false);
        cut.activateObjects = [away, notebook];
        SceneObject zone = SceneBlocks.Trigger("Tolven Trigger", new Vector3(-96f, Floor + 1.5f, MineZ), new Vector3(2f, 3f, 12f));
        cutsceneTrigger starts = zone.AddComponent<cutsceneTrigger>();
        starts.cutsceneManager = cut.Owner;
        starts.cutsceneDelay = 10.5f;
    }

    /// <summary>Klone's dampener: touching it starts its countdown; two switches stop it and drop the field across the way on.</summary>
    private static void DampenerRoom()
    {
        SceneObject machine = Kit.Block("Klone's Dampener", Dampener + new Vector3(0f, 1.2f, 0f), new Vector3(1.6f, 2.4f, 1.6f), Dampen, Palette.Lab, "Wall");
        SceneObject coil = SceneBlocks.Box("Dampener Coil", Dampener + new Vector3(0f, 2.8f, 0f), new Vector3(1f, 0.8f, 1f), new Color(0.8f, 0.6f, 1f), solid: false, sphere: true);
        coil.AddComponent<Quandrel.Game.World.objectSpinner>().speed = 90f;
        // The field across the gallery beyond, down once the dampener is disarmed.
        SceneObject field = SceneBlocks.Box("Dampener Field", new Vector3(-118f, (Floor + Ceiling) / 2f, MineZ), new Vector3(0.3f, Ceiling - Floor, 12f),
            new Color(0.6f, 0.4f, 1f, 0.45f), "Wall", transparent: true);
        Countdown(machine, "Dampener", "READY", Dampener + new Vector3(0.85f, 1.6f, 0f), Dampener + new Vector3(0f, 3.6f, 0f), Dampener + new Vector3(2f, 1f, 0f),
            new Vector3(1.5f, 2f, 3f), field, ("Dampener Switch 1", SwitchA), ("Dampener Switch 2", SwitchB));
        Signs.Panel("DAMPENER - DO NOT TOUCH", Dampener + new Vector3(0.9f, 3.2f, 0f), Vector3.UnitX, 6f, Palette.Lab, 2.6f);
    }

    /// <summary>Klone's notebook by the lift, the lift up its shaft and the ledge outside with his note.</summary>
    private static void LiftRoom(StoryPlace a_Place)
    {
        SceneObject notebook = SceneBlocks.Box("Klone's Notebook", NotebookAt, new Vector3(0.35f, 0.08f, 0.45f), Dampen, solid: false);
        notebook.AddComponent<Quandrel.Game.World.objectSpinner>().speed = 40f;
        KeyItem(notebook, 3f, "Klone's notebook", Dampen);
        Block("Lift Room End", new Vector3(-128.5f, (Floor + 1f) / 2f, MineZ), new Vector3(1f, 10f, 14f), a_Place.Wall, "Wall");
        LevelKit.Lift("Mine Lift", LiftLow, LiftHigh, Steel, Vector3.Zero);

        // The ledge outside, where the lift comes up: it roofs the lift room's south half.
        Block("Ledge", new Vector3(-124.5f, -0.1f, -1.75f), new Vector3(12f, 0.2f, 8.5f), a_Place.Ground);
        Block("Ledge Rock", new Vector3(-124.5f, -2f, -4.25f), new Vector3(12f, 3.6f, 3.5f), a_Place.Wall, "Wall");
        Rock("Ledge Boulder", new Vector3(-129f, 0f, -5f), new Vector3(3f, 2f, 2.5f), a_Place.Row.wallColor.WithAlpha(1f), 151);
        Sign("Klone's Note", new Vector3(-120.5f, 0f, -4.5f), Vector3.UnitZ, "Klone's Note", "The Academy lab still works. Myrah never came back. Good.");
        StoryEnd("Lift Top", LedgeEnd + new Vector3(0f, 1.5f, 0f), new Vector3(6f, 3f, 3f), Step + 1, false);
    }
}
