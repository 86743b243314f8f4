/*
 * Assembles a walkable hall out of boxes, procedural meshes and loot, then connects a trigger in
 * front of the counter to the trading side. Build is the entry point: it sets light and background
 * colour, opens the play scene, places the hall, ship and trader, builds the menu on the service
 * returned by ShipService, lets the mission, people and shop builders add their share, and closes
 * the play scene. Ship, Trader and ShipService are internal and keep no state here, so other code
 * in the assembly can call them too. Larger meshes go through Kit.Cached under a fixed key, and
 * one palette, Style, colours most of the fittings.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Player;
using Quandrel.Game.Space;
using Quandrel.Game.World;

namespace Quandrel.Content;

/// <summary>
/// "genStation": the space station's docking bay, reached by station travel from the star map. The
/// ship stands on its pad; across the hall the trader keeps a counter: walking up to it opens the
/// trading menu, which also refuels and repairs the ship. The station levels themselves are not built yet.
/// </summary>
public static class GenStationScene
{
    public const string Name = "genStation";

    public static readonly Vector3 PlayerStart = new(0f, 1.1f, -6f);

    /// <summary>Where the pilot's ship stands on its pad.</summary>
    public static readonly Vector3 ShipAt = new(-7f, 0f, 12f);

    public static readonly Color HullColor = new(0.36f, 0.4f, 0.48f);
    public static readonly Color DeckColor = new(0.22f, 0.25f, 0.3f);
    public static readonly Color TrimColor = new(0.95f, 0.62f, 0.2f);
    public static readonly Color CounterColor = new(0.3f, 0.5f, 0.62f);
    public static readonly Color KeeperColor = new(0.55f, 0.8f, 0.45f);

    public static void Build(Scene scene)
    {
        Light.Apply();
        // The player's camera clears to the scene's colour: the bay's is the dark of space.
        colorManager.cameraColor = new Color(0.02f, 0.03f, 0.07f);
        // No pod lands here to free the player: the bay's start point does, once the fade-in is over.
        PlayScene.Open(scene, new PlayStart(PlayerStart) { ReleaseAfter = 1f });
        Bay();
        Ship(ShipAt);
        Trader();
        // ShipService runs first, as an argument, so the ship's state and the repair service exist
        // before the menu is built on them. Trader has by then already placed the shop trigger.
        TraderMenu.Build(ShipService(), null, true);
        MissionPlaces.StationBay();
        StationPeople.Build();
        StationShops.Build();
        // Both loot spots stay clear of the landing pad, which covers x -11 to -3 and z 8 to 16,
        // and of the trade volume at x 3 to 9 and z 5.3 to 7.5.
        Place(LootTemplates.LootCrate, new Vector3(-8f, 0.45f, 4f));
        Place(LootTemplates.ChunkCache, new Vector3(8f, 0.05f, -2f));
        PlayScene.Close();
    }

    private static readonly Lighting Light = new(new Color(0.55f, 0.6f, 0.72f), new Color(0.35f, 0.38f, 0.45f), new Color(0.18f, 0.18f, 0.2f),
        new Vector3(60f, 20f, 0f), new Color(0.95f, 0.97f, 1f)) { SunName = "Bay Lights" };

    private static readonly Palette Style = Palette.Station;

    private static void Bay()
    {
        // Centre z 4 and size 30 put the inner faces at x -15 and 15 and z -11 and 19. The
        // fittings below are placed against these numbers by hand, so resizing the room means
        // moving them as well.
        new Room(new Vector3(0f, 0f, 4f), new Vector2(30f, 30f), 9f, DeckColor, HullColor) { FloorName = "Deck" }.Build();
        Block("Ceiling", new Vector3(0f, 9f, 4f), new Vector3(32f, 1f, 32f), HullColor * 0.8f);
        // A darker skirting and ribs every six metres break the long walls up.
        Block("Skirting West", new Vector3(-14.9f, 0.6f, 4f), new Vector3(0.2f, 1.2f, 30f), HullColor * 0.62f, solid: false);
        Block("Skirting East", new Vector3(14.9f, 0.6f, 4f), new Vector3(0.2f, 1.2f, 30f), HullColor * 0.62f, solid: false);
        Block("Skirting South", new Vector3(0f, 0.6f, -10.9f), new Vector3(30f, 1.2f, 0.2f), HullColor * 0.62f, solid: false);
        for (int i = 0; i < 6; i++)
        {
            // The spacing is 5.6, giving z -9, -3.4, 2.2, 7.8, 13.4 and 19, so the last pair
            // stands at the north wall. Their height of 9 around y 4 ends at 8.5, the underside of
            // the ceiling.
            float z = -9f + i * 5.6f;
            Block("Rib", new Vector3(-14.75f, 4f, z), new Vector3(0.5f, 9f, 0.6f), Style.Metal, solid: false);
            Block("Rib", new Vector3(14.75f, 4f, z), new Vector3(0.5f, 9f, 0.6f), Style.Metal, solid: false);
        }
        for (int i = 0; i < 5; i++)
        {
            Block("Deck Stripe", new Vector3(-12f + i * 6f, 0.01f, 4f), new Vector3(0.4f, 0.02f, 28f), TrimColor, solid: false);
            Kit.Lamp("Light Strip", new Vector3(-12f + i * 6f, 8.5f, 4f), 24f, Style);
        }
        // The end points are local to the prop, which stands at z 0, so they equal world z: the
        // pipe runs from -10 to 18 and stops one unit short of either end wall.
        Kit.Prop("Pipe", Kit.Pipe(new Vector3(0f, 0f, -10f), new Vector3(0f, 0f, 18f), 0.22f, Style.Metal * 0.8f), new Vector3(-14.4f, 7.2f, 0f));
        Kit.Prop("Pipe", Kit.Pipe(new Vector3(0f, 0f, -10f), new Vector3(0f, 0f, 18f), 0.14f, Style.Trim * 0.8f), new Vector3(-14.5f, 6.6f, 0f));
        Kit.Prop("Pipe", Kit.Pipe(new Vector3(0f, 0f, -10f), new Vector3(0f, 0f, 18f), 0.22f, Style.Metal * 0.8f), new Vector3(14.4f, 7.2f, 0f));

        // A thin panel rather than an opening: it covers x -9 to 9 and y 3 to 7, with its front
        // face at z 18.9. Planet and stars must stay inside that area and at a smaller z to be
        // seen against it.
        Block("Bay Window", new Vector3(0f, 5f, 18.95f), new Vector3(18f, 4f, 0.1f), new Color(0.05f, 0.08f, 0.2f), solid: false);
        Block("Window Frame", new Vector3(0f, 7.2f, 18.85f), new Vector3(18.8f, 0.5f, 0.3f), Style.Metal, solid: false);
        Block("Window Frame", new Vector3(0f, 2.8f, 18.85f), new Vector3(18.8f, 0.5f, 0.3f), Style.Metal, solid: false);
        for (int i = 0; i < 4; i++)
        {
            Block("Window Mullion", new Vector3(-9.2f + i * 6.13f, 5f, 18.85f), new Vector3(0.35f, 4.4f, 0.3f), Style.Metal, solid: false);
        }
        // Flattened to 0.05 in depth so that it reads as a disc on the window instead of bulging
        // into the hall.
        ShellUi.Shape(PrimitiveType.Sphere, "Distant Planet", new Color(0.4f, 0.6f, 0.9f), new Vector3(-4f, 5.5f, 18.8f), new Vector3(2.2f, 2.2f, 0.05f));
        var star = new Material(Shader.Find("Unlit/Color")) { Name = "Bay Star", Color = new Color(0.85f, 0.9f, 1f) };
        for (int i = 0; i < 18; i++)
        {
            SceneObject dot = Primitives.Create(PrimitiveType.Cube, "Bay Star", star);
            // The remainders scatter the stars without a random source, so the pattern is the same
            // on each build. For i = 3, 21.9 % 17 is 4.9 and 8.7 % 3.4 is 1.9, giving x -3.6 and y
            // 5.2. The results stay within x -8.5 to 8.5 and y 3.3 to 6.7, inside the window.
            dot.Transform.Position = new Vector3(-8.5f + (i * 7.3f % 17f), 3.3f + (i * 2.9f % 3.4f), 18.88f);
            // i % 3 is taken before the multiplication, so the sizes cycle through 0.06, 0.09 and
            // 0.12.
            dot.Transform.LocalScale = new Vector3(0.06f + i % 3 * 0.03f, 0.06f + i % 3 * 0.03f, 0.02f);
        }

        Signs.Panel("DOCKING BAY 9", new Vector3(0f, 7.9f, 18.7f), -Vector3.UnitZ, 16f, Style, 8f, name: "Bay Sign");
        Kit.Solid(Kit.Prop("Crate", Kit.Crate(new Vector3(1.4f, 1.2f, 1.4f), new Color(0.55f, 0.5f, 0.4f), Style.Metal * 0.7f), new Vector3(-12.5f, 0f, -8f), 12f));
        // Rests on the crate before it: its y of 1.2 is that crate's height, so change the two
        // together.
        Kit.Solid(Kit.Prop("Crate", Kit.Crate(new Vector3(1.1f, 0.9f, 1.1f), new Color(0.35f, 0.5f, 0.55f), Style.Metal * 0.7f), new Vector3(-12.6f, 1.2f, -8.1f), 40f));
        Kit.Solid(Kit.Prop("Crate", Kit.Crate(new Vector3(1.4f, 1.2f, 1.4f), new Color(0.55f, 0.5f, 0.4f), Style.Metal * 0.7f), new Vector3(-10.8f, 0f, -8.6f), -8f));
        Kit.Solid(Kit.Prop("Crate", Kit.Crate(new Vector3(1.4f, 1.2f, 1.4f), new Color(0.6f, 0.35f, 0.25f), Style.Metal * 0.7f), new Vector3(12.5f, 0f, 15.5f), 20f));
        Kit.Solid(Kit.Prop("Terminal", Kit.Terminal(0.7f, Style), new Vector3(-3f, 0f, -9.8f), 180f));
    }

    /// <summary>The pilot's ship on its landing pad, its nose to +z, standing at <paramref name="a_At"/>.</summary>
    internal static SceneObject Ship(Vector3 a_At)
    {
        Block("Landing Pad", a_At + new Vector3(0f, 0.05f, 0f), new Vector3(8f, 0.1f, 8f), TrimColor);
        Block("Pad Ring", a_At + new Vector3(0f, 0.11f, 0f), new Vector3(6.4f, 0.02f, 6.4f), DeckColor * 1.3f, solid: false);
        // The mesh is built around its own origin and never uses a_At, so the one stored under
        // this key fits wherever the ship is placed. Don't let the builder depend on an argument
        // of Ship, as the key would not tell the variants apart.
        Mesh hull = Kit.Cached("station-ship", () =>
        {
            var b = new ShapeBuilder(Finish.Of(Style), 29);
            var white = new Color(0.85f, 0.86f, 0.9f);
            b.Tube(new Vector3(0f, 1.6f, -3.2f), new Vector3(0f, 1.7f, 1.6f), 0.9f, 1.45f, white, sides: 8);
            // The nose starts at the point and radius, 1.45, where the hull tube ends; change both
            // or a step appears at the joint.
            b.Tube(new Vector3(0f, 1.7f, 1.6f), new Vector3(0f, 1.8f, 3.4f), 1.45f, 0.35f, white, sides: 8);
            b.Blob(new Vector3(0f, 2.5f, 1.9f), new Vector3(0.8f, 0.5f, 1.1f), new Color(0.2f, 0.55f, 0.85f), rings: 3);
            b.Box(new Vector3(0f, 1.4f, -0.6f), new Vector3(8f, 0.25f, 2.2f), new Color(0.7f, 0.72f, 0.78f), cell: 1.5f);
            b.Box(new Vector3(-3.8f, 1.75f, -0.9f), new Vector3(0.3f, 0.8f, 1.2f), TrimColor, cell: 1f);
            b.Box(new Vector3(3.8f, 1.75f, -0.9f), new Vector3(0.3f, 0.8f, 1.2f), TrimColor, cell: 1f);
            b.Box(new Vector3(0f, 2.7f, -2.2f), new Vector3(0.2f, 1.2f, 1.4f), new Color(0.7f, 0.72f, 0.78f), cell: 1f);
            foreach (float x in new[] { -0.7f, 0.7f })
            {
                b.Tube(new Vector3(x, 1.5f, -3.6f), new Vector3(x, 1.5f, -2.2f), 0.42f, 0.36f, Style.Metal * 0.7f, sides: 8);
                b.Tube(new Vector3(x, 1.5f, -3.65f), new Vector3(x, 1.5f, -3.6f), 0.3f, 0.3f, new Color(0.4f, 0.8f, 1f), sides: 8);
            }
            foreach (float x in new[] { -1.4f, 1.4f })
            {
                // The feet start at y 0.1, the top of the landing pad, and the legs lean inwards
                // to 0.6 of their x, from 1.4 to 0.84.
                b.Tube(new Vector3(x, 0.1f, -1f), new Vector3(x * 0.6f, 1.3f, -0.6f), 0.08f, 0.1f, Style.Metal * 0.6f, sides: 5);
                b.Tube(new Vector3(x, 0.1f, 1.6f), new Vector3(x * 0.6f, 1.3f, 1.2f), 0.08f, 0.1f, Style.Metal * 0.6f, sides: 5);
            }
            return b.Build("Ship");
        });
        SceneObject ship = Kit.Prop("Ship", hull, a_At);
        // The hull, cockpit and wings block the way as they did when they were boxes.
        Collider(ship, "Ship Hull", new Vector3(0f, 1.6f, 0f), new Vector3(3f, 1.6f, 6f));
        // These boxes are set by hand and do not follow the mesh, so a change to the ship's shape
        // needs a matching change here.
        Collider(ship, "Ship Cockpit", new Vector3(0f, 2.6f, 1.8f), new Vector3(2f, 0.8f, 1.6f));
        Collider(ship, "Ship Wing", new Vector3(0f, 1.4f, -1f), new Vector3(8f, 0.3f, 2.2f));
        Kit.Prop("Pad Railing", Kit.Railing(new Vector3(-4f, 0f, -4f), new Vector3(4f, 0f, -4f), 1f, Style.Trim), a_At + new Vector3(0f, 0.1f, 3.4f));
        // The collision boxes are children and move with the returned object; the pad, its ring
        // and the railing are separate and stay where a_At put them.
        return ship;
    }

    private static void Collider(SceneObject ship, string name, Vector3 at, Vector3 size)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(ship.Transform, false);
        // Set after parenting, so that the offset counts from the ship and not from the world
        // origin.
        o.Transform.LocalPosition = at;
        o.AddComponent<BoxCollider>().Size = size;
    }

    internal static void Trader()
    {
        Kit.Solid(Kit.Prop("Counter", Kit.Cached("trader-counter", () =>
        {
            var b = new ShapeBuilder(Finish.Of(Style), 31);
            b.Box(new Vector3(0f, 0.55f, 0f), new Vector3(6f, 1.1f, 1.4f), CounterColor, cell: 1f);
            b.Box(new Vector3(0f, 1.15f, -0.05f), new Vector3(6.2f, 0.1f, 1.6f), Style.Metal, cell: 1f);
            // Sits just proud of the counter's front face at z -0.7, so the strip is not buried in
            // it. The customer's side is -z.
            b.Box(new Vector3(0f, 0.6f, -0.71f), new Vector3(5.6f, 0.08f, 0.02f), TrimColor, cell: 4f);
            b.Box(new Vector3(-2.2f, 1.45f, 0.3f), new Vector3(0.9f, 0.5f, 0.1f), Style.Panel, cell: 1f);
            b.Box(new Vector3(2.2f, 1.35f, 0.2f), new Vector3(0.6f, 0.3f, 0.6f), new Color(0.6f, 0.45f, 0.25f), cell: 1f);
            return b.Build("Counter");
        }), new Vector3(6f, 0f, 8f)));
        Block("Counter Sign Back", new Vector3(6f, 4.2f, 9.3f), new Vector3(5.4f, 1.6f, 0.1f), TrimColor, solid: false);
        Signs.Panel("TRADER", new Vector3(6f, 4.2f, 9.2f), -Vector3.UnitZ, 22f, Style, 5f, name: "Trader Sign");

        var keeper = new SceneObject("Shop Keeper");
        keeper.Transform.Position = new Vector3(6f, 0f, 9.4f);
        Mesh figure = Kit.Cached("keeper-body", () => Figures.Body(KeeperColor, new Color(0.3f, 0.32f, 0.38f)));
        SceneObject body = Kit.Prop("Body", figure, Vector3.Zero, 0f, keeper.Transform);
        _ = body;
        var head = new SceneObject("Head");
        head.Transform.SetParent(keeper.Transform, false);
        head.Transform.LocalPosition = new Vector3(0f, 2.25f, 0f);
        Kit.Prop("Skull", Kit.Cached("keeper-head", () => Figures.Head(KeeperColor * 1.1f, new Color(0.1f, 0.12f, 0.2f))), Vector3.Zero, 0f, head.Transform);
        var visor = new SceneObject("Visor");
        visor.Transform.SetParent(head.Transform, false);
        visor.Transform.LocalPosition = new Vector3(0f, 0.05f, -0.3f);

        // The volume in front of the counter: walking into it starts the trade.
        var volume = new SceneObject("Trade Volume") { Layer = 2 };
        volume.Transform.SetParent(keeper.Transform, false);
        // Relative to the keeper at z 9.4, this centres the box on world z 6.4. With a depth of
        // 2.2 it reaches from 5.3 to 7.5, slightly past the counter's front at 7.3, so no gap is
        // left at the counter.
        volume.Transform.LocalPosition = new Vector3(0f, 1f, -3f);
        BoxCollider box = volume.AddComponent<BoxCollider>();
        box.Size = new Vector3(6f, 2f, 2.2f);
        // As a trigger the box reports the player without stopping them, and the shop component is
        // added to the same object.
        box.IsTrigger = true;
        resourceShopManager shop = volume.AddComponent<resourceShopManager>();
        shop.lookTarget = head.Transform;
        // Marks the trigger's footprint on the deck with the same centre and size, but in world
        // coordinates: moving the keeper shifts the trigger and not the mat.
        Block("Trade Mat", new Vector3(6f, 0.02f, 6.4f), new Vector3(6f, 0.02f, 2.2f), new Color(0.3f, 0.75f, 0.55f), solid: false);
    }

    /// <summary>The ship's state, kept and saved while docked, and the trader's repair and refuel service.</summary>
    internal static repairRefuel ShipService()
    {
        // Each call creates another object with its own shipManager, so call this once per scene
        // and pass the result on.
        var ship = new SceneObject("Ship Service");
        ship.AddComponent<shipManager>();
        repairRefuel service = ship.AddComponent<repairRefuel>();
        service.refuelSound = ShellSounds.Clip("uiConfirm");
        service.repairSound = ShellSounds.Clip("uiConfirm");
        return service;
    }

    private static void Place(SceneObject a_Template, Vector3 a_At) => EngineObject.Instantiate(a_Template, a_At, Quaternion.Identity);

    /// <summary>
    /// Unlike the vessel scene's helper, this one leaves blocks untagged by default. Only the
    /// ceiling and the landing pad rely on the solid default; the other calls here switch it off.
    /// </summary>
    private static SceneObject Block(string a_Name, Vector3 a_Centre, Vector3 a_Size, Color a_Colour, string? a_Tag = null, bool solid = true) =>
        Kit.Block(a_Name, a_Centre, a_Size, a_Colour, Style, a_Tag, solid);
}
