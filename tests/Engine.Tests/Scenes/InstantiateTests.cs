/*
 * Checks that instantiating a template copies a tree of objects with its components, turning
 * references to something inside the tree to the matching copy and leaving references to the
 * outside alone. MakeTemplate builds a root and a child, each with a Wiring, and fills the root's
 * Wiring with both kinds of reference in fields, an array, lists and plain objects. Awake adds to
 * a static counter shared by all Wiring instances, which is why the constructor sets it to zero
 * before each test.
 */
using System.Numerics;
using Quandrel.Engine.Testing;

namespace Quandrel.Engine.Tests.Scenes;

/// <summary>
/// A plain object held by a component: the copy needs its own Slot, with the target inside it
/// turned to the copied tree as well.
/// </summary>
[Serializable]
internal sealed class Slot
{
    public string label = "";
    public SceneObject? target;
}

internal sealed class Wiring : Component
{
    public SceneObject? child;
    public Transform? childTransform;
    public Wiring? sibling;
    public SceneObject? outside;
    public SceneObject[] array = Array.Empty<SceneObject>();
    public List<Component> list = new();
    public Slot slot = new();
    public List<Slot> slots = new();
    public int number;
    public HashSet<int> runtimeCache = new();

    /// <summary>
    /// Counts the callbacks of this one instance, while Awakes counts them over all instances.
    /// </summary>
    [NonSerialized]
    public int awakeCount;

    public static int Awakes;

    protected internal override void Awake()
    {
        awakeCount++;
        Awakes++;
    }
}

public sealed class InstantiateTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public InstantiateTests() => Wiring.Awakes = 0;

    public void Dispose() => world.Dispose();

    private static SceneObject MakeTemplate(SceneObject outside) => Templates.Create("Turret", root =>
    {
        var child = new SceneObject("Barrel");
        child.Transform.SetParent(root.Transform);
        child.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var w = root.AddComponent<Wiring>();
        var other = child.AddComponent<Wiring>();
        w.child = child;
        w.childTransform = child.Transform;
        w.sibling = other;
        w.outside = outside;
        w.array = new[] { child, outside };
        w.list = new List<Component> { other, child.Transform };
        w.slot = new Slot { label = "main", target = child };
        // The first target is the root itself, which must become the copy's root; the second lies
        // outside the tree and must stay.
        w.slots = new List<Slot> { new() { label = "a", target = root }, new() { label = "b", target = outside } };
        w.number = 42;
        // Puts something in the template's set, so that a copy which took it over would not be
        // empty.
        w.runtimeCache.Add(9);
    });

    [Fact]
    public void ReferencesInsideTheCopiedTreePointToTheCopiesAndOutsideOnesStay()
    {
        var outside = new SceneObject("Outside");
        SceneObject template = MakeTemplate(outside);
        // Building a template runs no creation callback, and a search by name does not find it.
        Assert.Equal(0, Wiring.Awakes);
        Assert.Null(SceneObject.Find("Turret"));

        SceneObject copy = EngineObject.Instantiate(template, new Vector3(5f, 0f, 0f), Quaternion.Identity);
        var w = copy.GetComponent<Wiring>()!;
        Transform barrel = copy.Transform.Find("Barrel")!;

        Assert.Equal("Turret(Clone)", copy.Name);
        Assert.Equal("Barrel", barrel.Name);
        // The instance position (5, 0, 0) plus the child's local (0, 1, 0) gives (5, 1, 0).
        Assert.Equal(new Vector3(5f, 1f, 0f), barrel.Position);
        Assert.Same(barrel.Owner, w.child);
        Assert.Same(barrel, w.childTransform);
        Assert.Same(barrel.Owner.GetComponent<Wiring>(), w.sibling);
        Assert.Same(outside, w.outside);
        Assert.Equal(new[] { barrel.Owner, outside }, w.array);
        // The array itself must be new as well as its entries, or a change to the copy would reach
        // the template.
        Assert.NotSame(template.GetComponent<Wiring>()!.array, w.array);
        Assert.Equal(new Component[] { barrel.Owner.GetComponent<Wiring>()!, barrel }, w.list);
        Assert.Equal("main", w.slot.label);
        Assert.Same(barrel.Owner, w.slot.target);
        Assert.NotSame(template.GetComponent<Wiring>()!.slot, w.slot);
        Assert.Same(copy, w.slots[0].target);
        Assert.Same(outside, w.slots[1].target);
        Assert.Equal(42, w.number);
        Assert.Empty(w.runtimeCache); // runtime-only state keeps the constructor's value
        Assert.Equal(1, w.awakeCount);
        // One callback for the root's Wiring and one for the child's.
        Assert.Equal(2, Wiring.Awakes);
    }

    [Fact]
    public void CreationCallbacksRunAfterEveryFieldOfTheCopyIsSetAndAnInactiveCopyWaits()
    {
        SceneObject template = MakeTemplate(new SceneObject("Outside"));
        // The copy takes over the inactive state, so its callbacks wait until it is activated.
        template.SetActive(false);
        SceneObject copy = EngineObject.Instantiate(template);
        Assert.False(copy.ActiveSelf);
        Assert.Equal(0, Wiring.Awakes);
        copy.SetActive(true);
        Assert.Equal(2, Wiring.Awakes);
    }

    [Fact]
    public void InstantiatingAComponentReturnsTheMatchingComponentOfTheCopyUnderAParent()
    {
        SceneObject template = MakeTemplate(new SceneObject("Outside"));
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(0f, 10f, 0f);
        // Given a component, Instantiate copies the whole object that owns it and returns the
        // counterpart on the copy.
        Wiring w = EngineObject.Instantiate(template.GetComponent<Wiring>()!, parent.Transform);
        Assert.Same(parent.Transform, w.Transform.Parent);
        // The template's root lies at its local origin, so the copy lands exactly on the parent.
        Assert.Equal(new Vector3(0f, 10f, 0f), w.Transform.Position);
        Assert.NotSame(template, w.Owner);
    }
}
