using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.World;
using static Quandrel.Content.StoryScenery;

namespace Quandrel.Content;

/// <summary>
/// "shipEnd" (step 25 to 26): the pilot's own cockpit on the flight home after the crown. The homeward
/// cutscene plays as the scene opens: the cabin at rest, the cat on the dash, Viraved asleep in the
/// cat's seat, Vovid Station ahead with every light on; it hands out step 26 and docks at the party.
/// </summary>
public static class ShipEndScene
{
    public const string Name = StoryLevels.ShipEnd;

    public static readonly Vector3 Start = new(0f, 1.1f, -1.5f);
    public static readonly Vector3 CatAt = new(-1.2f, 1.15f, 3.1f);
    public static readonly Vector3 ViravedAt = new(1.2f, 0.85f, 1.4f);

    private static readonly Color Wall = new(0.34f, 0.34f, 0.4f);
    private static readonly Color Deck = new(0.22f, 0.22f, 0.26f);
    private static readonly Color Seat = new(0.3f, 0.4f, 0.55f);
    private static readonly Palette Style = Palette.Cockpit;
    private const float Height = 3.4f;

    public static void Build(Scene scene)
    {
        CockpitMyrahScene.Light.Apply();
        colorManager.cameraColor = new Color(0.01f, 0.01f, 0.03f);
        PlayScene.Open(scene, new PlayStart(Start) { ReleaseAfter = 0.5f });
        Cockpit();
        CockpitMyrahScene.Zave(CatAt);
        VovidStationScene.Viraved(ViravedAt).Transform.EulerAngles = new Vector3(0f, 200f, 0f);
        CutsceneKit.Build(CutsceneTable.Homeward, a_Automatic: true);
        MergeStill(scene);
        PlayScene.Close();
    }

    private static void Cockpit()
    {
        Floor("Cockpit", Vector3.Zero, new Vector2(6f, 7f), Height, Deck, Wall * 0.7f);
        StoryScenery.Wall("Cockpit Wall West", false, -3.5f, -4f, 4f, Height, Wall);
        StoryScenery.Wall("Cockpit Wall East", false, 3.5f, -4f, 4f, Height, Wall);
        StoryScenery.Wall("Cockpit Wall South", true, -4f, -4f, 4f, Height, Wall);
        StoryScenery.Wall("Cockpit Wall North", true, 4f, -4f, 4f, Height, Wall);
        Box("Cockpit Window", new Vector3(0f, 2f, 3.45f), new Vector3(5f, 1.5f, 0.1f), new Color(0.02f, 0.03f, 0.08f), solid: false);
        var star = new Material(Shader.Find("Unlit/Color")) { Name = "Cockpit Star", Color = new Color(0.85f, 0.9f, 1f) };
        for (int i = 0; i < 12; i++)
        {
            SceneObject dot = Primitives.Create(PrimitiveType.Cube, "Cockpit Star", star);
            dot.Transform.Position = new Vector3(-2.3f + (i * 1.37f % 4.6f), 1.35f + (i * 0.53f % 1.3f), 3.39f);
            dot.Transform.LocalScale = new Vector3(0.03f, 0.03f, 0.01f);
        }
        // Vovid Station ahead: the hub's ring and its lit windows.
        Vector3 station = new(0.4f, 2.1f, 3.38f);
        Disc("Home Station", new Color(0.5f, 0.55f, 0.62f), station, 0.6f);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            Disc("Station Window", new Color(1f, 0.88f, 0.5f), station + new Vector3(MathF.Cos(a) * 0.38f, MathF.Sin(a) * 0.38f, -0.01f), 0.08f);
        }
        Kit.Solid(Kit.Prop("Console", Kit.Console(4.8f, Style), new Vector3(0f, 0f, 2.9f)));
        foreach (float x in new[] { -1.2f, 1.2f })
        {
            Box("Seat", new Vector3(x, 0.3f, 1.4f), new Vector3(0.8f, 0.6f, 0.8f), Seat);
            Box("Seat Back", new Vector3(x, 0.85f, 1.05f), new Vector3(0.8f, 0.9f, 0.12f), Seat * 0.85f);
        }
        Kit.Lamp("Cockpit Light", new Vector3(0f, Height - 0.05f, 0f), 5f, Style);
    }
}
