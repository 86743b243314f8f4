/*
 * Sets outdoor light, fog and sky, then places the creature pen between PlayScene.Open and
 * PlayScene.Close, with the player starting at z 16.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.World;

namespace Quandrel.Content;

/// <summary>"demo-creatures": the creature pen on its own, with the player standing inside its gate.</summary>
public static class DemoCreaturesScene
{
    public const string Name = "demo-creatures";

    public static readonly Color SkyColor = new(0.6f, 0.74f, 0.86f);

    public static void Build(Scene scene)
    {
        new Lighting(new Color(0.5f, 0.55f, 0.65f), new Color(0.35f, 0.35f, 0.38f), new Color(0.18f, 0.17f, 0.16f),
            new Vector3(50f, 40f, 0f), new Color(1f, 0.96f, 0.88f), 1.05f) { Fog = SkyColor, FogStart = 40f, FogEnd = 160f }.Apply();
        // The sun angles repeat those given to Lighting, so the sun in the sky matches the light's
        // direction; change both together.
        Kit.Sky(SkyColor, Palette.Outdoor.SkyTop, Palette.Outdoor.Sun, Kit.TowardSun(new Vector3(50f, 40f, 0f)));
        PlayScene.Open(scene, new PlayStart(new Vector3(3f, 1.1f, 16f), 65f));
        CreaturePen.Build(Vector3.Zero, new Vector3(-0.25f, 0f, 10f), true);
        PlayScene.Close();
    }
}
