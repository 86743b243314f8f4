/*
 * Builds the pickups, the crate and their particle burst in code, and registers each builder with
 * Resources under a fixed path. The public properties all go through Load, which runs RegisterAll
 * when a path is not there yet, so callers of the properties need no setup call; code that asks
 * Resources for a path directly needs RegisterAll to have run. Builders fetch their dependencies
 * by the same route: pickups and crates take Burst, and the registered crate also takes the chunk
 * cache and two resources. The burst depends on no other template, which keeps the chain free of
 * loops.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Economy;

namespace Quandrel.Content;

/// <summary>
/// Templates of what the player collects: the chunk cache, one pickup per resource, the loot crate
/// and their burst effects. Loot tables (creatures, crates) take these by <see cref="ChunkCache"/>
/// and <see cref="Resource"/>.
/// </summary>
public static class LootTemplates
{
    public const string ChunkCachePath = "Pickups/Chunk Cache";
    /// <summary>
    /// The trailing space is part of the key: "Xenite" is registered and loaded as
    /// "Pickups/Resource Xenite".
    /// </summary>
    public const string ResourcePathPrefix = "Pickups/Resource ";
    public const string LootCratePath = "Props/Loot Crate";
    public const string BurstPath = "Effects/Pickup Burst";

    public static readonly Color ChunkColor = new(0.98f, 0.78f, 0.2f);
    public static readonly Color CrateColor = new(0.55f, 0.38f, 0.22f);

    /// <summary>The look of each resource: its colour and shape.</summary>
    public static readonly IReadOnlyDictionary<string, (Color Colour, PrimitiveType Shape)> ResourceLooks =
        new Dictionary<string, (Color, PrimitiveType)>
        {
            // Keys are matched exactly, case included, against the names in
            // resourcesPage.RESOURCE_NAMES: a name listed there but absent here makes
            // BuildResource throw KeyNotFoundException. The shape also sets the height of the
            // model, as cubes are built lower than the rest.
            ["Quantium"] = (new Color(0.55f, 0.35f, 1f), PrimitiveType.Sphere),
            ["Fezium"] = (new Color(0.95f, 0.42f, 0.2f), PrimitiveType.Cube),
            ["Lumite"] = (new Color(0.95f, 0.95f, 0.55f), PrimitiveType.Capsule),
            ["Xenite"] = (new Color(0.3f, 0.95f, 0.55f), PrimitiveType.Cube),
            ["Crylogen"] = (new Color(0.55f, 0.9f, 1f), PrimitiveType.Cylinder),
            ["Ferrogen"] = (new Color(0.6f, 0.62f, 0.68f), PrimitiveType.Sphere),
            ["Brycol"] = (new Color(0.85f, 0.3f, 0.55f), PrimitiveType.Capsule),
            ["Giocol"] = (new Color(0.35f, 0.55f, 0.95f), PrimitiveType.Cylinder),
        };

    public static void RegisterAll()
    {
        // Only delegates are handed over here. The builders call back into Load for what they
        // need, so a new builder must not depend on a template that in turn depends on it.
        Resources.RegisterTemplate(BurstPath, BuildBurst);
        Resources.RegisterTemplate(ChunkCachePath, BuildChunkCache);
        foreach (string name in resourcesPage.RESOURCE_NAMES)
        {
            // Each pass of foreach has its own name variable, so every lambda keeps the resource
            // it was registered for.
            Resources.RegisterTemplate(ResourcePathPrefix + name, () => BuildResource(name));
        }
        // Both names must be in RESOURCE_NAMES, or no template is registered at the path that
        // Resource asks for.
        Resources.RegisterTemplate(LootCratePath, () => BuildCrate(ChunkCache, Resource("Xenite"), Resource("Lumite")));
    }

    /// <summary>The chunk cache template (5 to 20 chunks).</summary>
    public static SceneObject ChunkCache => Load(ChunkCachePath);

    /// <summary>The pickup template of one resource (one unit).</summary>
    public static SceneObject Resource(string a_Name) => Load(ResourcePathPrefix + a_Name);

    /// <summary>A crate that bursts into a chunk cache or a resource.</summary>
    public static SceneObject LootCrate => Load(LootCratePath);

    public static SceneObject Burst => Load(BurstPath);

    private static SceneObject Load(string a_Path)
    {
        if (!Resources.Exists(a_Path))
        {
            RegisterAll();
        }
        // The ! does no check at run time; a_Path has to be one of the paths that RegisterAll
        // registers.
        return Resources.Load<SceneObject>(a_Path)!;
    }

    private static SceneObject BuildBurst()
    {
        var o = new SceneObject("Pickup Burst");
        ParticleSystem sparks = o.AddComponent<ParticleSystem>();
        sparks.Loop = false;
        sparks.StartColor = new Color(1f, 0.95f, 0.7f);
        sparks.StartSize = 0.12f;
        sparks.StartSpeed = 3f;
        sparks.StartLifetime = 0.6f;
        // With no steady emission, the 24 particles added to Bursts at time 0 are the whole
        // effect. At speed 3 for 0.6 seconds a spark travels about 1.8 units.
        sparks.EmissionRate = 0f;
        sparks.Duration = 0.5f;
        sparks.Bursts.Add(new ParticleBurst(0f, 24));
        return o;
    }

    private static SceneObject BuildChunkCache()
    {
        var cache = new SceneObject("Chunk Cache");
        Material gold = SceneBlocks.Lit(ChunkColor);
        Vector3[] bits = { new(0f, 0.2f, 0f), new(0.22f, 0.12f, 0.1f), new(-0.18f, 0.1f, 0.15f), new(0.05f, 0.1f, -0.22f) };
        for (int i = 0; i < bits.Length; i++)
        {
            SceneObject bit = Primitives.Create(PrimitiveType.Cube, "Chunk", gold);
            bit.Transform.SetParent(cache.Transform, false);
            bit.Transform.LocalPosition = bits[i];
            // The first cube is the large one in the middle; the index also turns each cube
            // differently, from (0, 0, 10) for the first to (60, 105, 10) for the fourth, so the
            // heap looks loose.
            bit.Transform.LocalScale = new Vector3(i == 0 ? 0.3f : 0.2f);
            bit.Transform.LocalEulerAngles = new Vector3(20f * i, 35f * i, 10f);
        }
        AddBody(cache, 0.35f);
        cache.AddComponent<chunkPickup>().breakParticle = Burst;
        return cache;
    }

    private static SceneObject BuildResource(string a_Name)
    {
        var pickup = new SceneObject(a_Name);
        (Color colour, PrimitiveType shape) = ResourceLooks[a_Name];
        SceneObject model = Primitives.Create(shape, a_Name + " Crystal", SceneBlocks.Lit(colour));
        model.Transform.SetParent(pickup.Transform, false);
        model.Transform.LocalPosition = new Vector3(0f, 0.25f, 0f);
        model.Transform.LocalScale = new Vector3(0.3f, shape == PrimitiveType.Cube ? 0.3f : 0.4f, 0.3f);
        model.Transform.LocalEulerAngles = new Vector3(15f, 30f, 0f);
        AddBody(pickup, 0.3f);
        resourcePickup give = pickup.AddComponent<resourcePickup>();
        // The same string names the object, picks its look and tells the pickup what to give, so
        // the three cannot drift apart.
        give.resourceName = a_Name;
        give.pickupParticle = Burst;
        return pickup;
    }

    /// <summary>A crate with its loot table.</summary>
    public static SceneObject BuildCrate(params SceneObject[] a_Loot)
    {
        SceneObject crate = Primitives.Create(PrimitiveType.Cube, "Loot Crate", SceneBlocks.Lit(CrateColor));
        crate.Transform.LocalScale = new Vector3(0.9f);
        SceneObject band = Primitives.Create(PrimitiveType.Cube, "Band", SceneBlocks.Lit(new Color(0.85f, 0.75f, 0.3f)));
        band.Transform.SetParent(crate.Transform, false);
        // The scale multiplies with the crate's 0.9, giving a band 0.918 wide and 0.162 high. The
        // extra 2 percent lets it stand out from the crate's faces instead of lying in the same
        // plane.
        band.Transform.LocalScale = new Vector3(1.02f, 0.18f, 1.02f);
        crate.AddComponent<BoxCollider>();
        lootCrate loot = crate.AddComponent<lootCrate>();
        // ToArray gives the crate an array of its own, so later changes to the caller's array do
        // not reach it; the templates inside are the same objects. A call without arguments leaves
        // an empty table.
        loot.loot = a_Loot.Cast<SceneObject?>().ToArray();
        loot.breakParticle = Burst;
        return crate;
    }

    /// <summary>Loot falls and rolls: a small body with its own collider.</summary>
    private static void AddBody(SceneObject a_Object, float a_Radius)
    {
        SphereCollider ball = a_Object.AddComponent<SphereCollider>();
        ball.Radius = a_Radius;
        // Raising the centre by the radius puts the bottom of the ball at local y = 0, so the
        // pickup's origin is at ground level when it lies upright.
        ball.Center = new Vector3(0f, a_Radius, 0f);
        Rigidbody body = a_Object.AddComponent<Rigidbody>();
        body.Mass = 1f;
        body.Drag = 1f;
        body.AngularDrag = 2f;
    }
}
