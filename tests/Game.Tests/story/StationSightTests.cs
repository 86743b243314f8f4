using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Tests.Content;
using Quandrel.Game.Tests.Road;

namespace Quandrel.Game.Tests.Story;

/// <summary>
/// Vovid Station leaves out the rooms a view cannot see into. Walked as a player walks it, every few
/// frames: nothing left out can be seen past the walls (a line from the eye to a point of it inside the
/// view that meets no wall or floor is a fault), and the rooms out of sight are in fact left out.
/// </summary>
public sealed class StationSightTests : IDisposable
{
    private readonly ContentWorld world = new();

    public void Dispose() => world.Dispose();

    public static TheoryData<string> Visits => new() { "hub", "sanctuary", "party" };

    [Theory]
    [MemberData(nameof(Visits))]
    public void NothingLeftOutCanBeSeenAndTheRoomsOutOfSightAreLeftOut(string a_Visit)
    {
        IReadOnlyList<RoadStep> path = a_Visit switch
        {
            "hub" => StationStoryPaths.Hub(),
            "sanctuary" => LateStoryPaths.Sanctuary(),
            _ => LateStoryPaths.Party(),
        };
        int frame = 0, looks = 0, hidden = 0;
        var seen = new List<string>();
        RoadStep Watched(RoadStep s) => s with
        {
            Each = d =>
            {
                s.Each?.Invoke(d);
                if (++frame % 15 == 0 && RoomVisibility.Current is { } rooms)
                {
                    looks++;
                    hidden += Check(rooms, seen);
                }
            },
        };
        RoadPlay.Play(world.World, path.TakeWhile(s => !s.Name.StartsWith("Aboard", StringComparison.Ordinal)).Select(Watched).ToList());

        Assert.Empty(seen);
        Assert.True(looks > 20, $"{looks} looks");
        // On the way most views leave some room out.
        Assert.True(hidden > looks * 5, $"{hidden} pieces left out in {looks} looks");
    }

    /// <summary>The pieces each screen camera leaves out; a piece left out that a clear line reaches goes to <paramref name="a_Seen"/>.</summary>
    private static int Check(RoomVisibility a_Rooms, List<string> a_Seen)
    {
        int hidden = 0;
        foreach (Camera camera in Camera.AllCameras.Where(c => c.TargetTexture is null && !c.Orthographic))
        {
            Vector3 eye = camera.Transform.Position;
            Frustum view = Frustum.FromMatrix(camera.ViewProjectionMatrix);
            a_Rooms.Look(eye, view);
            Vector4[] planes = view.Planes();
            foreach (Renderer r in RenderWorld.AllRenderers)
            {
                if (r is not MeshRenderer || !r.IsActiveAndEnabled || !camera.DrawsLayer(r.Owner.Layer) || !a_Rooms.Hides(r.Bounds))
                {
                    continue;
                }
                hidden++;
                foreach (Vector3 p in Samples(r.Bounds))
                {
                    if (Frustum.Touches(planes, new Bounds(p, Vector3.Zero)) && !WallBetween(eye, p))
                    {
                        a_Seen.Add($"{r.Owner.Name} at {p} from {eye} in {SceneManager.GetActiveScene().Name}");
                        break;
                    }
                }
            }
        }
        return hidden;
    }

    /// <summary>The box's centre and its corners drawn a little in.</summary>
    private static IEnumerable<Vector3> Samples(Bounds b)
    {
        yield return b.Center;
        Vector3 e = b.Extents * 0.9f;
        foreach (float x in new[] { -1f, 1f })
        {
            foreach (float y in new[] { -1f, 1f })
            {
                foreach (float z in new[] { -1f, 1f })
                {
                    yield return b.Center + e * new Vector3(x, y, z);
                }
            }
        }
    }

    private static bool WallBetween(Vector3 a_From, Vector3 a_To)
    {
        Vector3 d = a_To - a_From;
        float length = d.Length();
        return length > 1e-3f && Physics.RaycastAll(a_From, d / length, length).Any(h => h.Collider.Owner.Tag is "Wall" or "Ground");
    }
}
