/*
 * Checks the world objects that react to accepted side missions, each built by hand in a bare
 * scene with a live manager. A test first accepts a mission by name, then triggers an object whose
 * rows carry mission names, and looks at what appeared, what was switched off and what progress
 * was counted. Spawned things are found by searching the scene for a name prefix and leaving out
 * templates, since the template itself carries the same name. Acceptance has to come before the
 * trigger, because the objects choose what to place from the missions that are active then.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Player;
using Quandrel.Game.Story;
using Quandrel.Game.World;
using static Quandrel.Game.Story.sideMissionManager;

namespace Quandrel.Game.Tests.Story;

/// <summary>The things side missions place: item and structure nodes, crates, pickups, and trees that grow a structure.</summary>
public sealed class QuestItemTests : IDisposable
{
    private readonly HeadlessWorld world = new();
    private readonly sideMissionManager missions;

    public QuestItemTests()
    {
        world.LoadScene("items", _ => { });
        missions = new SceneObject("Side Missions").AddComponent<sideMissionManager>();
    }

    public void Dispose() => world.Dispose();

    private static SceneObject Template(string a_Name) => Templates.Create(a_Name, _ => { });

    /// <summary>
    /// One shuffle of n names takes n - 1 draws. Two names are shuffled once, 1 draw; three are
    /// shuffled twice, 2 x 2 = 4; four likewise, 2 x 3 = 6.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 4)]
    [InlineData(4, 6)]
    public void TheAcceptedNamesAreShuffledOnceFromTwoAndTwiceFromThree(int a_Names, int a_Draws)
    {
        for (int i = 0; i < a_Names; i++)
        {
            missions.Accept("M" + i, "m" + i);
        }
        // Seeding comes after the missions are accepted, so only the draws made by activeNames lie
        // between the two recorded states.
        Rand.InitState(5);
        Rand.State start = Rand.CurrentState;
        string[] names = questShuffle.activeNames();
        Rand.State after = Rand.CurrentState;

        // The generator is wound back and advanced by the expected number of raw draws. Ending in
        // the same state shows how many draws were used without looking inside the shuffle.
        Rand.CurrentState = start;
        for (int i = 0; i < a_Draws; i++)
        {
            Rand.NextUInt();
        }
        Assert.Equal(Rand.CurrentState, after);
        // Both sides are sorted, so this checks that no name is lost or doubled and says nothing
        // about the shuffled order.
        Assert.Equal(Enumerable.Range(0, a_Names).Select(i => "M" + i).Order(), names.Order());
    }

    [Fact]
    public void ACrateOfHealthOneFlashesOnTwoHitsOfPointFourOpensOnTheThirdAndDropsTheAcceptedMissionsItem()
    {
        missions.Accept("Parcels", "parcel");
        SceneObject parcel = Template("Parcel");
        SceneObject backup = Template("Backup");
        SceneObject o = Primitives.Create(PrimitiveType.Cube, "Crate", new Material(Shader.Find("Standard")) { Color = Color.Red });
        questCrate crate = o.AddComponent<questCrate>();
        // The first row belongs to a mission that was not accepted and holds the backup object, so
        // finding a parcel proves the crate matched the row by mission name.
        crate.loot = [new() { missionName = "Other", lootObject = backup }, new() { missionName = "Parcels", lootObject = parcel }];
        crate.backupLoot = backup;
        Renderer r = o.GetComponent<Renderer>()!;

        // Health runs 1, 0.6, 0.2, -0.2 over three hits of 0.4, so the crate survives two and
        // opens on the third. The red material makes the white flash visible, and it is gone again
        // after 0.15 seconds.
        crate.gotHit(0.4f);
        Assert.Equal(Color.White, r.Materials[0]!.Color);
        world.StepSeconds(0.15f);
        Assert.Equal(Color.Red, r.Materials[0]!.Color);
        // An explosion wears the crate down by the same amount as a direct hit.
        crate.explosionHit(0.4f);
        world.StepSeconds(0.15f);
        Assert.True(o.ActiveSelf);
        crate.gotHit(0.4f);
        world.StepSeconds(1.2f);

        Assert.False(o.ActiveSelf);
        Assert.Single(EngineObject.FindObjectsOfType<Transform>(), t => t.Owner.Name.StartsWith("Parcel", StringComparison.Ordinal) && !t.Owner.IsTemplate);
        // A hit on the opened crate must be harmless and must not bring its health back above
        // zero.
        crate.gotHit(5f);
        Assert.True(crate.health <= 0f);
    }

    /// <summary>
    /// The limit itself is excluded: at 1.99 units the pickup is taken and counted, at exactly 2 it
    /// stays.
    /// </summary>
    [Theory]
    [InlineData(1.99f, true)]
    [InlineData(2f, false)]
    public void APickupCountsOnlyNearerThanTwoUnits(float a_Distance, bool a_Taken)
    {
        missions.Accept("Shells", "shell");
        var player = new SceneObject("Player");
        playerControls.player = player;
        var o = new SceneObject("Shell");
        o.Transform.Position = new Vector3(a_Distance, 0f, 0f);
        questPickup pickup = o.AddComponent<questPickup>();
        pickup.progressId = "shell";
        world.StepSeconds(0.3f);
        Assert.Equal(a_Taken, !o.ActiveSelf);
        Assert.Equal(a_Taken ? 1 : 0, missions.getSavedMissions()![0].currentProgress);
    }

    [Fact]
    public void AStructureNodeThatPlacedIgnoresTheAcceptanceAskAndOneThatOnlyTriedStillTakesIt()
    {
        missions.Accept("Marker", "marker");
        SceneObject marker = Template("Marker Post");
        // The chance decides the outcome for certain here: 100 places the structure and -1 cannot
        // succeed.
        questStructureNode Node(float a_Chance)
        {
            questStructureNode n = new SceneObject("node").AddComponent<questStructureNode>();
            n.chance = a_Chance;
            n.structure = [new() { missionName = "Marker", structureObject = marker }];
            return n;
        }
        questStructureNode placed = Node(100f), failed = Node(-1f);
        Assert.True(placed.spawnItem());
        Assert.False(failed.spawnItem());
        // A failed try still marks the node as used, but spawned stays false, and that is what
        // leaves it open to a later request.
        Assert.True(failed.used);

        placed.spawnSpecificItem("Marker");
        failed.spawnSpecificItem("Marker");
        Assert.True(failed.spawned);
        // One post comes from the first node's own roll and one from the second node's request. A
        // third would mean the first node had answered the request too.
        Assert.Equal(2, EngineObject.FindObjectsOfType<Transform>().Count(t => t.Owner.Name.StartsWith("Marker Post", StringComparison.Ordinal) && !t.Owner.IsTemplate));
    }

    [Fact]
    public void ATreeWhoseNodePlacesAStructureGrowsNoFoliage()
    {
        missions.Accept("Marker", "marker");
        var tree = new SceneObject("Tree");
        // The tree stays inactive until its foliage, node and quest link are set, so its setup
        // does not run on empty fields.
        tree.SetActive(false);
        var leaves = new SceneObject("Leaves");
        leaves.Transform.SetParent(tree.Transform, false);
        leaves.SetActive(false);
        treeManager look = tree.AddComponent<treeManager>();
        look.foliage.Add(leaves);
        questStructureNode node = tree.AddComponent<questStructureNode>();
        node.chance = 100f;
        node.structure = [new() { missionName = "Marker", structureObject = Template("Marker Post") }];
        look.checkForQuest = node;
        tree.SetActive(true);
        world.Step(2);

        Assert.True(look.didSetup);
        Assert.False(leaves.ActiveSelf);
        Assert.True(node.spawned);
    }
}
