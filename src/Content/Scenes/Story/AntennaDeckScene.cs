/*
 * Builds the deck and wires its puzzle as a chain of object references. Build sets up light and
 * sky, opens the scene, adds scenery and speakers, then makes one lever and one dish for each
 * entry in DishX. A lever targets its dish, and the dish targets both a helper that selects its
 * raised pose and the shared "Antenna Link", which lists every dish as required and holds the
 * cutscene's inactive object. That link must exist before Dish runs, because Dish finds it by
 * name.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Level;
using Quandrel.Game.Story;
using Quandrel.Game.World;
using static Quandrel.Content.StoryScenery;

namespace Quandrel.Content;

/// <summary>
/// "stationVovid4" (step 22): Vovid Station's exterior deck, out on the hull under the stars. Tolven and
/// Vovid stand by the big antenna; three levers each turn one of its dishes up, and with all three up
/// the gate code is cracked: the cutscene hands out step 23 and returns to the star map.
/// </summary>
public static class AntennaDeckScene
{
    public const string Name = StoryLevels.StationVovid4;

    /// <summary>
    /// Two metres clear of the airlock's exit volume, which reaches forward to z -1, so the player
    /// does not begin inside it.
    /// </summary>
    public static readonly Vector3 Start = new(0f, 1.1f, 1f);
    public static readonly Vector3 AirlockAt = new(0f, 1f, -1.4f);
    /// <summary>
    /// One entry makes one dish, one lever and one required activation. The plating and railings
    /// end at x -15 and 15, so new entries must fit between them.
    /// </summary>
    public static readonly float[] DishX = [-8f, 0f, 8f];
    public const float DishZ = 14f;
    public const float LeverZ = 10f;

    /// <summary>
    /// Turns the zero-based index into a name counted from one: 0 gives "Antenna Lever 1". Without
    /// the brackets the digits would be joined as text, giving "01".
    /// </summary>
    public static string LeverName(int a_Dish) => "Antenna Lever " + (a_Dish + 1);
    public static string DishName(int a_Dish) => "Antenna Dish " + (a_Dish + 1);

    private static readonly Color Hull = new(0.4f, 0.43f, 0.5f);
    private static readonly Color Plating = new(0.3f, 0.32f, 0.36f);
    private static readonly Color DishColor = new(0.82f, 0.84f, 0.88f);
    private static readonly Color Space = new(0.01f, 0.01f, 0.04f);

    private static readonly Lighting Light = new(new Color(0.45f, 0.48f, 0.6f), new Color(0.3f, 0.3f, 0.38f), new Color(0.14f, 0.14f, 0.18f),
        new Vector3(35f, 140f, 0f), new Color(1f, 0.95f, 0.85f), 1f) { SunName = "Home Sun" };

    public static void Build(Scene scene)
    {
        Light.Apply();
        // This is static state, not part of the scene, so the deck sets its own value before
        // opening.
        colorManager.cameraColor = Space;
        // The sky takes its sun direction from the same angles as the light, so the two stay in
        // line.
        Kit.Sky(Space, Space, new Color(1f, 0.9f, 0.7f), Kit.TowardSun(Light.SunAngles));
        PlayScene.Open(scene, new PlayStart(Start) { ReleaseAfter = 1f });
        var faces = new List<SceneObject>();
        Deck();
        (_, RenderTexture tolven) = Speaker(StationLateVisits.TolvenName, new Vector3(-3f, 0f, 6f), 180f, StationLateVisits.Tolven, faces);
        (_, RenderTexture vovid) = Speaker(VovidName, new Vector3(3f, 0f, 6f), 180f, StoryScenery.Vovid, faces);
        Box("Tolven's Screen", new Vector3(-3.8f, 1.1f, 6.6f), new Vector3(0.9f, 0.6f, 0.08f), new Color(0.2f, 0.8f, 0.5f), solid: false);
        // The volume covers z 2.5 to 4.5, between the start at z 1 and the speakers at z 6, so the
        // talk is met on the way to them.
        Talk("At The Antenna", new Vector3(0f, 1f, 3.5f), new Vector3(10f, 2f, 2f),
        [
            Line(StationLateVisits.TolvenName, tolven, "Left dish up. No, your other left."),
            Line(VovidName, vovid, "I built that antenna. Be gentle with her."),
        ], 22);

        cutsceneManager cracked = CutsceneKit.Build(CutsceneTable.CodeCracked, a_Automatic: true);
        // The cutscene is built as automatic, so its object is kept inactive here and handed to
        // the puzzle below as the thing to activate.
        cracked.Owner.SetActive(false);
        SceneObject link = SceneBlocks.Marker("Antenna Link", new Vector3(0f, 0f, DishZ));
        puzzleBasic code = link.AddComponent<puzzleBasic>();
        code.oneTimeUse = true;
        code.setActive = cracked.Owner;
        for (int i = 0; i < DishX.Length; i++)
        {
            SceneObject dish = Dish(i);
            // The same dish object is both required here and targeted by its lever below, so the
            // loop keeps each pair matched.
            code.requiredActivations.Add(dish);
            SceneObject lever = LevelKit.Switch(LeverName(i), new Vector3(DishX[i], 0.75f, LeverZ));
            puzzleTrigger pull = lever.GetComponent<puzzleTrigger>()!;
            pull.oneTimeUse = true;
            pull.triggerByLaser = false;
            pull.targetActivate.Add(dish);
        }
        Exit("Airlock", AirlockAt, new Vector3(2.4f, 2f, 0.8f), "AIRLOCK\nBack inside", Vector3.UnitZ, Palette.Station);
        // Must follow both Speaker calls, which are given this list to fill.
        FaceRig(faces);
        MergeStill(scene);
        PlayScene.Close();
    }

    private static void Deck()
    {
        // Centred half a metre down, so the walking surface is at y 0. It spans z -2 to 18: the
        // hull closes the near edge and the railings the other three.
        Box("Deck Plating", new Vector3(0f, -0.5f, 8f), new Vector3(30f, 1f, 20f), Plating, "Ground");
        Box("Station Hull", new Vector3(0f, 8f, -2.5f), new Vector3(40f, 16f, 1f), Hull, "Wall");
        Box("Airlock Door", new Vector3(0f, 1.4f, -1.95f), new Vector3(2.4f, 2.8f, 0.1f), Hull * 0.7f, solid: false);
        foreach ((Vector3 from, Vector3 to) in new (Vector3, Vector3)[]
            { (new(-15f, 0f, 18f), new(15f, 0f, 18f)), (new(-15f, 0f, -2f), new(-15f, 0f, 18f)), (new(15f, 0f, -2f), new(15f, 0f, 18f)) })
        {
            // The railing's end points are already world coordinates, so the prop itself is placed
            // at zero.
            Kit.Solid(Kit.Prop("Deck Railing", Kit.Railing(from, to, 1f, Palette.Station.Trim), Vector3.Zero));
        }
        var star = new Material(Shader.Find("Unlit/Color")) { Name = "Deck Star", Color = new Color(0.9f, 0.92f, 1f) };
        for (int i = 0; i < 70; i++)
        {
            SceneObject dot = Primitives.Create(PrimitiveType.Cube, "Deck Star", star);
            // Spreads the stars by arithmetic instead of chance, so the sky is the same on each
            // build. For i = 7 the angle is 16.1 radians, the radius 90 + 2 * 10 = 110, the height
            // -30 + 119 % 90 = -1 and the size 0.7.
            float a = i * 2.3f, r = 90f + i % 5 * 10f;
            dot.Transform.Position = new Vector3(MathF.Cos(a) * r, -30f + (i * 17 % 90), MathF.Sin(a) * r + 20f);
            dot.Transform.LocalScale = new Vector3(0.5f + i % 3 * 0.2f);
        }
        Disc("Vedi Below", new Color(0.45f, 0.7f, 0.5f), new Vector3(30f, -25f, 80f), 40f).Transform.LookAt(Vector3.Zero);
        Signs.Panel("ANTENNA DECK\nMind the dishes", new Vector3(-6f, 3f, -1.9f), Vector3.UnitZ, 6f, Palette.Station, 4f, name: "Deck Sign");
    }

    /// <summary>A dish on its pylon: turned to the sky when its lever is pulled.</summary>
    private static SceneObject Dish(int a_Index)
    {
        Vector3 foot = new(DishX[a_Index], 0f, DishZ);
        Box("Dish Pylon", foot + new Vector3(0f, 1.5f, 0f), new Vector3(0.6f, 3f, 0.6f), Hull);
        SceneObject dish = Box(DishName(a_Index), foot + new Vector3(0f, 3.6f, 0f), new Vector3(3f, 3f, 0.5f), DishColor, solid: false, sphere: true);
        // Parented with its world pose kept, so the dish's flattened scale does not distort it,
        // yet it turns with the dish.
        Box("Dish Feed", foot + new Vector3(0f, 3.6f, -0.9f), new Vector3(0.12f, 0.12f, 1.4f), Hull * 0.8f, solid: false).Transform.SetParent(dish.Transform, true);
        dish.Transform.EulerAngles = new Vector3(0f, 0f, 0f);
        objectPositionState turn = dish.AddComponent<objectPositionState>();
        // The states hold world positions, read from the dish after it is placed. Both use the
        // same position, so only the rotation differs: zero for "Down", matching the pose set
        // above, and -60 degrees about x for "Up".
        turn.useLocalPosition = false;
        turn.speed = 1.5f;
        turn.startingState = "Down";
        turn.states.Add(new objectPositionState.posState { stateName = "Down", statePosition = dish.Transform.Position, stateRotation = Vector3.Zero, useRotation = true });
        turn.states.Add(new objectPositionState.posState { stateName = "Up", statePosition = dish.Transform.Position, stateRotation = new Vector3(-60f, 0f, 0f), useRotation = true });
        puzzleAnimate animate = dish.AddComponent<puzzleAnimate>();
        animate.oneTimeUse = true;
        animate.oneStateChange = true;
        SceneObject turner = SceneBlocks.Marker(DishName(a_Index) + " Turn", foot);
        positionStateTrigger up = turner.AddComponent<positionStateTrigger>();
        up.targetState = turn;
        // Must match a stateName in the list above exactly, as startingState must, since states
        // are chosen by text.
        up.setToState = "Up";
        animate.targetActivate.Add(turner);
        // Found by name, so the marker made in Build must keep this exact name and be created
        // before the first dish.
        animate.targetActivate.Add(SceneObject.Find("Antenna Link"));
        return dish;
    }
}
