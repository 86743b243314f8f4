/*
 * Holds the colours and surface-shading amounts for each kind of place as shared, init-only
 * records. A caller passes a PlaceKind to For and gets the matching static palette; the builders
 * in Kit then read its colours directly and its shading through Finish.Of. Five palettes are
 * written out by hand, and Flashback is computed from Station by Sepia while the type initializes,
 * so the order of the static fields matters. A new colour must be set in each written-out palette
 * and also converted in Sepia, or it keeps its hue in flashbacks.
 */
using Quandrel.Engine;

namespace Quandrel.Content;

/// <summary>The kinds of place the game's scenes are, each with its own palette.</summary>
public enum PlaceKind
{
    /// <summary>
    /// This is the zero value, so a PlaceKind left unset means outdoors, whereas For answers an
    /// undefined value with Station.
    /// </summary>
    OutdoorPlanet,
    StationInterior,
    Cockpit,
    Lab,
    Cave,
    Flashback,
}

/// <summary>
/// The colours of one kind of place: the surfaces (floor, wall, ceiling), the metal of fittings, a trim
/// and an accent for what a player should notice, the lamps' glow, the sign panels, the sky and the
/// ambient light; and how much a surface varies (per-vertex noise, darkened edges, a vertical gradient),
/// so that large surfaces never read as flat fills.
/// </summary>
public sealed record Palette
{
    /// <summary>
    /// Kit keys its cached consoles, terminals, door frames and lamps by this value and not by the
    /// colours. A copy with new colours but the same Kind therefore gets the meshes already built
    /// for that Kind, so a recoloured palette needs a Kind of its own.
    /// </summary>
    public required PlaceKind Kind { get; init; }
    public required Color Floor { get; init; }
    public required Color Wall { get; init; }
    public required Color Ceiling { get; init; }
    public required Color Metal { get; init; }
    public required Color Trim { get; init; }
    public required Color Accent { get; init; }
    public required Color Glow { get; init; }
    public required Color Panel { get; init; }
    public required Color PanelText { get; init; }
    public required Color SkyTop { get; init; }
    public required Color SkyHorizon { get; init; }
    public required Color Sun { get; init; }
    public required Color AmbientSky { get; init; }
    public required Color AmbientEquator { get; init; }
    public required Color AmbientGround { get; init; }

    /// <summary>How far a vertex's brightness strays from its surface colour either way (0.1 = 10%).</summary>
    public float Variation { get; init; } = 0.08f;

    /// <summary>How much darker a face is at its edges than in its middle.</summary>
    public float EdgeDarkening { get; init; } = 0.18f;

    /// <summary>How much darker a tall face is at its foot than at its top.</summary>
    public float Gradient { get; init; } = 0.12f;

    /// <summary>
    /// Returns the shared instance, not a copy; use a with expression to vary one. A value outside
    /// the enum falls back to Station instead of throwing.
    /// </summary>
    public static Palette For(PlaceKind kind) => kind switch
    {
        PlaceKind.OutdoorPlanet => Outdoor,
        PlaceKind.StationInterior => Station,
        PlaceKind.Cockpit => Cockpit,
        PlaceKind.Lab => Lab,
        PlaceKind.Cave => Cave,
        PlaceKind.Flashback => Flashback,
        _ => Station,
    };

    public static readonly Palette Outdoor = new()
    {
        Kind = PlaceKind.OutdoorPlanet,
        Floor = new Color(0.46f, 0.5f, 0.38f),
        Wall = new Color(0.62f, 0.56f, 0.48f),
        Ceiling = new Color(0.55f, 0.52f, 0.48f),
        Metal = new Color(0.58f, 0.6f, 0.64f),
        Trim = new Color(0.95f, 0.66f, 0.22f),
        Accent = new Color(0.25f, 0.7f, 0.85f),
        Glow = new Color(1f, 0.9f, 0.6f),
        Panel = new Color(0.16f, 0.2f, 0.26f),
        PanelText = new Color(0.98f, 0.93f, 0.8f),
        SkyTop = new Color(0.33f, 0.52f, 0.82f),
        SkyHorizon = new Color(0.78f, 0.84f, 0.9f),
        Sun = new Color(1f, 0.95f, 0.8f),
        AmbientSky = new Color(0.55f, 0.6f, 0.7f),
        AmbientEquator = new Color(0.38f, 0.38f, 0.38f),
        AmbientGround = new Color(0.2f, 0.19f, 0.17f),
        Variation = 0.1f,
        EdgeDarkening = 0.16f,
        Gradient = 0.1f,
    };

    /// <summary>
    /// Also the source of Flashback and the fallback in For, so a change here shows in both.
    /// </summary>
    public static readonly Palette Station = new()
    {
        Kind = PlaceKind.StationInterior,
        Floor = new Color(0.24f, 0.26f, 0.3f),
        Wall = new Color(0.42f, 0.46f, 0.52f),
        Ceiling = new Color(0.2f, 0.22f, 0.26f),
        Metal = new Color(0.6f, 0.63f, 0.68f),
        Trim = new Color(0.95f, 0.62f, 0.2f),
        Accent = new Color(0.3f, 0.75f, 0.6f),
        Glow = new Color(1f, 0.97f, 0.86f),
        Panel = new Color(0.1f, 0.13f, 0.18f),
        PanelText = new Color(1f, 0.78f, 0.4f),
        SkyTop = new Color(0.01f, 0.02f, 0.06f),
        SkyHorizon = new Color(0.05f, 0.08f, 0.2f),
        Sun = new Color(1f, 0.9f, 0.7f),
        AmbientSky = new Color(0.55f, 0.6f, 0.72f),
        AmbientEquator = new Color(0.35f, 0.38f, 0.45f),
        AmbientGround = new Color(0.18f, 0.18f, 0.2f),
        Variation = 0.06f,
        EdgeDarkening = 0.22f,
        Gradient = 0.15f,
    };

    /// <summary>
    /// The strongest edge darkening of the written-out palettes, 0.3 against the default 0.18.
    /// </summary>
    public static readonly Palette Cockpit = new()
    {
        Kind = PlaceKind.Cockpit,
        Floor = new Color(0.18f, 0.2f, 0.25f),
        Wall = new Color(0.26f, 0.3f, 0.38f),
        Ceiling = new Color(0.12f, 0.14f, 0.18f),
        Metal = new Color(0.42f, 0.47f, 0.56f),
        Trim = new Color(0.95f, 0.55f, 0.15f),
        Accent = new Color(0.2f, 0.9f, 0.5f),
        Glow = new Color(0.35f, 0.85f, 1f),
        Panel = new Color(0.04f, 0.12f, 0.17f),
        PanelText = new Color(0.55f, 0.95f, 1f),
        SkyTop = new Color(0.01f, 0.01f, 0.03f),
        SkyHorizon = new Color(0.02f, 0.03f, 0.08f),
        Sun = new Color(1f, 0.9f, 0.6f),
        AmbientSky = new Color(0.4f, 0.45f, 0.55f),
        AmbientEquator = new Color(0.25f, 0.27f, 0.32f),
        AmbientGround = new Color(0.1f, 0.1f, 0.12f),
        Variation = 0.05f,
        EdgeDarkening = 0.3f,
        Gradient = 0.2f,
    };

    /// <summary>
    /// The trim is cool and the accent warm here, the reverse of the other written-out palettes,
    /// and all three shading amounts are the lowest.
    /// </summary>
    public static readonly Palette Lab = new()
    {
        Kind = PlaceKind.Lab,
        Floor = new Color(0.62f, 0.66f, 0.7f),
        Wall = new Color(0.82f, 0.85f, 0.88f),
        Ceiling = new Color(0.7f, 0.73f, 0.76f),
        Metal = new Color(0.7f, 0.72f, 0.76f),
        Trim = new Color(0.2f, 0.6f, 0.9f),
        Accent = new Color(0.95f, 0.4f, 0.3f),
        Glow = new Color(0.85f, 0.95f, 1f),
        Panel = new Color(0.14f, 0.2f, 0.3f),
        PanelText = new Color(0.9f, 0.96f, 1f),
        SkyTop = new Color(0.5f, 0.6f, 0.75f),
        SkyHorizon = new Color(0.8f, 0.85f, 0.9f),
        Sun = new Color(1f, 1f, 0.95f),
        AmbientSky = new Color(0.7f, 0.74f, 0.8f),
        AmbientEquator = new Color(0.5f, 0.52f, 0.56f),
        AmbientGround = new Color(0.3f, 0.3f, 0.32f),
        Variation = 0.04f,
        EdgeDarkening = 0.12f,
        Gradient = 0.08f,
    };

    /// <summary>
    /// Variation is twice the default, so brightness strays by up to 16% either way, under the
    /// darkest sky ambient of the set.
    /// </summary>
    public static readonly Palette Cave = new()
    {
        Kind = PlaceKind.Cave,
        Floor = new Color(0.3f, 0.27f, 0.24f),
        Wall = new Color(0.36f, 0.32f, 0.3f),
        Ceiling = new Color(0.2f, 0.18f, 0.17f),
        Metal = new Color(0.45f, 0.42f, 0.4f),
        Trim = new Color(0.85f, 0.5f, 0.2f),
        Accent = new Color(0.3f, 0.9f, 0.8f),
        Glow = new Color(0.5f, 1f, 0.85f),
        Panel = new Color(0.12f, 0.1f, 0.09f),
        PanelText = new Color(1f, 0.85f, 0.6f),
        SkyTop = new Color(0.02f, 0.02f, 0.03f),
        SkyHorizon = new Color(0.06f, 0.05f, 0.05f),
        Sun = new Color(0.9f, 0.8f, 0.6f),
        AmbientSky = new Color(0.25f, 0.25f, 0.3f),
        AmbientEquator = new Color(0.18f, 0.16f, 0.15f),
        AmbientGround = new Color(0.1f, 0.09f, 0.08f),
        Variation = 0.16f,
        EdgeDarkening = 0.25f,
        Gradient = 0.2f,
    };

    /// <summary>
    /// Must stay below Station: static fields initialize in textual order, and above it Sepia would
    /// receive null and type initialization would fail. Sepia keeps the Kind and shading of its
    /// source, so Kind is replaced here to keep Kit's caches from mixing the two palettes.
    /// </summary>
    public static readonly Palette Flashback = Sepia(Station) with { Kind = PlaceKind.Flashback };

    /// <summary>The palette as an old photograph: every colour turned to warm sepia of its own brightness.</summary>
    public static Palette Sepia(Palette p) => p with
    {
        Floor = SepiaOf(p.Floor),
        Wall = SepiaOf(p.Wall),
        Ceiling = SepiaOf(p.Ceiling),
        Metal = SepiaOf(p.Metal),
        Trim = SepiaOf(p.Trim),
        Accent = SepiaOf(p.Accent),
        Glow = SepiaOf(p.Glow),
        Panel = SepiaOf(p.Panel),
        PanelText = SepiaOf(p.PanelText),
        SkyTop = SepiaOf(p.SkyTop),
        SkyHorizon = SepiaOf(p.SkyHorizon),
        Sun = SepiaOf(p.Sun),
        AmbientSky = SepiaOf(p.AmbientSky),
        AmbientEquator = SepiaOf(p.AmbientEquator),
        AmbientGround = SepiaOf(p.AmbientGround),
    };

    /// <summary>
    /// Hue is lost, so colours stay apart only by brightness: Station's trim comes to a grey of
    /// about 0.67 and its accent to about 0.60.
    /// </summary>
    public static Color SepiaOf(Color c)
    {
        // The weights sum to 1, so a neutral grey keeps its level and white gives 1.
        float grey = c.r * 0.299f + c.g * 0.587f + c.b * 0.114f;
        // Only red is scaled above 1, so only it needs the cap, which takes effect once grey
        // passes about 0.893. Station's trim (0.95, 0.62, 0.2) becomes about (0.75, 0.64, 0.50),
        // while white becomes (1, 0.96, 0.74). Alpha passes through unchanged.
        return new Color(MathF.Min(1f, grey * 1.12f), grey * 0.96f, grey * 0.74f, c.a);
    }
}
