/*
 * Gives each physics test its own headless world and the helpers that fill it. The test framework
 * makes a new instance of the class for each test, so the constructor and Dispose enclose one
 * test. Box, Ground, Controller and Ball only build objects; contacts and query results are read
 * after World.Step, which Walk calls once for each move. ContactLog records the callbacks for
 * later checks.
 */
using System.Numerics;
using Quandrel.Engine.Testing;

namespace Quandrel.Engine.Tests.Physics;

/// <summary>Helpers that build small physics scenes in a fresh headless world.</summary>
public abstract class PhysicsFixture : IDisposable
{
    protected PhysicsFixture()
    {
        World = new HeadlessWorld();
        // Fifty steps to the second. The step counts and ranges in the tests are worked out from
        // this value.
        World.Delta = 0.02f;
    }

    protected HeadlessWorld World { get; }

    public void Dispose()
    {
        World.Dispose();
        GC.SuppressFinalize(this);
    }

    protected static BoxCollider Box(string name, Vector3 centre, Vector3 size, Quaternion? rotation = null, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = centre;
        o.Transform.Rotation = rotation ?? Quaternion.Identity;
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>
    /// The given y is the height of the top surface: for y = 0 the box is centred at -0.5 and spans
    /// -1 to 0.
    /// </summary>
    protected static BoxCollider Ground(float y = 0f) => Box("Ground", new Vector3(0f, y - 0.5f, 0f), new Vector3(100f, 1f, 100f));

    protected static CharacterController Controller(string name, Vector3 feet)
    {
        var o = new SceneObject(name);
        o.Transform.Position = feet;
        CharacterController cc = o.AddComponent<CharacterController>();
        cc.Height = 2f;
        cc.Radius = 0.5f;
        // Raises the 2 m capsule by half its height, so that its lowest point lies at the object's
        // own position, the feet.
        cc.Center = new Vector3(0f, 1f, 0f);
        return cc;
    }

    protected static Rigidbody Ball(string name, Vector3 centre, float radius = 0.5f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = centre;
        o.AddComponent<SphereCollider>().Radius = radius;
        return o.AddComponent<Rigidbody>();
    }

    /// <summary>Walks a controller with a constant speed and a small downward pull, one move per frame.</summary>
    protected void Walk(CharacterController cc, Vector3 velocity, float seconds)
    {
        // Rounds because the float quotient may fall just below a whole number, and a plain cast
        // would then lose a step. 3 s gives 150 frames.
        int frames = (int)MathF.Round(seconds / World.Delta);
        for (int i = 0; i < frames; i++)
        {
            cc.Move((velocity + new Vector3(0f, -5f, 0f)) * World.Delta);
            World.Step();
        }
    }
}

/// <summary>Writes what a component hears, in order.</summary>
public sealed class ContactLog : Component
{
    public List<string> Events { get; } = new();

    public List<Collision> Collisions { get; } = new();

    public List<ControllerColliderHit> Hits { get; } = new();

    /// <summary>
    /// Takes any prefix: "enter" counts the enters of all colliders, "enter Player" those of names
    /// that begin with Player.
    /// </summary>
    public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Name);

    protected internal override void OnTriggerStay(Collider other) => Events.Add("stay " + other.Name);

    protected internal override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        // Collisions use the words hit, touch and part, so they cannot be mistaken for trigger
        // events in the same list.
        Events.Add("hit " + collision.Collider.Name);
        Collisions.Add(collision);
    }

    protected internal override void OnCollisionStay(Collision collision) => Events.Add("touch " + collision.Collider.Name);

    protected internal override void OnCollisionExit(Collision collision) => Events.Add("part " + collision.Collider.Name);

    /// <summary>
    /// Kept out of Events, so a controller's bumps do not disturb the sequences the tests compare.
    /// </summary>
    protected internal override void OnControllerColliderHit(ControllerColliderHit hit) => Hits.Add(hit);
}
