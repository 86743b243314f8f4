/*
 * Builds the player's scanner in two halves that meet in one playerScanner component. AddTo
 * creates that component, hangs the beam and lock reticle under the camera and stores them, with
 * the sounds and a checker that points back, in its fields. BuildHud later fills the same
 * component's text, bar and segment fields, so AddTo has to run first. The reticle sprites are
 * drawn in code: SpeciesColours drives LockIcon, which asks Bracket and Mark about each pixel.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;
using Image = Quandrel.Engine.Image;

namespace Quandrel.Content;

/// <summary>
/// The player's scanner: the beam in front of the gun, the lock reticle by species at the centre of
/// the view, the checker that probes from the camera, the completion sounds, and the scanner's part
/// of the HUD (status line, progress strip with four segments, hint).
/// </summary>
public static class ScannerTemplate
{
    /// <summary>The layers scannable subjects are put on, by the view distance they are drawn to.</summary>
    public const int Clip60Layer = 9;
    /// <summary>
    /// Layer numbers must stay distinct from one another and from the player's layer 8.
    /// PlayerTemplate.RayMask excludes only the player and "Ignore Raycast", so objects on layers 9
    /// to 13 remain in that mask.
    /// </summary>
    public const int Clip90Layer = 10;
    public const int Clip120Layer = 11;
    public const int Clip170Layer = 12;
    public const int ShortClipLayer = 13;

    public const string Hint = "SCANNER: FIRE TO SCAN";

    /// <summary>
    /// Alpha starts at zero, and AddTo also leaves the beam object inactive.
    /// </summary>
    public static readonly Color BeamColor = new(0.2f, 1f, 0.8f, 0f);

    /// <summary>The reticle colour of each species; the first is the default.</summary>
    public static readonly (string species, Color colour)[] SpeciesColours =
    {
        ("", new Color(0.9f, 0.95f, 1f)),
        ("animal", new Color(1f, 0.55f, 0.25f)),
        ("flora", new Color(0.35f, 0.95f, 0.35f)),
        ("insect", new Color(0.95f, 0.9f, 0.25f)),
        ("mineral", new Color(0.45f, 0.7f, 1f)),
        ("fossil", new Color(0.85f, 0.75f, 0.6f)),
        ("tech", new Color(0.85f, 0.45f, 1f)),
    };

    /// <summary>Names the scannable layers and the ground's; every builder of scannable things may call it.</summary>
    public static void NameLayers()
    {
        // Repeated calls are harmless to the result, since each one writes the same constant names
        // to the same numbers.
        LayerMask.SetLayerName(Clip60Layer, "Clip60");
        LayerMask.SetLayerName(Clip90Layer, "Clip90");
        LayerMask.SetLayerName(Clip120Layer, "Clip120");
        LayerMask.SetLayerName(Clip170Layer, "Clip170");
        LayerMask.SetLayerName(ShortClipLayer, "ShortClip");
        // The ground's layer, which hides subjects from the scanner.
        LayerMask.SetLayerName(TerrainTiles.TerrainLayer, "Terrain");
    }

    /// <summary>Adds the scanner and its checker to the player, with the beam and the reticle on the camera.</summary>
    public static playerScanner AddTo(SceneObject player, SceneObject cam)
    {
        NameLayers();
        playerScanner scanner = player.AddComponent<playerScanner>();

        // The beam gets a material of its own, so changing its tint does not recolour other
        // objects.
        var beamMaterial = new Material(Shader.Find("Particles/Additive")) { Name = "Scan Beam" };
        beamMaterial.SetColor("_TintColor", BeamColor);
        SceneObject beam = Primitives.Create(PrimitiveType.Cylinder, "Scan Beam", beamMaterial);
        beam.Layer = PlayerTemplate.PlayerLayer;
        beam.Transform.SetParent(cam.Transform, false);
        beam.Transform.LocalPosition = new Vector3(0.14f, -0.13f, 3.3f);
        // A cylinder's long axis is y, so the 87.5 degree pitch lays it almost along the camera's
        // z, 2.5 degrees short of parallel.
        beam.Transform.LocalEulerAngles = new Vector3(87.5f, 0f, 0f);
        beam.Transform.LocalScale = new Vector3(0.025f, 2.9f, 0.025f);
        beam.SetActive(false);
        scanner.scanObj = beam;
        scanner.scanMat = beam.GetComponent<MeshRenderer>();

        var reticle = new SceneObject("Scan Lock") { Layer = PlayerTemplate.PlayerLayer };
        reticle.Transform.SetParent(cam.Transform, false);
        reticle.Transform.LocalPosition = new Vector3(0f, 0f, playerScanner.LockDistance);
        reticle.Transform.LocalScale = new Vector3(0.28f);
        SpriteRenderer lockSprite = reticle.AddComponent<SpriteRenderer>();
        lockSprite.SortingOrder = 10;
        // Only the renderer is off; the reticle object itself stays active, unlike the beam, whose
        // whole object is switched off.
        lockSprite.Enabled = false;
        scanner.lockSprite = lockSprite;
        // One sprite is drawn per table row, in table order. The row with the empty name must stay
        // first, because sprites[0] becomes the starting reticle.
        scanner.sprites = SpeciesColours.Select(s => new scannerSprite { name = s.species, sprite = LockIcon(s.species, s.colour) }).ToArray();
        lockSprite.Sprite = scanner.sprites[0].sprite;

        var checkerObject = new SceneObject("Scan Checker") { Layer = PlayerTemplate.PlayerLayer };
        checkerObject.Transform.SetParent(player.Transform, false);
        scanChecker checker = checkerObject.AddComponent<scanChecker>();
        checker.scanner = scanner;
        // The checker sits under the player, not the camera, so it needs this reference to probe
        // from the view. The camera object must already carry its Camera component when AddTo
        // runs.
        checker.cam = cam.GetComponent<Camera>();

        scanner.scanSound = AudioClip.Tone("scanning", 900f, 0.3f, 0.2f, Waveform.Triangle, endHz: 1400f);
        // The stored sound rises from 660 to 990 Hz while the owned sound falls from 440 to 330
        // Hz, so the two outcomes can be told apart by ear.
        scanner.scanComplete = AudioClip.Join("scan stored",
            AudioClip.Tone("stored 1", 660f, 0.09f, 0.35f), AudioClip.Tone("stored 2", 990f, 0.16f, 0.35f));
        scanner.rareComplete = AudioClip.Join("rare scan",
            AudioClip.Tone("rare 1", 523f, 0.08f, 0.35f, Waveform.Triangle), AudioClip.Tone("rare 2", 659f, 0.08f, 0.35f, Waveform.Triangle),
            AudioClip.Tone("rare 3", 784f, 0.08f, 0.35f, Waveform.Triangle), AudioClip.Tone("rare 4", 1047f, 0.3f, 0.35f, Waveform.Triangle));
        scanner.ownedScan = AudioClip.Join("scan owned",
            AudioClip.Tone("owned 1", 440f, 0.1f, 0.3f, Waveform.Square), AudioClip.Tone("owned 2", 330f, 0.18f, 0.3f, Waveform.Square));
        return scanner;
    }

    /// <summary>The scanner's part of the HUD, just below the crosshair.</summary>
    public static void BuildHud(SceneObject canvas, playerScanner scanner)
    {
        SceneObject root = ShellUi.Placed("Scanner HUD", canvas, new Vector2(0.5f, 0.5f), new Vector2(0f, -92f), new Vector2(420f, 90f));

        Text status = ShellUi.Label("Scan Status", root, "", 22, new Vector2(0f, 24f), new Vector2(620f, 30f));
        // Status text and segments start with zero alpha: they are present in the layout but
        // invisible until their colour changes.
        status.Color = new Color(1f, 1f, 1f, 0f);
        scanner.scanText = status;

        SceneObject track = ShellUi.Placed("Scan Track", root, new Vector2(0.5f, 0.5f), new Vector2(0f, -6f), new Vector2(260f, 8f));
        Image trackImage = track.AddComponent<Image>();
        trackImage.Color = new Color(0.05f, 0.08f, 0.12f, 0.55f);
        trackImage.RaycastTarget = false;
        SceneObject strip = ShellUi.Element("Scan Progress", track);
        // Anchor and pivot both sit at the middle of the track's left edge, so scaling x fills the
        // strip rightwards. At x scale 0 it is empty; at 0.5 it covers the left 130 of 260 units.
        strip.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(260f, 8f), new Vector2(0f, 0.5f));
        strip.Transform.LocalScale = new Vector3(0f, 1f, 0f);
        Image stripImage = strip.AddComponent<Image>();
        stripImage.RaycastTarget = false;
        scanner.textBar = stripImage;

        var segments = new Image[4];
        for (int k = 0; k < 4; k++)
        {
            // Centres fall at -48, -16, 16 and 48, symmetric about the root; 24-unit segments at a
            // 32-unit pitch leave gaps of 8.
            SceneObject seg = ShellUi.Placed("Scan Segment " + (k + 1), root, new Vector2(0.5f, 0.5f), new Vector2(-48f + 32f * k, -22f),
                new Vector2(24f, 6f));
            segments[k] = seg.AddComponent<Image>();
            segments[k].Color = new Color(1f, 1f, 1f, 0f);
            segments[k].RaycastTarget = false;
        }
        (scanner.progBar1, scanner.progBar2, scanner.progBar3, scanner.progBar4) = (segments[0], segments[1], segments[2], segments[3]);

        scanner.tipText = ShellUi.Label("Scan Hint", root, Hint, 15, new Vector2(0f, -40f), new Vector2(420f, 22f), ShellUi.SoftTextColor);
    }

    /// <summary>A lock reticle: four corner brackets with a species mark in the middle.</summary>
    public static Sprite LockIcon(string species, Color colour)
    {
        const int size = 64;
        var t = new Texture2D(size, size) { Name = "Scan Lock " + species, FilterMode = FilterMode.Point };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // The centre of a 64-pixel grid is 31.5, so Mark receives offsets from -31.5 to
                // 31.5 and no pixel lies exactly on an axis. The || binds tighter than the ?:, so
                // either test colours the pixel.
                t.SetPixel(x, y, Bracket(x, y, size) || Mark(species, x - 31.5f, y - 31.5f) ? colour : Color.Clear);
            }
        }
        t.Apply();
        return Sprite.Create(t);
    }

    private static bool Bracket(int x, int y, int size)
    {
        // Folding each coordinate to its distance from the nearer edge lets one corner test serve
        // all four. Pixel (62, 10) gives ex 1, ey 10 and is drawn; (30, 1) gives ex 30, ey 1 and
        // stays clear.
        int ex = Math.Min(x, size - 1 - x), ey = Math.Min(y, size - 1 - y);
        return (ex < 3 && ey < 16) || (ey < 3 && ex < 16);
    }

    private static bool Mark(string species, float x, float y)
    {
        // Here r is the distance from the icon's centre. Tests like |r - 9| < 1.5 give a ring from
        // 7.5 to 10.5, and paired < and > bounds give a hollow outline. In the mixed conditions &&
        // binds before ||. The empty name and any unlisted species fall through to a dot of 12
        // pixels: offset (1.5, 0.5) has r 1.58 and is in, (1.5, 1.5) has 2.12 and is out.
        float r = MathF.Sqrt(x * x + y * y);
        return species switch
        {
            "animal" => r < 6f || MathF.Abs(r - 11f) < 1.5f && y > 2f,
            "flora" => MathF.Abs(x) + MathF.Abs(y) * 0.55f < 9f && MathF.Abs(x) + MathF.Abs(y) * 0.55f > 5f || MathF.Abs(x) < 1f && MathF.Abs(y) < 12f,
            "insect" => MathF.Sqrt(x * x + (y - 5f) * (y - 5f)) < 4f || MathF.Sqrt(x * x + (y + 5f) * (y + 5f)) < 6f,
            "mineral" => MathF.Abs(x) * 1.2f + MathF.Abs(y) < 11f && MathF.Abs(x) * 1.2f + MathF.Abs(y) > 7f,
            "fossil" => MathF.Abs(r - 9f) < 1.5f || MathF.Abs(r - 4f) < 1.5f,
            "tech" => MathF.Max(MathF.Abs(x), MathF.Abs(y)) < 9f && MathF.Max(MathF.Abs(x), MathF.Abs(y)) > 6f || r < 2f,
            _ => r < 2f,
        };
    }
}
