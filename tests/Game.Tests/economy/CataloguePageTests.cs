/*
 * Checks the catalogue screen: its paged cards with their arrows, sounds and info box, and the
 * turning preview of the record in that box. Both test classes run against an EconomyWorld that
 * each test creates and disposes. The paging tests go through Show, which replaces the static
 * record list and then activates the page. The preview tests register a template with Registry,
 * hand a Record to updateInfoBox and step the world before looking at the result.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Player;
using Quandrel.Game.World;

namespace Quandrel.Game.Tests.Economy;

public sealed class CataloguePageTests
{
    /// <summary>
    /// Fills the catalogue with count records and opens it. Title and value carry the index, so
    /// "Scan 8" is the ninth record, and only index 1 is rare. The list has to be stocked before
    /// activatePage, which lays out the cards from it.
    /// </summary>
    private static catalogPage Show(EconomyWorld w, int count)
    {
        w.Stock(Enumerable.Range(0, count).Select(i => EconomyWorld.Scan("Scan " + i, i, rare: i == 1)).ToArray());
        w.Catalog.activatePage();
        return w.Catalog;
    }

    /// <summary>
    /// A page holds eight cards, so 9 records need two pages and the first shows 8 of them. An
    /// empty list still counts as one page.
    /// </summary>
    [Theory]
    [InlineData(0, "Page 1/1", false, 0)]
    [InlineData(8, "Page 1/1", false, 8)]
    [InlineData(9, "Page 1/2", true, 8)]
    public void EightCardsAPageWithTheArrowsWhereATurnIsPossible(int count, string text, bool right, int filled)
    {
        using var w = new EconomyWorld();
        catalogPage page = Show(w, count);
        Assert.Equal(text, page.pageText!.Value);
        Assert.False(page.leftArrow!.ActiveSelf);
        Assert.Equal(right, page.rightArrow!.ActiveSelf);
        Assert.Equal(filled, page.scanCards.Count(c => c.holdsRecord));
    }

    /// <summary>
    /// With 9 records the second page holds just index 8. The page field is zero-based, so it reads
    /// 1 while the text says 2/2.
    /// </summary>
    [Fact]
    public void TurningShowsTheNextRecordsAndTurningPastTheEndIsSilentButClearsTheInfoBox()
    {
        using var w = new EconomyWorld();
        catalogPage page = Show(w, 9);
        page.turnPage(1);
        Assert.Equal("Page 2/2", page.pageText!.Value);
        Assert.Equal("Scan 8", Assert.Single(page.scanCards, c => c.holdsRecord).scanTitle!.Value);
        Assert.Equal(1, w.Heard("uiUpArrow"));

        page.selectedBox(0);
        Assert.Equal("Scan 8", page.scanTitle!.Value);
        page.turnPage(1);
        Assert.Equal(1, w.Heard("uiUpArrow"));
        Assert.Equal("", page.scanTitle!.Value);
        Assert.Equal(1, page.page);
    }

    /// <summary>
    /// 20 records make three pages (8, 8 and 4). On the middle page both arrows show and none is
    /// chosen; back on the first page only the right one shows, so it becomes the pending
    /// selection.
    /// </summary>
    [Fact]
    public void AfterATurnTheSelectionGoesToTheOnlyVisibleArrowATenthLater()
    {
        using var w = new EconomyWorld();
        catalogPage page = Show(w, 20);
        page.turnPage(1);
        Assert.Equal("DID NOT CHECK ARROWS", w.World.LogCapture.Messages.Last(m => m.Contains("ARROWS") || m.Contains("OPTION")));
        page.turnPage(0);
        Assert.Equal("right", page.pendingSelection);
        // The delay is bracketed: 3 frames are too few for it to pass, 8 in total are enough.
        w.World.Step(3);
        Assert.NotEqual(page.rightArrowButton!.Owner, w.Events.CurrentSelectedGameObject);
        w.World.Step(5);
        Assert.Equal(page.rightArrowButton!.Owner, w.Events.CurrentSelectedGameObject);
        Assert.Null(page.pendingSelection);

        // With no records there is a single page and no arrow to select, so the turn falls back to
        // "first".
        w.Stock();
        page.activatePage();
        page.turnPage(1);
        Assert.Equal("first", page.pendingSelection);
    }

    [Fact]
    public void CardsShowTheRecordTintedByRarityAndAnEmptyCardSelectsNothing()
    {
        using var w = new EconomyWorld();
        catalogPage page = Show(w, 3);
        scanCard rare = page.scanCards[1], common = page.scanCards[0], empty = page.scanCards[5];
        Assert.Equal((catalogPage.BLUE, catalogPage.BLUE), (rare.scanTitle!.Color, rare.typeIcon!.Color));
        Assert.Equal(Color.White, common.scanTitle!.Color);
        Assert.NotNull(common.typeIcon!.Sprite);
        Assert.Equal("Use: Sell", common.suggestedUse!.Value);
        Assert.False(empty.button!.Enabled);

        // Tried while the info box is still blank, so a title appearing here could only come from
        // the empty card.
        page.selectedBox(5);
        Assert.Equal(0, w.Heard("uiSelect"));
        Assert.Equal("", page.scanTitle!.Value);
        page.selectedBox(1);
        Assert.Equal(1, w.Heard("uiSelect"));
        Assert.Equal(("Type: Animal", "Rarity: Rare", "Data Type: Heat Resistance", "Estimated Value: 1", "Suggested Use: Upgrade Suit"),
            (page.scanSpecies!.Value, page.scanRarity!.Value, page.scanType!.Value, page.scanValue!.Value, page.suggestedUse!.Value));
        Assert.Equal(catalogPage.BLUE, rare.outline[0].Color);
    }
}

public sealed class ScanPreviewTests
{
    /// <summary>A prop template "Bush" with a "Berry" part (and a map icon), registered as a scan template.</summary>
    private static SceneObject Registry(EconomyWorld w)
    {
        SceneObject bush = Templates.Create("Bush", root =>
        {
            root.AddComponent<scannableObject>();
            SceneObject berry = Primitives.Create(PrimitiveType.Sphere, "Berry", null);
            berry.Transform.SetParent(root.Transform, false);
            berry.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            berry.AddComponent<scannableObject>();
            berry.AddComponent<AudioSource>();
            root.AddComponent<AudioSource>();
            var icon = new SceneObject("mapIcon");
            icon.Transform.SetParent(root.Transform, false);
        });
        scenePropsManager props = new SceneObject("Props").AddComponent<scenePropsManager>();
        props.extraScanTemplates = [bush];
        return bush;
    }

    private static catalogPage.scanInfo Record(string path, int attempt = 0)
    {
        catalogPage.scanInfo r = EconomyWorld.Scan("Bush", 5, species: "Flora");
        r.templateName = path;
        r.attempt = attempt;
        return r;
    }

    /// <summary>
    /// The path is searched for a registered template. "Garden" is unknown, so "Garden/Bush/" shows
    /// the whole bush; "Bush/Berry/" finds the bush and keeps only its Berry part; in "Berry/Bush/"
    /// Berry is no template of its own, so the bush is shown whole.
    /// </summary>
    [Theory]
    [InlineData("Garden/Bush/", "Bush(Clone)")]
    [InlineData("Bush/Berry/", "Berry")]
    [InlineData("Berry/Bush/", "Bush(Clone)")]
    public void ThePreviewIsRebuiltFromTheFirstKnownTemplateAndIsolatesAPart(string path, string shown)
    {
        using var w = new EconomyWorld();
        Registry(w);
        catalogPage.scanInfo record = Record(path);
        w.Catalog.updateInfoBox(record);
        w.World.Step();

        SceneObject preview = w.Catalog.preview!;
        Assert.Equal(shown, preview.Name);
        Assert.Null(preview.Transform.Parent);
        Assert.Equal(LayerMask.NameToLayer(scanCamera.SPECIAL_LAYER), preview.Layer);
        objectSpinner spin = preview.GetComponent<objectSpinner>()!;
        Assert.Equal((72f, true, true, true), (spin.speed, spin.unscaled, spin.useLocalRotation, spin.lockXZ));
        Assert.False(preview.GetComponent<AudioSource>()!.Enabled);
        Assert.True(w.Catalog.scanImage!.Enabled);
        Assert.True(w.Catalog.previewCamera!.Owner.ActiveSelf);
        // Only this lookup saw a reversed path: the record keeps its own.
        Assert.Equal((path, 0), (record.templateName, record.attempt));
    }

    /// <summary>
    /// Unscaled spinning goes on at time scale 0: 60 steps of 1/60 second at 72 degrees a second
    /// should add 72 degrees, wrapped at 360, within one degree.
    /// </summary>
    [Fact]
    public void MapIconsKeepTheirLayerAndThePreviewTurnsWhilePaused()
    {
        using var w = new EconomyWorld();
        Registry(w);
        w.Catalog.updateInfoBox(Record("Bush/"));
        w.World.Step();
        SceneObject preview = w.Catalog.preview!;
        Assert.Equal(0, preview.Transform.Find("mapIcon")!.Owner.Layer);
        Time.TimeScale = 0f;
        float start = preview.Transform.LocalEulerAngles.Y;
        w.World.Step(60, 1f / 60f);
        Assert.Equal((start + 72f) % 360f, preview.Transform.LocalEulerAngles.Y, 1f);
    }

    /// <summary>
    /// Neither Moon nor Rock is registered, so no model can be built. The title still comes from
    /// the record's own name, and the error names the path that failed.
    /// </summary>
    [Fact]
    public void AnUnknownTemplateLeavesTheTextsAndHidesThePreview()
    {
        using var w = new EconomyWorld();
        Registry(w);
        w.Catalog.updateInfoBox(Record("Moon/Rock/"));
        w.World.Step();
        Assert.Null(w.Catalog.preview);
        Assert.False(w.Catalog.scanImage!.Enabled);
        Assert.False(w.Catalog.previewCamera!.Owner.ActiveSelf);
        Assert.Equal("Bush", w.Catalog.scanTitle!.Value);
        Assert.True(w.World.LogCapture.Contains(LogLevel.Error, "Moon/Rock/"));
    }

    [Fact]
    public void TheRecordsLightingIsUsedOnlyWhileThePreviewCameraDraws()
    {
        using var w = new EconomyWorld();
        Registry(w);
        RenderSettings.AmbientSkyColor = new Color(0.2f, 0.2f, 0.2f);
        catalogPage.scanInfo record = Record("Bush/");
        record.lighting = new catalogPage.scanInfo.EnvironmentLighting(1, 1f, Color.Red, Color.Green, Color.Blue, Color.Red);
        w.Catalog.updateInfoBox(record);
        w.World.Step();
        Camera cam = w.Catalog.previewCamera!.cam!;

        // NotifyRender(true) marks the start of the camera's draw and false its end; the record's
        // colours may be seen only between the two.
        cam.NotifyRender(true);
        Assert.Equal(Color.Red, RenderSettings.AmbientSkyColor);
        Assert.Equal(Color.Green, RenderSettings.AmbientGroundColor);
        cam.NotifyRender(false);
        Assert.Equal(new Color(0.2f, 0.2f, 0.2f), RenderSettings.AmbientSkyColor, ColourEquality.Instance);

        // Clearing the info box in the middle of a draw must also put the scene's ambient colour
        // back, since no end of draw follows here.
        cam.NotifyRender(true);
        w.Catalog.updateInfoBox(null);
        Assert.Equal(new Color(0.2f, 0.2f, 0.2f), RenderSettings.AmbientSkyColor, ColourEquality.Instance);
    }
}

internal sealed class ColourEquality : IEqualityComparer<Color>
{
    public static readonly ColourEquality Instance = new();

    /// <summary>
    /// Each channel may differ by less than 0.01, so 0.2 and 0.205 match; alpha is ignored.
    /// </summary>
    public bool Equals(Color a, Color b) => MathF.Abs(a.r - b.r) < 0.01f && MathF.Abs(a.g - b.g) < 0.01f && MathF.Abs(a.b - b.b) < 0.01f;

    /// <summary>
    /// Colours that match within the tolerance must share a hash, and one constant is a simple way
    /// to keep that rule.
    /// </summary>
    public int GetHashCode(Color c) => 0;
}
