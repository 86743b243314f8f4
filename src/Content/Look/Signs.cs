using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Content;

/// <summary>A sign as built: its root, its text and the panel's size (width, height) in world units.</summary>
public sealed record SignPanel(SceneObject Root, TextMesh Text, Vector2 Size)
{
    /// <summary>The margin between the panel's edge and its text, in world units.</summary>
    public float Margin => Signs.MarginOf(Text);
}

/// <summary>
/// Signs and labels: text on a framed panel, the text sized so that a line is read comfortably from the
/// distance a player stands at, the panel sized to its text, and the text never wider than the panel
/// (a longer text shrinks to fit the widest panel allowed).
/// </summary>
public static class Signs
{
    public const int FontSize = 48;

    /// <summary>Screen pixels a text line should take at 1280x720 with the player's 50-degree view.</summary>
    public const float LinePixels = 24f;

    /// <summary>Screen pixels per metre at a distance of one metre: 720 / (2 tan 25 degrees).</summary>
    public const float PixelsPerMetreAtOne = 772f;

    private const float Depth = 0.06f;

    /// <summary>The height of one line of text read from <paramref name="readFrom"/> metres away.</summary>
    public static float LineHeightFor(float readFrom) => MathF.Max(0.04f, readFrom) * LinePixels / PixelsPerMetreAtOne;

    /// <summary>The character size that gives lines of <paramref name="lineHeight"/>.</summary>
    public static float CharacterSizeFor(float lineHeight) => lineHeight / (TextMetrics.LineSpacing * FontSize) * 10f;

    internal static float MarginOf(TextMesh t) => t.CharacterSize / 10f * FontSize * 0.45f;

    /// <summary>
    /// A sign at <paramref name="at"/> (the panel's centre) whose face looks along <paramref name="facing"/>
    /// (toward where it is read from), <paramref name="readFrom"/> metres away, and at most
    /// <paramref name="maxWidth"/> wide.
    /// </summary>
    public static SignPanel Panel(string text, Vector3 at, Vector3 facing, float readFrom, Palette palette, float maxWidth = 6f,
        Transform? parent = null, string name = "Sign")
    {
        var root = new SceneObject(name);
        if (parent != null)
        {
            root.Transform.SetParent(parent, false);
        }
        root.Transform.LocalPosition = at;
        Vector3 flat = facing.LengthSquared() < 1e-6f ? -Vector3.UnitZ : Vector3.Normalize(facing);
        // The text reads from the side its forward points away from: the root's forward points into the wall.
        root.Transform.LocalRotation = Quat.LookRotation(-flat);
        return Fill(root, text, readFrom, palette, maxWidth);
    }

    /// <summary>A label on a device: a small panel parented to it at <paramref name="local"/>, facing along the device's <paramref name="localFacing"/>.</summary>
    public static SignPanel Label(Transform device, string text, Vector3 local, Vector3 localFacing, float readFrom, Palette palette, float maxWidth = 1.2f) =>
        Panel(text, local, localFacing, readFrom, palette, maxWidth, device, "Label");

    private static SignPanel Fill(SceneObject root, string text, float readFrom, Palette palette, float maxWidth)
    {
        var textObject = new SceneObject("Text");
        textObject.Transform.SetParent(root.Transform, false);
        TextMesh t = textObject.AddComponent<TextMesh>();
        t.Text = text;
        t.FontSize = FontSize;
        t.CharacterSize = CharacterSizeFor(LineHeightFor(readFrom));
        t.Color = palette.PanelText;
        float margin = MarginOf(t);
        t.MaxWidth = MathF.Max(0.05f, maxWidth - 2f * margin);
        Vector2 textSize = t.LocalSize;
        var size = new Vector2(MathF.Min(maxWidth, textSize.X + 2f * margin), textSize.Y + 1.4f * margin);
        textObject.Transform.LocalPosition = new Vector3(0f, 0f, -Depth / 2f - 0.012f);
        // The text's box must never outgrow its panel, whatever it is changed to later.
        t.MaxWidth = size.X - 2f * margin;

        Mesh panel = Kit.Cached($"sign:{size.X:0.###},{size.Y:0.###},{palette.Kind}", () =>
        {
            var b = new ShapeBuilder(new Finish(0.03f, 0.25f, 0.12f), 23);
            b.Box(Vector3.Zero, new Vector3(size.X, size.Y, Depth), palette.Panel, cell: 1f);
            float rim = MathF.Min(0.05f, margin * 0.3f);
            b.Box(new Vector3(0f, size.Y / 2f - rim / 2f, -0.004f), new Vector3(size.X, rim, Depth + 0.01f), palette.Trim, cell: 4f);
            b.Box(new Vector3(0f, -size.Y / 2f + rim / 2f, -0.004f), new Vector3(size.X, rim, Depth + 0.01f), palette.Trim, cell: 4f);
            return b.Build("Sign Panel");
        });
        var board = new SceneObject("Panel");
        board.Transform.SetParent(root.Transform, false);
        board.AddComponent<MeshFilter>().SharedMesh = panel;
        board.AddComponent<MeshRenderer>().SharedMaterial = Kit.Surface;
        return new SignPanel(root, t, size);
    }
}
