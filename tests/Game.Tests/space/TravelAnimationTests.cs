/*
 * Checks the cockpit's timed effects on small scenes built in code. One class drives the sprite
 * animation from its start to its fade, the other the sun's warp and the planet's approach. Both
 * advance a headless world by set amounts of time, so the waits within a test add up to one
 * timeline, and changing an early wait shifts the later checks.
 */
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Space;

namespace Quandrel.Game.Tests.Space;

/// <summary>The cockpit's sprite animation: its rate picks up from the start speed, then it loops and fades.</summary>
public sealed class TravelAnimationTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Gives the loop the same three frames as the start run, but reversed. The local is assigned
    /// inside the scene callback, so the return relies on that callback having run.
    /// </summary>
    private travelAnimation Build()
    {
        travelAnimation? anim = null;
        world.LoadScene("anim", _ =>
        {
            var o = new SceneObject("Warp");
            o.AddComponent<SpriteRenderer>();
            anim = o.AddComponent<travelAnimation>();
            Sprite[] frames = Enumerable.Range(0, 3).Select(_ => Sprite.Create(new Texture2D(2, 2))).ToArray();
            anim.animations = [new travelAnimation.tAnim { name = "warp", startingAnim = frames, animation = frames.Reverse().ToArray() }];
        });
        world.Step();
        return anim!;
    }

    /// <summary>
    /// The two waits bracket the change: still step 0 at 1.35 seconds, step 1 by 1.5. Index -3 must
    /// end up playing animation 0.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void TheFirstFrameChangeComesAfterAboutOnePointFourSeconds(int a_Index)
    {
        travelAnimation anim = Build();
        anim.startAnimation(a_Index);
        Assert.Equal(0, anim.animNum);

        world.StepSeconds(1.35f);
        Assert.Equal(0, anim.step);
        world.StepSeconds(0.15f);
        Assert.Equal(1, anim.step);
        Assert.Equal(1f, anim.alpha);
    }

    [Fact]
    public void AStoppedAnimationFadesOutAndRests()
    {
        travelAnimation anim = Build();
        anim.startAnimation(0);
        world.StepSeconds(1.2f);
        // The stop comes at 1.2 seconds, before the first frame change, so the fade is tested from
        // within the start run.
        anim.stopAnimation();
        world.StepSeconds(1.1f);

        Assert.False(anim.animating);
        Assert.Equal(0f, anim.GetComponent<SpriteRenderer>()!.Color.a);
    }
}

/// <summary>The cockpit's sun on a warp and on an approach, stepped at a fixed sixtieth of a second.</summary>
public sealed class SunWarpTests : IDisposable
{
    private readonly HeadlessWorld world = new();
    private sunManager sun = null!;
    private SceneObject planet = null!;

    public SunWarpTests()
    {
        world.LoadScene("sun", _ =>
        {
            var root = new SceneObject("SunRoot");
            var o = new SceneObject("Sun");
            o.Transform.SetParent(root.Transform, false);
            o.Transform.LocalPosition = sunManager.AHEAD;
            sun = o.AddComponent<sunManager>();
            SceneObject body = Primitives.Create(PrimitiveType.Sphere, "SunBody");
            body.Transform.SetParent(o.Transform, false);
            sun.sunRenderer = body.GetComponent<Renderer>();
            sun.glow = Primitives.Create(PrimitiveType.Sphere, "Glow").GetComponent<Renderer>();
            sun.bigGlow = Primitives.Create(PrimitiveType.Sphere, "BigGlow").GetComponent<Renderer>();
            planet = new SceneObject("Planet");
            planet.Transform.SetParent(root.Transform, false);
            // Starts hidden, so that the approach itself has to show the planet, and the station
            // case can check that it stays hidden.
            planet.SetActive(false);
            sun.planet = planet;
        });
        world.Step();
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void AWarpRushesTheSunPastForThreeSecondsShowsNothingForTwoThenGrowsTheNewSunAhead()
    {
        System.Numerics.Vector3 start = sun.Transform.Position;
        sun.fullWarpAnimation();
        // Counted from the call, the sun is still at rest at 0.85 seconds, has finished its rush
        // by 3.95, has not moved on at 5.85, is back ahead at almost no size by 6.05 and is nearly
        // full size at 9.05.
        world.StepSeconds(0.85f);
        Assert.Equal(start, sun.Transform.Position);
        // Speed grows by 10/60 a frame to 30 in 180 frames (181 where the sum of sixtieths rounds below 30):
        // it covers (10/3600) x (1 + ... + 180) = 45.25 m, or 45.75 m.
        world.StepSeconds(3.1f);
        Assert.InRange(start.Z - sun.Transform.Position.Z, 45.2f, 45.8f);
        world.StepSeconds(1.9f);
        Assert.InRange(start.Z - sun.Transform.Position.Z, 45.2f, 45.8f);
        world.StepSeconds(0.2f);
        Assert.Equal(sunManager.AHEAD, sun.Transform.LocalPosition);
        Assert.InRange(sun.Transform.LocalScale.X, 0f, 0.05f);
        world.StepSeconds(3f);
        Assert.InRange(sun.Transform.LocalScale.X, 0.98f, 1f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnApproachHidesTheSunAndGrowsThePlanetOverSixSecondsUnlessItIsAStation(bool a_Station)
    {
        if (a_Station)
        {
            sun.setToStation();
        }
        sun.planetWarpAnimation();
        // The planet leaves its parent at once, so its place is compared in world space below,
        // unlike the sun's local one.
        Assert.Null(planet.Transform.Parent);
        world.StepSeconds(0.9f + 3f + 0.1f);
        Assert.False(sun.sunRenderer!.Enabled);
        Assert.False(sun.glow!.Owner.ActiveSelf || sun.bigGlow!.Owner.ActiveSelf);
        Assert.Equal(!a_Station, planet.ActiveSelf);
        if (!a_Station)
        {
            Assert.Equal(sunManager.AHEAD, planet.Transform.Position);
            world.StepSeconds(3f);
            // Even growth gives about 3 / 6 = 0.5 here. The same rate would pass 1.03 after the
            // next wait, so the last range also requires growth to stop at full size.
            Assert.InRange(planet.Transform.LocalScale.X, 0.45f, 0.55f);
            world.StepSeconds(3.2f);
            Assert.InRange(planet.Transform.LocalScale.X, 1f, 1.02f);
        }
    }
}
