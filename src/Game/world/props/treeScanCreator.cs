/*
 * Builds random flora records and hands them out by index. terrainGenerator adds this component
 * and calls createTreeScans after seeding Rand, so the records follow from the planet seed. Each
 * name comes from generateName and then passes through checkBadBoyWords. The number and order of
 * draws matter, because the start tile and drop point are drawn from the same sequence afterwards.
 */
using Quandrel.Engine;
using Quandrel.Game.Economy;

namespace Quandrel.Game.World;

/// <summary>
/// Makes the planet's three flora scan records inside the seeded first frame of the planet set-up;
/// the trees' scan subjects fetch theirs by number a moment later.
/// </summary>
public class treeScanCreator : Component
{
    /// <summary>Filter words used for flora names: all but the last of the name filter.</summary>
    public const int FilterWords = 20;

    private static readonly RunScoped<treeScanCreator?> s_Creator = new(static () => null);

    public int creationLimit = 3;
    public List<catalogPage.scanInfo>? treeScans;
    public string species = "Flora";
    public string use = "Sell";
    public string[] consonants = ["q", "w", "r", "t", "p", "s", "d", "f", "g", "h", "j", "k", "l", "z", "x", "c", "v", "b", "n", "m"];
    public string[] consonants2 = ["th", "ng", "ps", "sp", "ch", "sh", "sk", "st", "ts", "sc", "ll"];
    public string[] vowels = ["a", "e", "u", "i", "o", "y"];
    public string[] vowels2 = ["a", "e", "u", "i", "o"];
    public string[] prefixes = ["Young", "Weathered", "Old", "Injured", "Sturdy", "Healthy", "Diseased", "Strong", "Weak", "Fragile"];

    public static readonly string[] dataTypes =
        ["Toxin", "Cell Growth", "Cell Structure", "Nutrition", "Medicinal", "Sunlight", "Hardiness", "Survival", "Evolution", "Size"];

    /// <summary>The creator of the current planet, set when it starts.</summary>
    public static treeScanCreator? creator
    {
        get => s_Creator.Alive();
        set => s_Creator.Value = value;
    }

    /// <summary>
    /// The terrain generator calls createTreeScans on the instance it has just added, so making the
    /// records does not depend on this assignment.
    /// </summary>
    protected override void Start() => creator = this;

    public void createTreeScans()
    {
        treeScans = new List<catalogPage.scanInfo>(creationLimit);
        for (int i = 0; i < creationLimit; i++)
        {
            var record = new catalogPage.scanInfo { name = getScannableName(), species = species };
            record.dataType = getRandomType();
            record.use = use;
            record.rare = false;
            // The upper bound is exclusive, so values run from 10 to 29.
            record.value = Rand.Range(10, 30);
            treeScans.Add(record);
        }
    }

    /// <summary>Record <paramref name="id"/>, clamped into the list; none before the records exist.</summary>
    public catalogPage.scanInfo? getTreeDataById(int id)
    {
        // The empty case must leave here too: with no records the upper bound below would be -1,
        // and Math.Clamp throws when its maximum is under its minimum.
        if (treeScans == null || treeScans.Count == 0)
        {
            return null;
        }
        // With three records, id -1 gives the first and id 7 the last.
        return treeScans[Math.Clamp(id, 0, treeScans.Count - 1)];
    }

    public string getScannableName()
    {
        // Gives two or three syllables.
        int length = Rand.Range(2, 4);
        return checkBadBoyWords(generateName(length));
    }

    public string getRandomType() => dataTypes[Rand.Range(0, dataTypes.Length)];

    /// <summary>
    /// Joins a prefix and syllables of consonant plus vowel. With length 2, "Old ", then "K", "a"
    /// and a doubled "e", then "th", "u" and the ending "sk" give "Old Kaethusk".
    /// </summary>
    public string generateName(int syllableLength)
    {
        string name = prefixes[Rand.Range(0, prefixes.Length)] + " ";
        for (int i = 0; i < syllableLength; i++)
        {
            // Both numbers are drawn for every syllable, even where unused (b in the first, k in
            // three-syllable names); skipping a draw would shift all later seeded results.
            int k = Rand.Range(1, 3);
            int b = Rand.Range(0, 3);
            if (i == 0)
            {
                int c = Rand.Range(0, 3);
                name += c == 0 ? vowels2[Rand.Range(0, vowels2.Length)].ToUpperInvariant() : consonants[Rand.Range(0, consonants.Length)].ToUpperInvariant();
            }
            else
            {
                name += b == 0 ? consonants2[Rand.Range(0, consonants2.Length)] : consonants[Rand.Range(0, consonants.Length)];
            }
            string v = vowels[Rand.Range(0, vowels.Length)];
            name += v;
            // Only two-syllable names get a second vowel, half the time, and never after "y".
            if (k == 2 && syllableLength == 2 && v != "y")
            {
                name += vowels2[Rand.Range(0, vowels2.Length)];
            }
            if (i == syllableLength - 1 && Rand.Range(0, 2) == 0)
            {
                name += consonants2[Rand.Range(0, consonants2.Length)];
            }
        }
        return name;
    }

    /// <summary>The name generator's word filter without its last pair.</summary>
    public string checkBadBoyWords(string nme)
    {
        // Pairs apply in table order, so a later word is also sought in text that an earlier
        // replacement inserted.
        for (int i = 0; i < FilterWords && i < nameGenerator.badWords.Length; i++)
        {
            (string word, string replacement) = nameGenerator.badWords[i];
            if (nme.Contains(word, StringComparison.Ordinal))
            {
                nme = nme.Replace(word, replacement, StringComparison.Ordinal);
            }
        }
        return nme;
    }
}
