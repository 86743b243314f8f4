/*
 * Lays out a small walk-through level from hand-placed boxes, running along +z from the airlock
 * around the origin, through a corridor, to a hold centred on z 22. Build is the entry point: it
 * sets light and background colour, opens the play scene, has Airlock, Corridor and Hold place
 * their own sections, adds the pad leading out, and closes the play scene. The sections meet only
 * because their literal coordinates agree, so moving one means moving its neighbours.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.World;

namespace Quandrel.Content;

/// <summary>
/// "genSpace": the abandoned vessel. From the airlock where the ship docked a dark corridor leads to the
/// derelict's cargo hold, where crates, a chunk cache and spilt resources wait; the airlock's pad takes the
/// player back aboard and on to the planet approach.
/// </summary>
public static class GenSpaceScene
{
    public const string Name = "genSpace";
    public const string ReturnScene = "planetApproach";

    public static readonly Vector3 PlayerStart = new(0f, 1.1f, 1f);
    /// <summary>
    /// Three units from PlayerStart along z; keep them apart when moving either, because this pad
    /// leads out of the scene.
    /// </summary>
    public static readonly Vector3 ExitPad = new(0f, 0.05f, -2f);
    public static readonly Color HullColor = new(0.3f, 0.32f, 0.36f);
    public static readonly Color DeckColor = new(0.18f, 0.19f, 0.22f);
    public static readonly Color RustColor = new(0.45f, 0.28f, 0.18f);
    public static readonly Color WarningColor = new(0.9f, 0.25f, 0.15f);

    private static readonly Lighting Light = new(new Color(0.3f, 0.34f, 0.45f), new Color(0.2f, 0.22f, 0.28f), new Color(0.08f, 0.08f, 0.1f),
        new Vector3(70f, 30f, 0f), new Color(0.7f, 0.75f, 0.9f), 0.6f) { SunName = "Emergency Lights" };

    public static void Build(Scene scene)
    {
        Light.Apply();
        colorManager.cameraColor = new Color(0.01f, 0.01f, 0.02f);
        PlayScene.Open(scene, new PlayStart(PlayerStart) { ReleaseAfter = 1f });
        Airlock();
        Corridor();
        Hold();
        LevelKit.ScenePad("Airlock Pad", ExitPad, ReturnScene, "Back to the ship");
        PlayScene.Close();
    }

    /// <summary>
    /// The defaults suit structure: tagged "Wall" and solid. The corridor and hold decks pass
    /// "Ground" instead, and decoration passes null and false, so it carries no tag and blocks
    /// nobody.
    /// </summary>
    private static void Block(string a_Name, Vector3 a_Centre, Vector3 a_Size, Color a_Color, string? a_Tag = "Wall", bool a_Solid = true) =>
        SceneBlocks.Box(a_Name, a_Centre, a_Size, a_Color, a_Tag, a_Solid);

    private static void Airlock()
    {
        new Room(new Vector3(0f, 0f, 0f), new Vector2(6f, 6f), 4f, DeckColor, HullColor) { OpenNorth = true, FloorName = "Airlock Deck" }.Build();
        Block("Airlock Ceiling", new Vector3(0f, 4f, 0f), new Vector3(8f, 1f, 8f), HullColor);
        // The north wall with the doorway to the corridor.
        Block("Airlock Wall", new Vector3(-2.5f, 1.5f, 3.5f), new Vector3(3f, 4f, 1f), HullColor);
        // The two halves span x -4 to -1 and 1 to 4, leaving a doorway two units wide. The lintel
        // fills that gap from y 2.7 up to 3.5, level with the top of both halves.
        Block("Airlock Wall", new Vector3(2.5f, 1.5f, 3.5f), new Vector3(3f, 4f, 1f), HullColor);
        Block("Airlock Lintel", new Vector3(0f, 3.1f, 3.5f), new Vector3(2f, 0.8f, 1f), WarningColor);
        Block("Hatch Ring", new Vector3(0f, 1.5f, -3.05f), new Vector3(2.4f, 2.8f, 0.1f), WarningColor, null, false);
    }

    private static void Corridor()
    {
        // Centre 9.5 and length 11 give z 4 to 15, from the far face of the airlock's north wall
        // to the near face of the hold's south wall.
        Block("Corridor Deck", new Vector3(0f, -0.5f, 9.5f), new Vector3(3f, 1f, 11f), DeckColor, "Ground");
        Block("Corridor Wall", new Vector3(-2f, 1.5f, 9.5f), new Vector3(1f, 4f, 11f), HullColor);
        Block("Corridor Wall", new Vector3(2f, 1.5f, 9.5f), new Vector3(1f, 4f, 11f), HullColor);
        Block("Corridor Ceiling", new Vector3(0f, 3f, 9.5f), new Vector3(5f, 1f, 11f), HullColor);
        for (int i = 0; i < 4; i++)
        {
            Block("Rib", new Vector3(0f, 2.4f, 5f + i * 3f), new Vector3(3f, 0.2f, 0.3f), RustColor, null, false);
            Block("Floor Light", new Vector3(-1.3f, 0.02f, 5.5f + i * 3f), new Vector3(0.2f, 0.04f, 0.6f), new Color(0.3f, 0.9f, 1f), null, false);
        }
        // A panel torn from the wall lies across the way.
        Block("Fallen Panel", new Vector3(0.6f, 0.15f, 11f), new Vector3(1.4f, 0.3f, 0.9f), RustColor);
    }

    private static void Hold()
    {
        // Floor centre of the hold. The positions below are offsets from it, so changing it shifts
        // the room and its loot together, but not the corridor that has to meet it.
        Vector3 c = new(0f, 0f, 22f);
        Block("Hold Deck", c - new Vector3(0f, 0.5f, 0f), new Vector3(14f, 1f, 12f), DeckColor, "Ground");
        Block("Hold Wall West", c + new Vector3(-7.5f, 2f, 0f), new Vector3(1f, 5f, 12f), HullColor);
        Block("Hold Wall East", c + new Vector3(7.5f, 2f, 0f), new Vector3(1f, 5f, 12f), HullColor);
        Block("Hold Wall North", c + new Vector3(0f, 2f, 6.5f), new Vector3(16f, 5f, 1f), HullColor);
        Block("Hold Wall South", c + new Vector3(-4.5f, 2f, -6.5f), new Vector3(7f, 5f, 1f), HullColor);
        Block("Hold Wall South", c + new Vector3(4.5f, 2f, -6.5f), new Vector3(7f, 5f, 1f), HullColor);
        Block("Hold Ceiling", c + new Vector3(0f, 5f, 0f), new Vector3(16f, 1f, 14f), HullColor);
        // Only a dark panel 0.1 thick against the inner face of the east wall at x 7; the wall
        // behind it is whole and still stops the player.
        Block("Breach", c + new Vector3(6.95f, 2.5f, 2f), new Vector3(0.1f, 1.6f, 2.4f), new Color(0.02f, 0.02f, 0.05f), null, false);
        Block("Cargo Rack", c + new Vector3(-5.5f, 1f, 3f), new Vector3(2f, 2f, 5f), RustColor);
        Block("Tipped Container", c + new Vector3(4f, 0.75f, 4f), new Vector3(3f, 1.5f, 1.8f), new Color(0.25f, 0.45f, 0.6f));
        SceneBlocks.Sign("CARGO HOLD 2", c + new Vector3(0f, 3.6f, 5.9f), 0.08f, WarningColor);

        Place(LootTemplates.LootCrate, c + new Vector3(-3f, 0.45f, 2f));
        Place(LootTemplates.LootCrate, c + new Vector3(2f, 0.45f, -2f));
        Place(LootTemplates.ChunkCache, c + new Vector3(4f, 0.05f, 1.5f));
        Place(LootTemplates.Resource("Lumite"), c + new Vector3(-1f, 0.3f, 4.5f));
        Place(LootTemplates.Resource("Ferrogen"), c + new Vector3(5.5f, 0.3f, -3.5f));
    }

    private static void Place(SceneObject a_Template, Vector3 a_At) => EngineObject.Instantiate(a_Template, a_At, Quaternion.Identity);
}
