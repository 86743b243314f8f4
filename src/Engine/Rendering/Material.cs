using System.Numerics;

namespace Quandrel.Engine;

public enum FilterMode
{
    Point,
    Bilinear,
    Trilinear,
}

public enum TextureWrapMode
{
    Repeat,
    Clamp,
}

/// <summary>An image the renderer can draw: a size and, for textures made in code, pixels.</summary>
public abstract class Texture : ISharedResource
{
    public string Name { get; set; } = "Texture";

    public abstract int Width { get; }

    public abstract int Height { get; }

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Repeat;

    /// <summary>Grows by one whenever the pixels change.</summary>
    public int Version { get; protected set; }
}

/// <summary>A texture whose pixels are set in code; <see cref="Apply"/> hands the changes to the drawing backend.</summary>
public sealed class Texture2D : Texture
{
    private readonly Color[] pixels;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        }
        Width = width;
        Height = height;
        pixels = new Color[width * height];
        Array.Fill(pixels, Color.White);
    }

    public override int Width { get; }

    public override int Height { get; }

    public Color GetPixel(int x, int y) => pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];

    /// <summary>Sets one pixel; row 0 is the bottom of the image.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        if (x >= 0 && y >= 0 && x < Width && y < Height)
        {
            pixels[y * Width + x] = c;
        }
    }

    public Color[] GetPixels() => (Color[])pixels.Clone();

    public void SetPixels(Color[] colors)
    {
        if (colors.Length != pixels.Length)
        {
            Log.Error($"Texture [{Name}] has [{pixels.Length}] pixels; [{colors.Length}] were given.");
            return;
        }
        colors.CopyTo(pixels, 0);
    }

    public void Apply() => Version++;

    internal ReadOnlySpan<Color> PixelSpan => pixels;

    /// <summary>A 1 by 1 white texture.</summary>
    public static Texture2D WhiteTexture => white ??= new Texture2D(1, 1) { Name = "White" };

    private static Texture2D? white;

    /// <summary>A solid texture of one colour.</summary>
    public static Texture2D Solid(Color c, int size = 4)
    {
        var t = new Texture2D(size, size) { Name = "Solid" };
        Array.Fill(t.pixels, c);
        t.Apply();
        return t;
    }
}

/// <summary>A texture that a camera draws into; a UI image can show it.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, int depth = 24)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Depth = depth;
        Name = "RenderTexture";
    }

    public override int Width { get; }

    public override int Height { get; }

    public int Depth { get; }

    /// <summary>Frames in which a camera drew into it.</summary>
    public int RenderedFrames { get; internal set; }

    public bool IsCreated => true;

    public void Release()
    {
    }
}

/// <summary>A rectangle of a texture with a pivot, drawn by UI images and sprite renderers.</summary>
public sealed class Sprite : ISharedResource
{
    private Sprite(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; set; } = "Sprite";

    public Texture Texture { get; }

    /// <summary>Pixels of the texture, from the bottom left.</summary>
    public Rect Rect { get; }

    /// <summary>0..1 within the rectangle; (0.5, 0.5) is the middle.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    public static Sprite Create(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f) =>
        new(texture ?? throw new ArgumentNullException(nameof(texture)), rect, pivot, pixelsPerUnit);

    public static Sprite Create(Texture texture) => Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));
}

/// <summary>
/// How a surface is shaded, by name. Known shaders: "Standard" (lit), "Unlit/Color", "Unlit/Texture",
/// "Custom/Dissolve" (lit, cut away as "_DissolvePower" rises), "Custom/Rim" ("_InnerColor" at the centre,
/// "_RimColor" at the edges), "Particles/Additive" and "Particles/Alpha Blended" (tinted by "_TintColor"),
/// "Sprites/Default" and "UI/Default".
/// </summary>
public sealed class Shader : ISharedResource
{
    public static readonly string[] KnownNames =
    {
        "Standard", "Unlit/Color", "Unlit/Texture", "Custom/Dissolve", "Custom/Rim", "Particles/Additive",
        "Particles/Alpha Blended", "Sprites/Default", "UI/Default",
    };

    private static readonly Dictionary<string, Shader> Made = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, float> GlobalFloats = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Color> GlobalColors = new(StringComparer.Ordinal);

    private Shader(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public bool IsLit => Name is "Standard" or "Custom/Dissolve";

    /// <summary>The shader of that name, or null (with a warning) when the engine has none.</summary>
    public static Shader? Find(string name)
    {
        if (Made.TryGetValue(name, out Shader? s))
        {
            return s;
        }
        if (Array.IndexOf(KnownNames, name) < 0)
        {
            Log.Warning($"There is no shader named [{name}].");
            return null;
        }
        s = new Shader(name);
        Made[name] = s;
        return s;
    }

    internal static Shader Standard => Find("Standard")!;

    public static void SetGlobalFloat(string name, float value) => GlobalFloats[name] = value;

    public static float GetGlobalFloat(string name) => GlobalFloats.TryGetValue(name, out float v) ? v : 0f;

    public static void SetGlobalColor(string name, Color value) => GlobalColors[name] = value;

    public static Color GetGlobalColor(string name) => GlobalColors.TryGetValue(name, out Color v) ? v : Color.Clear;

    internal static void Reset()
    {
        GlobalFloats.Clear();
        GlobalColors.Clear();
    }
}

/// <summary>
/// A shader with its named properties: colours, floats, textures with offset and scale. One material is
/// shared by every renderer that uses it, so changing it changes them all; a renderer's
/// <see cref="Renderer.Material"/> gives it a copy of its own.
/// </summary>
public sealed class Material : ISharedResource
{
    public const string MainColorName = "_Color";
    public const string MainTextureName = "_MainTex";

    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (Vector2 Offset, Vector2 Scale)> placements = new(StringComparer.Ordinal);
    private Shader shader;

    public Material(Shader? shader)
    {
        this.shader = shader ?? Shader.Standard;
        colors[MainColorName] = Color.White;
        Name = this.shader.Name;
        SetDefaults();
    }

    /// <summary>A copy of another material with all its properties.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        shader = source.shader;
        Name = source.Name;
        foreach (var p in source.colors)
        {
            colors[p.Key] = p.Value;
        }
        foreach (var p in source.floats)
        {
            floats[p.Key] = p.Value;
        }
        foreach (var p in source.textures)
        {
            textures[p.Key] = p.Value;
        }
        foreach (var p in source.placements)
        {
            placements[p.Key] = p.Value;
        }
        RenderQueue = source.RenderQueue;
    }

    public string Name { get; set; }

    public Shader Shader
    {
        get => shader;
        set
        {
            shader = value ?? Shader.Standard;
            SetDefaults();
            Version++;
        }
    }

    /// <summary>Grows by one with each change.</summary>
    public int Version { get; private set; }

    /// <summary>Draw order: below 2500 opaque, from 3000 transparent (drawn back to front).</summary>
    public int RenderQueue { get; set; } = 2000;

    public Color Color
    {
        get => GetColor(MainColorName);
        set => SetColor(MainColorName, value);
    }

    public Texture? MainTexture
    {
        get => GetTexture(MainTextureName);
        set => SetTexture(MainTextureName, value);
    }

    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(MainTextureName);
        set => SetTextureOffset(MainTextureName, value);
    }

    public Vector2 MainTextureScale
    {
        get => GetTextureScale(MainTextureName);
        set => SetTextureScale(MainTextureName, value);
    }

    /// <summary>Draws exactly as <paramref name="other"/> does: the same shader, queue and properties.</summary>
    public bool LooksLike(Material other)
    {
        ArgumentNullException.ThrowIfNull(other);
        return ReferenceEquals(this, other) || (shader == other.shader && RenderQueue == other.RenderQueue && Same(colors, other.colors)
            && Same(floats, other.floats) && Same(textures, other.textures) && Same(placements, other.placements));
    }

    private static bool Same<T>(Dictionary<string, T> a, Dictionary<string, T> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }
        foreach ((string key, T value) in a)
        {
            if (!b.TryGetValue(key, out T? other) || !EqualityComparer<T>.Default.Equals(value, other))
            {
                return false;
            }
        }
        return true;
    }

    public bool HasProperty(string name) => colors.ContainsKey(name) || floats.ContainsKey(name) || textures.ContainsKey(name);

    public void SetColor(string name, Color value)
    {
        colors[name] = value;
        Version++;
    }

    public Color GetColor(string name) => colors.TryGetValue(name, out Color c) ? c : Color.Clear;

    public void SetFloat(string name, float value)
    {
        floats[name] = value;
        Version++;
    }

    public float GetFloat(string name) => floats.TryGetValue(name, out float f) ? f : 0f;

    public void SetInt(string name, int value) => SetFloat(name, value);

    public int GetInt(string name) => (int)GetFloat(name);

    public void SetTexture(string name, Texture? value)
    {
        textures[name] = value;
        Version++;
    }

    public Texture? GetTexture(string name) => textures.TryGetValue(name, out Texture? t) ? t : null;

    public void SetTextureOffset(string name, Vector2 offset)
    {
        placements[name] = (offset, GetTextureScale(name));
        Version++;
    }

    public Vector2 GetTextureOffset(string name) => placements.TryGetValue(name, out var p) ? p.Offset : Vector2.Zero;

    public void SetTextureScale(string name, Vector2 scale)
    {
        placements[name] = (GetTextureOffset(name), scale);
        Version++;
    }

    public Vector2 GetTextureScale(string name) => placements.TryGetValue(name, out var p) ? p.Scale : Vector2.One;

    public bool IsTransparent => RenderQueue >= 2500 || shader.Name.StartsWith("Particles/", StringComparison.Ordinal);

    private void SetDefaults()
    {
        switch (shader.Name)
        {
            case "Custom/Dissolve":
                floats.TryAdd("_DissolvePower", 0.65f);
                break;
            case "Custom/Rim":
                colors.TryAdd("_RimColor", Color.White);
                colors.TryAdd("_InnerColor", Color.Black);
                break;
            case "Particles/Additive":
            case "Particles/Alpha Blended":
                colors.TryAdd("_TintColor", new Color(0.5f, 0.5f, 0.5f, 0.5f));
                RenderQueue = 3000;
                break;
        }
        textures.TryAdd(MainTextureName, null);
    }

    public override string ToString() => $"Material {Name} ({shader.Name})";
}
