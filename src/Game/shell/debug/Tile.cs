/*
 * Gives a tile whole-number grid coordinates and a running id when it awakes, and supplies an
 * ordering for sorting tiles.
 */
using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Shell;

/// <summary>A grid tile of the test walker.</summary>
public sealed class Tile : Component
{
    /// <summary>
    /// The counter sits in a one-element array so the setter can change it in place.
    /// </summary>
    private static readonly RunScoped<int[]> s_NextId = new(static () => new int[1]);

    public int x;
    public int y;
    public int z;
    public int id;
    public int idx;
    public int prevId = -1;
    public int prevCount;
    public float tmpDistance;

    public static int nextId
    {
        get => s_NextId.Value[0];
        set => s_NextId.Value[0] = value;
    }

    protected override void Awake()
    {
        Vector3 p = Transform.Position;
        x = (int)p.X;
        // Levels are 0.3 units apart and round up: a height of 0.5 gives 1.67, so y becomes 2.
        y = (int)MathF.Ceiling(p.Y * 10f / 3f);
        z = (int)p.Z;
        id = nextId++;
    }

    /// <summary>Orders tiles by z, then x.</summary>
    public sealed class PositionComparer : IComparer<Tile>
    {
        public int Compare(Tile? a, Tile? b)
        {
            if (a == null || b == null)
            {
                // A null sorts before a tile and equals another null.
                return a == null ? (b == null ? 0 : -1) : 1;
            }
            int byZ = a.z.CompareTo(b.z);
            return byZ != 0 ? byZ : a.x.CompareTo(b.x);
        }
    }
}
