/*
 * Checks how DictHelper turns loosely typed dictionary values into numbers, strings and arrays,
 * and when it falls back to the caller's default. The tests read one shared map of awkward values
 * and use the log capture of a headless world to see what was reported. xUnit builds a new
 * instance for each test, so map and log start afresh.
 */
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Framework;

namespace Quandrel.Game.Tests.Framework;

public sealed class DictHelperTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    private readonly Dictionary<string, object?> map = new()
    {
        ["float"] = 7.9,
        ["whole"] = 3.0,
        ["text"] = "12",
        ["word"] = "twelve",
        ["nan"] = double.NaN,
        ["smallest"] = long.MinValue,
        ["none"] = null,
        ["list"] = new List<object?> { "a", 2.0, null, new Dictionary<string, object?>() },
    };

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData("float", 7)]
    [InlineData("whole", 3)]
    [InlineData("text", 12)]
    [InlineData("word", -1)]
    [InlineData("absent", -1)]
    public void WholeNumbers(string key, int expected) => Assert.Equal(expected, DictHelper.GetIntValue(map, key, -1));

    [Fact]
    public void MarkersOfNoValue()
    {
        Assert.Equal(4.0, DictHelper.GetDoubleValueFromDict(map, "nan", 4.0));
        Assert.Equal(long.MinValue, DictHelper.GetLongValueFromDict(map, "smallest", 0));
        // The generic read accepts 3.0 as the int 3 but refuses 7.9 and gives the default, where
        // GetIntValue cuts 7.9 to 7.
        Assert.Equal(3, DictHelper.GetValueFromDict(map, "whole", 0));
        Assert.Equal(0, DictHelper.GetValueFromDict(map, "float", 0));
        Assert.Equal(9, DictHelper.GetIntValue(null, "float", 9, true));
        Assert.Empty(world.LogCapture.Entries);
    }

    [Fact]
    public void DebugWarningsSayWhy()
    {
        DictHelper.GetIntValue(map, "word", 5, true);
        Assert.True(world.LogCapture.Contains(LogLevel.Warning, "Dictionary does not have key [word], returning default long value of [5]..."));
        Assert.Equal("x", DictHelper.GetValueFromDict<string>(map, "none", "x", true));
        Assert.True(world.LogCapture.Contains(LogLevel.Warning, "but it is not of type [String] - it is actually of type [NULL]"));
    }

    [Fact]
    public void Arrays()
    {
        // The number 2.0 becomes "2" and null stays null. Take(3) leaves the nested dictionary's
        // text form untested.
        Assert.Equal(new string?[] { "a", "2", null }, DictHelper.GetStringArrayValue(map, "list", null)!.Take(3));
        // Elements that are not dictionaries become null in place, so the real one keeps index 3.
        Dictionary<string, object?>?[] maps = DictHelper.GetDictArrayValue(map, "list", null)!;
        Assert.Equal(4, maps.Length);
        Assert.Null(maps[0]);
        Assert.NotNull(maps[3]);
        Assert.Null(DictHelper.GetStringArrayValue(map, "float", null, true));
        Assert.True(world.LogCapture.Contains(LogLevel.Error, "OBJ is unknown type - [Double]. Cant get string array from it."));
        // This conversion drops elements of another type instead of leaving nulls, so four become
        // one.
        Assert.Equal(new[] { "a" }, DictHelper.ConvertListOfObjectsToType<string>((List<object?>)map["list"]!));
    }
}
