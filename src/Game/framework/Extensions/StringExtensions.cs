using System.Globalization;
using System.Text.RegularExpressions;

namespace Quandrel.Game.Framework;

/// <summary>Helpers on texts.</summary>
public static partial class StringExtensions
{
    /// <summary>Lower case, then the first letter of every word in upper case, by the current language's rules.</summary>
    public static string ToTitleCase(this string a_Text) =>
        CultureInfo.CurrentCulture.TextInfo.ToTitleCase(a_Text.ToLower(CultureInfo.CurrentCulture));

    /// <summary>Splits a camel-case text into words: HTMLParserTest becomes "HTML Parser Test".</summary>
    public static string ToCamelCase(this string a_Text)
    {
        string spaced = UpperBeforeWord().Replace(a_Text, "$1 $2");
        return LowerBeforeOther().Replace(spaced, "$1 $2");
    }

    /// <summary>Non-overlapping occurrences of the pattern; an empty pattern is an argument error.</summary>
    public static int CountString(this string a_Text, string a_Pattern)
    {
        if (string.IsNullOrEmpty(a_Pattern))
        {
            throw new ArgumentException("The pattern to count must not be empty.", nameof(a_Pattern));
        }
        return (a_Text.Length - a_Text.Replace(a_Pattern, string.Empty, StringComparison.Ordinal).Length) / a_Pattern.Length;
    }

    /// <summary>A hash of the text that is the same on every run and device.</summary>
    public static int GetStableHashCode(this string a_Text)
    {
        unchecked
        {
            int h1 = 352654597;
            int h2 = h1;
            for (int i = 0; i < a_Text.Length; i += 2)
            {
                h1 = (h1 * 33) ^ a_Text[i];
                if (i == a_Text.Length - 1)
                {
                    break;
                }
                h2 = (h2 * 33) ^ a_Text[i + 1];
            }
            return h1 + (h2 * 1566083941);
        }
    }

    [GeneratedRegex(@"(\P{Ll})(\P{Ll}\p{Ll})")]
    private static partial Regex UpperBeforeWord();

    [GeneratedRegex(@"(\p{Ll})(\P{Ll})")]
    private static partial Regex LowerBeforeOther();
}

/// <summary>Helpers on durations.</summary>
public static class TimeSpanExtensions
{
    /// <summary>The two largest parts of the duration in words, such as "1 day, 1 hour" or "1 minute, 30 seconds".</summary>
    public static string ToNiceLongString(this TimeSpan a_Span)
    {
        int d = a_Span.Days;
        int h = a_Span.Hours;
        int m = a_Span.Minutes;
        int s = a_Span.Seconds;
        if (d != 0)
        {
            string text = d + " day" + (d == 1 || d == -1 ? string.Empty : "s");
            if (h != 0)
            {
                text += h == 1 ? ", 1 hour" : ", " + h + " hours";
            }
            return text;
        }
        if (h > 0)
        {
            return (h == 1 ? "1 hour" : h + " hours") + (m > 0 ? (m == 1 ? ", 1 minute" : ", " + m + " minutes") : string.Empty);
        }
        if (m > 0)
        {
            return (m == 1 ? "1 minute" : m + " minutes") + (s > 0 ? (s == 1 ? ", 1 second" : ", " + s + " seconds") : string.Empty);
        }
        if (s > 0)
        {
            return s == 1 ? "1 second" : s + " seconds";
        }
        return "0 seconds";
    }
}

/// <summary>Helpers on numbers.</summary>
public static class FloatExtensions
{
    /// <summary>The value moved from one range to another, not clamped.</summary>
    public static float Remap(this float a_Value, float a_From1, float a_To1, float a_From2, float a_To2) =>
        (a_Value - a_From1) / (a_To1 - a_From1) * (a_To2 - a_From2) + a_From2;
}

/// <summary>Helpers on enumerations.</summary>
public static class EnumExtensions
{
    /// <summary>True when the text is exactly the name of one of T's values; numbers are not names.</summary>
    public static bool TryParse<T>(this Enum a_Unused, string? a_Text, out T a_Value) where T : struct, Enum
    {
        a_Value = default;
        if (a_Text == null || !Enum.GetNames<T>().Contains(a_Text, StringComparer.Ordinal))
        {
            return false;
        }
        a_Value = Enum.Parse<T>(a_Text);
        return true;
    }
}
