using System.Numerics;

namespace Quandrel.Engine;

public enum ParticleSystemSimulationSpace
{
    /// <summary>Particles move with the emitter.</summary>
    Local,
    /// <summary>Particles stay where they were born as the emitter moves.</summary>
    World,
}

public enum ParticleShape
{
    Sphere,
    /// <summary>Along the emitter's forward within <see cref="ParticleSystem.ShapeAngle"/> degrees.</summary>
    Cone,
}

/// <summary>A burst: <see cref="Count"/> particles at <see cref="Time"/> seconds into each cycle.</summary>
[Serializable]
public struct ParticleBurst
{
    public ParticleBurst(float time, int count)
    {
        Time = time;
        Count = count;
    }

    public float Time;
    public int Count;
}

/// <summary>One live particle.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;

    public readonly float Remaining => Lifetime - Age;
}

/// <summary>
/// Emits, moves and draws particles: a steady rate per second and bursts at set times of each cycle,
/// with a start speed, size, colour and lifetime, in world or local space. Drawn as camera-facing
/// squares with its material (an additive particle material by default), fading out as they age.
/// It simulates with its own random numbers, so playing effects never changes the game's sequence.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private static Material? defaultMaterial;

    [NonSerialized]
    private Particle[] particles = new Particle[64];

    [NonSerialized]
    private int count;

    [NonSerialized]
    private float cycleTime;

    [NonSerialized]
    private float emitCarry;

    [NonSerialized]
    private int nextBurst;

    [NonSerialized]
    private Random? random;

    [NonSerialized]
    private bool playing;

    [NonSerialized]
    private bool ended;

    public List<ParticleBurst> Bursts { get; set; } = new();

    public float Duration { get; set; } = 5f;

    public bool Loop { get; set; } = true;

    public bool PlayOnAwake { get; set; } = true;

    public float StartLifetime { get; set; } = 5f;

    public float StartSpeed { get; set; } = 5f;

    /// <summary>Start speeds are drawn between <see cref="StartSpeed"/> times (1 - this) and <see cref="StartSpeed"/>.</summary>
    public float StartSpeedSpread { get; set; }

    public float StartSize { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    public bool EmissionEnabled { get; set; } = true;

    public ParticleSystemSimulationSpace SimulationSpace { get; set; } = ParticleSystemSimulationSpace.Local;

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    public float ShapeAngle { get; set; } = 25f;

    public float ShapeRadius { get; set; } = 0.1f;

    /// <summary>Multiplies the world's gravity of 9.81 downward.</summary>
    public float GravityModifier { get; set; }

    public int MaxParticles { get; set; } = 1000;

    /// <summary>Alpha falls to 0 over each particle's life.</summary>
    public bool FadeOut { get; set; } = true;

    /// <summary>Size at the end of a particle's life, as a fraction of its start size.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    public float PlaybackSpeed { get; set; } = 1f;

    public bool UseUnscaledTime { get; set; }

    public bool IsPlaying => playing;

    public bool IsEmitting => playing && !ended;

    public bool IsStopped => !playing && count == 0;

    public int ParticleCount => count;

    public float Time => cycleTime;

    public static Material DefaultMaterial => defaultMaterial ??= new Material(Shader.Find("Particles/Additive")) { Name = "Default-Particle" };

    /// <summary>True while it plays or any particle lives.</summary>
    public bool IsAlive() => playing || count > 0;

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public void Play()
    {
        if (!playing || ended)
        {
            cycleTime = 0f;
            nextBurst = 0;
            emitCarry = 0f;
        }
        playing = true;
        ended = false;
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> also removes the living particles.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        if (clear)
        {
            Clear();
        }
    }

    public void Pause() => playing = false;

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles at once.</summary>
    public void Emit(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Spawn();
        }
    }

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        dt *= PlaybackSpeed;
        if (dt <= 0f)
        {
            return;
        }
        Vector3 gravity = new(0f, -9.81f * GravityModifier, 0f);
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            Particle p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            particles[w++] = p;
        }
        count = w;
        if (!playing || ended)
        {
            return;
        }
        float before = cycleTime;
        cycleTime += dt;
        foreach (ParticleBurst _ in Bursts)
        {
            if (nextBurst >= Bursts.Count)
            {
                break;
            }
            ParticleBurst b = Bursts[nextBurst];
            if (b.Time > cycleTime)
            {
                break;
            }
            Emit(b.Count);
            nextBurst++;
        }
        if (EmissionEnabled && EmissionRate > 0f)
        {
            float end = MathF.Min(cycleTime, Duration);
            float span = MathF.Max(0f, end - before);
            emitCarry += span * EmissionRate;
            int n = (int)emitCarry;
            emitCarry -= n;
            Emit(n);
        }
        if (cycleTime >= Duration)
        {
            if (Loop)
            {
                cycleTime -= Duration;
                nextBurst = 0;
            }
            else
            {
                ended = true;
                playing = false;
            }
        }
    }

    /// <summary>A particle's current size and colour after fading.</summary>
    public Particle Shaded(in Particle p)
    {
        float t = p.Lifetime > 0f ? p.Age / p.Lifetime : 1f;
        Particle q = p;
        q.Size = p.Size * Mathf.LerpUnclamped(1f, EndSizeFactor, t);
        if (FadeOut)
        {
            q.Color = p.Color.WithAlpha(p.Color.a * (1f - t));
        }
        return q;
    }

    /// <summary>Where particles live: world positions for world space, else positions in the emitter's space.</summary>
    public Matrix4x4 ParticleToWorld => SimulationSpace == ParticleSystemSimulationSpace.World ? Matrix4x4.Identity : Transform.LocalToWorldMatrix;

    public override Bounds Bounds
    {
        get
        {
            var b = new Bounds(Transform.Position, Vector3.One * StartSize);
            Matrix4x4 m = ParticleToWorld;
            for (int i = 0; i < count; i++)
            {
                Vector3 p = Vector3.Transform(particles[i].Position, m);
                b.Encapsulate(p - Vector3.One * particles[i].Size);
                b.Encapsulate(p + Vector3.One * particles[i].Size);
            }
            return b;
        }
    }

    protected internal override void Awake()
    {
        if (SharedMaterial is null)
        {
            SharedMaterial = DefaultMaterial;
        }
    }

    /// <summary>An effect that plays by itself starts over each time its object is switched on, a finished one-shot too.</summary>
    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnAwake && (!playing || ended))
        {
            Clear();
            Play();
        }
    }

    private void Spawn()
    {
        if (count >= MaxParticles)
        {
            return;
        }
        if (count == particles.Length)
        {
            Array.Resize(ref particles, particles.Length * 2);
        }
        random ??= new Random(GetInstanceID());
        Vector3 dir;
        Vector3 offset;
        if (Shape == ParticleShape.Sphere)
        {
            dir = RandomUnit();
            offset = dir * ShapeRadius;
        }
        else
        {
            float angle = ShapeAngle * Mathf.Deg2Rad * (float)random.NextDouble();
            float around = MathF.Tau * (float)random.NextDouble();
            dir = new Vector3(MathF.Sin(angle) * MathF.Cos(around), MathF.Sin(angle) * MathF.Sin(around), MathF.Cos(angle));
            offset = new Vector3(dir.X, dir.Y, 0f) * ShapeRadius;
        }
        float speed = StartSpeed * (1f - StartSpeedSpread * (float)random.NextDouble());
        var p = new Particle
        {
            Position = offset,
            Velocity = dir * speed,
            Lifetime = MathF.Max(0.01f, StartLifetime),
            Size = StartSize,
            Color = StartColor,
        };
        if (SimulationSpace == ParticleSystemSimulationSpace.World)
        {
            Transform t = Transform;
            p.Position = t.TransformPoint(offset);
            p.Velocity = t.TransformDirection(p.Velocity);
        }
        particles[count++] = p;
    }

    private Vector3 RandomUnit()
    {
        while (true)
        {
            var v = new Vector3((float)random!.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f);
            float l = v.LengthSquared();
            if (l > 1e-4f && l <= 1f)
            {
                return v / MathF.Sqrt(l);
            }
        }
    }

    internal static void ResetDefaults() => defaultMaterial = null;
}

/// <summary>A strip through a list of points, facing the camera, with a width and colour that run from start to end.</summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] positions = Array.Empty<Vector3>();

    public bool UseWorldSpace { get; set; } = true;

    public bool Loop { get; set; }

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    public float WidthMultiplier
    {
        get => StartWidth;
        set
        {
            StartWidth = value;
            EndWidth = value;
        }
    }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    public int PositionCount
    {
        get => positions.Length;
        set => Array.Resize(ref positions, Math.Max(0, value));
    }

    public void SetPosition(int index, Vector3 position)
    {
        if (index >= 0 && index < positions.Length)
        {
            positions[index] = position;
        }
    }

    public Vector3 GetPosition(int index) => positions[index];

    public void SetPositions(Vector3[] points) => positions = (Vector3[])points.Clone();

    /// <summary>The points in world space.</summary>
    public Vector3[] WorldPositions()
    {
        if (UseWorldSpace)
        {
            return (Vector3[])positions.Clone();
        }
        Matrix4x4 m = Transform.LocalToWorldMatrix;
        return positions.Select(p => Vector3.Transform(p, m)).ToArray();
    }

    public override Bounds Bounds
    {
        get
        {
            Vector3[] w = WorldPositions();
            if (w.Length == 0)
            {
                return new Bounds(Transform.Position, Vector3.Zero);
            }
            var b = new Bounds(w[0], Vector3.Zero);
            foreach (Vector3 p in w)
            {
                b.Encapsulate(p);
            }
            float pad = MathF.Max(StartWidth, EndWidth);
            b.Extents += new Vector3(pad);
            return b;
        }
    }

    protected internal override void Awake()
    {
        if (SharedMaterial is null)
        {
            SharedMaterial = new Material(Shader.Find("Unlit/Color")) { Name = "Default-Line" };
        }
    }
}

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>Text drawn in the world on the object's XY plane (facing -Z like a quad), <see cref="CharacterSize"/> world units per ten font pixels.</summary>
public sealed class TextMesh : Renderer
{
    public string Text { get; set; } = string.Empty;

    public int FontSize { get; set; } = 32;

    public float CharacterSize { get; set; } = 0.1f;

    public Color Color { get; set; } = Color.White;

    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public Font? Font { get; set; }

    /// <summary>
    /// The widest the text is drawn, in world units before the object's scale: a longer line shrinks the
    /// whole text until it fits (a sign's panel, a console's screen). 0 leaves the width free.
    /// </summary>
    public float MaxWidth { get; set; }

    private (string Text, int Size, Font? Font, float Width, int Lines) measured;

    /// <summary>World units per font pixel.</summary>
    public float UnitsPerPixel
    {
        get
        {
            float unit = CharacterSize / 10f;
            if (MaxWidth > 0f)
            {
                float wide = Measured().Width * unit;
                if (wide > MaxWidth)
                {
                    unit *= MaxWidth / wide;
                }
            }
            return unit;
        }
    }

    /// <summary>Size in world units of the text's box before the object's scale.</summary>
    public Vector2 LocalSize
    {
        get
        {
            (float w, int lines) = Measured();
            return new Vector2(w, lines * (Font ?? Font.Default).LineHeight(FontSize)) * UnitsPerPixel;
        }
    }

    /// <summary>The widest line in font pixels and the count of lines, measured again only when the text or its font changes.</summary>
    private (float Width, int Lines) Measured()
    {
        if (!ReferenceEquals(measured.Text, Text) || measured.Size != FontSize || !ReferenceEquals(measured.Font, Font))
        {
            Font f = Font ?? Font.Default;
            string[] lines = Text.Split('\n');
            float w = lines.Length == 0 ? 0f : lines.Max(l => f.Measure(l, FontSize));
            measured = (Text, FontSize, Font, w, lines.Length);
        }
        return (measured.Width, measured.Lines);
    }

    public override Bounds Bounds
    {
        get
        {
            Vector2 s = LocalSize;
            return new Bounds(Vector3.Zero, new Vector3(s.X, s.Y, 0.01f)).Transformed(Transform.LocalToWorldMatrix);
        }
    }
}

public enum TextAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>A sprite drawn in the world, facing the camera, sized by its pixels per unit and the object's scale.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>Turns to face the camera; when false it lies on the object's XY plane.</summary>
    public bool Billboard { get; set; } = true;

    public Vector2 WorldSize
    {
        get
        {
            if (Sprite is not { } s)
            {
                return Vector2.Zero;
            }
            Vector3 scale = Transform.LossyScale;
            return new Vector2(s.Rect.Width / s.PixelsPerUnit * MathF.Abs(scale.X), s.Rect.Height / s.PixelsPerUnit * MathF.Abs(scale.Y));
        }
    }

    public override Bounds Bounds
    {
        get
        {
            Vector2 s = WorldSize;
            float r = MathF.Max(s.X, s.Y);
            return new Bounds(Transform.Position, new Vector3(r, r, r));
        }
    }
}

/// <summary>Base of the full-screen effects a camera's object can carry; each is on while it is enabled.</summary>
public abstract class PostEffect : Component
{
    public float Intensity { get; set; } = 1f;
}

/// <summary>Bright parts glow: pixels above <see cref="Threshold"/> bleed light around them.</summary>
public sealed class BloomEffect : PostEffect
{
    public float Threshold { get; set; } = 0.7f;

    public float Radius { get; set; } = 4f;
}

/// <summary>The corners darken toward <see cref="Color"/>.</summary>
public sealed class VignetteEffect : PostEffect
{
    public float Smoothness { get; set; } = 0.45f;

    public Color Color { get; set; } = Color.Black;
}

/// <summary>Warm, faded, slightly desaturated colours of an old photograph.</summary>
public sealed class VintageEffect : PostEffect
{
    public Color Tint { get; set; } = new(1f, 0.92f, 0.78f);
}

/// <summary>Switches for the effects that apply to every camera, beside the per-camera components.</summary>
public static class PostEffects
{
    /// <summary>The effects a camera should draw with this frame.</summary>
    public static (BloomEffect? Bloom, VignetteEffect? Vignette, VintageEffect? Vintage) For(Camera camera)
    {
        static T? On<T>(Camera c) where T : PostEffect => c.GetComponent<T>() is { IsActiveAndEnabled: true } e ? e : null;
        return (On<BloomEffect>(camera), On<VignetteEffect>(camera), On<VintageEffect>(camera));
    }

    internal static void Reset() => ParticleSystem.ResetDefaults();
}
