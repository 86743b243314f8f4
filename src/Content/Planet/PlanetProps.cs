/*
 * Supplies the two tables that describe generated planets: biomes with their temperature ranges
 * and scenes, and prop types with their templates. Fill sets both on a manager, taking them from
 * Biomes and Types. Types calls one builder per kind of prop, and Type pairs each finished
 * template with biome ids, which tie the prop table to the biome table. The tree, plant, rock and
 * mineral builders assemble primitives through Part, then put collider, scan layer, tag and
 * scannableObject on the prop's root. Fauna instead extends a creature template that another class
 * has made.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;
using Quandrel.Game.World;

namespace Quandrel.Content;

/// <summary>
/// The biome table and the prop types of generated planets: trees with foliage variants, plants,
/// rocks with mesh variants, minerals and the creature families, each template listing the biomes it suits.
/// </summary>
public static class PlanetProps
{
    /// <summary>
    /// These ids join the tables: Biomes stores them as biomeId and Types lists them per template.
    /// The entries in Types that hold 0 match none of the five, so a new biome must not take that
    /// number.
    /// </summary>
    public const int Frozen = 1;
    public const int Temperate = 2;
    public const int Lush = 3;
    public const int Arid = 4;
    public const int Volcanic = 5;

    /// <summary>
    /// The planets' biome and prop tables on a props manager. The first manager made lives on across
    /// scenes and the later ones give way to it, so every scene that makes one fills it so.
    /// </summary>
    public static void Fill(scenePropsManager a_Registry)
    {
        // Both lists are replaced, not added to, so filling the same manager again leaves no
        // doubled entries.
        a_Registry.biomes = Biomes();
        a_Registry.genProps = Types();
    }

    /// <summary>
    /// Neighbouring ranges share their end values (-100, 400 and 1000), so there is no gap between
    /// -400 and 1600.5. Where ranges meet or overlap, list order decides for a reader that takes
    /// the first match: 100 lies in both Temperate and Lush, and Temperate stands first.
    /// </summary>
    public static List<scenePropsManager.biomeClass> Biomes() =>
    [
        new() { biomeName = "Frozen", biomeId = Frozen, tempMin = -400f, tempMax = -100f, genScenes = ["genIce"] },
        // A planet's scene comes from the first biome holding its temperature, and the lush range lies
        // inside the temperate one: temperate planets draw between the plain and the lush hill scene.
        new() { biomeName = "Temperate", biomeId = Temperate, tempMin = -100f, tempMax = 400f, genScenes = ["gen", "genHill"] },
        new() { biomeName = "Lush", biomeId = Lush, tempMin = 0f, tempMax = 250f, genScenes = ["genHill"] },
        new() { biomeName = "Arid", biomeId = Arid, tempMin = 400f, tempMax = 1000f, genScenes = ["genQuarry"] },
        new() { biomeName = "Volcanic", biomeId = Volcanic, tempMin = 1000f, tempMax = 1600.5f, genScenes = ["genLava"] },
    ];

    /// <summary>
    /// The two numbers after each type name are its uniqueLimit and spawnLimit. The builders run as
    /// the arguments are evaluated, so each call goes through all the template code again and is
    /// not a cheap lookup.
    /// </summary>
    public static List<scenePropsManager.prop> Types()
    {
        return
        [
            Type("tree", 2, 0,
                (Tree("Umbrella Tree", 0, Canopy.Umbrella), [Temperate, Lush]),
                (Tree("Spire Tree", 1, Canopy.Spire), [Frozen, Temperate, Arid]),
                (Tree("Bulb Tree", 2, Canopy.Bulb), [Lush, Arid, Volcanic])),
            Type("plant", 2, 0,
                (Plant("Fern Clump", PlanetLook.Foliage, 3), [Temperate, Lush]),
                (Plant("Frost Moss", PlanetLook.Foliage, 5), [Frozen]),
                (Plant("Glow Bulb", PlanetLook.Glow, 2), [0]),
                (Plant("Spiky Shrub", PlanetLook.Bark, 4), [Arid, Volcanic])),
            Type("rock", 2, 0,
                (Rock("Boulder"), [0]),
                (Rock("Rock Stack"), [0])),
            Type("enemy", 2, 10,
                (Fauna(GrazerTemplate.Create(), 3), [Frozen, Temperate, Lush]),
                (Fauna(RunnerTemplate.Create(), 3), [0]),
                (Fauna(BiterTemplate.Create(), 2), [Temperate, Arid, Volcanic]),
                (Fauna(SpitterTemplate.Create(), 1), [Lush, Volcanic]),
                (Fauna(BomberTemplate.Create(), 1), [Frozen, Arid]),
                (Fauna(BruteTemplate.Create(), 1), [Frozen, Arid, Volcanic])),
            Type("mineral", 1, 6,
                (Mineral("Crystal Cluster"), [0]),
                (Mineral("Ore Vein"), [Arid, Volcanic])),
        ];
    }

    /// <summary>
    /// ToList copies each biome array, so every entry owns a list that can change without touching
    /// another entry.
    /// </summary>
    private static scenePropsManager.prop Type(string type, int unique, int spawnLimit, params (SceneObject Template, int[] Biomes)[] objects) => new()
    {
        type = type,
        uniqueLimit = unique,
        spawnLimit = spawnLimit,
        propObjects = objects.Select(o => new scenePropsManager.obj { propObject = o.Template, biomeIds = o.Biomes.ToList() }).ToList(),
    };

    /// <summary>
    /// Tree does arithmetic on these values, so they must stay 0, 1 and 2 without gaps. A fourth
    /// crown would also need a new modulus and its own case in Tree's switch, whose default builds
    /// Bulb.
    /// </summary>
    private enum Canopy
    {
        Umbrella,
        Spire,
        Bulb,
    }

    /// <summary>Puts a prop where the scanner looks: a scannable layer (by how far it is drawn) and the "Scan" tag.</summary>
    private static void Scannable(SceneObject prop, int layer)
    {
        // Only the object passed in gets the layer and tag, not its parts. The builders therefore
        // pass the root, which also carries the collider and the scannableObject.
        ScannerTemplate.NameLayers();
        prop.Layer = layer;
        prop.Tag = "Scan";
    }

    /// <summary>
    /// Position and scale are local to the parent, so builders can give measurements from the
    /// prop's own origin.
    /// </summary>
    private static SceneObject Part(SceneObject parent, PrimitiveType shape, Material material, Vector3 at, Vector3 scale, string name)
    {
        SceneObject o = Primitives.Create(shape, name, material);
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = scale;
        return o;
    }

    private static SceneObject Tree(string name, int treeId, Canopy canopy) => Templates.Create(name, tree =>
    {
        Part(tree, PrimitiveType.Cylinder, PlanetLook.Bark, new Vector3(0f, 3f, 0f), new Vector3(0.6f, 3f, 0.6f), "Trunk");
        // The capsule covers the trunk's full height: the cylinder mesh is 2 high, so a scale of 3
        // centred at 3 runs from 0 to 6. Its radius of 0.4 is slightly wider than the trunk's 0.3.
        CapsuleCollider body = tree.AddComponent<CapsuleCollider>();
        body.Center = new Vector3(0f, 3f, 0f);
        body.Radius = 0.4f;
        body.Height = 6f;
        treeManager look = tree.AddComponent<treeManager>();
        look.checkForQuest = MissionPlaces.TreeNode(tree);
        // Three looks per kind: the kind's own crown, then two others.
        for (int v = 0; v < 3; v++)
        {
            var f = new SceneObject("Foliage " + v);
            f.Transform.SetParent(tree.Transform, false);
            // The sum wraps round the three shapes, so no look repeats. For Spire (1) the passes
            // give 1, 2 and 0: Spire, Bulb, Umbrella.
            Canopy shape = (Canopy)(((int)canopy + v) % 3);
            switch (shape)
            {
                case Canopy.Umbrella:
                    Part(f, PrimitiveType.Sphere, PlanetLook.Foliage, new Vector3(0f, 6.6f, 0f), new Vector3(5.5f, 2.4f, 5.5f), "Crown");
                    break;
                case Canopy.Spire:
                    Part(f, PrimitiveType.Cone, PlanetLook.Foliage, new Vector3(0f, 4f, 0f), new Vector3(3.6f, 4.5f, 3.6f), "Lower");
                    Part(f, PrimitiveType.Cone, PlanetLook.Foliage, new Vector3(0f, 6.8f, 0f), new Vector3(2.6f, 3.5f, 2.6f), "Upper");
                    break;
                default:
                    Part(f, PrimitiveType.Sphere, PlanetLook.Foliage, new Vector3(0f, 6.2f, 0f), new Vector3(3f), "Bulb");
                    Part(f, PrimitiveType.Sphere, PlanetLook.Glow, new Vector3(0.9f, 5f, 0.8f), new Vector3(0.9f), "Fruit");
                    break;
            }
            // All the looks start hidden, so the tree has a bare trunk until one is activated.
            // Index 0 in the list is the kind's own crown.
            f.SetActive(false);
            look.foliage.Add(f);
        }
        Scannable(tree, ScannerTemplate.Clip170Layer);
        scannableObject subject = tree.AddComponent<scannableObject>();
        subject.species = "Flora";
        subject.isTree = true;
        subject.treeId = treeId;
        subject.visualSerializerComponents = [look];
        tree.AddComponent<applyWind>().strength = 0.6f;
    });

    private static SceneObject Plant(string name, Material material, int leaves) => Templates.Create(name, plant =>
    {
        var renderers = new List<Renderer>();
        for (int i = 0; i < leaves; i++)
        {
            // Leaves stand evenly on a circle, 6.283 being a full turn in radians: four leaves
            // give 0, 1.57, 3.14 and 4.71. With no leaves the loop is skipped, so nothing divides
            // by zero.
            float a = i * 6.283f / leaves;
            // The remainder is taken before the multiplication, so even leaves are spheres at
            // height 0.5 and odd ones cones at 0.8.
            SceneObject leaf = Part(plant, i % 2 == 0 ? PrimitiveType.Sphere : PrimitiveType.Cone, material,
                new Vector3(MathF.Cos(a) * 0.5f, 0.5f + i % 2 * 0.3f, MathF.Sin(a) * 0.5f), new Vector3(0.6f, 1.2f, 0.6f), "Leaf " + i);
            renderers.Add(leaf.GetComponent<Renderer>()!);
        }
        plant.AddComponent<simplePlantManager>().plantPieces = renderers;
        // The scanner finds a subject by its collider; the player walks through plants.
        BoxCollider reach = plant.AddComponent<BoxCollider>();
        // The box runs from 0 to 1.4 in height. Its half width of 0.8 is the leaf circle's 0.5
        // plus a leaf's half width of 0.3.
        reach.Center = new Vector3(0f, 0.7f, 0f);
        reach.Size = new Vector3(1.6f, 1.4f, 1.6f);
        reach.IsTrigger = true;
        Scannable(plant, ScannerTemplate.ShortClipLayer);
        plant.AddComponent<scannableObject>().species = "Flora";
        plant.AddComponent<applyWind>();
    });

    /// <summary>
    /// The mesh objects are shared by all rocks; each ToList below copies only the list.
    /// </summary>
    private static readonly Mesh[] RockShapes =
    [
        Mesh.Primitive(PrimitiveType.Sphere), Mesh.Primitive(PrimitiveType.Cube), Mesh.Primitive(PrimitiveType.Cylinder),
    ];

    private static SceneObject Rock(string name) => Templates.Create(name, rock =>
    {
        SceneObject body = Part(rock, PrimitiveType.Sphere, PlanetLook.Rock, new Vector3(0f, 0.8f, 0f), new Vector3(2.6f, 1.8f, 2.2f), "Body");
        SceneObject top = Part(rock, PrimitiveType.Sphere, PlanetLook.Rock, new Vector3(0.4f, 2f, 0.2f), new Vector3(1.3f, 1f, 1.2f), "Top");
        rock.AddComponent<BoxCollider>().Size = new Vector3(2.4f, 2.2f, 2f);
        meshManager looks = rock.AddComponent<meshManager>();
        looks.parts =
        [
            new meshManager.meshes
            {
                // There are as many scales as shapes, so a shape added to RockShapes needs one
                // here too. In that order the last is the cylinder's: its mesh is 2 high, so 0.9
                // gives 1.8, the sphere's height.
                name = "Body", id = 1, meshFilter = body.GetComponent<MeshFilter>(), mesh = RockShapes.ToList<Mesh?>(),
                forceScale = [Vector3.Zero, new Vector3(2.2f, 1.4f, 1.9f), new Vector3(1.8f, 0.9f, 1.8f)],
            },
            new meshManager.meshes { name = "Top", id = 1, meshFilter = top.GetComponent<MeshFilter>(), mesh = RockShapes.ToList<Mesh?>() },
        ];
        rock.AddComponent<rocksManager>().rockPieces = [body.GetComponent<Renderer>()!, top.GetComponent<Renderer>()!];
        Scannable(rock, ScannerTemplate.Clip120Layer);
        scannableObject subject = rock.AddComponent<scannableObject>();
        subject.species = "Mineral";
        subject.visualSerializerComponents = [looks];
    });

    /// <summary>A creature family as planet fauna: it comes with up to <paramref name="herd"/> of its kind.</summary>
    private static SceneObject Fauna(SceneObject template, int herd)
    {
        // This changes the given template itself, not a copy, so passing the same one twice would
        // add a second herdManager and icon.
        Templates.Build(() =>
        {
            // The icon's size of 2 comes out 5 units across: 2 × 2.5 is exactly the upper limit in
            // Minimap.Icon, so a larger number would change nothing.
            template.AddComponent<herdManager>().herdLimit = herd;
            // Planet creatures show on the planet maps.
            Minimap.Icon(template, 2f);
            return template;
        });
        return template;
    }

    private static SceneObject Mineral(string name) => Templates.Create(name, mineral =>
    {
        for (int i = 0; i < 4; i++)
        {
            // The step is in radians and does not divide the circle evenly: shards stand at 0,
            // 1.7, 3.4 and 5.1, leaving a narrower gap of about 1.18 before the first.
            float a = i * 1.7f;
            SceneObject shard = Part(mineral, PrimitiveType.Cone, PlanetLook.Glow, new Vector3(MathF.Cos(a) * 0.4f, 0.6f, MathF.Sin(a) * 0.4f),
                new Vector3(0.4f, 1.2f + i * 0.3f, 0.4f), "Shard " + i);
            // The shards lean by amounts mirrored about 1.5, the middle of indices 0 to 3: x runs
            // -15, -5, 5, 15 and z runs 18, 6, -6, -18. Another shard count needs another
            // midpoint.
            shard.Transform.LocalEulerAngles = new Vector3(10f * (i - 1.5f), 0f, 12f * (1.5f - i));
        }
        mineral.AddComponent<BoxCollider>().Size = new Vector3(1.4f, 1.6f, 1.4f);
        Scannable(mineral, ScannerTemplate.Clip90Layer);
        mineral.AddComponent<scannableObject>().species = "Mineral";
    });
}
