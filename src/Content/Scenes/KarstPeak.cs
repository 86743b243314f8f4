using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Enemies;
using Quandrel.Game.Level;
using Quandrel.Game.Player;
using Quandrel.Game.Story;
using Quandrel.Game.World;
using static Quandrel.Content.SceneBlocks;

namespace Quandrel.Content;

/// <summary>
/// "chapter5-2", the cold peak of Karst where the Nargul nests: from the climbers' hut a stair cut in the
/// cliff climbs past the checkpoint to the summit shelf, 60 by 30 m, between two rock spires the Nargul
/// perches on, with five boulders for cover. Its death reveals the sky coil in its nest at the far edge.
/// </summary>
public static class KarstPeak
{
    public const string Name = StoryLevels.Chapter5_2;
    public const int StoryStep = 18;
    public const float SummitY = 13.5f;
    public const float HalfWidth = 30f;
    public const float HalfDepth = 15f;
    public const float SpireX = 34f;

    public static readonly Vector3 Start = new(0f, 1.1f, -74f);
    public static readonly Vector3 LeftPerch = new(-SpireX, SummitY + 14f, 0f);
    public static readonly Vector3 RightPerch = new(SpireX, SummitY + 14f, 0f);
    public static readonly Vector3 NargulAt = new(-SpireX, SummitY + 30f, -80f);
    public static readonly Vector3 NestAt = new(0f, SummitY, 11f);
    public static readonly Vector3 HallPad = new(5f, SummitY + 0.05f, 10f);
    public const string CoilName = "Sky Coil";

    /// <summary>The boulders on the shelf, by where they stand on it.</summary>
    public static readonly Vector3[] Boulders = [new(-15f, 0f, -5f), new(-5f, 0f, 3f), new(6f, 0f, -6f), new(16f, 0f, 4f), new(0f, 0f, -9f)];

    public static readonly Color RockColor = new(0.46f, 0.44f, 0.42f);
    public static readonly Color DarkRockColor = new(0.34f, 0.33f, 0.32f);
    public static readonly Color SnowColor = new(0.84f, 0.86f, 0.9f);
    public static readonly Color NestColor = new(0.45f, 0.34f, 0.22f);
    public static readonly Color CoilColor = new(0.55f, 0.8f, 1f);
    private static readonly Color SignColor = new(0.95f, 0.97f, 1f);

    private static readonly Lighting Light = new(new Color(0.62f, 0.66f, 0.74f), new Color(0.46f, 0.46f, 0.48f), new Color(0.3f, 0.29f, 0.28f),
        new Vector3(34f, 60f, 0f), new Color(0.95f, 0.95f, 1f), 1f)
    { Fog = new Color(0.84f, 0.86f, 0.9f), FogStart = 60f, FogEnd = 200f };

    public static void Build(Scene scene)
    {
        Light.Apply();
        PlayScene.Open(scene, new PlayStart(Start));
        Box("Valley Snow", new Vector3(0f, -0.5f, -20f), new Vector3(180f, 1f, 160f), SnowColor, "Ground");
        Hut();
        CliffPath();
        WindLedge();
        Summit();
        pterosaurBoss nargul = Nargul();
        nargul.activateOnDeath = Nest();
        PlayScene.Close();
    }

    /// <summary>The climbers' hut at the foot of the cliff, where the way up begins.</summary>
    private static void Hut()
    {
        Box("Hut Floor", new Vector3(0f, 0.1f, -76f), new Vector3(8f, 0.2f, 8f), new Color(0.5f, 0.38f, 0.26f), "Ground");
        Box("Hut Wall", new Vector3(-4f, 2f, -76f), new Vector3(0.4f, 4f, 8f), new Color(0.42f, 0.3f, 0.2f), "Wall");
        Box("Hut Wall", new Vector3(4f, 2f, -76f), new Vector3(0.4f, 4f, 8f), new Color(0.42f, 0.3f, 0.2f), "Wall");
        Box("Hut Wall", new Vector3(0f, 2f, -80f), new Vector3(8.4f, 4f, 0.4f), new Color(0.42f, 0.3f, 0.2f), "Wall");
        Box("Hut Roof", new Vector3(0f, 4.2f, -76f), new Vector3(9f, 0.4f, 9f), SnowColor, "Wall");
        SceneObject gun = Box("Platform Gun", new Vector3(-2.5f, 1f, -78f), new Vector3(0.35f, 0.3f, 0.9f), CoilColor, solid: false);
        gun.AddComponent<objectSpinner>();
        LevelKit.WeaponPickup(gun, "platformWeapon", CoilColor);
        Text("Zave Line", new Vector3(0f, 3.4f, -74f), "ZAVE.2: \"A gun that shoots floors. Sensible.\"", 0.04f, SignColor);
        Sign("KARST CLIMBERS' HUT\nThe Nargul nests on the summit.\nBombs bounce off it. Bullets!", new Vector3(0f, 2.4f, -72.2f), 6f, SignColor);
    }

    /// <summary>The top of the first ledges, a short stair above the hut.</summary>
    public const float LowLedgeY = 5f;

    /// <summary>The top of the ledge the grapple reaches, under the wind ledge.</summary>
    public const float HighLedgeY = 10f;

    /// <summary>The ledge past the hut's stair, and the one beyond the crevasse only a platform bridges.</summary>
    public const float FirstLedgeEast = 10f;
    public const float SecondLedgeWest = 28f;
    public const float GapZ = -50.25f;

    /// <summary>The crevasse in front of the high ledge, and the hook's anchor over it.</summary>
    public const float HighLedgeSouth = -41f;
    public static readonly Vector3 GrapplePoint = new(35f, HighLedgeY + 4.5f, -37.5f);
    public static readonly Vector3 CheckpointAt = new(34f, HighLedgeY, -35.5f);

    /// <summary>The foot of the updraft on the high ledge, and the wind ledge it lifts a climber onto.</summary>
    public static readonly Vector3 UpdraftAt = new(8f, HighLedgeY, -35.5f);
    public const float WindLedgeSouth = -33f;
    public const float WindLedgeY = 15f;

    public static readonly Color IceColor = new(0.72f, 0.86f, 0.95f);
    public static readonly Color HookColor = new(0.55f, 0.9f, 0.35f);

    /// <summary>Rock standing from the valley floor up to <paramref name="a_Top"/>, over x and z from one corner to the other.</summary>
    private static SceneObject Rock(string a_Name, float a_Top, float a_X0, float a_X1, float a_Z0, float a_Z1, Color a_Color, string a_Tag = "Ground") =>
        Box(a_Name, new Vector3((a_X0 + a_X1) / 2f, a_Top / 2f, (a_Z0 + a_Z1) / 2f), new Vector3(a_X1 - a_X0, a_Top, a_Z1 - a_Z0), a_Color, a_Tag);

    /// <summary>
    /// The way up the cliff above the mist: a stair to the first ledge, the crevasse along the cliff face
    /// only a platform shot into the air bridges, the high ledge only the hook reaches, the checkpoint on it.
    /// </summary>
    private static void CliffPath()
    {
        const int steps = 17;
        const float tread = 0.75f;
        const float first = -66f;
        const float rise = LowLedgeY / steps;
        for (int i = 0; i < steps; i++)
        {
            float top = (i + 1) * rise;
            Box("Cliff Stair", new Vector3(0f, top / 2f, first + (i + 0.5f) * tread), new Vector3(5f, top, tread), RockColor, "Ground");
        }
        float ledge = first + steps * tread;
        Rock("First Ledge", LowLedgeY, -4f, FirstLedgeEast, ledge, ledge + 6f, RockColor);
        Rock("Cliff Face", LowLedgeY + 11f, -10f, SecondLedgeWest, ledge + 6f, HighLedgeSouth, DarkRockColor, "Wall");
        Box("Cliff Snow", new Vector3((SecondLedgeWest - 10f) / 2f, LowLedgeY + 11.1f, (ledge + 6f + HighLedgeSouth) / 2f), new Vector3(SecondLedgeWest + 10f, 0.2f, HighLedgeSouth - ledge - 6f), SnowColor);
        Rock("Second Ledge", LowLedgeY, SecondLedgeWest, 40f, ledge, -45f, RockColor);
        Sign("CREVASSE\nToo wide to jump.\nShoot a floor across it.", new Vector3(6f, LowLedgeY + 2.2f, ledge + 0.2f), 6f, SignColor);
        // Ice at the crevasse's lips, and the mist far below it.
        foreach (float x in new[] { FirstLedgeEast - 0.5f, SecondLedgeWest + 0.5f })
        {
            Box("Crevasse Lip", new Vector3(x, LowLedgeY + 0.05f, GapZ), new Vector3(1f, 0.1f, 5.5f), IceColor, solid: false);
        }

        // The high ledge over its own crevasse; the hook's anchor hangs from an iron arm over it.
        Rock("High Ledge", HighLedgeY, 4f, 40f, HighLedgeSouth, WindLedgeSouth, RockColor);
        Box("Anchor Arm", GrapplePoint + new Vector3(0f, 0.9f, 1.7f), new Vector3(0.3f, 0.3f, 3.6f), DarkRockColor, solid: false);
        Box("Anchor Post", new Vector3(GrapplePoint.X, (HighLedgeY + GrapplePoint.Y + 0.9f) / 2f, GrapplePoint.Z + 3.4f), new Vector3(0.4f, GrapplePoint.Y + 0.9f - HighLedgeY, 0.4f), DarkRockColor, "Wall");
        Box("Grapple Point", GrapplePoint, new Vector3(0.9f, 0.9f, 0.9f),
            new Material(Shader.Find("Unlit/Color")) { Name = "Grapple Glow", Color = HookColor }, "GrapplePoint", sphere: true);
        Sign("HOOK UP\nAim the hook at the green anchor.", new Vector3(35f, LowLedgeY + 2.2f, -49.5f), 6f, SignColor);

        SceneObject checkpoint = Trigger("Cliff Checkpoint", CheckpointAt + new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 5f));
        checkpointTrigger saved = checkpoint.AddComponent<checkpointTrigger>();
        saved.checkpointId = 1;
        saved.storyId = StoryStep;
        saved.playerRotation = new Vector3(0f, -90f, 0f);
        saved.targetPosition = Marker("Checkpoint Spot", CheckpointAt + new Vector3(0f, 1.1f, 0f)).Transform;
        Box("Checkpoint Mark", CheckpointAt + new Vector3(0f, 0.02f, 0f), new Vector3(4f, 0.04f, 5f), new Color(0.25f, 0.75f, 0.95f), solid: false);
    }

    /// <summary>
    /// The wind ledge: the updraft at the high ledge's west end lifts a climber up the last wall onto it,
    /// and the ridge runs on from it to the summit.
    /// </summary>
    private static void WindLedge()
    {
        Rock("Wind Ledge", WindLedgeY, -4f, 12f, WindLedgeSouth, -26f, RockColor);
        Rock("Upper Cliff", WindLedgeY + 6f, 12f, 40f, WindLedgeSouth, -22f, DarkRockColor, "Wall");
        // The ridge steps down from the wind ledge to the summit shelf.
        Rock("Ridge", WindLedgeY, -3f, 3f, -26f, -20f, RockColor);
        const int down = 5;
        const float drop = (WindLedgeY - SummitY) / down;
        for (int i = 0; i < down; i++)
        {
            Rock("Ridge Step", WindLedgeY - (i + 1) * drop, -3f, 3f, -20f + i * 0.75f, -19.25f + i * 0.75f, RockColor);
        }
        Rock("Ridge", SummitY, -3f, 3f, -20f + down * 0.75f, -HalfDepth + 0.5f, RockColor);
        foreach (float x in new[] { -3.5f, 3.5f })
        {
            Box("Ridge Rock", new Vector3(x, WindLedgeY + 0.6f, -23f), new Vector3(1f, 1.2f, 6f), DarkRockColor, "Wall");
            Box("Ridge Rock", new Vector3(x, SummitY + 0.6f, -17.25f), new Vector3(1f, 1.2f, 5.5f), DarkRockColor, "Wall");
        }

        // A column of rising air: it pushes up, and a little north over the ledge's lip.
        Vector3 centre = UpdraftAt + new Vector3(0f, 4.5f, 1.5f);
        SceneObject draft = Trigger("Updraft", centre, new Vector3(5f, 9f, 6f));
        velocityTrigger lift = draft.AddComponent<velocityTrigger>();
        lift.strength = UpdraftStrength;
        lift.dir = Marker("Updraft Aim", centre + new Vector3(0f, 10f, 2.5f)).Transform;
        for (int i = 0; i < 6; i++)
        {
            float a = i * 60f * Mathf.Deg2Rad;
            Box("Wind Streak", centre + new Vector3(MathF.Sin(a) * 1.8f, (i % 3) - 1f, MathF.Cos(a) * 1.8f), new Vector3(0.08f, 5f, 0.08f), IceColor.WithAlpha(0.45f),
                solid: false, transparent: true);
        }
        Box("Updraft Vent", UpdraftAt + new Vector3(0f, 0.03f, 0f), new Vector3(4f, 0.06f, 4f), IceColor, solid: false);
        Sign("WIND LEDGE\nStep into the updraft.", UpdraftAt + new Vector3(-2.5f, 2.2f, -5.3f), 6f, SignColor);
    }

    /// <summary>How hard the updraft blows, in metres a second.</summary>
    public const float UpdraftStrength = 30f;

    /// <summary>The shelf under the sky: its rock, a low rim, the two spires and the cover boulders.</summary>
    private static void Summit()
    {
        Rock("Summit Rock", SummitY - 1f, -HalfWidth, HalfWidth, -HalfDepth, HalfDepth, DarkRockColor, "Wall");
        Box("Summit Shelf", new Vector3(0f, SummitY - 0.5f, 0f), new Vector3(2f * HalfWidth, 1f, 2f * HalfDepth), SnowColor, "Ground");
        foreach (float x in new[] { -HalfWidth + 0.5f, HalfWidth - 0.5f })
        {
            Box("Summit Rim", new Vector3(x, SummitY + 0.5f, 0f), new Vector3(1f, 1f, 2f * HalfDepth), RockColor, "Wall");
        }
        Box("Summit Rim", new Vector3(0f, SummitY + 0.5f, HalfDepth - 0.5f), new Vector3(2f * HalfWidth, 1f, 1f), RockColor, "Wall");
        foreach (float side in new[] { -1f, 1f })
        {
            Box("Summit Rim", new Vector3(side * 17f, SummitY + 0.5f, -HalfDepth + 0.5f), new Vector3(26f, 1f, 1f), RockColor, "Wall");
            // The spires, the Nargul's perches, beyond the shelf's ends.
            Rock("Perch Spire", SummitY + 12f, side * SpireX - 2f, side * SpireX + 2f, -2f, 2f, DarkRockColor, "Wall");
            Box("Spire Cap", new Vector3(side * SpireX, SummitY + 12.3f, 0f), new Vector3(5f, 0.6f, 5f), SnowColor, "Wall");
        }
        foreach (Vector3 b in Boulders)
        {
            Box("Cover Boulder", b + new Vector3(0f, SummitY + 1.5f, 0f), new Vector3(3.4f, 3f, 3f), RockColor, "Wall", sphere: true);
        }
        Sign("THE SUMMIT\nDuck behind the boulders and it comes down on you", new Vector3(0f, SummitY + 3f, -HalfDepth - 1f), 8f, SignColor);
    }

    private static pterosaurBoss Nargul()
    {
        pterosaurBoss nargul = NargulTemplate.Build(NargulAt, 180f);
        nargul.bossBarTemplate = BossKit.BarTemplate();
        nargul.leftTargets = [Marker("Left Perch", LeftPerch).Transform];
        nargul.rightTargets = [Marker("Right Perch", RightPerch).Transform];

        SceneObject intro = Trigger("Nargul Intro", new Vector3(0f, SummitY + 1.5f, -HalfDepth + 1.5f), new Vector3(6f, 3f, 3f));
        wormBossCutscene cutscene = intro.AddComponent<wormBossCutscene>();
        cutscene.boss = nargul.Owner;
        cutscene.bossStartDelay = 2f;
        cutscene.cutsceneDelay = 8f;
        cutscene.cutsceneManager = CutsceneKit.Build(CutsceneTable.NargulIntro).Owner;
        return nargul;
    }

    /// <summary>The nest at the shelf's far edge: the Nargul's death reveals the sky coil in it, and the pad home.</summary>
    private static SceneObject Nest()
    {
        for (int i = 0; i < 10; i++)
        {
            float a = i * 36f * Mathf.Deg2Rad;
            Box("Nest Branch", NestAt + new Vector3(MathF.Sin(a) * 2.4f, 0.4f, MathF.Cos(a) * 2.4f), new Vector3(2.6f, 0.3f, 0.3f), NestColor, solid: false)
                .Transform.EulerAngles = new Vector3(0f, i * 36f + 90f, 12f);
        }
        Box("Nest Bed", NestAt + new Vector3(0f, 0.1f, 0f), new Vector3(4f, 0.2f, 4f), NestColor, solid: false, sphere: true);

        SceneObject reveal = Marker("Nest Reveal", NestAt);
        reveal.SetActive(false);
        SceneObject coil = Box(CoilName, NestAt + new Vector3(0f, 1.2f, 0f), new Vector3(0.5f, 1f, 0.5f), CoilColor, solid: false);
        coil.AddComponent<objectSpinner>();
        coil.Transform.SetParent(reveal.Transform, true);
        SphereCollider reach = coil.AddComponent<SphereCollider>();
        reach.IsTrigger = true;
        reach.Radius = 1.5f;
        SceneObject done = Marker("Coil Story", NestAt);
        done.SetActive(false);
        storyTrigger story = done.AddComponent<storyTrigger>();
        story.completedId = 19;
        story.autoComplete = true;
        storyUnlockPickup pickup = coil.AddComponent<storyUnlockPickup>();
        pickup.notification = "Sky Coil recovered";
        pickup.timeOnScreen = 2f;
        pickup.activateObject = done;
        pickup.destroyParticle = Effects.Sparks("Coil Sparks", CoilColor);
        // The summit has no pod in reach: the pad lifts the pilot back to the ship, as the pod's take-off does.
        LevelKit.ScenePad("Hall Pad", HallPad, PlanetLeaveScene.Name, "BACK TO THE SHIP", reveal);

        SceneObject after = Marker("Nargul Defeated", NestAt);
        puzzleBasic show = after.AddComponent<puzzleBasic>();
        show.setActive = reveal;
        show.oneTimeUse = true;
        return after;
    }
}
