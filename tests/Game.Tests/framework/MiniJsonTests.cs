/*
 * Pins the behaviour of the JSON reader and writer, including where it departs from strict JSON.
 * Decoding leaves its outcome in static state, read back through lastDecodeSuccessful,
 * getLastErrorIndex and getLastErrorSnippet, so those checks must follow the decode they concern
 * before another one runs. The probe classes carry the attributes that steer the mapping between
 * objects and JSON. The headless world captures the log, through which mapping errors are
 * observed.
 */
using System.Collections;
using System.Diagnostics;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Framework;

namespace Quandrel.Game.Tests.Framework;

/// <summary>
/// Holds one member for each mapping case: short name, editor-only, list, enum, unmarked and
/// read-only. Output follows declaration order, so moving a member changes the expected strings.
/// </summary>
[VornSerializableClass]
public sealed class JsonProbe
{
    [VornSerializable(ShortName = "n")]
    public int number;

    [VornSerializable(EditorOnly = true)]
    public string note = "editor";

    [VornSerializable(ShortName = "l")]
    public List<float> values = new();

    [VornSerializable]
    public DayOfWeek day;

    public int unmarked = 5;

    [VornSerializable]
    public string ReadOnly => "fixed";
}

/// <summary>
/// Its member is marked but the class is not, which is enough to make encoding give null.
/// </summary>
public sealed class UnmarkedProbe
{
    [VornSerializable]
    public int number = 1;
}

public sealed class MiniJsonTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Stray or missing commas are accepted, numbers come back as double, and text after a complete
    /// value is ignored. A repeated key keeps its first position but takes the last value.
    /// </summary>
    [Fact]
    public void LenientReadingOfTheToolsFiles()
    {
        var map = Assert.IsType<Dictionary<string, object?>>(MiniJSON.jsonDecode("{,\"a\":1,,}"));
        Assert.Equal(1.0, map["a"]);
        Assert.Equal(new List<object?> { 1.0, 2.0 }, MiniJSON.jsonDecode("[1 2]"));
        Assert.Equal(true, MiniJSON.jsonDecode("true and more"));

        var repeated = (Dictionary<string, object?>)MiniJSON.jsonDecode("{\"a\":1,\"b\":2,\"a\":3}")!;
        Assert.Equal(new[] { "a", "b" }, repeated.Keys);
        Assert.Equal(3.0, repeated["a"]);
        Assert.True(MiniJSON.lastDecodeSuccessful());
    }

    /// <summary>
    /// The index is where reading stopped: in the nested object it is 10, the inner closing brace
    /// found where a value was due. For 1.2.3 it is the start of the number, not the second point.
    /// An index of -2 only tells the test to skip the index check.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("tru", 0)]
    [InlineData("{\"a\":{\"b\":}}", 10)]
    [InlineData("[1.2.3]", 1)]
    [InlineData("\"\\u12\"", -2)]
    [InlineData("\"\\ud800\"", -2)]
    [InlineData("\"open", -2)]
    public void MalformedTextGivesNoneAndWhereReadingStopped(string text, int index)
    {
        Assert.Null(MiniJSON.jsonDecode(text));
        Assert.False(MiniJSON.lastDecodeSuccessful());
        if (index >= 0)
        {
            Assert.Equal(index, MiniJSON.getLastErrorIndex());
        }
    }

    /// <summary>
    /// Index 5 is the colon after the second comma. A later successful decode empties the snippet.
    /// </summary>
    [Fact]
    public void ErrorSnippetShowsTheTextAroundTheFailure()
    {
        Assert.Null(MiniJSON.jsonDecode("[1,2,:3456"));
        Assert.Equal(5, MiniJSON.getLastErrorIndex());
        Assert.Equal("[1,2,:3456", MiniJSON.getLastErrorSnippet());
        MiniJSON.jsonDecode("1");
        Assert.Equal(string.Empty, MiniJSON.getLastErrorSnippet());
    }

    /// <summary>
    /// Null input does not reset the index, so the 5 of the earlier failure remains, while the last
    /// text and the snippet become empty.
    /// </summary>
    [Fact]
    public void ANoneTextEmptiesTheLastTextAndLeavesTheErrorIndex()
    {
        Assert.Null(MiniJSON.jsonDecode("[1,2,:3456"));
        Assert.Null(MiniJSON.jsonDecode(null));
        Assert.Equal(string.Empty, MiniJSON.lastDecode);
        Assert.Equal(5, MiniJSON.getLastErrorIndex());
        Assert.Equal(string.Empty, MiniJSON.getLastErrorSnippet());
    }

    /// <summary>
    /// The accented letter and the emoji are written as escapes, the emoji as its surrogate pair
    /// d83d and de00, and the slash is left alone. On reading, an unknown escape vanishes together
    /// with its letter, so \xy gives y.
    /// </summary>
    [Fact]
    public void EscapesRoundTripIncludingCharactersOutsideTheBasicPlane()
    {
        string text = "a \"q\" \\ / \b\f\n\r\t é 😀";
        string json = MiniJSON.jsonEncode(text)!;
        Assert.Equal("\"a \\\"q\\\" \\\\ / \\b\\f\\n\\r\\t \\u00e9 \\ud83d\\ude00\"", json);
        Assert.Equal(text, MiniJSON.jsonDecode(json));
        Assert.Equal("y", MiniJSON.jsonDecode("\"\\xy\""));
    }

    /// <summary>
    /// The whitespace is part of the contract: after a key, a list opens on a new line while a map
    /// opens on the same line, and a list whose item is a list has a tab before its line break.
    /// </summary>
    [Fact]
    public void PrettyAndCompactForms()
    {
        var map = new Dictionary<string, object?>
        {
            ["a"] = 1,
            ["b"] = new List<object?> { 1, 2 },
            ["c"] = new Dictionary<string, object?> { ["d"] = true },
        };
        Assert.Equal("{\n\t\"a\":1,\n\t\"b\":\n\t[\n\t\t1,\n\t\t2\n\t],\n\t\"c\":{\n\t\t\"d\":true\n\t}\n}", MiniJSON.jsonEncode(map, true));
        Assert.Equal("{\"a\":1,\"b\":[1,2],\"c\":{\"d\":true}}", MiniJSON.jsonEncode(map));
        Assert.Equal("{\n}", MiniJSON.jsonEncode(new Dictionary<string, object?>(), true));
        Assert.Equal("[\n]", MiniJSON.jsonEncode(new List<object?>(), true));
        Assert.Equal("[\t\n\t[\n\t\t1\n\t]\n]", MiniJSON.jsonEncode(new List<object?> { new List<object?> { 1 } }, true));
    }

    /// <summary>
    /// Very large and very small values take the exponent form, a whole double loses its fraction,
    /// and NaN, which JSON cannot express, becomes null.
    /// </summary>
    [Theory]
    [InlineData(1e15, "1E+15")]
    [InlineData(0.00001, "1E-05")]
    [InlineData(2.5, "2.5")]
    [InlineData(100.0, "100")]
    [InlineData(double.NaN, "null")]
    public void NumbersHaveFifteenSignificantDigits(double number, string expected) =>
        Assert.Equal(expected, MiniJSON.jsonEncode(number));

    [Fact]
    public void ObjectsMapByNameOrShortName()
    {
        var probe = new JsonProbe { number = 7, values = { 1.5f }, day = DayOfWeek.Friday };
        Assert.Equal("{\"number\":7,\"note\":\"editor\",\"values\":[1.5],\"day\":5,\"ReadOnly\":\"fixed\"}", MiniJSON.jsonEncode(probe));
        // The third argument selects short names and also drops the editor-only note; members
        // without a short name keep their full one.
        Assert.Equal("{\"n\":7,\"l\":[1.5],\"day\":5,\"ReadOnly\":\"fixed\"}", MiniJSON.jsonEncode(probe, false, true));
        Assert.Null(MiniJSON.jsonEncode(new List<object?> { new UnmarkedProbe() }));

        var back = new JsonProbe();
        // Short names are accepted on reading, and the enum is parsed from the string 2, giving
        // Tuesday. The read-only and unknown names log errors while the other values are still
        // set.
        MiniJSON.jsonDecodeClass("{\"n\":3,\"l\":[2,4],\"day\":\"2\",\"ReadOnly\":\"x\",\"missing\":1}", back);
        Assert.Equal(3, back.number);
        Assert.Equal(new List<float> { 2f, 4f }, back.values);
        Assert.Equal(DayOfWeek.Tuesday, back.day);
        Assert.True(world.LogCapture.Contains(LogLevel.Error, "Property exists, but you cannot write to it for [ReadOnly]"));
        Assert.True(world.LogCapture.Contains(LogLevel.Error, "Loading field name [missing], but cant find a matching field or property!"));
    }

    [Fact]
    public void FuzzedTextNeverThrowsOrHangs()
    {
        // The fixed seed makes a run repeatable. Each text is a valid seed text changed by one to
        // five random deletions, insertions or replacements.
        var random = new Random(12345);
        string[] seeds = { "{\"a\":[1,2,{\"b\":\"c\\u00e9\"}],\"d\":-1.5e3,\"e\":null,\"f\":true}", "[[[]]]", "\"\\ud83d\\ude00\"" };
        const string alphabet = "{}[]\":,\\u0123456789abcdefeE+-. \t\ntrue false null";
        var longest = TimeSpan.Zero;
        for (int i = 0; i < 10000; i++)
        {
            char[] text = seeds[i % seeds.Length].ToCharArray();
            int edits = random.Next(1, 6);
            var list = new List<char>(text);
            for (int e = 0; e < edits; e++)
            {
                int at = list.Count == 0 ? 0 : random.Next(list.Count);
                // On an empty list a deletion falls to the default case, which then does nothing,
                // so no index is out of range.
                switch (random.Next(3))
                {
                    case 0 when list.Count > 0: list.RemoveAt(at); break;
                    case 1: list.Insert(at, alphabet[random.Next(alphabet.Length)]); break;
                    default: if (list.Count > 0) list[at] = alphabet[random.Next(alphabet.Length)]; break;
                }
            }
            // The time covers the reading and, when that gives a value, the pretty writing too.
            var watch = Stopwatch.StartNew();
            object? value = MiniJSON.jsonDecode(new string(list.ToArray()));
            if (value != null)
            {
                MiniJSON.jsonEncode(value, true);
            }
            if (watch.Elapsed > longest)
            {
                longest = watch.Elapsed;
            }
        }
        Assert.True(longest < TimeSpan.FromSeconds(1), "slowest read took " + longest);
        // Deep nesting must end in a failed read and not in a stack overflow, which would kill the
        // test process.
        Assert.Null(MiniJSON.jsonDecode(new string('[', 100000)));
    }
}
