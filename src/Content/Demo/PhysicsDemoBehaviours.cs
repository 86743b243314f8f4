/*
 * Two independent components: one recolours a renderer from trigger callbacks, the other steers a
 * character controller round its waypoints each frame.
 */
using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Content;

/// <summary>Shows whether anything stands in its trigger: the target renderer takes the occupied colour while it does.</summary>
public sealed class OccupancyColour : Component
{
    /// <summary>
    /// With two colliders inside, the first exit leaves one, so the occupied colour stays until the
    /// second leaves.
    /// </summary>
    private readonly HashSet<Collider> inside = new();

    public Renderer? Target { get; set; }

    public Color Empty { get; set; } = new(0.2f, 0.5f, 1f);

    public Color Occupied { get; set; } = new(1f, 0.35f, 0.2f);

    public Color Current { get; private set; }

    public int Occupants => inside.Count;

    protected override void Start() => Show(Empty);

    protected override void OnTriggerEnter(Collider other)
    {
        inside.Add(other);
        Show(Occupied);
    }

    protected override void OnTriggerExit(Collider other)
    {
        inside.Remove(other);
        if (inside.Count == 0)
        {
            Show(Empty);
        }
    }

    private void Show(Color colour)
    {
        // Recorded before the null check, so the state can be read even with no renderer set.
        Current = colour;
        if (Target is not null)
        {
            Target.Material!.Color = colour;
        }
    }
}

/// <summary>Walks its character controller round a loop of points, with gravity, forever.</summary>
public sealed class ScriptedWalker : Component
{
    private CharacterController? controller;
    private float fall;
    private int next;

    public Vector3[] Waypoints { get; set; } = [];

    public float Speed { get; set; } = 3f;

    public int CurrentWaypoint => next;

    protected override void Start() => controller = GetComponent<CharacterController>();

    protected override void Update()
    {
        if (controller is null || Waypoints.Length == 0)
        {
            return;
        }
        Vector3 to = Waypoints[next] - Transform.Position;
        to.Y = 0f;
        // Only flat distance counts, as height was zeroed above. Returning here also keeps a zero
        // vector from reaching Normalize.
        if (to.Length() < 0.3f)
        {
            next = (next + 1) % Waypoints.Length;
            return;
        }
        // On the ground a small constant downward speed replaces the accumulated fall; in the air
        // gravity adds up, from -0.5 to about -0.66 after 1/60 s.
        fall = controller.IsGrounded ? -0.5f : fall - 9.81f * Time.DeltaTime;
        Vector3 step = Vector3.Normalize(to) * Speed + new Vector3(0f, fall, 0f);
        controller.Move(step * Time.DeltaTime);
        Transform.Rotation = Quat.LookRotation(Vector3.Normalize(to));
    }
}
