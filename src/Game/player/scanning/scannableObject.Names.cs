/*
 * Builds a subject's display name and picks its data type by table lookup on the current species.
 * getScannableName loads the letter tables and the matching prefix table into instance fields,
 * generateName draws from those fields, and checkBadBoyWords cleans the finished text.
 * getRandomType works separately, through typesOf. setupScanInfo calls for the name first and the
 * type second, and both advance the same random sequence, so swapping the calls or adding a draw
 * changes what a seed produces.
 */
using Quandrel.Engine;

namespace Quandrel.Game.Player;

/// <summary>
/// Generated subject names (a trait word, a space and syllables) and data types by species. Every
/// draw comes from the shared generator in a fixed order, so a planet's seed gives the same names.
/// </summary>
public partial class scannableObject
{
    /// <summary>
    /// These five stay empty until getScannableName points them at the static tables; generateName
    /// indexes them, so calling it earlier throws. They share the static arrays, so writing an
    /// element here would change it for every subject.
    /// </summary>
    public string[] consonants = Array.Empty<string>();
    public string[] consonants2 = Array.Empty<string>();
    public string[] vowels = Array.Empty<string>();
    public string[] vowels2 = Array.Empty<string>();
    public string[] prefixes = Array.Empty<string>();

    /// <summary>
    /// generateName draws from the four letter tables with literal bounds (20, 11, 6 and 5) that
    /// match their lengths. An added entry is not drawn until its bound is raised, and a removed
    /// one lets the index run past the end.
    /// </summary>
    public static readonly string[] Consonants =
        { "q", "w", "r", "t", "p", "s", "d", "f", "g", "h", "j", "k", "l", "z", "x", "c", "v", "b", "n", "m" };

    public static readonly string[] ConsonantPairs = { "th", "ng", "ps", "sp", "ch", "sh", "sk", "st", "ts", "sc", "ll" };

    public static readonly string[] Vowels = { "a", "e", "u", "i", "o", "y" };

    public static readonly string[] SecondVowels = { "a", "e", "u", "i", "o" };

    /// <summary>
    /// Prefix, suffix and type tables are drawn by their Length, so they can grow without other
    /// edits, though a new length changes which entry a given draw selects.
    /// </summary>
    public static readonly string[] LivingPrefixes =
        { "Young", "Weathered", "Old", "Injured", "Sturdy", "Healthy", "Diseased", "Strong", "Weak", "Fragile" };

    public static readonly string[] MineralPrefixes =
        { "Hardened", "Soft", "Brittle", "Damaged", "Weathered", "Worn", "Polished", "Eroded", "Malleable", "Ancient", "Pristine" };

    public static readonly string[] TechPrefixes =
        { "Rusty", "Broken", "Corroded", "Pristine", "Dusty", "Durable", "Shiny", "Damaged", "Wrecked", "Working", "Outdated" };

    public static readonly string[] TechSuffixes = { "ator", "izer", "ioner", "order", "one", "raph", "itor", "bot" };

    public static readonly string[] AnimalTypes =
    {
        "Bone Density", "Blood Flow", "Aggression", "Instinct", "Vision", "Cognition", "Reflex", "Joints", "Respiration", "Survival",
        "Hardiness", "Stress", "Evolution",
    };

    public static readonly string[] FloraTypes =
        { "Toxin", "Cell Growth", "Cell Structure", "Nutrition", "Medicinal", "Sunlight", "Hardiness", "Survival", "Evolution", "Size" };

    public static readonly string[] MineralTypes =
    {
        "Structure", "Rigidity", "Formation", "Refraction", "Heat Transfer", "Conductivity", "Erosion", "Solubility", "Radioactivity",
        "Malleability",
    };

    public static readonly string[] InsectTypes =
    {
        "Exoskeleton", "Protective", "Instinct", "Vision", "Cognition", "Flexibility", "Respiration", "Survival", "Nesting", "Colonization",
        "Evolution", "Reflex",
    };

    public static readonly string[] TechTypes =
    {
        "Circuitry", "Databasing", "Storage", "Durability", "Hydrolics", "Processing", "Rendering", "Power Consumption", "Efficiency",
        "Communications",
    };

    /// <summary>Lower-case substrings a generated name must not show; entry k is replaced by entry k of <see cref="BadWordReplacements"/>.</summary>
    public static readonly string[] BadWords =
    {
        "fuc", "fuk", "shit", "cunt", "dick", "cock", "piss", "slut", "twat", "fag", "nig", "cum", "tit", "jiz", "wank", "bitch", "sex",
        "rape", "kike", "homo",
    };

    /// <summary>
    /// Paired with BadWords by index, so both lists must keep the same length and order.
    /// </summary>
    public static readonly string[] BadWordReplacements =
    {
        "fuz", "fuz", "shin", "cant", "dock", "cork", "pits", "slot", "twit", "fog", "nog", "cam", "tot", "jaz", "wink", "botch", "sax",
        "rope", "kite", "humo",
    };

    /// <summary>A new name for the current species; empty, with nothing drawn, for a species without prefixes.</summary>
    public string getScannableName()
    {
        consonants = Consonants;
        consonants2 = ConsonantPairs;
        vowels = Vowels;
        vowels2 = SecondVowels;
        string[]? table = species switch
        {
            "Animal" or "Flora" or "Insect" => LivingPrefixes,
            "Mineral" or "Fossil" => MineralPrefixes,
            "Tech" => TechPrefixes,
            _ => null,
        };
        if (table == null)
        {
            // setupScanInfo takes the empty name as its cue to switch the species to "Flora" and
            // ask again.
            return string.Empty;
        }
        prefixes = table;
        string name;
        if (species == "Tech")
        {
            name = generateName(2);
            name += TechSuffixes[Rand.Range(0, TechSuffixes.Length)];
        }
        else
        {
            // The upper bound is exclusive, so this gives two or three syllables.
            name = generateName(Rand.Range(2, 4));
        }
        // The check runs after the Tech suffix is added because the join can form a listed word:
        // "st" plus "itor" contains "tit", and "stitor" becomes "stotor".
        return checkBadBoyWords(name);
    }

    /// <summary>The prefix, a space and <paramref name="syllableLength"/> syllables, the first one capitalised.</summary>
    public string generateName(int syllableLength)
    {
        var name = new System.Text.StringBuilder(prefixes[Rand.Range(0, prefixes.Length)]);
        name.Append(' ');
        for (int i = 0; i < syllableLength; i++)
        {
            // Both values are drawn for every syllable, even where unused: b has no effect on the
            // first syllable, nor a in three-syllable names. Skipping either draw would shift all
            // later ones.
            int a = Rand.Range(1, 3);
            int b = Rand.Range(0, 3);
            if (i == 0)
            {
                int c = Rand.Range(0, 3);
                // One name in three opens with a vowel, and the syllable's own vowel still
                // follows, as in "Au".
                name.Append(c == 0 ? vowels2[Rand.Range(0, 5)].ToUpperInvariant() : consonants[Rand.Range(0, 20)].ToUpperInvariant());
            }
            else
            {
                name.Append(b == 0 ? consonants2[Rand.Range(0, 11)] : consonants[Rand.Range(0, 20)]);
            }
            string v = vowels[Rand.Range(0, 6)];
            name.Append(v);
            // Only two-syllable names can double a vowel, and not after "y". With prefix "Old",
            // the draws "R", "a", extra "e", then "th", "o" and no ending give "Old Raetho".
            if (a == 2 && syllableLength <= 2 && v != "y")
            {
                name.Append(vowels2[Rand.Range(0, 5)]);
            }
            if (i == syllableLength - 1)
            {
                int d = Rand.Range(0, 2);
                // Other species get a closing pair half the time. Tech gets one every time,
                // placing it before the suffix, yet d is still drawn so the number of draws here
                // does not depend on species.
                if (d == 0 || species == "Tech")
                {
                    name.Append(consonants2[Rand.Range(0, 11)]);
                }
            }
        }
        return name.ToString();
    }

    /// <summary>Replaces every occurrence of each listed substring (exact case) by its partner, in list order.</summary>
    public string checkBadBoyWords(string name)
    {
        // Each pass works on the result of the earlier ones, so a replacement can itself be
        // changed by a later entry.
        for (int k = 0; k < BadWords.Length; k++)
        {
            if (name.Contains(BadWords[k], StringComparison.Ordinal))
            {
                name = name.Replace(BadWords[k], BadWordReplacements[k], StringComparison.Ordinal);
            }
        }
        return name;
    }

    /// <summary>One data type of the current species' table, also kept in <see cref="type"/>.</summary>
    public string getRandomType()
    {
        string[]? table = typesOf(species);
        if (table == null)
        {
            // Not reached from setupScanInfo, since each species that yields a name also has a
            // type table. Nothing is drawn here.
            Log.Warning(Owner.Name + " was not able to determine a species. Species set to: " + species, Owner);
            type = string.Empty;
            return type;
        }
        // A later rarity roll overwrites the record's dataType but not this field, so the two can
        // differ.
        type = table[Rand.Range(0, table.Length)];
        return type;
    }

    /// <summary>
    /// Accepts "Plant" as well, which getScannableName does not; Start renames it to "Flora" before
    /// the delayed set-up.
    /// </summary>
    private static string[]? typesOf(string a_Species) => a_Species switch
    {
        "Animal" => AnimalTypes,
        "Flora" or "Plant" => FloraTypes,
        "Mineral" or "Fossil" => MineralTypes,
        "Insect" => InsectTypes,
        "Tech" => TechTypes,
        _ => null,
    };
}
