/*
 * Builds random names by joining consonants and vowels syllable by syllable, and types a planet's
 * name, temperature and pressure onto three text fields. The public name makers first load the
 * letter tables into instance fields, then draw a syllable count and call a generator that reads
 * those fields, so a generator called directly needs them filled. The finished names go into
 * static properties shared by all instances. The title card takes its values from the save data
 * instead, waits, and runs one typing coroutine per text field.
 */
using System.Collections;
using System.Globalization;
using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Game.World;

/// <summary>
/// Pronounceable names of solar systems and planets, drawn from the shared generator (the caller
/// seeds it first, so a seed always gives the same name), and the landing title card of a planet.
/// Every name passes the word filter before it is returned.
/// </summary>
public class nameGenerator : Component
{
    private static readonly RunScoped<string?> s_PlanetName = new(static () => null);
    private static readonly RunScoped<string?> s_SystemName = new(static () => null);

    private static readonly string[] s_Consonants = ["q", "w", "r", "t", "p", "s", "d", "f", "g", "h", "j", "k", "l", "z", "x", "c", "v", "b", "n", "m"];
    private static readonly string[] s_Vowels = ["a", "e", "u", "i", "o", "y"];
    /// <summary>
    /// Lacks "y", so the second vowel of a system name's syllable is never one.
    /// </summary>
    private static readonly string[] s_Vowels2 = ["a", "e", "u", "i", "o"];
    private static readonly string[] s_Consonants2 = ["th", "ng", "ps", "sp", "ch", "sh", "sk", "st", "ts", "sc", "ll"];
    private static readonly string[] s_PlanetNumerals = [""];
    private static readonly string[] s_SystemNumerals = [" System"];
    private static readonly string[] s_SetupNumerals = [" ", "II", "III", "IV", "V"];

    /// <summary>
    /// Words a generated name must not contain, each with a same-length stand-in. A word that holds
    /// another stands before it, and the pairs are applied in order.
    /// </summary>
    public static readonly (string word, string replacement)[] badWords =
    [
        ("fuck", "fack"),
        ("shit", "shot"),
        ("cunt", "cant"),
        ("dick", "deck"),
        ("cock", "cook"),
        ("piss", "puss"),
        ("slut", "slat"),
        ("whor", "whar"),
        ("fag", "fog"),
        ("nig", "nog"),
        ("jiz", "jaz"),
        ("dyk", "dak"),
        ("kik", "kak"),
        ("tit", "tat"),
        ("cum", "cam"),
        ("fap", "fop"),
        ("gay", "gey"),
        ("ass", "ess"),
        ("sex", "sax"),
        ("poo", "pao"),
        ("wank", "wonk"),
    ];

    public Text? nameText;
    public Text? tempText;
    public Text? pressureText;

    /// <summary>
    /// Working tables, overwritten by each name maker with the ones it needs; an empty table makes
    /// the generator's indexing fail.
    /// </summary>
    public string[] consonants = [];
    public string[] consonants2 = [];
    public string[] vowels = [];
    public string[] vowels2 = [];
    public string[] numerals = [];

    public string planetTemp = string.Empty;
    public string planetPressure = string.Empty;

    /// <summary>The current planet's name; kept across scene loads.</summary>
    public static string? planetName
    {
        get => s_PlanetName.Value;
        set => s_PlanetName.Value = value;
    }

    /// <summary>The last solar-system name made.</summary>
    public static string? systemName
    {
        get => s_SystemName.Value;
        set => s_SystemName.Value = value;
    }

    public string getPlanetName()
    {
        consonants = s_Consonants;
        vowels = s_Vowels;
        numerals = s_PlanetNumerals;
        // The upper bound is exclusive, as the table lookups by Length also rely on, so this gives
        // 2 or 3 syllables.
        int syllables = Rand.Range(2, 4);
        planetName = generateName(syllables);
        return planetName;
    }

    /// <summary>
    /// Loads all five tables because the system generator also uses consonant pairs and the shorter
    /// vowel list; only the last name made is kept.
    /// </summary>
    public string getSystemName()
    {
        consonants = s_Consonants;
        consonants2 = s_Consonants2;
        vowels = s_Vowels;
        vowels2 = s_Vowels2;
        numerals = s_SystemNumerals;
        int syllables = Rand.Range(2, 4);
        systemName = generateSystemName(syllables);
        return systemName;
    }

    /// <summary>
    /// Works like getPlanetName but picks from five suffixes with equal chance, so four names in
    /// five carry a numeral from II to V. The result is only stored in planetName, not returned.
    /// </summary>
    public void setupName()
    {
        consonants = s_Consonants;
        vowels = s_Vowels;
        numerals = s_SetupNumerals;
        int syllables = Rand.Range(2, 4);
        planetName = generateName(syllables);
    }

    /// <summary>
    /// Each syllable is one consonant and one or two vowels, so two syllables give 4 to 6 letters
    /// and three give 6 to 9. The order of the draws decides the name: adding, removing or moving
    /// one changes what a given seed produces.
    /// </summary>
    public string generateName(int a_SyllableLength)
    {
        string name = string.Empty;
        for (int i = 0; i < a_SyllableLength; i++)
        {
            int vowelCount = Rand.Range(1, 3);
            name += consonants[Rand.Range(0, consonants.Length)];
            // At this point the name holds only its first consonant, so upper-casing all of it
            // capitalises just that letter.
            if (i == 0)
            {
                name = name.ToUpperInvariant();
            }
            for (int v = 0; v < vowelCount; v++)
            {
                name += vowels[Rand.Range(0, vowels.Length)];
            }
        }
        string numeral = numerals[Rand.Range(0, numerals.Length)];
        return checkBadBoyWords(name + " " + numeral);
    }

    /// <summary>
    /// Richer than generateName: later syllables may open with a consonant pair, and the name may
    /// close with one. For example, "K" + "a" + "e", then "th" + "y" + "ng", gives "Kaethyng".
    /// </summary>
    public string generateSystemName(int a_SyllableLength)
    {
        string name = string.Empty;
        for (int i = 0; i < a_SyllableLength; i++)
        {
            int vowelCount = Rand.Range(1, 3);
            // Drawn for the first syllable too, though unused there, which keeps the sequence of
            // draws in step. Later syllables open with a pair in one case of three.
            int kind = Rand.Range(0, 3);
            if (i > 0 && kind == 0)
            {
                name += consonants2[Rand.Range(0, consonants2.Length)];
            }
            else
            {
                name += consonants[Rand.Range(0, consonants.Length)];
                if (i == 0)
                {
                    name = name.ToUpperInvariant();
                }
            }
            string vowel = vowels[Rand.Range(0, vowels.Length)];
            name += vowel;
            // Only two-syllable names get double vowels, which keeps three-syllable ones short,
            // and a "y" is never followed by a second vowel.
            if (vowelCount == 2 && a_SyllableLength == 2 && vowel != "y")
            {
                name += vowels2[Rand.Range(0, vowels2.Length)];
            }
            // The draw happens in the last syllable only, since the first condition
            // short-circuits; half the names gain a closing pair.
            if (i == a_SyllableLength - 1 && Rand.Range(0, 2) == 0)
            {
                name += consonants2[Rand.Range(0, consonants2.Length)];
            }
        }
        string numeral = numerals[Rand.Range(0, numerals.Length)];
        return checkBadBoyWords(name + " " + numeral);
    }

    /// <summary>Replaces every listed word by its stand-in, pair by pair; the length never changes.</summary>
    public string checkBadBoyWords(string a_Name)
    {
        string result = a_Name;
        // Each pair works on the result of the pairs before it, so reordering the table can change
        // names.
        foreach ((string word, string replacement) in badWords)
        {
            if (result.Contains(word, StringComparison.Ordinal))
            {
                result = result.Replace(word, replacement, StringComparison.Ordinal);
            }
        }
        return result;
    }

    /// <summary>The landing title card: name, temperature and pressure typed in after 6 s.</summary>
    public void setupPlanetInfo()
    {
        // Replaces the shared planetName with the saved one, which the title card reads later.
        planetName = saveManager.GetString("currentPlanetName");
        planetTemp = "Temperature: " + saveManager.GetFloat("currentPlanetTemp").ToString("0", CultureInfo.InvariantCulture) + " Degrees";
        planetPressure = "Pressure: " + saveManager.GetFloat("currentPlanetDensity").ToString("0", CultureInfo.InvariantCulture) + "%";
        StartCoroutine(delayTitleCard());
    }

    /// <summary>
    /// Rounds down before formatting, whereas setupPlanetInfo rounds to nearest: 21.7 reads 21 here
    /// and 22 on the title card.
    /// </summary>
    public string getPlanetTemp() =>
        "Temperature: " + MathF.Floor(atmosphereManager.planetTemperature).ToString("0", CultureInfo.InvariantCulture) + " Degrees";

    public string getPlanetPressure() =>
        "Pressure: " + MathF.Floor(atmosphereManager.atmosphereDensity).ToString("0", CultureInfo.InvariantCulture) + "%";

    /// <summary>
    /// The texts are read after the wait, so a change made during those six seconds is shown. The
    /// three coroutines are started without being waited for, so the captions type side by side.
    /// </summary>
    private IEnumerator delayTitleCard()
    {
        yield return new WaitForSeconds(6f);
        StartCoroutine(typeName(nameText, planetName ?? string.Empty, 4f));
        StartCoroutine(typeName(tempText, planetTemp, 4f));
        StartCoroutine(typeName(pressureText, planetPressure, 4f));
    }

    /// <summary>Types the caption in at 50 characters a second, holds it until the delay is up, then erases it.</summary>
    public IEnumerator typeName(Text? a_Text, string a_Name, float a_Delay)
    {
        string shown = string.Empty;
        foreach (char c in a_Name)
        {
            shown += c;
            // Without a text field the timing still runs; only the writing is skipped.
            if (a_Text != null)
            {
                a_Text.Value = shown;
            }
            yield return new WaitForSeconds(0.02f);
        }
        // Typing time counts towards the delay: 20 characters take 0.4 s, leaving 3.6 s of a 4 s
        // delay. From 200 characters on nothing is left, and the full caption gets a single frame
        // before erasing starts. Erasing comes on top of the delay.
        float hold = a_Delay - 0.02f * a_Name.Length;
        if (hold > 0f)
        {
            yield return new WaitForSeconds(hold);
        }
        else
        {
            yield return null;
        }
        for (int i = 0; i < a_Name.Length; i++)
        {
            // Drops the last character; one pass per typed character ends exactly at an empty
            // caption.
            shown = shown[..^1];
            if (a_Text != null)
            {
                a_Text.Value = shown;
            }
            yield return new WaitForSeconds(0.02f);
        }
    }
}
