/*
 * Runs wandering and indoor characters in small physics scenes and checks their public state after
 * a set number of frames or seconds. CharacterTests lays a floor, and its Npc helper builds each
 * character with a body, a meeting trigger and gestures; the tests then place characters, walls or
 * a work bench so that one rule comes into play. IndoorCharacterTests uses a world that already
 * has a player and moves that player into the character's trigger. Steps run between building and
 * checking, since the characters act as the world advances.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Story;

namespace Quandrel.Game.Tests.Story;

/// <summary>Wandering characters: chats and their timing, the cool-down, the way home, obstacles and work.</summary>
public sealed class CharacterTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public CharacterTests() => world.LoadScene("deck", _ =>
    {
        var floor = new SceneObject("floor");
        // The box is one unit high and centred at -0.5, so its top lies at y = 0, where the
        // characters' feet are. It reaches 40 units each way, which covers the starts at x = 20.5
        // and -20.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(80f, 1f, 80f);
    });

    public void Dispose() => world.Dispose();

    private static interactiveNPC Npc(string a_Name, Vector3 a_At)
    {
        var o = new SceneObject(a_Name) { Tag = "NPC" };
        o.Transform.Position = a_At;
        CharacterController cc = o.AddComponent<CharacterController>();
        cc.Height = 2f;
        cc.Radius = 0.35f;
        // With a height of 2, a centre at y = 1 puts the capsule's bottom at the object's own
        // position, level with the floor.
        cc.Center = new Vector3(0f, 1f, 0f);
        SphereCollider meet = o.AddComponent<SphereCollider>();
        meet.IsTrigger = true;
        // Two characters 1.5 units apart stand inside each other's 2.5 trigger and meet without
        // walking.
        meet.Radius = 2.5f;
        var body = new SceneObject("body");
        body.Transform.SetParent(o.Transform, false);
        interactiveNPC npc = o.AddComponent<interactiveNPC>();
        npc.yChild = body.Transform;
        npc.targetAnimator = o.AddComponent<Animator>();
        npc.animatorGestures = ["nod", "shrug"];
        return npc;
    }

    [Fact]
    public void TwoWhoMeetChatForOneDrawnTimeTheSecondEndingAQuarterSecondEarlierAndEachWavesFirst()
    {
        interactiveNPC a = Npc("Bex", Vector3.Zero), b = Npc("Cal", new Vector3(1.5f, 0f, 0f));
        var firstGesture = new Dictionary<interactiveNPC, string>();
        world.Step(3);
        Assert.True(a.interacting && b.interacting);
        Assert.Same(b.Transform, a.interactiveTarget);
        (interactiveNPC longer, interactiveNPC shorter) = a.interactTime > b.interactTime ? (a, b) : (b, a);
        Assert.Equal(0.25f, longer.interactTime - shorter.interactTime, 3);
        Assert.InRange(longer.interactTime, 14.9f, 45f);

        float t = 0f;
        // Read at the moment t starts from zero, so the two can be compared directly once the chat
        // is over.
        float ends = shorter.interactTime;
        // The 50 s limit lies above the longest accepted chat of 45 s, so a chat that does not end
        // fails the range check below instead of hanging the test.
        while (a.interacting && t < 50f)
        {
            world.Step();
            t += world.Delta;
            foreach (interactiveNPC n in new[] { a, b })
            {
                // Takes the first of the three flags that is on. Each character's entry is written
                // once, so later gestures do not replace the one it opened with.
                string? on = new[] { "wave", "nod", "shrug" }.FirstOrDefault(g => n.targetAnimator!.GetBool(g));
                if (on != null && !firstGesture.ContainsKey(n))
                {
                    firstGesture[n] = on;
                }
            }
        }
        // The shorter chat's end ends its partner's too.
        Assert.InRange(t, ends - 0.05f, ends + 0.05f);
        Assert.False(b.interacting);
        Assert.Equal("wave", firstGesture[a]);
        Assert.Equal("wave", firstGesture[b]);

        // Five seconds with no new chat, though they still stand together.
        Assert.False(a.canInteract);
        // The cool-down is bracketed: still refused at 4.9 s, allowed again at 5.1 s.
        world.StepSeconds(4.9f);
        Assert.False(a.canInteract);
        world.StepSeconds(0.2f);
        Assert.True(a.canInteract);
    }

    [Fact]
    public void AStrayedCharacterWalksHomeWithTwelveSeconds()
    {
        interactiveNPC a = Npc("Bex", Vector3.Zero);
        world.Step(2);
        // The character was created at the origin and has run two frames there, so that is its
        // home. At 20.5 units it counts as strayed, at 19.5 further down it does not.
        a.Transform.Position = new Vector3(20.5f, 0f, 0f);
        a.setNewDestination();
        Assert.Equal(Vector3.Zero, a.targetPos);
        Assert.Equal(12f, a.counter);
        a.Transform.Position = new Vector3(19.5f, 0f, 0f);
        a.setNewDestination();
        // Not strayed, it picks a point within 15 units of where it stands. That range is 4.5 to
        // 34.5, which leaves out home at x = 0, so the check also shows that it was not sent back.
        Assert.InRange(a.targetPos.X, 19.5f - 15f, 19.5f + 15f);
    }

    [Fact]
    public void AWallCloserThanTwoTurnsTheWalkToAPointFourUnitsBehind()
    {
        var wall = new SceneObject("wall");
        // The wall is 0.2 thick, so its near face is at z = -1.5, inside the two units and
        // straight on the way to z = -20.
        wall.Transform.Position = new Vector3(0f, 1f, -1.6f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6f, 2f, 0.2f);
        interactiveNPC a = Npc("Bex", Vector3.Zero);
        world.Step(2);
        a.walking = true;
        a.counter = 20f;
        a.targetPos = new Vector3(0f, 0f, -20f);
        world.StepSeconds(0.3f);
        // Zero decimals round to the nearest whole number, so a counter that has run down to about
        // 4.7 in the 0.3 s still counts as 5, while the 20 set above does not.
        Assert.Equal(5f, a.counter, 0);
        // Four units behind is on the +z side; the limit of 3 allows for the steps taken towards
        // the wall before the turn.
        Assert.True(a.targetPos.Z > 3f, $"heading for {a.targetPos}");
    }

    [Fact]
    public void ACharacterInAChatRefusesWorkButItsTimeBecomesTwentyAndAFreeOneWalksToTheBench()
    {
        var spot = new SceneObject("bench spot");
        spot.Transform.Position = new Vector3(10f, 1f, 0f);
        var stand = new SceneObject("stand");
        stand.Transform.Position = new Vector3(10f, 0f, 0f);
        var top = new SceneObject("top");
        top.Transform.Position = new Vector3(10f, 1f, 1f);
        npcWorkObject bench = spot.AddComponent<npcWorkObject>();
        bench.workAnimation = "hammer";
        bench.workPosition = stand.Transform;
        bench.workTarget = top.Transform;
        interactiveNPC a = Npc("Bex", Vector3.Zero), b = Npc("Cal", new Vector3(1.5f, 0f, 0f));
        // Lets the two meet first, since the refusal below depends on a being in a chat.
        world.Step(3);

        bench.checkSetup(a.Transform);
        Assert.False(bench.inUse);
        Assert.Equal(20f, a.interactTime);
        // Clears the chat partner and its time by hand, so the rest of the test does not wait out
        // the 20 s.
        a.setInteractiveTarget(null, 0f);

        // Starts far outside the others' triggers, so this one is free when the bench asks.
        interactiveNPC c = Npc("Dee", new Vector3(-20f, 0f, 0f));
        world.Step(2);
        bench.checkSetup(c.Transform);
        Assert.True(bench.inUse && c.working);
        Assert.Equal(stand.Transform.Position, c.targetPos);
        // The target changes from the standing place to the bench top on arrival, which is how the
        // test knows that the walk is over.
        world.StepUntil(() => c.targetPos == top.Transform.Position, "the walk to the bench", 1200);
        world.StepSeconds(1.6f);
        Assert.True(c.targetAnimator!.GetBool("hammer"));
        world.StepUntil(() => !c.working, "the end of the work", 1800);
        // The end of the work must release the bench as well as the worker, or the bench would
        // stay taken.
        Assert.False(bench.inUse);
        Assert.True(c.walking);
    }
}

/// <summary>A standing indoor character turning to the player who walks up to it.</summary>
public sealed class IndoorCharacterTests : IDisposable
{
    private readonly Quandrel.Game.Tests.Player.PlayerWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void AnIndoorCharacterTurnsOnUntilItFacesThePlayerWhoCameIntoItsVolume()
    {
        var o = new SceneObject("Juno") { Tag = "NPC" };
        o.Transform.Position = new Vector3(6f, 0f, 0f);
        SphereCollider near = o.AddComponent<SphereCollider>();
        near.IsTrigger = true;
        near.Radius = 4f;
        var body = new SceneObject("body");
        body.Transform.SetParent(o.Transform, false);
        indoorNPC npc = o.AddComponent<indoorNPC>();
        npc.yChild = body.Transform;
        world.Step(2);
        Assert.Null(npc.target);

        // Three units from the character along x and 1.1 up is about 3.2 away, inside the 4 unit
        // trigger.
        world.Player.Transform.Position = new Vector3(3f, 1.1f, 0f);
        world.StepSeconds(0.1f);
        Assert.NotNull(npc.target);
        world.StepSeconds(4f);
        // The target is dropped once the turn is complete, so null here means finished, where the
        // null before the player came meant not started.
        Assert.Null(npc.target);
        // The face is on the body's back: it points at the player, along -x.
        Assert.True(Vector3.Dot(-body.Transform.Forward, -Vector3.UnitX) > 0.999f, $"facing {-body.Transform.Forward}");
    }
}
