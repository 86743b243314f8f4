using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Space;
using Quandrel.Game.Story;
using Quandrel.Game.World;

namespace Quandrel.Game.Tests.Space;

/// <summary>A thrown beacon on open ground, under a roof, in water, near a landing node or the pod, and one that never comes to rest.</summary>
public sealed class LandingBeaconTests : IDisposable
{
    private readonly HeadlessWorld world = new() { Delta = 1f / 30f };
    private podManager pod = null!;

    public void Dispose() => world.Dispose();

    /// <summary>A wide plain tagged "Ground" with its top at height 0, the pod parked at the origin and the notices.</summary>
    private void Plain(bool a_Props)
    {
        world.LoadScene("plain", _ =>
        {
            Box("Plain", new Vector3(0f, -0.5f, 0f), new Vector3(400f, 1f, 400f), "Ground");
            var podObject = new SceneObject("dropPod");
            podObject.Transform.Position = new Vector3(0f, 2.5f, 0f);
            pod = podObject.AddComponent<podManager>();
            if (a_Props)
            {
                var props = new SceneObject("Props");
                props.Transform.SetParent(podObject.Transform, false);
                props.AddComponent<scenePropsManager>();
            }
            EconomyHud.Notices(ShellUi.MakeCanvas("Hud", 10));
        });
        world.Step(2);
    }

    /// <summary>A beacon as the gun throws it: a falling body whose second material is its light.</summary>
    private static beaconManager Throw(Vector3 a_At)
    {
        var o = new SceneObject("Landing Beacon");
        o.Transform.Position = a_At;
        o.Transform.LocalScale = new Vector3(0.25f);
        o.AddComponent<MeshFilter>().SharedMesh = Mesh.Primitive(PrimitiveType.Capsule);
        o.AddComponent<MeshRenderer>().SharedMaterials = new Material?[] { new Material(Shader.Find("Standard")), new Material(Shader.Find("Standard")) { Color = new Color(0.2f, 0.4f, 1f) } };
        o.AddComponent<CapsuleCollider>();
        o.AddComponent<Rigidbody>().Mass = 1f;
        o.AddComponent<AudioSource>();
        return o.AddComponent<beaconManager>();
    }

    private static SceneObject Box(string a_Name, Vector3 a_Centre, Vector3 a_Size, string a_Tag)
    {
        var o = new SceneObject(a_Name) { Tag = a_Tag };
        o.Transform.Position = a_Centre;
        o.Transform.LocalScale = a_Size;
        o.AddComponent<BoxCollider>();
        return o;
    }

    private static SceneObject Trigger(string a_Name, Vector3 a_Centre, Vector3 a_Size)
    {
        SceneObject o = Box(a_Name, a_Centre, a_Size, "Untagged");
        o.GetComponent<BoxCollider>()!.IsTrigger = true;
        return o;
    }

    private static string Notice => notificationManager.notify!.notification!.Value;

    private static void Node(Vector3 a_At)
    {
        SceneObject node = new SceneObject("LandingNode");
        node.Transform.Position = a_At;
        scenePropsManager.props!.addLandingNode(node.Transform);
    }

    public static TheoryData<string, bool, float, string> Failures() => new()
    {
        // case, prop registry, distance from the pod, notice
        { "roof", true, 80f, "Sky obstructed!" },
        { "near pod", true, 30f, "Too close to drop pod!" },
        { "water", true, 80f, "Can't land in water!" },
        { "not ground", false, 80f, "Not landable ground!" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void ABadSpotSaysWhyBlinksRedForThreeSecondsAndGoesWhileThePodStays(string a_Case, bool a_Props, float a_FromPod, string a_Notice)
    {
        Plain(a_Props);
        var spot = new Vector3(a_FromPod, 0f, 0f);
        switch (a_Case)
        {
            case "roof":
                Box("Overhang", spot + new Vector3(0f, 6f, 0f), new Vector3(6f, 1f, 6f), "Wall");
                Node(spot + new Vector3(3f, 0f, 0f));
                break;
            case "water":
                Trigger("Pond", spot + new Vector3(0f, 1.5f, 0f), new Vector3(4f, 1f, 4f)).Tag = "Water";
                break;
            case "not ground":
                Box("Crate", spot + new Vector3(0f, 0.5f, 0f), new Vector3(3f, 1f, 3f), "Untagged");
                spot.Y = 1f;
                break;
        }
        beaconManager beacon = Throw(spot + new Vector3(0f, 3f, 0f));
        world.StepSeconds(2.1f);
        Assert.Equal(a_Notice, Notice);
        Assert.True(beacon.decided);
        Material light = beacon.lightMaterial()!;
        world.StepSeconds(0.16f);
        Assert.Equal(beaconManager.RED, light.GetColor("_Color"));
        // Twenty blinks of 0.15 s (each rounded up to whole frames here).
        world.StepSeconds(3.2f);
        Assert.True(beacon == null, a_Case + ": the beacon stayed");
        Assert.True(new Vector2(pod.Transform.Position.X, pod.Transform.Position.Z).Length() < 0.01f && pod.Transform.Position.Y < 10f,
            "the pod was called: " + pod.Transform.Position);
    }

    public static TheoryData<string, bool, float, Vector3?, Vector3> Landings() => new()
    {
        // case, prop registry, distance from the pod, landing node, where the pod is called (a resting
        // beacon's centre lies a quarter unit up, and the spot is half a unit above that)
        { "open ground", true, 80f, null, new Vector3(80f, 0.75f, 0f) },
        { "near the pod without props", false, 30f, null, new Vector3(30f, 0.75f, 0f) },
        { "node 15 away", true, 80f, new Vector3(95f, 0f, 0f), new Vector3(95f, 0f, 0f) },
        { "water beside a node", true, 80f, new Vector3(90f, 0f, 0f), new Vector3(90f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Landings))]
    public void AGoodSpotHoversOverItsTargetBlinksGreenAndThePodLandsThere(string a_Case, bool a_Props, float a_FromPod, Vector3? a_Node, Vector3 a_Target)
    {
        Plain(a_Props);
        var spot = new Vector3(a_FromPod, 0f, 0f);
        if (a_Node is Vector3 node)
        {
            Node(node);
        }
        if (a_Case.StartsWith("water", StringComparison.Ordinal))
        {
            Trigger("Pond", spot + new Vector3(0f, 1.5f, 0f), new Vector3(4f, 1f, 4f)).Tag = "Water";
        }
        beaconManager beacon = Throw(spot + new Vector3(0f, 3f, 0f));
        world.StepSeconds(2.1f);
        Assert.True(Vector3.Distance(a_Target, beacon.targetNode) < 0.05f, $"{a_Case}: target {beacon.targetNode}");
        Material light = beacon.lightMaterial()!;
        world.StepSeconds(1f);
        Assert.True(Vector3.Distance(a_Target + Vector3.UnitY, beacon.Transform.Position) < 0.2f, $"{a_Case}: hovers at {beacon.Transform.Position}");
        world.StepSeconds(2.2f);
        Assert.Equal(beaconManager.GREEN, light.GetColor("_Color"));

        world.StepSeconds(30f);
        Assert.True(beacon == null, "the beacon stays 23 s in all");
        Vector3 landed = pod.Transform.Position;
        Assert.True(new Vector2(landed.X - a_Target.X, landed.Z - a_Target.Z).Length() < 0.5f, $"{a_Case}: the pod came down at {landed}");
    }

    public static TheoryData<string, Vector3, float> PlayerByTheSpot() => new()
    {
        // case, where the player stands (along the line from the pod's start through the spot, 80 out),
        // where the pod comes down along it: never nearer the player than the pod's reach of 6.25
        { "on the spot", new Vector3(80f, 1f, 0f), 73.75f },
        { "3 beyond it", new Vector3(83f, 1f, 0f), 76.75f },
        { "3 short of it", new Vector3(77f, 1f, 0f), 83.25f },
        { "10 beyond it", new Vector3(90f, 1f, 0f), 80f },
        { "a floor below the spot", new Vector3(80f, -9f, 0f), 80f },
    };

    /// <summary>
    /// A pod that reaches out further than a stride (its ramp) comes down clear of the player standing by
    /// the beacon, out along the line from the player; a player far enough off, or on a floor well below
    /// the spot, has it land on the spot.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlayerByTheSpot))]
    public void APodCalledBesideThePlayerComesDownOutOfThePlayersWay(string a_Case, Vector3 a_PlayerAt, float a_LandsAt)
    {
        Plain(true);
        var player = new SceneObject("Player");
        player.Transform.Position = a_PlayerAt;
        pod.player = player.Transform;
        pod.landingClearance = 6.25f;
        Throw(new Vector3(80f, 3f, 0f));
        world.StepSeconds(35f);
        Vector3 landed = pod.Transform.Position;
        Assert.True(MathF.Abs(landed.X - a_LandsAt) < 0.5f && MathF.Abs(landed.Z) < 0.5f, $"{a_Case}: the pod came down at {landed}");
    }

    /// <summary>
    /// Kept clear of the player, the pod never comes down with a post under its ramp: the way straight out
    /// from the player is taken by one, so the pod lands as far off the player, round to one side.
    /// </summary>
    [Fact]
    public void APodKeptClearOfThePlayerComesDownWhereNothingStandsUnderItsRamp()
    {
        Plain(true);
        var player = new SceneObject("Player");
        player.Transform.Position = new Vector3(80f, 1f, 0f);
        pod.player = player.Transform;
        pod.landingClearance = 6.25f;
        Box("Post", new Vector3(76f, 1f, 0f), new Vector3(0.3f, 2f, 0.3f), "Wall");
        Throw(new Vector3(80f, 3f, 0f));
        world.StepSeconds(35f);
        Vector3 landed = pod.Transform.Position;
        float off = new Vector2(landed.X - 80f, landed.Z).Length();
        Assert.True(MathF.Abs(off - 6.25f) < 0.5f && MathF.Abs(landed.Z) > 3f, $"the pod came down at {landed}");
    }

    [Fact]
    public void ABeaconThatNeverComesToRestGivesUpAfterItsEighthCheckAndGoes()
    {
        Plain(true);
        beaconManager beacon = Throw(new Vector3(80f, 5f, 0f));
        Rigidbody body = beacon.GetComponent<Rigidbody>()!;
        body.UseGravity = false;
        world.StepSeconds(2.1f + 6 * 2f);
        Assert.Equal(7, beacon.checkCounter);
        Assert.False(beacon.decided);
        world.StepSeconds(2f);
        Assert.Equal(8, beacon.checkCounter);
        Assert.True(beacon.decided);
        world.StepSeconds(3.5f);
        Assert.True(beacon == null);
        Assert.True(new Vector2(pod.Transform.Position.X, pod.Transform.Position.Z).Length() < 0.01f && pod.Transform.Position.Y < 10f,
            "the pod was called: " + pod.Transform.Position);
    }
}
