using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Content;

/// <summary>
/// Low-poly bodies for characters and creatures. Creature parts are shaded white (their colour comes
/// from the skin material, so the hit flash and the dissolve keep working); a character's body bakes its
/// colours in. Every part is built round the joint it turns on, so the poses that turn the joints move them.
/// </summary>
public static class Figures
{
    private static readonly Finish Skin = new(0.1f, 0f, 0.28f);

    /// <summary>A creature's torso of <paramref name="size"/> centred on its middle, facing -z: a faceted body (or a boxy one) with a hump.</summary>
    public static Mesh CreatureTorso(Vector3 size, bool boxy, int seed) =>
        Kit.Cached($"ctorso:{size.X:0.##},{size.Y:0.##},{size.Z:0.##},{boxy},{seed}", () =>
        {
            var b = new ShapeBuilder(Skin, seed);
            if (boxy)
            {
                b.Box(Vector3.Zero, size * new Vector3(1f, 0.8f, 1f), Color.White, cell: 0.4f);
                b.Box(new Vector3(0f, size.Y * 0.3f, size.Z * 0.05f), size * new Vector3(0.8f, 0.35f, 0.8f), new Color(0.85f, 0.85f, 0.85f), cell: 0.4f);
            }
            else
            {
                b.Blob(Vector3.Zero, size * 0.5f, Color.White, rings: 4, jitter: 0.06f);
                b.Blob(new Vector3(0f, size.Y * 0.22f, size.Z * 0.08f), size * new Vector3(0.34f, 0.3f, 0.36f), new Color(0.88f, 0.88f, 0.88f), rings: 3, jitter: 0.1f);
            }
            return b.Build("Creature Torso");
        });

    /// <summary>A creature's head of <paramref name="size"/>, its neck at the origin, its snout toward -z.</summary>
    public static Mesh CreatureHead(float size, bool jaw, int seed) =>
        Kit.Cached($"chead:{size:0.##},{jaw},{seed}", () =>
        {
            var b = new ShapeBuilder(Skin, seed);
            b.Blob(new Vector3(0f, 0f, -size * 0.3f), new Vector3(size * 0.5f, size * 0.45f, size * 0.55f), Color.White, rings: 4, jitter: 0.05f);
            b.Blob(new Vector3(0f, -size * 0.08f, -size * 0.78f), new Vector3(size * 0.3f, size * 0.22f, size * 0.25f), new Color(0.9f, 0.9f, 0.9f), rings: 3);
            if (jaw)
            {
                b.Box(new Vector3(0f, -size * 0.3f, -size * 0.6f), new Vector3(size * 0.5f, size * 0.12f, size * 0.5f), new Color(0.7f, 0.7f, 0.7f), cell: 1f);
            }
            return b.Build("Creature Head");
        });

    /// <summary>A character's body from its feet (at the origin) to its shoulders, facing -z: legs, a torso with a belt, arms and a backpack.</summary>
    public static Mesh Body(Color suit, Color dark)
    {
        var b = new ShapeBuilder(new Finish(0.06f, 0f, 0.25f), 43);
        foreach (float x in new[] { -0.17f, 0.17f })
        {
            b.Tube(new Vector3(x, 0.95f, 0f), new Vector3(x, 0.12f, 0f), 0.13f, 0.1f, suit * 0.85f, sides: 6);
            b.Box(new Vector3(x, 0.07f, -0.05f), new Vector3(0.2f, 0.14f, 0.32f), dark, cell: 1f);
        }
        b.Box(new Vector3(0f, 1f, 0f), new Vector3(0.5f, 0.14f, 0.3f), dark, cell: 1f);
        b.Tube(new Vector3(0f, 1.05f, 0f), new Vector3(0f, 1.8f, 0f), 0.26f, 0.33f, suit, sides: 7);
        b.Box(new Vector3(0f, 1.45f, 0.28f), new Vector3(0.45f, 0.55f, 0.22f), dark, cell: 1f);
        foreach (float x in new[] { -0.42f, 0.42f })
        {
            b.Blob(new Vector3(x, 1.78f, 0f), new Vector3(0.13f), suit * 0.9f, rings: 3);
            b.Tube(new Vector3(x, 1.75f, 0f), new Vector3(x * 1.08f, 1.1f, -0.08f), 0.09f, 0.07f, suit * 0.9f, sides: 5);
            b.Blob(new Vector3(x * 1.08f, 1.03f, -0.08f), new Vector3(0.08f), dark, rings: 2);
        }
        b.Tube(new Vector3(0f, 1.8f, 0f), new Vector3(0f, 1.98f, 0f), 0.1f, 0.1f, dark, sides: 6);
        return b.Build("Body");
    }

    /// <summary>A character's head round its centre, facing -z, with a visor across its face.</summary>
    public static Mesh Head(Color skin, Color visor)
    {
        var b = new ShapeBuilder(new Finish(0.05f, 0f, 0.2f), 47);
        b.Blob(Vector3.Zero, new Vector3(0.3f, 0.34f, 0.32f), skin, rings: 4);
        b.Box(new Vector3(0f, 0.05f, -0.27f), new Vector3(0.5f, 0.13f, 0.1f), visor, cell: 1f);
        b.Tube(new Vector3(0.22f, 0.2f, 0f), new Vector3(0.3f, 0.45f, 0.05f), 0.025f, 0.015f, visor, sides: 4);
        return b.Build("Head");
    }
}
