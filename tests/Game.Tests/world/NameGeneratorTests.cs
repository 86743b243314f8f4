/*
 * Checks the names that nameGenerator builds from the shared random generator, the word filter
 * they can be passed through, and the timed title card. Name tests seed Rand straight before each
 * call, because the result depends on the generator's state at that moment. The card test instead
 * stores the planet's values, assigns the text fields, calls setupPlanetInfo and then steps the
 * world to watch the text come and go.
 */
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.World;

namespace Quandrel.Game.Tests.World;

/// <summary>System and planet names from the seeded generator, the word filter and the title card.</summary>
public sealed class NameGeneratorTests : IDisposable
{
    private readonly HeadlessWorld world = new();
    private readonly nameGenerator names;

    public NameGeneratorTests()
    {
        world.LoadScene("names", _ => { });
        names = new SceneObject("names").AddComponent<nameGenerator>();
    }

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(49994999, "Loutyts  System")]
    [InlineData(123, "Gyvupsast  System")]
    [InlineData(-15, "Xiqusp  System")]
    // Worked out apart from this code, from the builder's draw order over the generator's own algorithm.
    [InlineData(2026, "Ditsou  System")]
    public void ASeedAlwaysGivesTheSameSystemName(int a_Seed, string a_Expected)
    {
        Rand.InitState(a_Seed);
        string name = names.getSystemName();
        Assert.Equal(a_Expected, name);
        Assert.Equal(name, nameGenerator.systemName);
        // A name made under another seed in between shows that nothing but the state of Rand
        // carries over from one call to the next.
        Rand.InitState(999);
        names.getSystemName();
        Rand.InitState(a_Seed);
        Assert.Equal(a_Expected, names.getSystemName());
    }

    [Fact]
    public void PlanetNamesAreFourToNineLettersWithACapitalAndOneTrailingSpaceAndUseTheirDrawCount()
    {
        for (int seed = 0; seed < 400; seed++)
        {
            Rand.InitState(seed);
            string name = names.getPlanetName();
            // Taken before anything else can draw, as the replay below must end in exactly this
            // state.
            Rand.State after = Rand.CurrentState;

            Assert.EndsWith(" ", name);
            Assert.False(name.EndsWith("  ", StringComparison.Ordinal), name);
            string word = name[..^1];
            // Two syllables of one consonant and one vowel give 2 x 2 = 4 letters; three of one
            // consonant and two vowels give 3 x 3 = 9.
            Assert.InRange(word.Length, 4, 9);
            Assert.True(char.IsUpper(word[0]) && "QWRTPSDFGHJKLZXCVBNM".Contains(word[0]), name);
            Assert.All(word[1..], c => Assert.True(char.IsLower(c), name));

            // One draw for the count, 2 + k per syllable, one for the numeral.
            Rand.InitState(seed);
            // The upper bound is left out, so this gives 2 or 3. The replay must keep the order of
            // draws, since this count and each k decide how many follow. With two syllables and k
            // of 1 and 2, that is 1 + 3 + 4 + 1 = 9 draws.
            int syllables = Rand.Range(2, 4);
            for (int i = 0; i < syllables; i++)
            {
                int k = Rand.Range(1, 3);
                Rand.Range(0, 20);
                for (int v = 0; v < k; v++)
                {
                    Rand.Range(0, 6);
                }
            }
            // The result can only be 0, but the draw still has to be made for the two states to
            // match.
            Rand.Range(0, 1);
            Assert.Equal(after, Rand.CurrentState);
        }
        Assert.NotNull(nameGenerator.planetName);
    }

    [Fact]
    public void SystemNamesStartWithOneCapitalConsonantAndEndInTwoSpacesAndSystem()
    {
        string[] digraphs = ["th", "ng", "ps", "sp", "ch", "sh", "sk", "st", "ts", "sc", "ll"];
        for (int seed = 0; seed < 400; seed++)
        {
            Rand.InitState(seed);
            string name = names.getSystemName();
            Assert.EndsWith("  System", name);
            string word = name[..^"  System".Length];
            // One capital consonant, then the first vowel: never a digraph at the start.
            Assert.Contains(word[0], "QWRTPSDFGHJKLZXCVBNM");
            Assert.Contains(word[1], "aeuioy");
            // Case is ignored because the first letter is a capital, so "Th" must be caught as
            // well as "th".
            Assert.DoesNotContain(digraphs, d => word.StartsWith(d, StringComparison.OrdinalIgnoreCase));
            // The y counts as a vowel here, so two vowels in a row could otherwise form this pair.
            Assert.DoesNotContain("ya", word);
            Assert.DoesNotContain("ye", word);
        }
    }

    /// <summary>
    /// The first row has the same word replaced twice, the second is left alone because its match
    /// would start with the capital, and the third has two different words replaced in one name.
    /// </summary>
    [Theory]
    [InlineData("Tashitashit ", "Tashotashot ")]
    [InlineData("Shitu ", "Shitu ")]
    [InlineData("Kacumass ", "Kacamess ")]
    public void TheFilterReplacesEveryLowerCaseOccurrenceKeepingTheLength(string a_Name, string a_Expected)
    {
        string filtered = names.checkBadBoyWords(a_Name);
        Assert.Equal(a_Expected, filtered);
        Assert.Equal(a_Name.Length, filtered.Length);
    }

    [Fact]
    public void FilterPairsKeepTheirLengthAndLongerWordsComeFirst()
    {
        var pairs = nameGenerator.badWords;
        Assert.Equal(21, pairs.Length);
        for (int i = 0; i < pairs.Length; i++)
        {
            Assert.Equal(pairs[i].word.Length, pairs[i].replacement.Length);
            // Pairs are compared with those before them: if "ab" stood before "abc", replacing
            // "ab" first would leave nothing for "abc" to match. A duplicate or an empty word
            // fails here too.
            for (int j = 0; j < i; j++)
            {
                Assert.False(pairs[i].word.Contains(pairs[j].word, StringComparison.Ordinal),
                    pairs[i].word + " holds the earlier " + pairs[j].word);
            }
        }
    }

    [Fact]
    public void TheTitleCardTypesInAfterSixSecondsHoldsAndErases()
    {
        // These values must be stored before setupPlanetInfo is called, since the card's lines are
        // made from them there.
        Quandrel.Game.Shell.saveManager.SetString("currentPlanetName", "Bodo ");
        Quandrel.Game.Shell.saveManager.SetFloat("currentPlanetTemp", 451.6f);
        Quandrel.Game.Shell.saveManager.SetFloat("currentPlanetDensity", 49.4f);
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<Canvas>();
        names.nameText = new SceneObject("n").AddComponent<Text>();
        names.tempText = new SceneObject("t").AddComponent<Text>();
        names.pressureText = new SceneObject("p").AddComponent<Text>();
        names.setupPlanetInfo();

        // The figures are rounded, not cut off: 451.6 becomes 452, while 49.4 becomes 49.
        Assert.Equal("Temperature: 452 Degrees", names.planetTemp);
        Assert.Equal("Pressure: 49%", names.planetPressure);
        world.StepSeconds(5.9f);
        Assert.Equal(string.Empty, names.nameText.Value);
        world.StepSeconds(1f);
        Assert.Equal("Bodo ", names.nameText.Value);
        Assert.Equal("Temperature: 452 Degrees", names.tempText.Value);
        world.StepSeconds(4f);
        Assert.Equal(string.Empty, names.nameText.Value);
        Assert.Equal(string.Empty, names.pressureText.Value);
    }
}
