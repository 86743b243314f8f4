namespace Quandrel.Game.World;

/// <summary>
/// The word filter of generated names: offensive lower-case words, each with a harmless
/// replacement of the same length. A word that contains another stands before it.
/// </summary>
public static class wordFilter
{
    public static readonly (string Word, string Replacement)[] pairs =
    [
        ("fuck", "fack"), ("shit", "shot"), ("cunt", "cant"), ("bitch", "batch"), ("whore", "whare"),
        ("slut", "slat"), ("cock", "cack"), ("dick", "dack"), ("piss", "pass"), ("twat", "twit"),
        ("wank", "wonk"), ("nazi", "nozi"), ("rape", "rupe"), ("tits", "tots"), ("jizz", "jazz"),
        ("homo", "hamo"), ("porn", "parn"), ("anus", "anis"), ("cum", "cym"), ("fag", "fog"),
        ("ass", "ast"),
    ];

    /// <summary>Replaces, in table order, every occurrence (ordinal, case-sensitive) of the first <paramref name="count"/> words.</summary>
    public static string apply(string name, int count)
    {
        for (int i = 0; i < count && i < pairs.Length; i++)
        {
            if (name.Contains(pairs[i].Word, StringComparison.Ordinal))
            {
                name = name.Replace(pairs[i].Word, pairs[i].Replacement, StringComparison.Ordinal);
            }
        }
        return name;
    }
}
