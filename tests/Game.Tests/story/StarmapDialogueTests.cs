/*
 * Opens the real star map scene at a chosen story step and watches whether a conversation starts.
 * The step goes through the save, from which storyManager takes it up as the scene loads, and a
 * key in the same save marks a conversation as played. The content and a primary user have to be
 * registered before the first scene opens.
 */
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Framework.ConsoleManagers.User;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;

namespace Quandrel.Game.Tests.Story;

/// <summary>The star map's conversations: once per save, at their own story step.</summary>
public sealed class StarmapDialogueTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public StarmapDialogueTests()
    {
        ContentRegistry.RegisterAll();
        ConsoleUserManager.Instance!.PrimaryUser = new DummyUser("Dummy_0", "Dummy User");
    }

    public void Dispose() => world.Dispose();

    private void Open(int a_Step)
    {
        saveManager.SetInt("storyId", a_Step);
        world.Host.LoadScene(StarmapScene.Name);
        world.Step(2);
        Assert.Equal(a_Step, storyManager.storyId);
    }

    [Fact]
    public void AConversationPlaysAtItsStepOnceAndNotOnTheNextVisit()
    {
        Open(2);
        world.StepSeconds(1.5f);
        Assert.False(npcDialogue.dialogueActive);
        // The played mark is set before the conversation appears: at 1.5 seconds the key is 1 and
        // nothing is showing yet.
        Assert.Equal(1, saveManager.GetInt("smdCurious"));
        world.StepSeconds(1f);
        Assert.True(npcDialogue.dialogueActive);
        world.StepSeconds(8f);
        Assert.False(npcDialogue.dialogueActive);

        Open(2);
        world.StepSeconds(3f);
        Assert.False(npcDialogue.dialogueActive);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(2)]
    public void AStepWithoutAnUnplayedConversationStaysQuiet(int a_Step)
    {
        // Step 2 is silent because its conversation is marked as played, step 3 because it has
        // none waiting.
        saveManager.SetInt("smdCurious", 1);
        Open(a_Step);
        world.StepSeconds(3f);
        Assert.False(npcDialogue.dialogueActive);
    }
}
