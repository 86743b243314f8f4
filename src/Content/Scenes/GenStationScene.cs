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
        Ship();
        Trader();
        TraderMenu.Build(ShipService(), null, true);
        MissionPlaces.StationBay();
        StationPeople.Build();
        Place(LootTemplates.LootCrate, new Vector3(-8f, 0.45f, 4f));
        Place(LootTemplates.ChunkCache, new Vector3(8f, 0.05f, -2f));
        PlayScene.Close();
    }

    private static readonly Lighting Light = new(new Color(0.55f, 0.6f, 0.72f), new Color(0.35f, 0.38f, 0.45f), new Color(0.18f, 0.18f, 0.2f),
        new Vector3(60f, 20f, 0f), new Color(0.95f, 0.97f, 1f)) { SunName = "Bay Lights" };

    private static void Bay()
    {
        new Room(new Vector3(0f, 0f, 4f), new Vector2(30f, 30f), 9f, DeckColor, HullColor) { FloorName = "Deck" }.Build();
        Block("Ceiling", new Vector3(0f, 9f, 4f), new Vector3(32f, 1f, 32f), HullColor);
        for (int i = 0; i < 5; i++)
        {
            Block("Deck Stripe", new Vector3(-12f + i * 6f, 0.01f, 4f), new Vector3(0.4f, 0.02f, 28f), TrimColor, solid: false);
            Block("Light Strip", new Vector3(-12f + i * 6f, 8.45f, 4f), new Vector3(0.6f, 0.1f, 26f), new Color(1f, 1f, 0.9f), solid: false);
        }
        Block("Bay Window", new Vector3(0f, 5f, 18.95f), new Vector3(18f, 4f, 0.1f), new Color(0.05f, 0.08f, 0.2f), solid: false);
        ShellUi.Shape(PrimitiveType.Sphere, "Distant Planet", new Color(0.4f, 0.6f, 0.9f), new Vector3(-4f, 5.5f, 18.8f), new Vector3(2.2f, 2.2f, 0.05f));
    }

    private static void Ship()
    {
        Block("Landing Pad", new Vector3(-7f, 0.05f, 12f), new Vector3(8f, 0.1f, 8f), TrimColor);
        Block("Ship Hull", new Vector3(-7f, 1.6f, 12f), new Vector3(3f, 1.6f, 6f), new Color(0.85f, 0.86f, 0.9f));
        Block("Ship Cockpit", new Vector3(-7f, 2.6f, 13.8f), new Vector3(2f, 0.8f, 1.6f), new Color(0.2f, 0.55f, 0.85f));
        Block("Ship Wing", new Vector3(-7f, 1.4f, 11f), new Vector3(8f, 0.3f, 2.2f), new Color(0.7f, 0.72f, 0.78f));
    }

    private static void Trader()
    {
        Block("Counter", new Vector3(6f, 0.6f, 8f), new Vector3(6f, 1.2f, 1.4f), CounterColor);
        Block("Counter Sign", new Vector3(6f, 4.2f, 9.2f), new Vector3(5f, 1.2f, 0.2f), TrimColor, solid: false);
        var sign = new SceneObject("Sign");
        sign.Transform.Position = new Vector3(6f, 4.2f, 9.05f);
        TextMesh text = sign.AddComponent<TextMesh>();
        text.Text = "TRADER";
        text.CharacterSize = 0.16f;
        text.FontSize = 48;
        text.Color = new Color(0.1f, 0.08f, 0.05f);

        var keeper = new SceneObject("Shop Keeper");
        keeper.Transform.Position = new Vector3(6f, 0f, 9.4f);
        SceneObject body = Primitives.Create(PrimitiveType.Capsule, "Body", SceneBlocks.Lit(KeeperColor));
        body.Transform.SetParent(keeper.Transform, false);
        body.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        SceneObject head = Primitives.Create(PrimitiveType.Sphere, "Head", SceneBlocks.Lit(KeeperColor * 1.15f));
        head.Transform.SetParent(keeper.Transform, false);
        head.Transform.LocalPosition = new Vector3(0f, 2.25f, 0f);
        head.Transform.LocalScale = new Vector3(0.7f);
        SceneObject visor = Primitives.Create(PrimitiveType.Cube, "Visor", SceneBlocks.Lit(new Color(0.1f, 0.12f, 0.2f)));
        visor.Transform.SetParent(head.Transform, false);
        visor.Transform.LocalPosition = new Vector3(0f, 0.05f, -0.42f);
        visor.Transform.LocalScale = new Vector3(0.8f, 0.25f, 0.2f);

        // The volume in front of the counter: walking into it starts the trade.
        var volume = new SceneObject("Trade Volume") { Layer = 2 };
        volume.Transform.SetParent(keeper.Transform, false);
        volume.Transform.LocalPosition = new Vector3(0f, 1f, -3f);
        BoxCollider box = volume.AddComponent<BoxCollider>();
        box.Size = new Vector3(6f, 2f, 2.2f);
        box.IsTrigger = true;
        resourceShopManager shop = volume.AddComponent<resourceShopManager>();
        shop.lookTarget = head.Transform;
        Block("Trade Mat", new Vector3(6f, 0.02f, 6.4f), new Vector3(6f, 0.02f, 2.2f), new Color(0.3f, 0.75f, 0.55f), solid: false);
    }

    /// <summary>The ship's state, kept and saved while docked, and the trader's repair and refuel service.</summary>
    private static repairRefuel ShipService()
    {
        var ship = new SceneObject("Ship Service");
        ship.AddComponent<shipManager>();
        repairRefuel service = ship.AddComponent<repairRefuel>();
        service.refuelSound = ShellSounds.Clip("uiConfirm");
        service.repairSound = ShellSounds.Clip("uiConfirm");
        return service;
    }

    private static void Place(SceneObject a_Template, Vector3 a_At) => EngineObject.Instantiate(a_Template, a_At, Quaternion.Identity);

    private static SceneObject Block(string a_Name, Vector3 a_Centre, Vector3 a_Size, Color a_Colour, string? a_Tag = null, bool solid = true) =>
        SceneBlocks.Box(a_Name, a_Centre, a_Size, SceneBlocks.Lit(a_Colour, a_Name), a_Tag, solid);
}
