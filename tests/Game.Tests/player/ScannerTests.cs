/*
 * Drives the scanner on a complete PlayerWorld with two rocks in front of the player. xUnit builds
 * the class anew for each test, so the constructor's rocks, selected slot and first probe are the
 * common starting point. Tests then act through mouse, keys, pad, turning the player or broadcast
 * messages, step the world so the scanner and its checker can react, and read the outcome. Part of
 * that outcome is static or stored (usingScan, savedScans, the saveManager values), the rest sits
 * on the player's components.
 */
using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Tests.Player;

/// <summary>The scanner on the real player: probing, progress, completion, through the real input.</summary>
public sealed class ScannerTests : IDisposable
{
    private readonly PlayerWorld w;
    private SceneObject ahead = null!;
    private SceneObject beside = null!;

    public ScannerTests()
    {
        // The callback has to run while PlayerWorld is being constructed, because the lines after
        // it already use both rocks.
        w = new PlayerWorld(_ =>
        {
            ahead = Subject("Rock Ahead", new Vector3(0f, 1.6f, 5f));
            beside = Subject("Rock Beside", new Vector3(2.5f, 1.6f, 5f));
        }, hud: true);
        // The scan info is set up before the names are written, so the fixed names are the ones
        // that stand and the result texts can be compared exactly.
        Subject(ahead).setupScanInfo(false);
        Subject(beside).setupScanInfo(false);
        Subject(ahead).scan!.name = "Worn Ka";
        Subject(beside).scan!.name = "Soft Lo";
        // The 2 key takes the scanner slot; the checker's first probe comes about five seconds after it starts.
        saveManager.SetInt("playerScanner", 1);
        w.Tap(KeyCode.Alpha2);
        w.World.StepSeconds(5.3f);
        Assert.Equal(1, w.Weapons.curWeapon);
        // Messages from the setup are dropped, so a log line found later was written during the
        // test itself.
        w.World.LogCapture.Clear();
    }

    public void Dispose() => w.Dispose();

    private playerScanner Scanner => w.Player.GetComponent<playerScanner>()!;

    private scanChecker Checker => w.Player.GetComponentInChildren<scanChecker>()!;

    /// <summary>
    /// Reads the component of an existing rock; the overload below builds a rock. The argument type
    /// alone decides between them.
    /// </summary>
    private static scannableObject Subject(SceneObject o) => o.GetComponent<scannableObject>()!;

    /// <summary>A scannable rock: tagged, on a scannable layer, a collider on its object and a cube drawn below it.</summary>
    internal static SceneObject Subject(string name, Vector3 at, string species = "Mineral")
    {
        // Tag and layer make the rock eligible for scanning. The collider goes on this outer
        // object and the visible cube on a child, so a test can hide the look and leave the
        // collider in place.
        var o = new SceneObject(name) { Tag = "Scan", Layer = ScannerTemplate.Clip60Layer };
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = new Vector3(0.6f);
        SceneObject look = Primitives.Create(PrimitiveType.Cube, "Look", new Material(Shader.Find("Standard")));
        // Passing false keeps the cube's local pose, so it sits at the rock's centre instead of
        // staying at the world origin.
        look.Transform.SetParent(o.Transform, false);
        look.Transform.LocalScale = new Vector3(0.6f);
        scannableObject s = o.AddComponent<scannableObject>();
        s.species = species;
        // This is the renderer whose material the scan swaps, so a rock without it would show no
        // scan look.
        s.objectRenderers = [look.GetComponent<MeshRenderer>()];
        s.scanMaterial = new Material(Shader.Find("Custom/Rim"));
        return o;
    }

    /// <summary>Fires the scanner slot with the mouse.</summary>
    private void FireScanner()
    {
        // Press and release fall in separate steps, so the input code sees one frame with the
        // button down and one with it up. The scan has to go on by itself after the release.
        w.Input.MouseButton(0, true);
        w.World.Step();
        w.Input.MouseButton(0, false);
        w.World.Step();
    }

    private void Turn(float yaw)
    {
        // Only the body is turned. The eight steps give the checker time to probe again, so
        // callers can read the new target at once.
        w.Player.Transform.Rotation = Quat.Euler(0f, yaw, 0f);
        w.World.Step(8);
    }

    /// <summary>
    /// From an eye near the origin the first rock is 5 units away and straight ahead, the second
    /// about 5.6 units away (the root of 2.5² + 5²) and some 27 degrees to the side. Both are
    /// candidates, so the result shows the choice between them.
    /// </summary>
    [Fact]
    public void TheCheckerLocksOnTheNearestVisibleSubjectInTheCone()
    {
        Assert.Same(ahead, Checker.getScanTarget());
        Assert.True(Scanner.lockSprite!.Enabled);

        Turn(180f);

        Assert.Null(Checker.getScanTarget());
    }

    [Fact]
    public void AHeldSubjectFillsTheProgressAndCompletesIntoTheCatalogue()
    {
        FireScanner();
        Assert.True(playerScanner.usingScan);
        w.World.StepSeconds(1f);
        float partway = Scanner.progress;
        // A band is used because the exact value depends on how many frames the click and the
        // first probe take.
        Assert.InRange(partway, 0.25f, 0.45f);
        Assert.True(w.World.LogCapture.Contains("got a scan target: Rock Ahead"));

        w.World.StepSeconds(2.6f);

        Assert.False(playerScanner.usingScan);
        Assert.True(Subject(ahead).scanned);
        Assert.Equal("WORN KA STORED.", Scanner.scanText!.Value);
        // Assert.Single also proves that one completed scan leaves one entry, not a repeated one.
        catalogPage.scanInfo stored = Assert.Single(catalogPage.savedScans!);
        // The template name is the object's name followed by a slash, while the shown name comes
        // from the scan info.
        Assert.Equal(("Worn Ka", "Mineral", "Rock Ahead/"), (stored.name, stored.species, stored.templateName));
        Assert.Equal(new byte[] { 1, 0 }, stored.visualData);
        Assert.Equal(1, saveManager.GetInt("scanCounter"));
    }

    /// <summary>
    /// Looking away from everything lowers the progress but keeps the scan running, in contrast to
    /// a direct change of subject, which ends it.
    /// </summary>
    [Fact]
    public void ProgressDecaysWhileNothingIsHeldAndResumesOnASubject()
    {
        FireScanner();
        w.World.StepSeconds(1.5f);
        float held = Scanner.progress;

        Turn(180f);
        w.World.StepSeconds(0.1f);
        float afterLook = Scanner.progress;
        Assert.True(afterLook < held);
        Assert.True(playerScanner.usingScan);

        Turn(0f);
        // Read after the turn's own eight steps, so the growth checked below belongs to the last
        // half second alone.
        float back = Scanner.progress;
        w.World.StepSeconds(0.5f);

        Assert.True(playerScanner.usingScan);
        Assert.Same(ahead, Scanner.scanTarget);
        Assert.True(Scanner.progress > back + 0.1f);
    }

    /// <summary>
    /// The rocks are hidden in two ways, one by deactivating the cube's object and one by disabling
    /// its renderer. Their colliders stay, which shows that a collider within range is not enough
    /// to be held.
    /// </summary>
    [Fact]
    public void AHiddenSubjectIsNotHeld()
    {
        ahead.GetComponentInChildren<MeshRenderer>()!.Owner.SetActive(false);
        beside.GetComponentInChildren<MeshRenderer>()!.Enabled = false;
        // The first rock was already locked during setup, so the checker needs these steps to let
        // go of it before the shot.
        w.World.Step(10);

        FireScanner();
        w.World.StepSeconds(1f);

        Assert.Equal(0f, Scanner.progress);
        Assert.Null(Scanner.scanTarget);
    }

    /// <summary>
    /// With the held rock destroyed, the other one is the only subject left in the cone, so the
    /// target passes from one to the next without the player looking away.
    /// </summary>
    [Fact]
    public void MovingStraightToAnotherSubjectCancelsTheScan()
    {
        FireScanner();
        w.World.StepSeconds(0.5f);
        Assert.Same(ahead, Scanner.scanTarget);

        EngineObject.Destroy(ahead);
        w.World.Step(12);

        Assert.False(playerScanner.usingScan);
    }

    [Fact]
    public void AKnownSubjectCompletesAtOnceAsOwned()
    {
        // The entry shares only its name with the rock, so the name is what makes the rock count
        // as owned.
        catalogPage.createNewScanWithoutPage(new catalogPage.scanInfo { name = "Worn Ka", lighting = new() });

        FireScanner();
        // A full scan is only about a third done after one second, so ending within 0.3 s means
        // the filling was cut short.
        w.World.StepSeconds(0.3f);

        Assert.False(playerScanner.usingScan);
        Assert.True(Subject(ahead).isAlreadyOwned());
        // Still one entry: completing an owned subject adds nothing to the catalogue.
        Assert.Single(catalogPage.savedScans!);
        Assert.Equal(("ALREADY OWN WORN KA.", Scanner.ownedScan), Scanner.resultOf("ALREADY OWN SCAN.", false, "WORN KA"));
    }

    [Fact]
    public void FiringAgainWhileScanningStopsTheScan()
    {
        FireScanner();
        w.World.StepSeconds(0.5f);
        Assert.True(playerScanner.usingScan);

        // The second click comes while usingScan is true, so the same input that starts a scan now
        // ends it.
        w.Input.MouseButton(0, true);
        w.World.Step();
        w.Input.MouseButton(0, false);
        w.World.Step();

        Assert.False(playerScanner.usingScan);
        Assert.True(w.World.LogCapture.Contains("START SCAN CALLED"));
    }

    /// <summary>
    /// Here the component sits on the drawn sphere itself, unlike the rocks, whose renderer is on a
    /// child. The steps before each check let the cameras draw, since enabling follows what they
    /// see.
    /// </summary>
    [Fact]
    public void ASubjectIsEnabledOnlyWhileACameraSeesIt()
    {
        SceneObject drawn = Primitives.Create(PrimitiveType.Sphere, "Drawn Subject");
        drawn.Transform.Position = new Vector3(-2f, 1.6f, 6f);
        scannableObject subject = drawn.AddComponent<scannableObject>();
        w.World.Step(3);
        Assert.True(subject.Enabled);

        Turn(180f);
        Assert.False(subject.Enabled);

        Turn(0f);
        Assert.True(subject.Enabled);
    }

    [Fact]
    public void ThePadsRightTriggerFiresTheScannerToo()
    {
        w.Input.Button(0, GamepadButton.RightTrigger, true);
        w.World.Step();
        // The trigger is let go after one step and the scan is still running half a second later,
        // so it does not have to be held.
        w.Input.Button(0, GamepadButton.RightTrigger, false);
        w.World.StepSeconds(0.5f);

        Assert.True(playerScanner.usingScan);
        Assert.Same(ahead, Scanner.scanTarget);
    }

    /// <summary>
    /// The cases fit 4 - 0.6 × level with a floor of 0.4. Level 2 gives 4 - 1.2 = 2.8 and level 6
    /// gives 4 - 3.6 = 0.4, so the floor first matters at level 7.
    /// </summary>
    [Theory]
    [InlineData(0, 4f)]
    [InlineData(2, 2.8f)]
    [InlineData(6, 0.4f)]
    [InlineData(7, 0.4f)]  // would be -0.2: no time at all, and progress running backwards
    [InlineData(12, 0.4f)]
    public void TheScanTimeFollowsTheSpeedUpgradeAndNeverDropsToNothing(int level, float speed)
    {
        saveManager.SetInt("scannerSpeed", level);

        // The speed is worked out from the stored level when a scan starts, so the level has to be
        // written first.
        Scanner.startScan();

        Assert.Equal(speed, Scanner.speed, 3);
    }

    /// <summary>
    /// Each level adds 4 units to a base of 9, so level 2 gives 9 + 8 = 17. The broadcast makes the
    /// player read the stored level again.
    /// </summary>
    [Theory]
    [InlineData(0, 9f)]
    [InlineData(2, 17f)]
    public void TheRangeFollowsTheRangeUpgrade(int level, float range)
    {
        saveManager.SetInt("scannerRange", level);

        w.Player.BroadcastMessage("updateUpgrades");

        Assert.Equal(range, scanChecker.currentScanDist);
    }

    [Fact]
    public void ASubjectOutOfRangeIsNeverCandidate()
    {
        // At 12 and about 40 units both rocks lie beyond the base range of 9. The first is still
        // straight ahead, so distance alone rules it out.
        ahead.Transform.Position = new Vector3(0f, 1.6f, 12f);
        beside.Transform.Position = new Vector3(40f, 1.6f, 5f);
        w.World.Step(10);

        Assert.Null(Checker.getScanTarget());
    }

    /// <summary>
    /// An empty result builds its text from the name and the rarity. The already-own text gets the
    /// name put in only when the scan is not rare, and other texts pass unchanged. The rare flag
    /// decides the sound before the text does, which is why an owned but rare result plays the rare
    /// clip.
    /// </summary>
    [Theory]
    [InlineData("", true, "RARE WORN KA SCAN!", "rare")]
    [InlineData("", false, "WORN KA STORED.", "stored")]
    [InlineData("ALREADY OWN SCAN.", false, "ALREADY OWN WORN KA.", "owned")]
    [InlineData("ALREADY OWN SCAN.", true, "ALREADY OWN SCAN.", "rare")]
    [InlineData("NO USEFUL DATA FOUND.", true, "NO USEFUL DATA FOUND.", "rare")]
    [InlineData("NO USEFUL DATA.", false, "NO USEFUL DATA.", "stored")]
    public void TheResultTextAndSoundFollowTheTable(string result, bool rare, string text, string sound)
    {
        (string shown, AudioClip? clip) = Scanner.resultOf(result, rare, "WORN KA");

        Assert.Equal(text, shown);
        AudioClip? expected = sound switch { "rare" => Scanner.rareComplete, "owned" => Scanner.ownedScan, _ => Scanner.scanComplete };
        Assert.Same(expected, clip);
        // Without this, two missing clips would compare as the same and the check above would
        // pass.
        Assert.NotNull(clip);
    }

    [Fact]
    public void TheScanLookIsOnWhileAnalysingAndOffAfterwards()
    {
        MeshRenderer look = ahead.GetComponentInChildren<MeshRenderer>()!;
        // Kept from before the scan, so the last check can prove that this very material instance
        // came back and not a lookalike.
        Material? own = look.SharedMaterial;

        FireScanner();
        w.World.Step(3);
        Assert.Equal("Custom/Rim", look.SharedMaterial!.Shader.Name);

        w.Player.BroadcastMessage("stopScan");
        w.World.Step(3);

        Assert.Same(own, look.SharedMaterial);
    }

    /// <summary>
    /// Runs once with the terrain layer and once with layer 0, so blocking the view must not depend
    /// on the ground being terrain.
    /// </summary>
    [Theory]
    [InlineData(TerrainTiles.TerrainLayer)]
    [InlineData(0)]
    public void ASubjectBehindTheGroundIsNeitherLockedNorScanned(int groundLayer)
    {
        // A crest between the eye (1.6 up) and both rocks, low enough that the rocks' tops still stand in the view.
        var crest = new SceneObject("Crest") { Layer = groundLayer, Tag = "Ground" };
        // The box reaches from 1.0 to 2.2 in height and from -3 to 5 across, so it cuts the
        // straight lines from the eye to both rock centres.
        crest.Transform.Position = new Vector3(1f, 1.6f, 2.5f);
        crest.AddComponent<BoxCollider>().Size = new Vector3(8f, 1.2f, 0.5f);
        w.World.Step(8);

        Assert.Null(Checker.getScanTarget());
        Assert.False(Scanner.lockSprite!.Enabled);
        FireScanner();
        // Four seconds is longer than the 3.6 within which an unblocked scan completes.
        w.World.StepSeconds(4f);
        Assert.False(Subject(ahead).scanned);
        Assert.False(Subject(beside).scanned);
    }

    [Fact]
    public void TheLockMarkSitsOverTheSubjectNotOverTheCrosshair()
    {
        // Hiding the centred rock moves the lock to the one at the side. With a target straight
        // ahead, a mark on the subject and a mark on the crosshair could not be told apart.
        ahead.GetComponentInChildren<MeshRenderer>()!.Owner.SetActive(false);
        w.World.Step(8);
        Assert.Same(beside, Checker.getScanTarget());

        Vector3 eye = Checker.cam!.Transform.Position;
        Vector3 toMark = Vector3.Normalize(Scanner.lockSprite!.Transform.Position - eye);
        Vector3 toSubject = Vector3.Normalize(beside.Transform.Position - eye);
        Assert.True(Scanner.lockSprite.Enabled);
        // A dot product of 0.999 allows under 3 degrees of error. The rock is about 27 degrees off
        // centre, a dot product near 0.89, so a correct mark also stays below the 0.95 limit of
        // the next check.
        Assert.True(Vector3.Dot(toMark, toSubject) > 0.999f, "the mark is on the line to the subject");
        Assert.True(Vector3.Dot(toMark, Checker.cam.Transform.Forward) < 0.95f, "the mark is off the crosshair");
    }

    [Fact]
    public void TheScannerHudAndLockMarkShowOnlyWithTheScannerInHand()
    {
        Assert.True(Shown());

        w.Tap(KeyCode.Alpha1);
        w.World.StepSeconds(1.2f);
        Assert.Equal(0, w.Weapons.curWeapon);
        // The checker still finds the rock with the other weapon in hand, so the mark is hidden
        // because of the weapon and not for want of a target.
        Assert.Same(ahead, Checker.getScanTarget());
        Assert.False(Scanner.lockSprite!.Enabled);
        // The bar's background is the image on its parent object, which has to be switched off
        // separately from the bar.
        Image track = Scanner.textBar!.Transform.Parent!.Owner.GetComponent<Image>()!;
        Assert.False(Scanner.tipText!.Enabled || Scanner.textBar.Enabled || track.Enabled || Scanner.progBar1!.Enabled || Scanner.scanText!.Enabled);

        w.Tap(KeyCode.Alpha2);
        w.World.StepSeconds(1.2f);
        Assert.True(Shown());

        bool Shown() => Scanner.lockSprite!.Enabled && Scanner.tipText!.Enabled && Scanner.tipText.Value == ScannerTemplate.Hint && Scanner.textBar!.Enabled;
    }
}
