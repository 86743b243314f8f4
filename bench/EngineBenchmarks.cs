using BenchmarkDotNet.Attributes;
using Quandrel.Engine;

namespace Quandrel.Bench;

internal sealed class Spinner : Component
{
    public float angle;

    protected internal override void Update() => angle += Time.DeltaTime;
}

internal sealed class Listener : Component
{
    public float total;

    public void gotHit(float amount) => total += amount;
}

/// <summary>Costs of the engine core: the frame loop, named messages and instantiation.</summary>
[MemoryDiagnoser]
public class EngineBenchmarks
{
    private EngineHost host = null!;
    private SceneObject messageRoot = null!;
    private SceneObject template = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStderr = false;
        host = new EngineHost();
        for (int i = 0; i < 10_000; i++)
        {
            new SceneObject("spinner " + i).AddComponent<Spinner>();
        }
        messageRoot = new SceneObject("receivers");
        for (int i = 0; i < 1_000; i++)
        {
            var child = new SceneObject("receiver " + i);
            child.Transform.SetParent(messageRoot.Transform);
            child.AddComponent<Listener>();
        }
        template = Templates.Create("Tree", root =>
        {
            for (int i = 0; i < 49; i++)
            {
                var part = new SceneObject("part " + i);
                part.Transform.SetParent(root.Transform);
                part.AddComponent<Spinner>();
            }
        });
        host.StepFrames(2);
    }

    /// <summary>One frame of 10,000 objects with one updating component each.</summary>
    [Benchmark]
    public void Frame10000() => host.Step(1f / 60f);

    /// <summary>A named message with a float to 1,000 receivers.</summary>
    [Benchmark]
    public void Broadcast1000() => messageRoot.BroadcastMessage("gotHit", 1f);

    /// <summary>A copy of a 50-object template, destroyed again so the scene does not grow.</summary>
    [Benchmark]
    public void Instantiate50()
    {
        SceneObject copy = EngineObject.Instantiate(template);
        EngineObject.DestroyImmediate(copy);
    }
}
