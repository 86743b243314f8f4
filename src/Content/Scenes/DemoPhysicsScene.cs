/*
 * Builds a physics test yard in one pass: light and camera first, then still boxes, a trigger pad,
 * falling bodies and a walker on a set route. Solid makes the still parts, which get a collider
 * but no Rigidbody, while the crates and balls get both. After Build returns, the motion comes
 * from the components it attached. Positions are tuned to one another, so moving one piece can
 * take it out of the path of the bodies meant to meet it.
 */
using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Content;

/// <summary>
/// A yard for the physics: a ground, walls, a step, a slope, a trigger pad that changes colour
/// while occupied, falling crates, balls rolling down the slope and a capsule walking a loop.
/// </summary>
public static class DemoPhysicsScene
{
    public const string Name = "demo-physics";

    public static readonly Color GroundColor = new(0.3f, 0.5f, 0.3f);
    public static readonly Color WallColor = new(0.6f, 0.6f, 0.65f);
    public static readonly Color StepColor = new(0.8f, 0.7f, 0.4f);
    public static readonly Color SlopeColor = new(0.55f, 0.45f, 0.35f);
    public static readonly Color CrateColor = new(0.75f, 0.45f, 0.2f);
    public static readonly Color BallColor = new(0.25f, 0.45f, 0.95f);
    public static readonly Color WalkerColor = new(0.95f, 0.85f, 0.3f);

    public static void Build(Scene scene)
    {
        new Lighting(new Color(0.45f, 0.5f, 0.6f), new Color(0.3f, 0.32f, 0.35f), new Color(0.15f, 0.14f, 0.12f),
            new Vector3(50f, -30f, 0f), new Color(1f, 0.96f, 0.88f), 1.1f).Apply();

        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0f, 14f, -20f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, 1f));
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.55f, 0.65f, 0.8f);
        camera.FarClipPlane = 200f;

        // Centred at -0.5 and 1 thick, the ground has its top at y 0, the level the other heights
        // are measured from.
        Solid("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(30f, 1f, 30f), GroundColor);
        Solid("Wall North", new Vector3(0f, 1.5f, 15f), new Vector3(30f, 3f, 0.5f), WallColor);
        // This wall is 1 high where the others are 3, because the camera looks in over it from z
        // -20.
        Solid("Wall South", new Vector3(0f, 0.5f, -15f), new Vector3(30f, 1f, 0.5f), WallColor);
        Solid("Wall East", new Vector3(15f, 1.5f, 0f), new Vector3(0.5f, 3f, 30f), WallColor);
        Solid("Wall West", new Vector3(-15f, 1.5f, 0f), new Vector3(0.5f, 3f, 30f), WallColor);
        Solid("Step", new Vector3(-6f, 0.125f, 4f), new Vector3(4f, 0.25f, 3f), StepColor);
        // Tilted by 20 degrees, the 10 long slope has ends about 5 * sin 20 = 1.7 above and below
        // its centre at y 1. The low end therefore sinks under the ground's top and leaves no lip.
        Solid("Slope", new Vector3(7f, 1f, 6f), new Vector3(5f, 0.5f, 10f), SlopeColor, Quat.Euler(-20f, 0f, 0f));

        SceneObject pad = Primitives.Create(PrimitiveType.Cube, "Trigger Pad", Lit("Pad", new Color(0.2f, 0.5f, 1f)));
        pad.Transform.Position = new Vector3(-6f, 0.05f, -4f);
        pad.Transform.LocalScale = new Vector3(3f, 0.1f, 3f);
        var volume = new SceneObject("Trigger Volume");
        volume.Transform.SetParent(pad.Transform, false);
        // Local values are multiplied by the pad's scale of 0.1 in y: the offset of 10 becomes 1
        // and the box height of 20 becomes 2. The volume thus reaches from y 0.05 to 2.05, tall
        // enough to hold a body standing on the thin pad.
        volume.Transform.LocalPosition = new Vector3(0f, 10f, 0f);
        BoxCollider box = volume.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 20f, 1f);
        box.IsTrigger = true;
        volume.AddComponent<OccupancyColour>().Target = pad.GetComponent<Renderer>();

        Material crateMaterial = Lit("Crate", CrateColor);
        for (int i = 0; i < 6; i++)
        {
            SceneObject crate = Primitives.Create(PrimitiveType.Cube, "Crate " + i, crateMaterial);
            // Columns are 0.6 apart but crates are 0.8 wide, so they fall onto one another and
            // pile up. Crate 5, for example, starts at x 0.2, y 9, z -5.7.
            crate.Transform.Position = new Vector3(-1f + (i % 3) * 0.6f, 3f + i * 1.2f, -6f + (i % 2) * 0.3f);
            crate.Transform.Rotation = Quat.Euler(i * 17f, i * 31f, 0f);
            crate.Transform.LocalScale = new Vector3(0.8f);
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<Rigidbody>().Mass = 2f;
        }
        Material ballMaterial = Lit("Ball", BallColor);
        for (int i = 0; i < 3; i++)
        {
            SceneObject ball = Primitives.Create(PrimitiveType.Sphere, "Ball " + i, ballMaterial);
            ball.Transform.Position = new Vector3(6f + i * 1.2f, 5f + i, 9f);
            ball.Transform.LocalScale = new Vector3(0.8f);
            ball.AddComponent<SphereCollider>();
            ball.AddComponent<Rigidbody>();
        }

        var walker = new SceneObject("Walker");
        walker.Transform.Position = new Vector3(-10f, 0.1f, -4f);
        CharacterController cc = walker.AddComponent<CharacterController>();
        // The collider's centre and the body's local position are both 1 up, and the body's 0.8
        // width scale is twice the 0.4 radius. Change them together or the visible capsule no
        // longer fits its collider.
        cc.Center = new Vector3(0f, 1f, 0f);
        cc.Radius = 0.4f;
        SceneObject body = Primitives.Create(PrimitiveType.Capsule, "Body", Lit("Walker", WalkerColor));
        body.Transform.SetParent(walker.Transform, false);
        body.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        body.Transform.LocalScale = new Vector3(0.8f, 1f, 0.8f);
        // The first leg crosses the trigger pad and the second climbs over the step, so one round
        // tests both.
        walker.AddComponent<ScriptedWalker>().Waypoints =
        [
            new Vector3(-10f, 0f, -4f),
            new Vector3(-2f, 0f, -4f),
            new Vector3(-6f, 0f, 8f),
            new Vector3(-10f, 0f, 8f),
        ];
    }

    private static Material Lit(string name, Color color) => SceneBlocks.Lit(color, name);

    /// <summary>
    /// The rotation is nullable because a default Quaternion is all zeros, which is not a rotation;
    /// null becomes Identity.
    /// </summary>
    private static void Solid(string name, Vector3 centre, Vector3 size, Color color, Quaternion? rotation = null)
    {
        SceneObject o = Primitives.Create(PrimitiveType.Cube, name, Lit(name, color));
        o.Transform.Position = centre;
        o.Transform.Rotation = rotation ?? Quaternion.Identity;
        o.Transform.LocalScale = size;
        o.AddComponent<BoxCollider>();
    }
}
