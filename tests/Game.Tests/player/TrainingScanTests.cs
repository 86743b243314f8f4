/*
 * Plays the scan garden through the real player: the constructor opens the training scene in a
 * headless world, and the tests move the player, step time and click as a person would. The
 * scanner has to be picked up before a subject can be scanned, so the long test starts at the
 * pickup. Results are then read from three places: the subject's own flag, the HUD text and the
 * static catalogue. The last test needs no player action and checks that a subject's stored look
 * can be rebuilt on another copy.
 */
using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Economy;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Tests.Content;

namespace Quandrel.Game.Tests.Player;

/// <summary>The scan garden of the training course, scanned the way a player does it.</summary>
public sealed class TrainingScanTests : IDisposable
{
    private readonly ContentWorld world = new(1f / 30f);

    public TrainingScanTests()
    {
        world.Open(TrainingScene.Name, 1f);
        world.EnterPadMode();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Read from the static on each use, so it follows the new player after a test opens the scene
    /// a second time.
    /// </summary>
    private SceneObject Player => playerControls.player!;

    private playerScanner Scanner => Player.GetComponent<playerScanner>()!;

    /// <summary>
    /// Turns the player to face +Z, so a caller that places the player at a lower Z than a subject
    /// has it straight ahead. The three steps let the world react to the jump before the caller
    /// goes on.
    /// </summary>
    private void Teleport(Vector3 at)
    {
        Player.Transform.Position = at;
        Player.Transform.Rotation = Quat.Euler(0f, 0f, 0f);
        world.Step(3);
    }

    /// <summary>
    /// Press and release get a step of their own. Without the one between them, both changes would
    /// fall in the same frame.
    /// </summary>
    private void Click()
    {
        world.Input.MouseButton(0, true);
        world.Step();
        world.Input.MouseButton(0, false);
        world.Step();
    }

    [Fact]
    public void EverySpeciesInTheGardenIsScannedIntoTheCatalogueWithItsResultOnTheHud()
    {
        Teleport(TrainingScanSubjects.ScannerPickupAt + new Vector3(0f, 0.1f, 0f));
        world.StepSeconds(5.5f);
        Assert.Equal(1, Player.GetComponent<playerWeapons>()!.curWeapon);

        SceneObject garden = SceneObject.Find(TrainingScanSubjects.RootName)!;
        var shown = new List<string>();
        foreach (scannableObject subject in garden.GetComponentsInChildren<scannableObject>())
        {
            // Standing 3.2 short of the subject along Z puts it in front of the player, who faces
            // +Z after the teleport.
            Vector3 at = subject.Transform.Position;
            Teleport(new Vector3(at.X, 1.1f, at.Z - 3.2f));
            world.StepSeconds(0.3f);
            // Checked before the click, so bad aim fails here and not later as a scan that never
            // finished.
            Assert.Same(subject.Owner, Player.GetComponentInChildren<scanChecker>()!.getScanTarget());

            Click();
            world.StepSeconds(4f);

            Assert.True(subject.scanned, subject.Owner.Name);
            shown.Add(Scanner.scanText!.Value);
        }

        catalogPage.scanInfo[] scans = catalogPage.savedScans!;
        Assert.Equal(9, scans.Length);
        // Nine scans in six species, so some species occur more than once. Sorting makes the check
        // independent of the scanning order.
        Assert.Equal(new[] { "Animal", "Flora", "Fossil", "Insect", "Mineral", "Tech" }, scans.Select(s => s.species!).Distinct().Order());
        Assert.All(scans, s => Assert.NotNull(s.visualData));
        Assert.Contains(scans, s => s.name!.Length > 0 && s.rare && s.templateName == TrainingScanSubjects.RootName + "/Golden Grazer/");
        Assert.Contains(scans, s => s.rare && s.value == 250 && s.templateName!.EndsWith("/Relic Core/", StringComparison.Ordinal));
        // The pattern is anchored at both ends: the whole text must be the rare form or the stored
        // form, with a name inside.
        Assert.All(shown, t => Assert.Matches(@"^(RARE .+ SCAN!|.+ STORED\.)$", t));
        Assert.Empty(world.Log.UnexpectedErrors());
    }

    [Fact]
    public void TheScannerHudWaitsForTheScannerAndItsPickupIsGoneOnceTaken()
    {
        // In front of a garden subject with the laser: neither the hint nor the lock mark is up.
        scannableObject first = SceneObject.Find(TrainingScanSubjects.RootName)!.GetComponentsInChildren<scannableObject>().First();
        Teleport(new Vector3(first.Transform.Position.X, 1.1f, first.Transform.Position.Z - 3.2f));
        world.StepSeconds(5.5f);
        Assert.Equal(0, saveManager.GetInt("playerScanner"));
        // Joined with "or", so a single visible element is enough to fail the test.
        Assert.False(Scanner.tipText!.Enabled || Scanner.textBar!.Enabled || Scanner.lockSprite!.Enabled);

        Teleport(TrainingScanSubjects.ScannerPickupAt + new Vector3(0f, 0.1f, 0f));
        world.StepSeconds(1.5f);
        Assert.Equal(1, Player.GetComponent<playerWeapons>()!.curWeapon);
        Assert.True(Scanner.tipText.Enabled && Scanner.textBar.Enabled);
        Assert.Null(SceneObject.Find("Weapon playerScanner"));

        // Back in the course later, the scanner owned: nothing left to pick up.
        world.Open(TrainingScene.Name, 1f);
        Assert.Null(SceneObject.Find("Weapon playerScanner"));
    }

    [Fact]
    public void AStoredLookRebuildsTheSameVariantsOnAFreshCopy()
    {
        var registry = EngineObject.FindObjectOfType<Quandrel.Game.World.scenePropsManager>()!;
        foreach (scannableObject subject in SceneObject.Find(TrainingScanSubjects.RootName)!.GetComponentsInChildren<scannableObject>())
        {
            byte[] look = subject.serializeVisualState();
            SceneObject copy = EngineObject.Instantiate(registry.FindPropByName(subject.Owner.Name)!);
            copy.GetComponent<scannableObject>()!.deserializeVisualState(look);

            // Equal bytes alone could hide meshes that were not rebuilt, so the next check
            // compares the visible parts as well.
            Assert.Equal(look, copy.GetComponent<scannableObject>()!.serializeVisualState());
            Assert.Equal(Shapes(subject.Owner), Shapes(copy));
        }
    }

    /// <summary>
    /// One string for each mesh part, made of name, mesh and scale, in child order. A missing part,
    /// a swapped mesh or another order makes the arrays differ.
    /// </summary>
    private static string[] Shapes(SceneObject o) => o.GetComponentsInChildren<MeshFilter>()
        .Select(f => f.Owner.Name + ":" + f.SharedMesh?.Name + ":" + f.Transform.LocalScale).ToArray();
}
