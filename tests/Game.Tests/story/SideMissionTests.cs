/*
 * Tests the side-mission manager against a real save store: what it writes, what it reads back,
 * which mission it draws and how progress turns into completion and reward. Each test gives the
 * manager its rows, accepts some with addNewMission and advances them by progress id, then checks
 * the accepted list, the save keys or the log. Reload replaces the manager while the save store
 * stays, which is how the loading tests imitate a new session. Completion is recorded under the
 * mission's name followed by Done, and the tests read and write that key directly. Random draws
 * are checked by comparing generator states, so the number of draws is part of the tested
 * behaviour.
 */
using System.Buffers.Binary;
using System.Text;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Framework;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using static Quandrel.Game.Story.sideMissionManager;

namespace Quandrel.Game.Tests.Story;

/// <summary>The side missions: the stored blob, the giver's draw, progress, completion and rewards.</summary>
public sealed class SideMissionTests : IDisposable
{
    private readonly HeadlessWorld world = new();
    private sideMissionManager missions = null!;

    public SideMissionTests()
    {
        world.LoadScene("missions", _ => { });
        missions = NewManager();
    }

    public void Dispose()
    {
        // The time scale is static and would carry over into the next test, so it goes back to 1
        // before the world is torn down.
        Time.TimeScale = 1f;
        world.Dispose();
    }

    /// <summary>
    /// The object is inactive while the component is added, so the rows are in place before the
    /// manager wakes and loads its save. Added to an active object, it could wake with no rows.
    /// </summary>
    private static sideMissionManager NewManager(params sideMission[] a_Planet)
    {
        var o = new SceneObject("Side Missions");
        o.SetActive(false);
        sideMissionManager m = o.AddComponent<sideMissionManager>();
        m.sideMissions = a_Planet;
        o.SetActive(true);
        return m;
    }

    /// <summary>
    /// The old manager is destroyed at once rather than at the end of the frame, so two managers
    /// don't exist side by side while the new one loads.
    /// </summary>
    private void Reload(params sideMission[] a_Planet)
    {
        EngineObject.DestroyImmediate(missions.Owner);
        missions = NewManager(a_Planet);
    }

    // ---- the blob ----

    private static void Int(List<byte> a_Bytes, int a_Value)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, a_Value);
        a_Bytes.AddRange(b);
    }

    /// <summary>
    /// A length of four bytes followed by one byte per character; Latin-1 keeps the character count
    /// equal to the byte count. "Shells" becomes 6, 0, 0, 0 and then six letters, ten bytes in all.
    /// </summary>
    private static void Str(List<byte> a_Bytes, string a_Value)
    {
        Int(a_Bytes, a_Value.Length);
        a_Bytes.AddRange(Encoding.Latin1.GetBytes(a_Value));
    }

    /// <summary>
    /// The expected bytes are put together by hand instead of through the serializer, so a change
    /// to the field order or widths fails here even if writing and reading still agree with each
    /// other. Such a change would make existing saves unreadable.
    /// </summary>
    [Fact]
    public void TheBlobHoldsTheVersionTheCountAndTheSeventeenFieldsOfEachRecordInOrder()
    {
        var row = new sideMission
        {
            name = "Shells", description = "Find shells", completedDescription = "Thanks", location = "Any beach",
            progressId = "shell", progressName = "shells", progressNeeded = 5, requiresReturnToNPC = true,
            multipleChoiceQuestion = "Q", choice1Answer = "A", choice2Answer = "B", choice3Answer = "C", correctAnswer = 2,
            checkSpawnStructure = true, staticPlanetOnly = true,
        };
        missions.sideMissions = new[] { row };
        missions.addNewMission(row);
        // One step of progress makes the stored progress 1 against a need of 5, so the two
        // neighbouring numbers can't be swapped unnoticed.
        missions.updateMissionProgress("shell");

        var expected = new List<byte>();
        // The version comes first, then the number of records.
        Int(expected, 1);
        Int(expected, 1);
        foreach (string s in new[] { "Shells", "Find shells", "Thanks", "Any beach", "shell", "shells" })
        {
            Str(expected, s);
        }
        Int(expected, 5);
        Int(expected, 1);
        // Flags take one byte each. The fields add up as 6 strings, 2 numbers, 3 flags, 4 strings,
        // 1 number and 1 flag, which makes 17.
        expected.AddRange(new byte[] { 1, 1, 0 });
        foreach (string s in new[] { "Q", "A", "B", "C" })
        {
            Str(expected, s);
        }
        Int(expected, 2);
        expected.Add(1);
        Assert.Equal(expected.ToArray(), saveManager.GetBytes(SAVE_KEY));
    }

    [Fact]
    public void AcceptedMissionsComeBackFromTheBlobAndTheOldKeyIsDeleted()
    {
        sideMission a = MissionRows.Row("Shells", "shell", 5), b = MissionRows.Row("Eggs", "egg", 2, a_Return: true);
        missions.sideMissions = new[] { a, b };
        missions.addNewMission(a);
        missions.addNewMission(b);
        missions.updateMissionProgress("egg");
        // A value under the old key is planted so that the load has something to delete.
        saveManager.SetString(OLD_SAVE_KEY, "old");

        Reload(a, b);

        Assert.False(saveManager.HasKey(OLD_SAVE_KEY));
        // Order and progress both survive: Shells returns at 0 of 5 and Eggs at 1 of 2.
        Assert.Equal(new[] { ("Shells", 0, 5), ("Eggs", 1, 2) },
            missions.getSavedMissions()!.Select(m => (m.name, m.currentProgress, m.progressNeeded)));
        Assert.True(missions.getSavedMissions()![1].requiresReturnToNPC);
        Assert.True(world.LogCapture.Contains("Loaded missions [2]."));
    }

    [Fact]
    public void ARecordCutShortKeepsTheFieldsReadBeforeTheBreakAndLogsIt()
    {
        var writer = new RecordSerializer();
        writer.Serialize("Shells");
        writer.Serialize("Find shells");
        // A bare number stands where the third string should begin. It is read as a length of 3
        // with no characters behind it, so reading breaks there; the record catches the exception
        // itself and keeps the two strings it already has.
        writer.Serialize(3);
        var record = new savedMission();
        record.Deserialize(new RecordSerializer(writer.ByteArray, 0));

        Assert.Equal(("Shells", "Find shells"), (record.name, record.description));
        Assert.True(world.LogCapture.Contains(LogLevel.Error, "Exception caught deserializing savedMission ["));
    }

    [Fact]
    public void ABlobCutInsideItsSecondRecordKeepsTheFirst()
    {
        sideMission a = MissionRows.Row("Shells", "shell", 5), b = MissionRows.Row("Eggs", "egg", 2);
        missions.addNewMission(a);
        missions.addNewMission(b);
        byte[] whole = saveManager.GetBytes(SAVE_KEY)!;
        // Six bytes off the end take the closing flag (1), the correct answer (4) and one byte of
        // the string before them, so the second record breaks while the first is whole. Unlike a
        // single record read alone, the broken one is dropped from the list.
        saveManager.SetBytes(SAVE_KEY, whole[..^6]);

        Reload(a, b);

        Assert.Equal(new[] { "Shells" }, missions.getSavedMissions()!.Select(m => m.name));
        Assert.True(world.LogCapture.Contains(LogLevel.Error, "Exception deserializing side mission data ["));
    }

    [Fact]
    public void LoadingDropsEveryQuestionWhereverItStands()
    {
        // Three questions in a row would catch a removal loop that skips the neighbour of each
        // removed entry, and the last row covers the end of the list. Q4 also asks for a return to
        // its giver, and is dropped all the same.
        sideMission[] rows =
        {
            MissionRows.Row("Q1", "q1", 1, a_Choice: true), MissionRows.Row("Q2", "q2", 1, a_Choice: true), MissionRows.Row("Q3", "q3", 1, a_Choice: true),
            MissionRows.Row("Shells", "shell", 5), MissionRows.Row("Q4", "q4", 1, a_Return: true, a_Choice: true),
        };
        foreach (sideMission r in rows)
        {
            missions.addNewMission(r);
        }

        Reload(rows);

        Assert.Equal(new[] { "Shells" }, missions.getSavedMissions()!.Select(m => m.name));
        // The stored blob is read again as well, since the questions must be gone from the save
        // and not only from memory.
        Assert.Equal(new[] { "Shells" }, saveManager.GetSerializableObject<savedMissionData>(SAVE_KEY)!.DataOrEmpty.Select(m => m.name));
    }

    [Fact]
    public void DeletingTheDataLeavesNothingToLoad()
    {
        missions.addNewMission(MissionRows.Row("Shells", "shell", 5));
        missions.deleteAllData();
        Reload();
        // With no data the list is empty rather than null, so callers can go through it at once.
        Assert.Empty(missions.getSavedMissions()!);
        Assert.True(world.LogCapture.Contains(LogLevel.Warning, "No missions file exists."));
    }

    // ---- the draw ----

    [Fact]
    public void ADrawThatFindsNothingMakesExactly25000DrawsAndGivesUp()
    {
        // The story stands at 2 and both rows require 3, so no draw can succeed and the search
        // runs to its limit.
        storyManager.storyId = 2;
        missions.sideMissions = new[] { MissionRows.Row("Later", "a", 1), MissionRows.Row("Later too", "b", 1) };
        foreach (sideMission r in missions.sideMissions)
        {
            r.requiredStoryId = 3;
        }
        Rand.InitState(11);
        Rand.State start = Rand.CurrentState;

        Assert.Null(missions.getRandomMission(0));
        // The state is taken before the comparisons, because AfterDraw moves the shared generator
        // itself.
        Rand.State after = Rand.CurrentState;

        Assert.Equal(AfterDraw(start, 25000), after);
        // The second comparison guards the first: it shows that a single extra draw would be
        // noticed.
        Assert.NotEqual(AfterDraw(start, 25001), after);
        Assert.True(world.LogCapture.Contains(LogLevel.Warning, "Not able to find valid side mission!"));
    }

    private static Rand.State AfterDraw(Rand.State a_Start, int a_Draws)
    {
        Rand.CurrentState = a_Start;
        for (int i = 0; i < a_Draws; i++)
        {
            Rand.NextUInt();
        }
        return Rand.CurrentState;
    }

    [Fact]
    public void ADrawSkipsCompletedAndNamedOnlyRowsAndAnEmptyPlanetListAnswersNoneForStations()
    {
        sideMission done = MissionRows.Row("Done", "a", 1), named = MissionRows.Row("Named", "b", 1), open = MissionRows.Row("Open", "c", 1);
        named.staticPlanetOnly = true;
        // The key is the mission's name plus Done, so a mission called Done is marked under
        // DoneDone.
        saveManager.SetInt("DoneDone", 1);
        missions.sideMissions = new[] { done, named, open };
        Rand.InitState(3);
        // With one row completed and one kept for named use, twenty draws in a row must all give
        // the only row left.
        for (int i = 0; i < 20; i++)
        {
            Assert.Same(open, missions.getRandomMission(0));
        }

        // The planet list is what decides here: when it is empty the station draw gives null too,
        // although the station list holds an open row.
        missions.sideMissions = Array.Empty<sideMission>();
        missions.stationMissions = new[] { open };
        Assert.Null(missions.getRandomMission(1));
        Assert.True(world.LogCapture.Contains(LogLevel.Warning, "There are no side missions!"));
    }

    // ---- progress ----

    [Fact]
    public void ProgressGoesToTheFirstMatchingMissionOnlyAndStopsAtItsNeed()
    {
        // Both missions listen for the same id. The first requires a return, so it stays in the
        // list when full and goes on catching the steps: of five, three count, two are lost, and
        // the second mission remains at 0.
        sideMission first = MissionRows.Row("First", "shell", 3, a_Return: true), second = MissionRows.Row("Second", "shell", 3);
        missions.sideMissions = new[] { first, second };
        missions.addNewMission(first);
        missions.addNewMission(second);
        for (int i = 0; i < 5; i++)
        {
            missions.updateMissionProgress("shell");
        }
        savedMission[] saved = missions.getSavedMissions()!;
        Assert.Equal(new[] { 3, 0 }, saved.Select(m => m.currentProgress));
        // The answer is 2 for a full mission waiting for its giver; the next test gets 1 for one
        // that is not yet full.
        Assert.Equal(2, missions.currentMissionNeedsNPCCompletion("First"));
        Assert.Equal(0, saveManager.GetInt("FirstDone"));
    }

    [Fact]
    public void AMissionThatWaitsForItsGiverCompletesOnlyWhenForcedOrHandedIn()
    {
        sideMission eggs = MissionRows.Row("Eggs", "egg", 2, a_Return: true);
        missions.sideMissions = new[] { eggs };
        missions.addNewMission(eggs);
        Assert.Equal(1, missions.currentMissionNeedsNPCCompletion("Eggs"));
        // Three steps against a need of 2: neither reaching the need nor going past it completes a
        // mission that waits for its giver.
        Assert.False(missions.updateMissionProgressWithCompleteCheck("egg"));
        Assert.False(missions.updateMissionProgressWithCompleteCheck("egg"));
        Assert.False(missions.updateMissionProgressWithCompleteCheck("egg"));
        Assert.True(missions.isMissionActive("Eggs"));

        // The force flag works once. The next step completes the mission, pays its 10 chunks and
        // clears the flag.
        missions.setToForceComplete();
        int before = chunksManagerChunks();
        Assert.True(missions.updateMissionProgressWithCompleteCheck("egg"));
        Assert.False(missions.forceComplete);
        Assert.False(missions.isMissionActive("Eggs"));
        Assert.Equal(1, saveManager.GetInt("EggsDone"));
        Assert.Equal(before + 10, chunksManagerChunks());

        // Handing in a full mission at the giver completes it without a further step.
        saveManager.SetInt("EggsDone", 0);
        missions.addNewMission(eggs);
        missions.updateMissionProgress("egg");
        // At 1 of 2 the hand-in is ignored and the mission stays active; the same call at 2 of 2
        // completes it.
        missions.applyCompletedMission("egg");
        Assert.True(missions.isMissionActive("Eggs"));
        missions.updateMissionProgress("egg");
        missions.applyCompletedMission("egg");
        Assert.False(missions.isMissionActive("Eggs"));
        Assert.True(missions.isMissionCompleted("Eggs"));
    }

    private static int chunksManagerChunks() => Quandrel.Game.Economy.chunksManager.chunks;

    [Fact]
    public void AResourceRewardIsAddedUnderItsNameAndNotifiedAfterTheBanner()
    {
        var o = new SceneObject("Notice");
        notificationManager notice = o.AddComponent<notificationManager>();
        sideMission shells = MissionRows.Row("Shells", "shell", 1);
        shells.reward = rewardType.xenite;
        shells.rewardQuantity = 50;
        missions.sideMissions = new[] { shells };
        missions.addNewMission(shells);
        // Resources are stored under the reward's name followed by Quantity.
        int before = saveManager.GetInt("xeniteQuantity");

        missions.updateMissionProgress("shell");

        Assert.Equal(before + 50, saveManager.GetInt("xeniteQuantity"));
        // The amount is saved at once but its notice comes later: nothing yet at 4.4 seconds,
        // shown by 4.6. The wait leaves the completion banner time to finish.
        world.StepSeconds(4.4f);
        Assert.Null(notice.currentText);
        world.StepSeconds(0.2f);
        Assert.Equal("+50 Xenite", notice.currentText);
    }

    [Fact]
    public void AMissionWhoseRewardRowIsGoneIsStillCompletedAndTheLossIsLogged()
    {
        sideMission shells = MissionRows.Row("Shells", "shell", 1);
        missions.sideMissions = new[] { shells };
        missions.addNewMission(shells);
        // The mission's row is taken away after it was accepted, so completion finds the saved
        // mission but no reward to go with it.
        missions.sideMissions = new[] { MissionRows.Row("Other", "x", 1) };
        string? failed = null;
        // Receives the name passed by the success event, which must still be raised when the
        // reward can't be found.
        missionSucceededEvent!.AddListener(n => failed = n);

        missions.updateMissionProgress("shell");

        Assert.False(missions.isMissionActive("Shells"));
        Assert.Equal("Shells", failed);
        Assert.True(world.LogCapture.Contains(LogLevel.Error, "No reward row for side mission [Shells]"));
    }

    [Fact]
    public void RemovingAMissionThatIsNotAcceptedWarnsAndChangesNothing()
    {
        missions.addNewMission(MissionRows.Row("Shells", "shell", 5));
        // A name that is not in the list leads to a warning, not an exception, and the accepted
        // mission stays.
        missions.removeSavedMission("Eggs");
        Assert.True(world.LogCapture.Contains(LogLevel.Warning, "Didn't find mission to remove!"));
        Assert.Single(missions.getSavedMissions()!);
    }
}
