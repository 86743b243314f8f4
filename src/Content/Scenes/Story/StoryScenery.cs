using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;

namespace Quandrel.Content;

/// <summary>
/// What the story's indoor scenes are built of: walls with doorways, the cast with their faces, the
/// volumes that make them speak, the hatch that leaves for the star map and the Quandrels' glow.
/// </summary>
internal static class StoryScenery
{
    /// <summary>The speakers of the story and their colours (suit, head, visor).</summary>
    public static readonly CharacterLook Vovid = new(new Color(0.55f, 0.38f, 0.2f), new Color(0.78f, 0.64f, 0.52f), new Color(0.2f, 0.2f, 0.24f));
    public static readonly CharacterLook Myrah = new(new Color(0.2f, 0.45f, 0.6f), new Color(0.74f, 0.56f, 0.44f), new Color(0.95f, 0.85f, 0.4f));
    public static readonly CharacterLook YoungKlone = new(new Color(0.48f, 0.22f, 0.6f), new Color(0.8f, 0.66f, 0.56f), new Color(0.3f, 0.8f, 0.9f));

    public static readonly CharacterLook Tolven = new(new Color(0.85f, 0.55f, 0.2f), new Color(0.9f, 0.75f, 0.62f), new Color(0.3f, 0.8f, 0.9f));
    public static readonly CharacterLook DocAma = new(new Color(0.92f, 0.94f, 0.96f), new Color(0.55f, 0.4f, 0.3f), new Color(0.4f, 0.75f, 0.6f));

    public const string VovidName = "Vovid";
    public const string TolvenName = "Tolven";
    public const string DocAmaName = "Doc Ama";
    public const string MyrahName = "Myrah";
    public const string YoungKloneName = "Young Klone";
    public const string CatName = "Zave.2";

    public static readonly Color QuandrelColor = new(0.55f, 0.9f, 1f);

    /// <summary>
    /// A wall one metre thick along x (<paramref name="a_AlongX"/>) or z, from <paramref name="a_From"/> to
    /// <paramref name="a_To"/> on that axis at <paramref name="a_Across"/> on the other, with the doorways
    /// <paramref name="a_Gaps"/> (from, to) left open; a lintel closes each doorway above 3.2 m.
    /// </summary>
    public static void Wall(string a_Name, bool a_AlongX, float a_Across, float a_From, float a_To, float a_Height, Color a_Colour,
        params (float from, float to)[] a_Gaps)
    {
        float at = a_From;
        foreach ((float from, float to) in a_Gaps.OrderBy(g => g.from).Append((a_To, a_To)))
        {
            Segment(a_Name, a_AlongX, a_Across, at, from, 0f, a_Height, a_Colour);
            if (to > from)
            {
                Segment(a_Name + " Lintel", a_AlongX, a_Across, from, to, DoorHeight, a_Height, a_Colour);
                float width = to - from;
                Vector3 foot = a_AlongX ? new Vector3((from + to) / 2f, 0f, a_Across) : new Vector3(a_Across, 0f, (from + to) / 2f);
                s_PlannedDoorways?.Add((foot, a_AlongX ? Vector3.UnitZ : Vector3.UnitX, width));
                Kit.Prop(a_Name + " Door Frame", Kit.DoorFrame(width, DoorHeight, 1.3f, Palette.Station), foot, a_AlongX ? 0f : 90f);
                // The sill carries the floor through the doorway.
                float mid = (from + to) / 2f;
                Vector3 sill = a_AlongX ? new Vector3(mid, -0.5f, a_Across) : new Vector3(a_Across, -0.5f, mid);
                Box(a_Name + " Sill", sill, a_AlongX ? new Vector3(to - from, 1f, 1f) : new Vector3(1f, 1f, to - from), a_Colour * 0.8f, "Ground");
            }
            at = to;
        }
    }

    public const float DoorHeight = 3.2f;

    private static void Segment(string a_Name, bool a_AlongX, float a_Across, float a_From, float a_To, float a_Bottom, float a_Top, Color a_Colour)
    {
        float length = a_To - a_From;
        if (length <= 0.01f || a_Top <= a_Bottom)
        {
            return;
        }
        float mid = (a_From + a_To) / 2f, y = (a_Bottom + a_Top) / 2f, h = a_Top - a_Bottom;
        Vector3 centre = a_AlongX ? new Vector3(mid, y, a_Across) : new Vector3(a_Across, y, mid);
        Vector3 size = a_AlongX ? new Vector3(length, h, 1f) : new Vector3(1f, h, length);
        Box(a_Name, centre, size, a_Colour, "Wall");
    }

    private static readonly Dictionary<Color, Material> s_Paint = new();

    /// <summary>One lit material per colour, shared by every piece of that colour, so that still pieces merge into few draws.</summary>
    public static Material Paint(Color a_Colour)
    {
        if (!s_Paint.TryGetValue(a_Colour, out Material? m))
        {
            m = SceneBlocks.Lit(a_Colour, "Story Paint");
            s_Paint[a_Colour] = m;
        }
        return m;
    }

    /// <summary>A lit box (or sphere) in its colour's shared paint, solid unless told otherwise.</summary>
    public static SceneObject Box(string a_Name, Vector3 a_Centre, Vector3 a_Size, Color a_Colour, string? a_Tag = null, bool solid = true, bool sphere = false) =>
        SceneBlocks.Box(a_Name, a_Centre, a_Size, Paint(a_Colour), a_Tag, solid, sphere);

    /// <summary>The parts a still piece of scenery is made of; a root holding anything else (a person, a device, a light) is left as it is.</summary>
    private static readonly HashSet<Type> s_Still =
        [typeof(Transform), typeof(MeshFilter), typeof(MeshRenderer), typeof(BoxCollider), typeof(SphereCollider), typeof(CapsuleCollider), typeof(TextMesh)];

    /// <summary>The object holding a level's merged scenery.</summary>
    public const string StillName = "Still Scenery";

    /// <summary>The active roots made only of still parts.</summary>
    private static SceneObject[] StillRoots(SceneObject[] a_Roots) => a_Roots
        .Where(r => r.ActiveSelf && r.GetComponentsInChildren<Component>(true).All(c => s_Still.Contains(c.GetType())))
        .ToArray();

    /// <summary>Round primitives, which have a coarse mesh for far views, are left out of merges that keep views apart.</summary>
    private static bool NotRound(MeshRenderer r) => r.Owner.GetComponent<MeshFilter>()?.SharedMesh?.LowDetail is null;

    /// <summary>
    /// Merges the scene's still scenery built so far into a few meshes per material: the rooms of a
    /// station are hundreds of boxes, which would otherwise be hundreds of draws.
    /// </summary>
    public static void MergeStill(Scene a_Scene)
    {
        SceneObject[] roots = a_Scene.GetRootObjects();
        SceneObject[] still = StillRoots(roots);
        // Where the level has rooms, each room's pieces merge apart from the others', so that a room out
        // of sight is left out whole, and round primitives stay as they are: pieces of one mesh and paint
        // are drawn together anyway, and apart each one is left out with its room or drawn coarse when far.
        RoomVisibility? rooms = roots.Select(r => r.GetComponent<RoomVisibility>()).FirstOrDefault(v => v != null);
        if (rooms is null)
        {
            StaticBatching.Combine(still, StillName);
            return;
        }
        StaticBatching.Combine(still, StillName, NotRound, r => rooms.RoomHolding(r.Bounds));
    }

    /// <summary>
    /// Merges a level's still boxes that draw alike (each box has its own mesh for its shading, and
    /// often its own copy of a colour's material), a mesh per look in each cell of
    /// <paramref name="a_Cell"/> metres, so that a few draws show what were hundreds and a view still
    /// leaves out the cells it does not see. A piece that a component holds (to move, switch or
    /// recolour it) or whose material one holds stays as it is; so do round primitives, drawn together
    /// by their mesh anyway and coarse when far.
    /// </summary>
    public static void MergeStillByLook(Scene a_Scene, float a_Cell = 32f)
    {
        SceneObject[] roots = a_Scene.GetRootObjects();
        SceneObject[] still = StillRoots(roots);
        var stillSet = new HashSet<SceneObject>(still, ReferenceEqualityComparer.Instance);
        IEnumerable<Component> others = roots.Where(r => !stillSet.Contains(r)).SelectMany(r => r.GetComponentsInChildren<Component>(true));
        (HashSet<SceneObject> heldObjects, HashSet<Material> heldMaterials) = StaticBatching.HeldBy(others);
        var looks = new List<Material>();
        var merged = new List<SceneObject>();
        foreach (SceneObject root in still)
        {
            List<MeshRenderer> renderers = root.GetComponentsInChildren<MeshRenderer>();
            if (root.GetComponentsInChildren<Transform>(true).Any(t => heldObjects.Contains(t.Owner))
                || renderers.Any(r => r.SharedMaterials.Any(m => m != null && heldMaterials.Contains(m))))
            {
                continue;
            }
            foreach (MeshRenderer r in renderers)
            {
                if (r.SharedMaterial is { } m && r.SharedMaterials.Length == 1)
                {
                    Material? look = looks.FirstOrDefault(l => l.LooksLike(m));
                    if (look is null)
                    {
                        looks.Add(m);
                        look = m;
                    }
                    r.SharedMaterial = look;
                }
            }
            merged.Add(root);
        }
        StaticBatching.Combine(merged, StillName, NotRound, r =>
        {
            Vector3 c = r.Bounds.Center;
            return HashCode.Combine((int)MathF.Floor(c.X / a_Cell), (int)MathF.Floor(c.Y / a_Cell), (int)MathF.Floor(c.Z / a_Cell));
        });
    }

    private static List<Bounds>? s_PlannedRooms;
    private static List<(Vector3 Foot, Vector3 Across, float Width)>? s_PlannedDoorways;

    /// <summary>From here on, the rooms that <see cref="Floor"/> lays and the doorways that <see cref="Wall"/> leaves are noted for <see cref="RoomsPlanned"/>.</summary>
    public static void PlanRooms()
    {
        s_PlannedRooms = [];
        s_PlannedDoorways = [];
    }

    /// <summary>The rooms and doorways noted since <see cref="PlanRooms"/>, on a new object, so that a view skips the rooms it cannot see into.</summary>
    public static RoomVisibility RoomsPlanned()
    {
        RoomVisibility rooms = new SceneObject("Rooms").AddComponent<RoomVisibility>();
        foreach (Bounds box in s_PlannedRooms ?? [])
        {
            rooms.AddRoom(box);
        }
        foreach ((Vector3 foot, Vector3 across, float width) in s_PlannedDoorways ?? [])
        {
            rooms.AddDoorway(foot, across, width, DoorHeight);
        }
        s_PlannedRooms = null;
        s_PlannedDoorways = null;
        return rooms;
    }

    /// <summary>A floor slab whose top is at y 0 and a ceiling over it at <paramref name="a_Height"/>.</summary>
    public static void Floor(string a_Name, Vector3 a_Centre, Vector2 a_Size, float a_Height, Color a_Floor, Color a_Ceiling)
    {
        // The room reaches down through its floor slab and up to its ceiling's underside.
        var room = new Bounds();
        room.SetMinMax(new Vector3(a_Centre.X - a_Size.X / 2f, a_Centre.Y - 1.05f, a_Centre.Z - a_Size.Y / 2f),
            new Vector3(a_Centre.X + a_Size.X / 2f, a_Centre.Y + a_Height, a_Centre.Z + a_Size.Y / 2f));
        s_PlannedRooms?.Add(room);
        Box(a_Name + " Floor", a_Centre + new Vector3(0f, -0.5f, 0f), new Vector3(a_Size.X, 1f, a_Size.Y), a_Floor, "Ground");
        Box(a_Name + " Ceiling", a_Centre + new Vector3(0f, a_Height + 0.5f, 0f), new Vector3(a_Size.X + 2f, 1f, a_Size.Y + 2f), a_Ceiling);
    }

    /// <summary>The cast member standing at <paramref name="a_At"/>, turning to the player as they come near, and the face the dialogue box shows.</summary>
    public static (SceneObject person, RenderTexture face) Speaker(string a_Name, Vector3 a_At, float a_Yaw, CharacterLook a_Look, List<SceneObject> a_Faces)
    {
        SceneObject person = CharacterKit.Person(a_Name, a_At, a_Yaw, a_Look);
        SphereCollider near = person.AddComponent<SphereCollider>();
        near.IsTrigger = true;
        near.Radius = 4f;
        near.Center = new Vector3(0f, 1f, 0f);
        indoorNPC turner = person.AddComponent<indoorNPC>();
        turner.yChild = person.Transform.Find(CharacterKit.BodyName);
        RenderTexture face = CharacterKit.FaceCamera(person, new Color(0.16f, 0.18f, 0.24f));
        a_Faces.Add(person.Transform.Find(CharacterKit.BodyName + "/" + CharacterKit.HeadName + "/" + a_Name + " Face Camera")!.Owner);
        return (person, face);
    }

    /// <summary>The face cameras of a scene, run by one face manager while a line shows.</summary>
    public static void FaceRig(List<SceneObject> a_Faces) => new SceneObject("Face Cameras").AddComponent<faceManager>().cameras = [.. a_Faces];

    public static dialogueLine Line(string a_Who, Texture? a_Face, string a_Text, float a_Time = 4f) =>
        new() { name = a_Who, avatar = a_Face, text = a_Text, timeOnScreen = a_Time };

    /// <summary>A volume that speaks <paramref name="a_Lines"/> once when the player walks in; with <paramref name="a_Step"/> only at that story step.</summary>
    public static triggerDialogue Talk(string a_Name, Vector3 a_Centre, Vector3 a_Size, dialogueLine[] a_Lines, int a_Step = -1)
    {
        SceneObject volume = SceneBlocks.Trigger(a_Name, a_Centre, a_Size);
        triggerDialogue talk = volume.AddComponent<triggerDialogue>();
        talk.delayBeforeStart = 0.3f;
        talk.dialogue = a_Lines;
        if (a_Step >= 0)
        {
            talk.disableFromStory = true;
            talk.storyId = a_Step;
        }
        return talk;
    }

    /// <summary>Starts <paramref name="a_Cutscene"/> when the last of <paramref name="a_Talk"/>'s lines has finished.</summary>
    public static void StartsAtTheEnd(triggerDialogue a_Talk, cutsceneManager a_Cutscene) =>
        FinishCalls(a_Talk, a_Cutscene, nameof(cutsceneManager.startCutscene));

    /// <summary>Calls <paramref name="a_Method"/> on <paramref name="a_Target"/> when the last of <paramref name="a_Talk"/>'s lines has finished.</summary>
    public static void FinishCalls(triggerDialogue a_Talk, EngineObject a_Target, string a_Method)
    {
        var finish = new SceneObject(a_Talk.Owner.Name + " Finish");
        finish.Transform.SetParent(a_Talk.Transform, false);
        finish.AddComponent<FireEventOnDialogueFinish>().m_EventToTriggerOnDialogueFinished.AddCall(a_Target, a_Method);
        a_Talk.dialogue[^1].finishTarget = finish;
    }

    /// <summary>The way out: a volume at a hatch that fades to the star map, with its label.</summary>
    public static endSceneTrigger Exit(string a_Name, Vector3 a_Centre, Vector3 a_Size, string a_Label, Vector3 a_Facing, Palette a_Palette)
    {
        SceneObject volume = SceneBlocks.Trigger(a_Name, a_Centre, a_Size);
        endSceneTrigger exit = volume.AddComponent<endSceneTrigger>();
        Box(a_Name + " Mat", a_Centre with { Y = 0.02f }, new Vector3(a_Size.X, 0.03f, a_Size.Z), LevelKit.PadColor, solid: false);
        Signs.Panel(a_Label, a_Centre + new Vector3(0f, 1.9f, 0f), a_Facing, 5f, a_Palette, 3f, name: a_Name + " Sign");
        return exit;
    }

    /// <summary>A planet or sun seen through a window: a flat disc in its own light.</summary>
    public static SceneObject Disc(string a_Name, Color a_Colour, Vector3 a_At, float a_Size)
    {
        var paint = new Material(Shader.Find("Unlit/Color")) { Name = a_Name, Color = a_Colour };
        return SceneBlocks.Box(a_Name, a_At, new Vector3(a_Size, a_Size, 0.02f), paint, solid: false, sphere: true);
    }

    /// <summary>
    /// A Quandrel at rest: a small orb glowing in its own light (unlit, so that a garden of them costs no
    /// lighting of the rooms round them).
    /// </summary>
    private static Material? s_Glow, s_Halo;

    public static SceneObject Quandrel(string a_Name, Vector3 a_At)
    {
        // One glow and one halo for every orb, so that a garden full of them merges into two draws.
        s_Glow ??= new Material(Shader.Find("Unlit/Color")) { Name = "Quandrel Glow", Color = QuandrelColor };
        s_Halo ??= SceneBlocks.SeeThrough(QuandrelColor.WithAlpha(0.25f), "Quandrel Halo");
        SceneObject orb = SceneBlocks.Box(a_Name, a_At, new Vector3(0.45f), s_Glow, solid: false, sphere: true);
        SceneBlocks.Box(a_Name + " Halo", a_At, new Vector3(0.8f), s_Halo, solid: false, sphere: true).Transform.SetParent(orb.Transform, true);
        return orb;
    }

    /// <summary>A caption faded in over the scene <paramref name="a_Delay"/> seconds after its object is on, held a while, faded out.</summary>
    public static SceneObject Caption(string a_Name, string a_Text, float a_Delay, float a_Time = 3.5f, float a_Y = 285f)
    {
        SceneObject canvas = ShellUi.MakeCanvas(a_Name, 60);
        Quandrel.Engine.Text label = ShellUi.Label("Caption", canvas, "", 44, new Vector2(0f, a_Y), new Vector2(1000f, 70f));
        label.Color = new Color(1f, 0.92f, 0.75f, 0f);
        cutsceneText text = label.Owner.AddComponent<cutsceneText>();
        text.targetUIText = label;
        text.text = a_Text;
        text.textColor = new Color(1f, 0.92f, 0.75f);
        text.startDelay = a_Delay;
        text.timeOnScreen = a_Time;
        text.fadeSpeed = 0.8f;
        return canvas;
    }
}
