/*
 * Builds a row of scannable exhibits from one data table and lists a matching template for each
 * with the scenePropsManager registry. Build walks the table twice over in effect: every entry
 * becomes a placed object in its authored variant and a template in variant 0, both made by the
 * same Fill step so they differ only in the look chosen. Fill calls the entry's shape method,
 * which assembles primitives through Part and hands the changeable ones to Variants, or to a
 * treeManager for plants. The scanner pickup, the plinths and the sign are set out separately.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Player;
using Quandrel.Game.World;

namespace Quandrel.Content;

/// <summary>
/// The training course's scan garden, along the middle lane past the start pad: a subject of every
/// species ("Animal", "Flora" twice, one authored as "Plant", "Insect", "Mineral", "Fossil", "Tech"),
/// each with its own look kept by its mesh or foliage variants, plus an always-rare golden grazer and
/// a special relic core. Their templates are listed with the scene's prop registry so the catalogue
/// can rebuild a scanned subject's look.
/// </summary>
public static class TrainingScanSubjects
{
    /// <summary>
    /// Only the placed subjects are parented under this root by Build; plinths, pickup and sign are
    /// created without a parent here.
    /// </summary>
    public const string RootName = "Scan Garden";

    public const string SignText =
        "SCAN GARDEN\nWalk into the scanner to take it (2 or the d-pad takes it again),\nthen fire (click or right trigger) while the reticle locks on";

    /// <summary>
    /// Used for both the pickup and its plinth. The sign's position in Build is written out
    /// separately at z 7.6, just in front of this z of 8, so moving one means moving the other by
    /// hand.
    /// </summary>
    public static readonly Vector3 ScannerPickupAt = new(0f, 1f, 8f);

    public static readonly Color ScanRim = new(0.3f, 1f, 0.85f);

    /// <summary>One subject: name, species, tag, layer, where it stands, and how it is drawn.</summary>
    private sealed record Subject(string Name, string Species, string Tag, int Layer, Vector3 At, Vector3 Box, Action<SceneObject, int> Shape,
        int Variant, Action<scannableObject>? Tune = null);

    /// <summary>
    /// Two columns at x near -5 and 5, stepping 6 along z from 14. At is the collider's centre, so
    /// its Y is half the box height for subjects that stand on the ground: the Fern's 1.8 box sits
    /// at 0.9. The Moth is the exception, hovering at 1.3 with a 0.8 box. Names must stay unique,
    /// because Build matches registry templates by name.
    /// </summary>
    private static readonly Subject[] Subjects =
    {
        new("Grazer", "Animal", "Creature", ScannerTemplate.Clip60Layer, new Vector3(-5f, 0.7f, 14f), new Vector3(1.6f, 1.4f, 1f), Grazer, 1),
        new("Fern", "Flora", "Scan", ScannerTemplate.Clip90Layer, new Vector3(-5f, 0.9f, 20f), new Vector3(1.2f, 1.8f, 1.2f), Tree, 1),
        new("Moth", "Insect", "Creature", ScannerTemplate.ShortClipLayer, new Vector3(-5f, 1.3f, 26f), new Vector3(1.4f, 0.8f, 0.8f), Moth, 0),
        new("Crystal", "Mineral", "Scan", ScannerTemplate.Clip120Layer, new Vector3(-5f, 0.6f, 32f), new Vector3(1.4f, 1.2f, 1.4f), Crystal, 2),
        new("Golden Grazer", "Animal", "Creature", ScannerTemplate.Clip60Layer, new Vector3(-4.5f, 0.7f, 38f), new Vector3(1.6f, 1.4f, 1f),
            Grazer, 2, s => s.rare = true),
        new("Probe", "Tech", "Scan", ScannerTemplate.Clip60Layer, new Vector3(5f, 0.7f, 14f), new Vector3(1f, 1.4f, 1f), Probe, 1),
        new("Bloom", "Plant", "Scan", ScannerTemplate.Clip90Layer, new Vector3(5f, 0.9f, 20f), new Vector3(1.2f, 1.8f, 1.2f), Tree, 2),
        new("Ammonite", "Fossil", "Scan", ScannerTemplate.Clip170Layer, new Vector3(5f, 0.5f, 26f), new Vector3(1.4f, 1f, 1f), Ammonite, 1),
        new("Relic Core", "Tech", "Scan", ScannerTemplate.Clip60Layer, new Vector3(5f, 0.8f, 32f), new Vector3(1f, 1.6f, 1f), Relic, 0, s =>
        {
            // Tune callbacks run at the very end of Fill, on the placed subject and on its
            // template alike, so these values reach both.
            s.isSpecial = true;
            s.specialAttribute = "Tempered Nanocells";
            s.specialValue = 250;
        }),
    };

    public static void Build()
    {
        ScannerTemplate.NameLayers();
        var root = new SceneObject(RootName);
        // One material instance is handed to every subject and every template, so the scan colours
        // are set in this one place.
        var scanLook = new Material(Shader.Find("Custom/Rim")) { Name = "Scan Look" };
        scanLook.SetColor("_RimColor", ScanRim);
        scanLook.SetColor("_InnerColor", new Color(0.05f, 0.3f, 0.3f));

        var templates = new List<SceneObject?>();
        foreach (Subject s in Subjects)
        {
            // The placed copy shows the authored variant, while the template below is filled with
            // variant 0. A Grazer, for example, stands here with variant 1 and its template starts
            // from the first shapes.
            SceneObject placed = Make(s, s.Variant, scanLook);
            // Fill has already set a world position, and passing true keeps it while the parent
            // changes.
            placed.Transform.SetParent(root.Transform, true);
            templates.Add(Templates.Create(s.Name, o =>
            {
                // The lambda captures this iteration's own s, so each template is filled from its
                // own table entry.
                Fill(o, s, 0, scanLook);
                // The catalogue preview frames the subject by its size.
                o.AddComponent<scanModelSetup>().orthograpicSize = MathF.Max(s.Box.X, s.Box.Y) * 0.8f;
            }));
            Plinth(s.At);
        }

        // The search includes inactive objects, so a registry that is switched off is still found
        // rather than a second one being made.
        scenePropsManager? registry = EngineObject.FindObjectOfType<scenePropsManager>(true);
        if (registry == null)
        {
            // With no registry present, one is created and filled by PlanetProps first, so that
            // the merge below adds to an existing set instead of standing alone.
            registry = new SceneObject("Scan Subject Templates").AddComponent<scenePropsManager>();
            PlanetProps.Fill(registry);
        }
        // The registry outlives the scene: this load's templates take the place of those an earlier
        // load listed under the same names, so that loads never pile up copies.
        var names = Subjects.Select(s => s.Name).ToHashSet(StringComparer.Ordinal);
        // Null entries and entries whose name matches a subject are dropped, then the new
        // templates are appended; entries with other names are kept in order. With nine subjects,
        // a second load removes nine and adds nine, leaving the length unchanged. Renaming a
        // subject while a registry lives on would leave the template under the old name in the
        // list.
        registry.extraScanTemplates = registry.extraScanTemplates.Where(t => t != null && !names.Contains(t.Name)).Concat(templates).ToArray();

        ScannerPickup();

        SceneBlocks.Sign(SignText, new Vector3(0f, 2.3f, 7.6f), 6f, new Color(0.1f, 0.12f, 0.18f));
    }

    private static SceneObject Make(Subject s, int variant, Material scanLook)
    {
        // The name has to be set before Fill runs, because the Grazer shape reads it to pick its
        // colour.
        var o = new SceneObject(s.Name);
        Fill(o, s, variant, scanLook);
        return o;
    }

    /// <summary>
    /// The order matters here: the layer is set before the shape is built because Part copies it to
    /// each child, and the renderers and variant component are collected afterwards because the
    /// shape method creates them.
    /// </summary>
    private static void Fill(SceneObject o, Subject s, int variant, Material scanLook)
    {
        o.Tag = s.Tag;
        o.Layer = s.Layer;
        o.Transform.Position = s.At;
        o.AddComponent<BoxCollider>().Size = s.Box;
        s.Shape(o, variant);
        scannableObject subject = o.AddComponent<scannableObject>();
        subject.species = s.Species;
        subject.scanMaterial = scanLook;
        // Inactive children are included, so a plant's hidden crowns are listed along with the one
        // that shows.
        subject.objectRenderers = o.GetComponentsInChildren<Renderer>(true).Cast<Renderer?>().ToArray();
        // Each shape method adds either a meshManager, through Variants, or a treeManager, in
        // Tree. A new shape that adds neither would leave a single null entry here.
        subject.visualSerializerComponents = new Component?[] { (Component?)o.GetComponent<meshManager>() ?? o.GetComponent<treeManager>() };
        // Last, so that a callback can override anything set above; most entries have none.
        s.Tune?.Invoke(subject);
    }

    // ---- shapes ----

    private static void Grazer(SceneObject o, int variant)
    {
        // The colour hangs on the object's name and not on the variant or the rare flag, so
        // renaming the Golden Grazer would turn it brown.
        bool golden = o.Name.StartsWith("Golden", StringComparison.Ordinal);
        Color hide = golden ? new Color(0.95f, 0.75f, 0.2f) : new Color(0.6f, 0.42f, 0.3f);
        Part(o, PrimitiveType.Capsule, "Body", hide, new Vector3(0f, 0.1f, 2f), new Vector3(0.7f, 0.6f, 0.7f), new Vector3(0f, 0f, 90f));
        for (int i = 0; i < 4; i++)
        {
            // The first two legs take x -0.35 and the last two 0.35, while even and odd indices
            // alternate z between -0.2 and 0.2, which gives the four corners.
            Part(o, PrimitiveType.Cylinder, "Leg", hide * 0.8f, new Vector3(i < 2 ? -0.35f : 0.35f, -0.4f, i % 2 == 0 ? -0.2f : 0.2f),
                new Vector3(0.12f, 0.3f, 0.12f));
        }
        SceneObject head = Part(o, PrimitiveType.Sphere, "Head", hide, new Vector3(0.75f, 0.4f, 2f), new Vector3(0.45f));
        SceneObject horns = Part(o, PrimitiveType.Cylinder, "Horns", new Color(0.92f, 0.9f, 0.82f), new Vector3(0.8f, 0.72f, 0f),
            new Vector3(0.08f, 0.2f, 0.5f), new Vector3(90f, 0f, 0f));
        // Variant 1 gives a cube head at scale 0.4 with sphere horns; variant 2, the golden one,
        // gives a capsule head with cube horns. Body and legs are not listed, so they are the same
        // in each variant.
        Variants(o, variant,
            ("Head", 0, head, new[] { PrimitiveType.Sphere, PrimitiveType.Cube, PrimitiveType.Capsule }, new[] { Vector3.Zero, new Vector3(0.4f), new Vector3(0.35f, 0.3f, 0.35f) }),
            ("Horns", 1, horns, new[] { PrimitiveType.Cylinder, PrimitiveType.Sphere, PrimitiveType.Cube }, new[] { Vector3.Zero, new Vector3(0.2f, 0.2f, 0.6f), new Vector3(0.1f, 0.1f, 0.7f) }));
    }

    private static void Tree(SceneObject o, int variant)
    {
        Part(o, PrimitiveType.Cylinder, "Trunk", new Color(0.45f, 0.3f, 0.18f), new Vector3(0f, -0.35f, 0f), new Vector3(0.18f, 0.55f, 0.18f));
        treeManager tree = o.AddComponent<treeManager>();
        tree.isHandCraftedSetup = true;
        tree.yOffset = 0f;
        (PrimitiveType shape, Color colour, Vector3 scale)[] crowns =
        {
            (PrimitiveType.Sphere, new Color(0.25f, 0.7f, 0.3f), new Vector3(1.1f, 0.9f, 1.1f)),
            (PrimitiveType.Cube, new Color(0.45f, 0.8f, 0.2f), new Vector3(0.8f, 0.8f, 0.8f)),
            (PrimitiveType.Capsule, new Color(0.85f, 0.35f, 0.6f), new Vector3(0.6f, 0.55f, 0.6f)),
        };
        // All three crowns are created at the same spot and only the one whose index equals the
        // variant is active: variant 1 shows the cube, variant 2 the pink capsule. Unlike
        // Variants, nothing clamps the index, so a variant above 2 would leave the trunk bare.
        for (int i = 0; i < crowns.Length; i++)
        {
            SceneObject crown = Part(o, crowns[i].shape, "Foliage " + (i + 1), crowns[i].colour, new Vector3(0f, 0.45f, 0f), crowns[i].scale);
            crown.Transform.LocalEulerAngles = new Vector3(0f, 45f * i, 0f);
            crown.SetActive(i == variant);
            tree.foliage.Add(crown);
        }
    }

    private static void Moth(SceneObject o, int variant)
    {
        Color wing = new(0.75f, 0.6f, 0.95f);
        Part(o, PrimitiveType.Capsule, "Thorax", new Color(0.3f, 0.25f, 0.35f), Vector3.Zero, new Vector3(0.2f, 0.3f, 0.2f), new Vector3(0f, 0f, 90f));
        SceneObject left = Part(o, PrimitiveType.Cube, "Wing L", wing, new Vector3(0f, 0.05f, 0.35f), new Vector3(0.45f, 0.04f, 0.5f));
        SceneObject right = Part(o, PrimitiveType.Cube, "Wing R", wing, new Vector3(0f, 0.05f, -0.35f), new Vector3(0.45f, 0.04f, 0.5f));
        Part(o, PrimitiveType.Cylinder, "Perch", new Color(0.4f, 0.4f, 0.42f), new Vector3(0f, -0.7f, 0f), new Vector3(0.06f, 0.6f, 0.06f));
        // Both wings are given the same shapes and scales, so one variant changes them as a pair.
        PrimitiveType[] wings = { PrimitiveType.Cube, PrimitiveType.Sphere };
        Vector3[] scales = { Vector3.Zero, new Vector3(0.5f, 0.06f, 0.55f) };
        Variants(o, variant, ("Wing L", 0, left, wings, scales), ("Wing R", 0, right, wings, scales));
    }

    private static void Crystal(SceneObject o, int variant)
    {
        Color gem = new(0.4f, 0.65f, 1f);
        PrimitiveType[] shards = { PrimitiveType.Cube, PrimitiveType.Cylinder, PrimitiveType.Capsule };
        var parts = new List<(string, int, SceneObject, PrimitiveType[], Vector3[])>();
        for (int i = 0; i < 3; i++)
        {
            // Steps of 2.1 radians are about 120 degrees, which spreads the three shards evenly
            // around the centre at radius 0.3.
            float angle = i * 2.1f;
            // Each shard is brighter, higher and taller than the last: Y scales are 0.7, 0.9 and
            // 1.1. That stepping in height shows in variant 0 only, since the other variants force
            // one common scale on all three.
            SceneObject shard = Part(o, PrimitiveType.Cube, "Shard " + (i + 1), gem * (0.8f + 0.1f * i),
                new Vector3(MathF.Cos(angle) * 0.3f, -0.1f + 0.15f * i, MathF.Sin(angle) * 0.3f), new Vector3(0.25f, 0.7f + 0.2f * i, 0.25f),
                new Vector3(12f * (i - 1), 30f * i, 15f));
            parts.Add(("Shard " + (i + 1), 0, shard, shards, new[] { Vector3.Zero, new Vector3(0.3f, 0.45f, 0.3f), new Vector3(0.3f, 0.5f, 0.3f) }));
        }
        Variants(o, variant, parts.ToArray());
    }

    private static void Ammonite(SceneObject o, int variant)
    {
        Part(o, PrimitiveType.Cube, "Rock", new Color(0.5f, 0.47f, 0.43f), new Vector3(0f, -0.3f, 0f), new Vector3(1.2f, 0.35f, 0.9f));
        SceneObject shell = Part(o, PrimitiveType.Sphere, "Shell", new Color(0.88f, 0.78f, 0.6f), new Vector3(0f, 0.15f, 0f),
            new Vector3(0.8f, 0.8f, 0.25f));
        SceneObject coil = Part(o, PrimitiveType.Sphere, "Coil", new Color(0.7f, 0.6f, 0.45f), new Vector3(0f, 0.15f, -0.1f),
            new Vector3(0.4f, 0.4f, 0.12f));
        // Just two shapes exist per part, so variant 1 is the highest: it turns shell and coil
        // into flattened cylinders, while the rock stays as it is.
        Variants(o, variant,
            ("Shell", 0, shell, new[] { PrimitiveType.Sphere, PrimitiveType.Cylinder }, new[] { Vector3.Zero, new Vector3(0.8f, 0.12f, 0.8f) }),
            ("Coil", 0, coil, new[] { PrimitiveType.Sphere, PrimitiveType.Cylinder }, new[] { Vector3.Zero, new Vector3(0.4f, 0.08f, 0.4f) }));
    }

    private static void Probe(SceneObject o, int variant)
    {
        Color metal = new(0.55f, 0.58f, 0.65f);
        Part(o, PrimitiveType.Cube, "Body", metal, new Vector3(0f, -0.15f, 0f), new Vector3(0.7f, 0.8f, 0.7f));
        Part(o, PrimitiveType.Cylinder, "Antenna", new Color(0.2f, 0.2f, 0.25f), new Vector3(0f, 0.45f, 2f), new Vector3(0.05f, 0.25f, 0.05f));
        SceneObject dish = Part(o, PrimitiveType.Cylinder, "Dish", new Color(0.85f, 0.4f, 0.95f), new Vector3(0f, 0.7f, 0f),
            new Vector3(0.5f, 0.04f, 0.5f), new Vector3(25f, 0f, 0f));
        Part(o, PrimitiveType.Sphere, "Lamp", new Color(1f, 0.3f, 0.3f), new Vector3(0.36f, 0f, 2f), new Vector3(0.12f));
        // Variant 1, the placed look, swaps the dish for a sphere of scale 0.35. Only mesh and
        // scale change, so the dish's 25 degree tilt and its colour carry over.
        Variants(o, variant,
            ("Dish", 0, dish, new[] { PrimitiveType.Cylinder, PrimitiveType.Sphere, PrimitiveType.Cube },
                new[] { Vector3.Zero, new Vector3(0.35f), new Vector3(0.3f, 0.3f, 0.06f) }));
    }

    private static void Relic(SceneObject o, int variant)
    {
        Part(o, PrimitiveType.Cylinder, "Pedestal", new Color(0.3f, 0.3f, 0.36f), new Vector3(0f, -0.5f, 0f), new Vector3(0.6f, 0.3f, 0.6f));
        var glow = new Material(Shader.Find("Custom/Rim")) { Name = "Relic Glow" };
        glow.SetColor("_RimColor", new Color(1f, 0.85f, 0.3f));
        glow.SetColor("_InnerColor", new Color(0.6f, 0.2f, 0.9f));
        // Created directly instead of through Part, because Part always makes a lit material and
        // the core needs the glow material.
        SceneObject core = Primitives.Create(PrimitiveType.Cube, "Core", glow);
        core.Transform.SetParent(o.Transform, false);
        core.Transform.LocalPosition = new Vector3(0f, 0.25f, 0f);
        core.Transform.LocalScale = new Vector3(0.5f);
        core.Transform.LocalEulerAngles = new Vector3(45f, 0f, 45f);
        Variants(o, variant, ("Core", 0, core, new[] { PrimitiveType.Cube, PrimitiveType.Sphere }, new[] { Vector3.Zero, new Vector3(0.6f) }));
    }

    // ---- building blocks ----

    private static SceneObject Part(SceneObject parent, PrimitiveType shape, string name, Color colour, Vector3 local, Vector3 scale,
        Vector3? euler = null)
    {
        SceneObject p = Primitives.Create(shape, name, SceneBlocks.Lit(colour));
        p.Layer = parent.Layer;
        // Parenting with false and then setting local values makes position, scale and rotation
        // relative to the subject, so a shape reads the same wherever the subject stands.
        p.Transform.SetParent(parent.Transform, false);
        p.Transform.LocalPosition = local;
        p.Transform.LocalScale = scale;
        if (euler is { } e)
        {
            p.Transform.LocalEulerAngles = e;
        }
        return p;
    }

    /// <summary>The subject's mesh variants, showing the authored one.</summary>
    private static void Variants(SceneObject o, int variant, params (string name, int id, SceneObject part, PrimitiveType[] shapes, Vector3[] scales)[] parts)
    {
        // For each part, shapes and scales run in parallel and must have equal length, as one
        // index reads both. A zero vector means the part's authored scale. The part also needs a
        // MeshFilter, since its mesh is replaced below.
        meshManager mesh = o.AddComponent<meshManager>();
        foreach ((string name, int id, SceneObject part, PrimitiveType[] shapes, Vector3[] scales) in parts)
        {
            var entry = new meshManager.meshes
            {
                name = name,
                id = id,
                meshFilter = part.GetComponent<MeshFilter>(),
                mesh = shapes.Select(s => (Mesh?)Mesh.Primitive(s)).ToList(),
                // Every variant carries its scale, so a restored look never keeps another variant's.
                forceScale = scales.Select(v => v == Vector3.Zero ? part.Transform.LocalScale : v).ToList(),
            };
            // A variant past the end falls back to the last shape: with two shapes, variant 2
            // would give index 1. A negative variant is not caught.
            int chosen = Math.Min(variant, shapes.Length - 1);
            entry.meshFilter!.SharedMesh = entry.mesh[chosen];
            // This must follow the building of forceScale, which reads the part's authored scale
            // wherever a zero vector stands; resizing first would record the wrong size.
            part.Transform.LocalScale = entry.forceScale[chosen];
            entry.chosenIndex = chosen;
            entry.used = true;
            mesh.parts!.Add(entry);
        }
    }

    private static void ScannerPickup()
    {
        SceneObject pickup = Primitives.Create(PrimitiveType.Cube, "Weapon playerScanner", WeaponRig.Glow(WeaponRig.ScannerColor));
        pickup.Transform.Position = ScannerPickupAt;
        pickup.Transform.LocalScale = new Vector3(0.35f, 0.3f, 0.7f);
        // Position and scale are already set when the cube is handed over to become a weapon
        // pickup.
        LevelKit.WeaponPickup(pickup, "playerScanner", WeaponRig.ScannerColor);
        Plinth(ScannerPickupAt);
    }

    private static void Plinth(Vector3 at)
    {
        SceneObject plinth = Primitives.Create(PrimitiveType.Cylinder, "Plinth", SceneBlocks.Lit(new Color(0.32f, 0.34f, 0.4f)));
        // Only X and Z are taken from the point, so the disc lies at ground level even beneath the
        // Moth at 1.3.
        plinth.Transform.Position = new Vector3(at.X, 0.04f, at.Z);
        plinth.Transform.LocalScale = new Vector3(1.8f, 0.04f, 1.8f);
    }
}
