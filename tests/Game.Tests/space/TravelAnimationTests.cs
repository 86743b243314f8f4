using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Space;

namespace Quandrel.Game.Tests.Space;

/// <summary>The cockpit's sprite animation: its rate picks up from the start speed, then it loops and fades.</summary>
public sealed class TravelAnimationTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public void Dispose() => world.Dispose();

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
        anim.stopAnimation();
        world.StepSeconds(1.1f);

        Assert.False(anim.animating);
        Assert.Equal(0f, anim.GetComponent<SpriteRenderer>()!.Color.a);
    }
}
