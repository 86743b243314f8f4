using System.Numerics;
using Quandrel.Engine.Testing;

namespace Quandrel.Engine.Tests.Rendering;

/// <summary>
/// Three rooms in a row along z, each 10 m square and 4 m high, with 1 m walls between them: the hall
/// (z 0..10), the middle room (z 11..21) and the far room (z 22..32). A doorway 2 m wide at x 0 joins the
/// hall and the middle room, another at x 0 the middle and the far room; a store room beside the middle
/// room (x 6..16) has no doorway.
/// </summary>
public sealed class RoomVisibilityTests : IDisposable
{
    private readonly HeadlessWorld world = new();
    private readonly RoomVisibility rooms;

    public RoomVisibilityTests()
    {
        world.LoadScene("rooms", _ => { });
        rooms = new SceneObject("Rooms").AddComponent<RoomVisibility>();
        rooms.AddRoom(Box(new Vector3(-5f, 0f, 0f), new Vector3(5f, 4f, 10f)));
        rooms.AddRoom(Box(new Vector3(-5f, 0f, 11f), new Vector3(5f, 4f, 21f)));
        rooms.AddRoom(Box(new Vector3(-5f, 0f, 22f), new Vector3(5f, 4f, 32f)));
        rooms.AddRoom(Box(new Vector3(6f, 0f, 11f), new Vector3(16f, 4f, 21f)));
        rooms.AddDoorway(new Vector3(0f, 0f, 10.5f), Vector3.UnitZ, 2f, 3f);
        rooms.AddDoorway(new Vector3(0f, 0f, 21.5f), Vector3.UnitZ, 2f, 3f);
    }

    public void Dispose() => world.Dispose();

    private static Bounds Box(Vector3 min, Vector3 max)
    {
        var b = new Bounds();
        b.SetMinMax(min, max);
        return b;
    }

    private static Bounds Cube(float x, float y, float z) => new(new Vector3(x, y, z), new Vector3(0.5f));

    /// <summary>A camera at <paramref name="eye"/> looking level along <paramref name="forward"/>.</summary>
    private void LookFrom(Vector3 eye, Vector3 forward)
    {
        var camera = new SceneObject("Eye").AddComponent<Camera>();
        camera.Transform.Position = eye;
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(forward.X, forward.Z));
        Assert.True(Vector3.Distance(camera.Transform.Forward, Vector3.Normalize(forward)) < 1e-3f);
        rooms.Look(eye, Frustum.FromMatrix(camera.ViewProjectionMatrix));
    }

    public static TheoryData<string, float, float, float, bool> Boxes => new()
    {
        // what, where, hidden from the hall's middle looking north through both doorways
        { "in the hall", 3f, 1f, 5f, false },
        { "in the middle room, in line with the doorway", 0f, 1f, 15f, false },
        { "in the middle room, behind the wall beside the doorway", -4f, 1f, 12f, true },
        { "in the middle room, above the doorway's lintel", 0f, 3.6f, 11.5f, true },
        { "in the far room, seen through both doorways", 0f, 1f, 30f, false },
        { "in the far room, off the line through both doorways", 4f, 1f, 31f, true },
        { "in the store room, with no doorway", 8f, 1f, 18f, true },
        { "outside every room", 0f, 1f, 50f, false },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void ABoxIsHiddenOnlyInARoomNoDoorwayLetsTheEyeSee(string a_What, float x, float y, float z, bool a_Hidden)
    {
        LookFrom(new Vector3(0f, 1.5f, 2f), Vector3.UnitZ);
        Assert.True(rooms.Hides(Cube(x, y, z)) == a_Hidden, a_What);
    }

    [Fact]
    public void PiecesBetweenRoomsAndEverythingSeenFromOutsideTheRoomsStayDrawn()
    {
        Assert.Equal(2, rooms.DoorwayCount);
        LookFrom(new Vector3(0f, 1.5f, 2f), Vector3.UnitZ);
        // The wall between the hall and the middle room touches both: never left out.
        Assert.False(rooms.Hides(Box(new Vector3(-5f, 0f, 10f), new Vector3(-1f, 4f, 11f))));
        // A piece that strays out of the store room into its wall is not the store room's alone either.
        Bounds stray = Box(new Vector3(5.5f, 0f, 14f), new Vector3(7f, 1f, 15f));
        Assert.Equal(-1, rooms.RoomHolding(stray));
        Assert.False(rooms.Hides(stray));

        // Standing in the doorway itself, between the rooms' boxes, nothing is hidden.
        LookFrom(new Vector3(0f, 1.5f, 10.5f), -Vector3.UnitX);
        Assert.False(rooms.Hides(Cube(8f, 1f, 18f)));
        Assert.False(rooms.Hides(Cube(-4f, 1f, 12f)));
    }

    [Fact]
    public void LookingAwayFromTheDoorwayHidesTheRoomsBehindItAndTurningBackShowsThem()
    {
        LookFrom(new Vector3(0f, 1.5f, 5f), -Vector3.UnitZ);
        Assert.True(rooms.Hides(Cube(0f, 1f, 15f)));
        Assert.False(rooms.Hides(Cube(0f, 1f, 1f)));
        // From the middle room the hall is seen back through its doorway, and the far room ahead.
        LookFrom(new Vector3(0f, 1.5f, 16f), -Vector3.UnitZ);
        Assert.False(rooms.Hides(Cube(0f, 1f, 5f)));
        Assert.True(rooms.Hides(Cube(4f, 1f, 9.5f)));
        LookFrom(new Vector3(0f, 1.5f, 16f), Vector3.UnitZ);
        Assert.False(rooms.Hides(Cube(0f, 1f, 25f)));
        Assert.True(rooms.Hides(Cube(0f, 1f, 5f)));
    }
}
