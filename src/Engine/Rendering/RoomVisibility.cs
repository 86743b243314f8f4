using System.Numerics;

namespace Quandrel.Engine;

/// <summary>
/// The rooms of an indoor level and the doorways between them, so that a camera skips what lies in a room
/// it cannot see into. Rooms are boxes; a doorway is a flat rectangle joining the two rooms it touches.
/// From the room the eye is in, a room is seen only through a chain of doorways, each narrowing the
/// view to the part of it that passes through the opening. A box is hidden only when it lies wholly in
/// one room (touching no other) and no view into that room reaches it: walls between rooms, pieces that
/// stray out of their room and everything outside the rooms are always left to the usual tests, and with
/// the eye outside every room (in a doorway, in space) nothing is hidden.
/// </summary>
public sealed class RoomVisibility : Component
{
    private const int MaxDoorways = 8;

    [NonSerialized]
    private int registryIndex = -1;

    private readonly List<Bounds> rooms = new();
    private readonly List<Doorway> doorways = new();
    private readonly List<List<Vector4[]>> views = new();
    private readonly List<int> path = new();
    private bool hidesNothing = true;

    private readonly record struct Doorway(Vector3 A, Vector3 B, Vector3 C, Vector3 D, Bounds Box, int From, int To);

    /// <summary>The room boxes, in the order they were added.</summary>
    public IReadOnlyList<Bounds> Rooms => rooms;

    /// <summary>The number of doorways that join two rooms.</summary>
    public int DoorwayCount => doorways.Count(d => d.To >= 0);

    public int AddRoom(Bounds box)
    {
        rooms.Add(box);
        return rooms.Count - 1;
    }

    /// <summary>
    /// An opening of <paramref name="width"/> by <paramref name="height"/> whose foot is centred on
    /// <paramref name="foot"/>, in the upright plane across <paramref name="across"/> (the axis a
    /// walker passes along); it joins the first two rooms within half a metre beyond each face.
    /// </summary>
    public void AddDoorway(Vector3 foot, Vector3 across, float width, float height)
    {
        Vector3 n = Vector3.Normalize(across with { Y = 0f });
        var side = new Vector3(-n.Z, 0f, n.X) * (width * 0.5f);
        Vector3 up = Vector3.UnitY * height;
        Vector3 a = foot - side, b = foot + side, c = b + up, d = a + up;
        var box = new Bounds();
        box.SetMinMax(Vector3.Min(a, c), Vector3.Max(a, c));
        // Reach half a metre and more each way, through the wall the opening is cut in.
        Bounds reach = box;
        reach.Extents += new Vector3(MathF.Abs(n.X), 0f, MathF.Abs(n.Z)) + new Vector3(0.01f);
        int from = -1, to = -1;
        for (int i = 0; i < rooms.Count; i++)
        {
            if (!rooms[i].Intersects(reach))
            {
                continue;
            }
            if (from < 0)
            {
                from = i;
            }
            else if (to < 0)
            {
                to = i;
            }
        }
        doorways.Add(new Doorway(a, b, c, d, box, from, to));
    }

    /// <summary>The one room that holds the whole box and touches no other, or -1.</summary>
    public int RoomHolding(Bounds box)
    {
        int found = -1;
        for (int i = 0; i < rooms.Count; i++)
        {
            if (!rooms[i].Intersects(box))
            {
                continue;
            }
            if (found >= 0 || !Holds(rooms[i], box))
            {
                return -1;
            }
            found = i;
        }
        return found;
    }

    /// <summary>The room the point is in, or -1.</summary>
    public int RoomAt(Vector3 point)
    {
        for (int i = 0; i < rooms.Count; i++)
        {
            if (rooms[i].Contains(point))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Works out what an eye at <paramref name="eye"/> with the view <paramref name="frustum"/> can see into.</summary>
    public void Look(Vector3 eye, Frustum frustum)
    {
        while (views.Count < rooms.Count)
        {
            views.Add(new List<Vector4[]>());
        }
        foreach (var v in views)
        {
            v.Clear();
        }
        int start = RoomAt(eye);
        hidesNothing = start < 0;
        if (hidesNothing)
        {
            return;
        }
        path.Clear();
        Walk(start, frustum.Planes(), eye);
    }

    /// <summary>Whether the last <see cref="Look"/> leaves the box out of sight for certain.</summary>
    public bool Hides(Bounds box)
    {
        if (hidesNothing)
        {
            return false;
        }
        int room = RoomHolding(box);
        if (room < 0)
        {
            return false;
        }
        foreach (Vector4[] planes in views[room])
        {
            if (Frustum.Touches(planes, box))
            {
                return false;
            }
        }
        return true;
    }

    private void Walk(int room, Vector4[] planes, Vector3 eye)
    {
        views[room].Add(planes);
        if (path.Count >= MaxDoorways)
        {
            return;
        }
        path.Add(room);
        foreach (Doorway d in doorways)
        {
            int next = d.From == room ? d.To : d.To == room ? d.From : -1;
            if (next < 0 || path.Contains(next) || !Frustum.Touches(planes, d.Box))
            {
                continue;
            }
            Walk(next, Through(planes, d, eye), eye);
        }
        path.RemoveAt(path.Count - 1);
    }

    /// <summary>The view narrowed to what passes through the doorway: the planes through the eye and each of its edges.</summary>
    private static Vector4[] Through(Vector4[] planes, Doorway d, Vector3 eye)
    {
        Vector3 centre = (d.A + d.C) * 0.5f;
        var narrowed = new Vector4[planes.Length + 4];
        planes.CopyTo(narrowed, 0);
        int n = planes.Length;
        foreach ((Vector3 p, Vector3 q) in new[] { (d.A, d.B), (d.B, d.C), (d.C, d.D), (d.D, d.A) })
        {
            Vector3 normal = Vector3.Cross(p - eye, q - eye);
            float length = normal.Length();
            // The eye on the opening's plane sees through at any angle: that edge narrows nothing.
            if (length < 1e-4f)
            {
                continue;
            }
            normal /= length;
            if (Vector3.Dot(normal, centre - eye) < 0f)
            {
                normal = -normal;
            }
            narrowed[n++] = new Vector4(normal, -Vector3.Dot(normal, eye));
        }
        return n == narrowed.Length ? narrowed : narrowed[..n];
    }

    private static bool Holds(Bounds outer, Bounds inner) =>
        inner.Min.X >= outer.Min.X && inner.Min.Y >= outer.Min.Y && inner.Min.Z >= outer.Min.Z &&
        inner.Max.X <= outer.Max.X && inner.Max.Y <= outer.Max.Y && inner.Max.Z <= outer.Max.Z;

    /// <summary>The level's rooms: the first enabled one, or null.</summary>
    public static RoomVisibility? Current => RenderWorld.RoomSets.Count > 0 ? RenderWorld.RoomSets[0] : null;

    protected internal override void OnEnable() => RenderWorld.Add(RenderWorld.RoomSets, this, ref registryIndex);

    protected internal override void OnDisable()
    {
        RenderWorld.RoomSets.Remove(this);
        registryIndex = -1;
    }

    protected internal override void OnDestroy() => OnDisable();
}
