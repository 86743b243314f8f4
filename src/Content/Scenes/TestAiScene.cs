using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.World;

namespace Quandrel.Content;

/// <summary>
/// "test-ai", a development scene: the creature pen with every behaviour of the planets' creatures side
/// by side, entered at its gate, under a plain overcast light, with a sign saying what it is for.
/// </summary>
public static class TestAiScene
{
    public const string Name = "test-ai";

    public static readonly Color SkyColor = new(0.62f, 0.66f, 0.72f);

    public static void Build(Scene scene)
    {
        new Lighting(new Color(0.55f, 0.57f, 0.62f), new Color(0.38f, 0.38f, 0.4f), new Color(0.2f, 0.2f, 0.2f),
            new Vector3(60f, 20f, 0f), new Color(0.95f, 0.95f, 0.95f), 0.9f) { Fog = SkyColor, FogStart = 50f, FogEnd = 170f }.Apply();
        Kit.Sky(SkyColor, Palette.Outdoor.SkyTop, Palette.Outdoor.Sun, Kit.TowardSun(new Vector3(60f, 20f, 0f)));
        PlayScene.Open(scene, new PlayStart(new Vector3(3f, 1.1f, 16f), 65f));
        CreaturePen.Build(Vector3.Zero, new Vector3(-0.25f, 0f, 10f), true);
        Signs.Panel("AI TEST RANGE\nEvery creature behaviour, penned:\nscan them, provoke them, watch them.", new Vector3(15f, 3.4f, 21.5f), Vector3.Normalize(new Vector3(-0.91f, 0f, -0.42f)), 9f,
            Palette.Outdoor, 4.5f, name: "AI Test Sign");
        PlayScene.Close();
    }
}
