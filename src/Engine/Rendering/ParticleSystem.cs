using System.Numerics;

namespace Quandrel.Engine;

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
