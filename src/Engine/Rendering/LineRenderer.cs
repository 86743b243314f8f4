/*
 * Holds the points and style of a line and works out its world-space bounds. Callers size the list
 * through PositionCount before using SetPosition, or replace it whole with SetPositions.
 * WorldPositions brings the stored points into world space, and Bounds is rebuilt from them on
 * each read, so it follows changes to points, widths or transform.
 */
using System.Numerics;

namespace Quandrel.Engine;

/// <summary>A strip through a list of points, facing the camera, with a width and colour that run from start to end.</summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] positions = Array.Empty<Vector3>();

    public bool UseWorldSpace { get; set; } = true;

    public bool Loop { get; set; }

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    /// <summary>
    /// Reads back only StartWidth, while setting it overwrites both ends.
    /// </summary>
    public float WidthMultiplier
    {
        get => StartWidth;
        set
        {
            StartWidth = value;
            EndWidth = value;
        }
    }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    public int PositionCount
    {
        get => positions.Length;
        // Keeps the leading points: growing from 2 to 4 adds two at zero, and a negative count
        // gives an empty line.
        set => Array.Resize(ref positions, Math.Max(0, value));
    }

    public void SetPosition(int index, Vector3 position)
    {
        // Out-of-range writes are dropped silently, whereas GetPosition throws.
        if (index >= 0 && index < positions.Length)
        {
            positions[index] = position;
        }
    }

    public Vector3 GetPosition(int index) => positions[index];

    public void SetPositions(Vector3[] points) => positions = (Vector3[])points.Clone();

    /// <summary>The points in world space.</summary>
    public Vector3[] WorldPositions()
    {
        if (UseWorldSpace)
        {
            // Cloned so that callers can't alter the stored points.
            return (Vector3[])positions.Clone();
        }
        Matrix4x4 m = Transform.LocalToWorldMatrix;
        return positions.Select(p => Vector3.Transform(p, m)).ToArray();
    }

    public override Bounds Bounds
    {
        get
        {
            Vector3[] w = WorldPositions();
            if (w.Length == 0)
            {
                return new Bounds(Transform.Position, Vector3.Zero);
            }
            var b = new Bounds(w[0], Vector3.Zero);
            foreach (Vector3 p in w)
            {
                b.Encapsulate(p);
            }
            float pad = MathF.Max(StartWidth, EndWidth);
            // Widths 0.1 and 0.3 grow each half-size by 0.3, giving even a flat line some depth.
            b.Extents += new Vector3(pad);
            return b;
        }
    }

    protected internal override void Awake()
    {
        if (SharedMaterial is null)
        {
            SharedMaterial = new Material(Shader.Find("Unlit/Color")) { Name = "Default-Line" };
        }
    }
}
