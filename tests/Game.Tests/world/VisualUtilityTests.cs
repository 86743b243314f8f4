/*
 * Checks small visual components one at a time. Place puts the component on a cube in a fresh
 * scene, the test steps the headless world in 0.02 s frames, and the outcome is read from the
 * transform, renderer, material or mesh. Timed effects are sampled at moments worked out from
 * their durations, so the tolerances allow for frame steps. The texture test instead replays a
 * random seed to count draws.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.World;

namespace Quandrel.Game.Tests.World;

/// <summary>The small look components scenes place: lifetimes, back-and-forth travel, pulses, drawn textures, blob shadows, dissolves and blinks.</summary>
public sealed class VisualUtilityTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public VisualUtilityTests()
    {
        world.Delta = 0.02f;
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Loads a scene with one cube carrying the component. a_Before runs before the component is
    /// added, so a starting position or scale is there for it to pick up; a_Set runs once it exists
    /// but before any frame is stepped, which is the place for its fields.
    /// </summary>
    private T Place<T>(Action<SceneObject>? a_Before = null, Action<T>? a_Set = null) where T : Component, new()
    {
        T? made = null;
        world.LoadScene("looks", _ =>
        {
            SceneObject o = Primitives.Create(PrimitiveType.Cube, "Thing");
            a_Before?.Invoke(o);
            made = o.AddComponent<T>();
            a_Set?.Invoke(made);
        });
        return made!;
    }

    [Fact]
    public void AnObjectWithNoLifeLeftIsGoneAfterItsFirstFrame()
    {
        objectLife life = Place<objectLife>(a_Set: l => l.life = 0f);
        // The owner is fetched while the component is still alive, since the check afterwards is
        // on the object itself.
        SceneObject thing = life.Owner;
        world.Step();
        Assert.False(thing);
    }

    /// <summary>
    /// One leg lasts 1 / speed seconds. At speed 2 a leg takes 0.5 s, so 0.5 s ends at 4 and 1 s is
    /// back at 0; at speed 1, 0.5 s is half a leg, so 2. The fastest case covers 0.16 units a
    /// frame, inside the 0.2 tolerance.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.5f, 4f)]
    [InlineData(2f, 1f, 0f)]
    [InlineData(1f, 0.5f, 2f)]
    [InlineData(0.5f, 2f, 4f)]
    public void APingPongLegTakesOneOverItsSpeedSeconds(float a_Speed, float a_Seconds, float a_X)
    {
        pingPong pong = Place<pingPong>(a_Set: p =>
        {
            p.pingTo = new Vector3(4f, 0f, 0f);
            p.speed = a_Speed;
        });
        world.StepSeconds(a_Seconds);
        // Within a frame's travel of the worked point.
        Assert.InRange(pong.Transform.Position.X, a_X - 0.2f, a_X + 0.2f);
    }

    [Fact]
    public void APingPongGoingNowhereStaysStill()
    {
        // Both travel fields keep their defaults. Starting away from the origin matters, as a
        // drift towards it would otherwise go unnoticed.
        pingPong pong = Place<pingPong>(o => o.Transform.Position = new Vector3(1f, 2f, 3f));
        world.StepSeconds(3f);
        Assert.Equal(new Vector3(1f, 2f, 3f), pong.Transform.Position);
    }

    [Fact]
    public void ThePulseSwingsBetweenNineAndElevenTenthsOfTheStartingScale()
    {
        pulseScale pulse = Place<pulseScale>(o => o.Transform.LocalScale = new Vector3(2f));
        float low = float.MaxValue, high = float.MinValue;
        // 200 frames are 4 s, long enough for the swing to reach both extremes: 0.9 and 1.1 times
        // the starting 2, so 1.8 and 2.2.
        for (int i = 0; i < 200; i++)
        {
            world.Step();
            low = MathF.Min(low, pulse.Transform.LocalScale.Y);
            high = MathF.Max(high, pulse.Transform.LocalScale.Y);
        }
        Assert.Equal(1.8f, low, 1);
        Assert.Equal(2.2f, high, 1);
    }

    [Fact]
    public void ADrawnTextureTakesTwoDrawsOnItsFirstActivation()
    {
        Texture2D a = Texture2D.Solid(Color.Red), b = Texture2D.Solid(Color.Blue);
        // Records what the third draw from this seed gives after two picks between two textures.
        // Reseeding and placing the component must leave the generator at that same point; one
        // pick more or fewer would shift the number compared below.
        Rand.InitState(126);
        Rand.Range(0, 2);
        Rand.Range(0, 2);
        int third = Rand.Range(0, 1000);
        Rand.InitState(126);
        randomMaterialTexture pick = Place<randomMaterialTexture>(a_Set: r => r.randomTextures = [a, b]);
        world.Step();
        Assert.Equal(third, Rand.Range(0, 1000));
        Assert.Contains(pick.GetComponent<Renderer>()!.Material!.MainTexture, new Texture[] { a, b });
    }

    [Fact]
    public void ABlobShadowLiesOnItsLayerBelowAndHidesWithNothingThere()
    {
        SceneObject? ground = null;
        SpriteShadow shadow = Place<SpriteShadow>(o =>
        {
            o.Transform.Position = new Vector3(0f, 5f, 0f);
            ground = new SceneObject("Ground") { Layer = 1 };
            // A box one unit high centred at -0.5 has its top at y = 0, so the blob's expected
            // height of 0.05 is a small lift off the surface.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
        });
        world.Step(2);
        SceneObject blob = shadow.shadowObject!;
        Assert.Equal(SpriteShadow.ShadowName, blob.Name);
        Assert.Same(shadow.Transform, blob.Transform.Parent);
        Assert.Equal(1, blob.Layer);
        Assert.Equal(4, blob.GetComponent<MeshFilter>()!.SharedMesh!.VertexCount);
        Assert.True(blob.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(0.05f, blob.Transform.Position.Y, 3);

        // Beyond the ray's 100 units, and on another layer, there is nothing to lie on.
        shadow.Transform.Position = new Vector3(0f, 102f, 0f);
        // From y = 102 the ground is 102 units down, past the ray's reach. The blob is then both
        // switched off and parked at y = -10000.
        world.Step(2);
        Assert.False(blob.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(-10000f, blob.Transform.Position.Y);
        // Back at the height that worked before, so only the ground's changed layer can be what
        // hides the blob this time.
        shadow.Transform.Position = new Vector3(0f, 5f, 0f);
        ground!.Layer = 0;
        world.Step(2);
        Assert.False(blob.GetComponent<MeshRenderer>()!.Enabled);
    }

    [Fact]
    public void AMeshDissolvesInOverTwoPointThreeSecondsAndOutOnTheMessage()
    {
        meshDissolver dissolver = Place<meshDissolver>();
        Material m = dissolver.GetComponent<Renderer>()!.Material!;
        world.Step();
        Assert.Equal(-0.5f, m.GetFloat(meshDissolver.Power), 1);
        // The power climbs from -0.5 to 0.65 in 2.3 s, or 0.5 a second. Half that time adds 0.575,
        // giving 0.075.
        world.StepSeconds(1.15f);
        Assert.Equal(0.075f, m.GetFloat(meshDissolver.Power), 1);
        world.StepSeconds(1.2f);
        float solid = m.GetFloat(meshDissolver.Power);
        Assert.InRange(solid, 0.6f, 0.65f);
        dissolver.Owner.SendMessage("doDissolveOut");
        // Slightly longer than the 2.3 s fade, so the power has come back down to its starting
        // end.
        world.StepSeconds(2.4f);
        Assert.InRange(m.GetFloat(meshDissolver.Power), -0.5f, -0.45f);
    }

    [Fact]
    public void ABlinkStepsThroughItsColoursAndAnEventSwitchesToTheEventColoursFromTheFirst()
    {
        Color red = new(1f, 0f, 0f), dark = new(0.2f, 0f, 0f), green = new(0f, 1f, 0f), blue = new(0f, 0f, 1f);
        materialBlink blink = Place<materialBlink>(a_Set: b =>
        {
            b.colors = [new() { color = red, time = 0.5f }, new() { color = dark, time = 0.5f }];
            b.eventColors = [new() { color = green, time = 10f }, new() { color = blue, time = 10f }];
            b.receiveEvents = true;
        });
        Material m = blink.GetComponent<Renderer>()!.Materials[0]!;
        // Red and dark last 0.5 s each, so a full round takes 1 s: at 1.05 s red is showing for
        // the second time, and at 1.55 s dark is.
        world.StepSeconds(1.05f);
        Assert.Equal(red, m.Color);
        world.StepSeconds(0.5f);
        Assert.Equal(dark, m.Color);
        // Sent just after dark began its half second, so green on the next frame shows that the
        // event does not wait for the current colour to run out. Green's 10 s hold then outlasts
        // the 5 s stepped below.
        blink.Owner.SendMessage("callEvent");
        world.Step();
        Assert.Equal(green, m.Color);
        world.StepSeconds(5f);
        Assert.Equal(green, m.Color);
    }
}
