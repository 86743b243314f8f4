/*
 * Checks the framework's helpers for text, time, numbers, child search, build facts and resource
 * lookup, and the components that switch things by platform. Plain helpers are called directly.
 * The others need a scene, which the delegate passed to LoadScene builds; the test then inspects
 * the result and calls Step where an effect needs a frame. Expected build facts are literals, so
 * they must be changed together with the build constants.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Framework;
using Quandrel.Game.Framework.ConsoleManagers;

namespace Quandrel.Game.Tests.Framework;

public sealed class FrameworkHelperTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The expected hashes are literals because string.GetHashCode differs between .NET processes,
    /// while this hash has to give the same number in each run.
    /// </summary>
    [Theory]
    [InlineData("", 757602046)]
    [InlineData("abc", -320589142)]
    public void StableHashIsTheSameEverywhere(string text, int expected) => Assert.Equal(expected, text.GetStableHashCode());

    /// <summary>
    /// A run of capitals stays together up to the one that begins the next word, so HTMLParser
    /// splits before the P. A digit also starts a word, and the case of the first letter is kept.
    /// </summary>
    [Theory]
    [InlineData("HTMLParserTest", "HTML Parser Test")]
    [InlineData("level2Boss", "level 2 Boss")]
    public void CamelCaseSplitsIntoWords(string text, string expected) => Assert.Equal(expected, text.ToCamelCase());

    /// <summary>
    /// The text holds the largest unit that is not zero and the next smaller one if that is not
    /// zero either. Two days and five minutes give "2 days", because the hours between are zero.
    /// Zero and negative spans both read "0 seconds".
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, 0, "1 day, 1 hour")]
    [InlineData(2, 0, 5, 0, "2 days")]
    [InlineData(0, 0, 1, 30, "1 minute, 30 seconds")]
    [InlineData(0, 3, 0, 0, "3 hours")]
    [InlineData(0, 0, 0, 0, "0 seconds")]
    [InlineData(0, 0, 0, -5, "0 seconds")]
    public void DurationsInWords(int days, int hours, int minutes, int seconds, string expected) =>
        Assert.Equal(expected, new TimeSpan(days, hours, minutes, seconds).ToNiceLongString());

    [Fact]
    public void SmallHelpers()
    {
        // Only whole matches count: the trailing "ab" adds nothing to the two found before it.
        Assert.Equal(2, "abcabcab".CountString("abc"));
        Assert.Throws<ArgumentException>(() => "abc".CountString(""));
        Assert.Equal(0x00FF00, 65280.FromHex().ToHex());
        // The top byte 0xAB is lost on the way, leaving 0x123456. The constant is too large for an
        // int, so the cast compiles only inside unchecked.
        Assert.Equal(0x123456, unchecked((int)0xAB123456).FromHex().ToHex());
        Assert.Equal(7.5f, 5f.Remap(0f, 10f, 5f, 10f));
        // Input outside the source range is not clamped: 15 lies 1.5 ranges along, and 10 + 1.5 *
        // (0 - 10) gives -5.
        Assert.Equal(-5f, 15f.Remap(0f, 10f, 10f, 0f));
        // An empty source range divides by zero: undefined times an empty target, minus infinity otherwise.
        Assert.True(float.IsNaN(1f.Remap(2f, 2f, 0f, 0f)));
        Assert.Equal(float.NegativeInfinity, 1f.Remap(2f, 2f, 0f, 1f));
        // The value before the dot only supplies the enum type; the result comes from the text.
        Assert.True(DayOfWeek.Monday.TryParse("Friday", out DayOfWeek day));
        Assert.Equal(DayOfWeek.Friday, day);
        // Numeric text is refused, although Enum.TryParse would accept it.
        Assert.False(DayOfWeek.Monday.TryParse("5", out DayOfWeek _));
        Assert.Equal(512f, AudioMeasure.GetDBValue(new[] { 0.5f, -0.5f }));
    }

    [Fact]
    public void FindChildRecursivelyFindsTheRootFirstThenDepthFirst()
    {
        // Builds Find with children A and B, and a second Find below A, so that one name matches
        // at two depths.
        world.LoadScene("tree", _ =>
        {
            var root = new SceneObject("Find");
            var a = new SceneObject("A");
            a.Transform.SetParent(root.Transform, false);
            var deep = new SceneObject("Find");
            deep.Transform.SetParent(a.Transform, false);
            var b = new SceneObject("B");
            b.Transform.SetParent(root.Transform, false);
        });
        // This has to be the outer object, since B cannot be reached from the inner one.
        Transform root = SceneObject.Find("Find")!.Transform;
        Assert.Same(root, root.FindChildRecursively("Find"));
        Assert.Equal("B", root.FindChildRecursively("B")!.Owner.Name);
        Assert.Null(root.FindChildRecursively("C"));
    }

    [Fact]
    public void PlaceholdersAndBuildFacts()
    {
        // $p becomes the platform name and $v the version with a leading v, while $fv below gives
        // the bare version.
        Assert.EndsWith("files/XboxOne/v2.0.0/", vornBuildHelper.ReplaceStringWithVersionAndPlatform("https://host/files/$p/$v/"));
        Assert.Equal("2.0.0-20000000-bada55", vornBuildHelper.ReplaceStringWithVersionAndPlatform("$fv-$abvc-$r"));
        Assert.True(vornBuildHelper.HasSceneInBuild("loader"));
        // Scene names are compared with regard to case.
        Assert.False(vornBuildHelper.HasSceneInBuild("Loader"));
        Assert.False(vornBuildHelper.HasSceneInBuild(""));
        Assert.False(vornBuildHelper.HasDefine(null));
        Assert.True(vornBuildHelper.HasDefine("DISABLESTEAMWORKS"));
        // Adding or removing a scene in the build list means changing this count.
        Assert.Equal(53, vornBuildInfo.SCENES_IN_BUILD.Length);
    }

    [Fact]
    public void ResourcesComeFromBundlesFirstAndWarnOnlyWhenBundlesAreRegistered()
    {
        // The first half runs with no bundle registered, where a miss returns null without a log
        // line. The order matters, because registering a bundle below turns that warning on.
        Engine.Resources.Register("ui/icons/star", () => "built-in star");
        Assert.Equal("built-in star", vornResources.Load("ui/icons/star"));
        Assert.Null(vornResources.Load("nothing/here"));
        Assert.Empty(world.LogCapture.Entries);

        byte[] bytes = AssetBundle.Pack(new Dictionary<string, byte[]> { ["c"] = "from bundle"u8.ToArray() });
        vornResources.AddResourceAssetBundle(new vornAssetBundle(AssetBundle.LoadFromMemory(bytes)), new vornAssetBundleData(1, "pack", "", false, Array.Empty<string>()));
        // The bundle knows the asset only as "c". The path is cut to its last segment, with both
        // kinds of slash as separators, and the bytes come back as a TextAsset.
        Assert.Equal("from bundle", Assert.IsType<TextAsset>(vornResources.Load("a/b\\c")).Text);
        // A name that the bundle lacks still falls through to the built-in resources.
        Assert.Equal("built-in star", vornResources.Load("ui/icons/star"));
        Assert.Null(vornResources.Load("nothing/here", null));
        Assert.True(world.LogCapture.Contains(LogLevel.Warning, "!!! Couldnt find the asset [nothing/here] aka (here) of type [] in any of the [1] asset bundles, or in resources."));
        Assert.NotNull(vornResources.GetAssetBundleWrapper("pack"));
    }

    [Fact]
    public void SceneSwitchesByPlatform()
    {
        SceneObject? hidden = null;
        world.LoadScene("switches", _ =>
        {
            var alternate = new SceneObject("Alternate");
            alternate.SetActive(false);
            hidden = new SceneObject("Hidden");
            // The fields are set after AddComponent, so the expected results hold only if the
            // switch acts once this delegate has set them.
            DisableSceneObject hide = hidden.AddComponent<DisableSceneObject>();
            hide.m_HideOnAndroid = true;
            hide.m_AlternateObject = alternate;

            var other = new SceneObject("OtherAlternate");
            var kept = new SceneObject("Kept");
            // No hide flag is set here, so the owner stays, and m_Destroy makes the switch destroy
            // the alternate instead of deactivating it.
            DisableSceneObject keep = kept.AddComponent<DisableSceneObject>();
            keep.m_Destroy = true;
            keep.m_AlternateObject = other;

            // With only m_Disable set, a shown object leaves its alternate as it is.
            var spare = new SceneObject("SpareAlternate");
            new SceneObject("Plain").AddComponent<DisableSceneObject>().m_AlternateObject = spare;

            var destroying = new SceneObject("Destroying");
            Collider kept1 = destroying.AddComponent<BoxCollider>();
            Collider gone = destroying.AddComponent<SphereCollider>();
            PlatformComponentStateHandler remover = destroying.AddComponent<PlatformComponentStateHandler>();
            remover.m_Disable = false;
            remover.m_Destroy = true;
            remover.m_PrimaryComponents = [kept1];
            remover.m_AlternateComponents = [gone];

            var holder = new SceneObject("Components");
            Collider first = holder.AddComponent<BoxCollider>();
            Collider second = holder.AddComponent<SphereCollider>();
            PlatformComponentStateHandler handler = holder.AddComponent<PlatformComponentStateHandler>();
            // The flag that hides the owner of a DisableSceneObject here leaves the primary
            // component enabled and switches the alternate off.
            handler.m_HideOnAndroid = true;
            handler.m_PrimaryComponents = [first];
            handler.m_AlternateComponents = [second];
        });
        // The switches act as they are enabled, while the scene loads, before its first frame.
        Assert.True(SceneObject.Find("Alternate")!.ActiveSelf);
        Assert.False(hidden!.ActiveSelf);
        SceneObject components = SceneObject.Find("Components")!;
        Assert.True(components.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(components.GetComponent<SphereCollider>()!.Enabled);
        // Destroyed objects and components are looked up only after a frame has run, whereas the
        // active and enabled flags were checked before it.
        world.Step();
        Assert.Null(SceneObject.Find("OtherAlternate"));
        Assert.True(SceneObject.Find("Kept")!.ActiveSelf);
        Assert.True(SceneObject.Find("SpareAlternate")!.ActiveSelf);
        SceneObject destroying = SceneObject.Find("Destroying")!;
        Assert.True(destroying.GetComponent<BoxCollider>()!.Enabled);
        Assert.Null(destroying.GetComponent<SphereCollider>());

        // Enabled again, the switch acts again: a switched-on alternate is switched off once more.
        components.GetComponent<SphereCollider>()!.Enabled = true;
        PlatformComponentStateHandler handler = components.GetComponent<PlatformComponentStateHandler>()!;
        // Switching off first is needed, because setting Enabled to true on an enabled component
        // would be no change to react to.
        handler.Enabled = false;
        handler.Enabled = true;
        Assert.False(components.GetComponent<SphereCollider>()!.Enabled);
    }

    [Fact]
    public void ConsoleManagerSceneMovesOnOnlyFromItsOwnScene()
    {
        world.LoadScene("elsewhere", _ => new SceneObject("Loader").AddComponent<ConsoleManagerLoadNextScene>());
        Assert.True(ConsoleManagerLoadNextScene.m_ConsoleManagerSceneHasLoaded);
        Assert.Equal("elsewhere", ConsoleManagerLoadNextScene.m_LoadedFromScene);
        // Two frames give the component time to change scene, which it must not do from
        // "elsewhere".
        world.Step(2);
        Assert.Equal("elsewhere", SceneManager.GetActiveScene().Name);
    }
}
