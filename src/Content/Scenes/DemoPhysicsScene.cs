using System.Numerics;
using Quandrel.Content.Demo;
using Quandrel.Engine;

namespace Quandrel.Content;

/// <summary>
/// A yard for the physics: a ground, walls, a step, a slope, a trigger pad that changes colour
/// while occupied, falling crates, balls rolling down the slope and a capsule walking a loop.
/// </summary>
public static class DemoPhysicsScene
{
    public const string Name = "demo-physics";

    public static void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0f, 12f, -18f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 2f));

        Solid("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(30f, 1f, 30f));
        Solid("Wall North", new Vector3(0f, 1.5f, 15f), new Vector3(30f, 3f, 0.5f));
        Solid("Wall South", new Vector3(0f, 1.5f, -15f), new Vector3(30f, 3f, 0.5f));
        Solid("Wall East", new Vector3(15f, 1.5f, 0f), new Vector3(0.5f, 3f, 30f));
        Solid("Wall West", new Vector3(-15f, 1.5f, 0f), new Vector3(0.5f, 3f, 30f));
        Solid("Step", new Vector3(-6f, 0.125f, 4f), new Vector3(4f, 0.25f, 3f));
        Solid("Slope", new Vector3(7f, 1f, 6f), new Vector3(5f, 0.5f, 10f), Quat.Euler(-20f, 0f, 0f));

        var pad = new SceneObject("Trigger Pad");
        pad.Transform.Position = new Vector3(-6f, 1f, -4f);
        BoxCollider padBox = pad.AddComponent<BoxCollider>();
        padBox.Size = new Vector3(3f, 2f, 3f);
        padBox.IsTrigger = true;
        pad.AddComponent<OccupancyColour>();

        for (int i = 0; i < 6; i++)
        {
            var crate = new SceneObject("Crate " + i);
            crate.Transform.Position = new Vector3(-1f + (i % 3) * 0.6f, 3f + i * 1.2f, -6f + (i % 2) * 0.3f);
            crate.Transform.Rotation = Quat.Euler(i * 17f, i * 31f, 0f);
            crate.AddComponent<BoxCollider>().Size = new Vector3(0.8f);
            crate.AddComponent<Rigidbody>().Mass = 2f;
        }
        for (int i = 0; i < 3; i++)
        {
            var ball = new SceneObject("Ball " + i);
            ball.Transform.Position = new Vector3(6f + i * 1.2f, 5f + i, 9f);
            ball.AddComponent<SphereCollider>().Radius = 0.4f;
            ball.AddComponent<Rigidbody>();
        }

        var walker = new SceneObject("Walker");
        walker.Transform.Position = new Vector3(-10f, 0.1f, -4f);
        CharacterController cc = walker.AddComponent<CharacterController>();
        cc.Center = new Vector3(0f, 1f, 0f);
        cc.Radius = 0.4f;
        walker.AddComponent<ScriptedWalker>().Waypoints =
        [
            new Vector3(-10f, 0f, -4f),
            new Vector3(-2f, 0f, -4f),
            new Vector3(-6f, 0f, 8f),
            new Vector3(-10f, 0f, 8f),
        ];
    }

    private static void Solid(string name, Vector3 centre, Vector3 size, Quaternion? rotation = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = centre;
        o.Transform.Rotation = rotation ?? Quaternion.Identity;
        o.AddComponent<BoxCollider>().Size = size;
    }
}
