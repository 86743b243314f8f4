/*
 * Reads typed values out of text-keyed maps and falls back to the caller's default when a key is
 * missing or its value does not fit. GetValueFromDict is the core: it takes a value that already
 * has the wanted type, else converts it by its text with TryParseNumber. The long and double
 * readers call it several times with different types, and the int and float readers narrow their
 * results. The short forms answer a null map with the default before anything else runs, while the
 * array readers behind them need a map.
 */
using System.Collections;
using System.Globalization;
using Quandrel.Engine;

namespace Quandrel.Game.Framework;

/// <summary>
/// Typed lookups in loosely typed maps, mainly those <see cref="MiniJSON"/> reads (every number a
/// double, lists of values). A lookup that cannot give the wanted type gives the caller's default;
/// with the debug flag it says why in the log.
/// </summary>
public static class DictHelper
{
    /// <summary>
    /// A null map gives the default without a log line, even with a_Debug set; GetValueFromDict is
    /// the form that reports it.
    /// </summary>
    public static T? GetValue<T>(IDictionary<string, object?>? a_Dict, string a_Key, T? a_Default, bool a_Debug = false) =>
        a_Dict == null ? a_Default : GetValueFromDict(a_Dict, a_Key, a_Default, a_Debug);

    /// <summary>
    /// An exact type match wins, then a conversion to int, long, float or double, then the default.
    /// With a stored double 42, a request for int goes through the text "42" and gives 42; with
    /// 42.5 the integer parse fails and the default comes back. A key that holds null counts as
    /// present in the log but also gives the default.
    /// </summary>
    public static T? GetValueFromDict<T>(IDictionary<string, object?>? a_Dict, string a_Key, T? a_Default, bool a_Debug = false)
    {
        if (a_Dict == null)
        {
            if (a_Debug)
            {
                Log.Warning("Dictionary is NULL - cant get key [" + a_Key + "], returning default value.");
            }
            return a_Default;
        }
        bool present = a_Dict.TryGetValue(a_Key, out object? value);
        if (present && value is T typed)
        {
            return typed;
        }
        if (present && value != null && TryParseNumber(value, out T? parsed))
        {
            return parsed;
        }
        if (a_Debug)
        {
            if (present)
            {
                Log.Warning("Dictionary DOES have the key [" + a_Key + "], but it is not of type [" + (a_Default?.GetType().Name ?? "NULL") + "] - it is actually of type ["
                    + (value?.GetType().Name ?? "NULL") + "] with value [" + Text(value) + "]. Returning default value of [" + Text(a_Default) + "]...");
            }
            else
            {
                Log.Warning("Dictionary does not have key [" + a_Key + "], returning default value of [" + Text(a_Default) + "]...");
            }
        }
        return a_Default;
    }

    public static long GetLongValue(IDictionary<string, object?>? a_Dict, string a_Key, long a_Default, bool a_Debug = false) =>
        a_Dict == null ? a_Default : GetLongValueFromDict(a_Dict, a_Key, a_Default, a_Debug);

    /// <summary>The value as a whole number: read as int64, else as double or float (truncated), else as int32.</summary>
    public static long GetLongValueFromDict(IDictionary<string, object?> a_Dict, string a_Key, long a_Default, bool a_Debug = false)
    {
        // long.MinValue marks a miss here, and NaN does in the next steps. The inner reads leave
        // the debug flag off, so a failed attempt is not logged when a later one succeeds.
        long asLong = GetValueFromDict(a_Dict, a_Key, long.MinValue);
        if (asLong != long.MinValue)
        {
            return asLong;
        }
        // Values whose text is not a plain integer get here: 12.9 is cut to 12, -12.9 to -12, and
        // the double 1e18, whose text has an exponent, becomes 1000000000000000000.
        double asDouble = GetValueFromDict(a_Dict, a_Key, double.NaN);
        if (!double.IsNaN(asDouble))
        {
            return (long)asDouble;
        }
        float asFloat = GetValueFromDict(a_Dict, a_Key, float.NaN);
        if (!float.IsNaN(asFloat))
        {
            return (long)asFloat;
        }
        int asInt = GetValueFromDict(a_Dict, a_Key, int.MinValue);
        if (asInt != int.MinValue)
        {
            return asInt;
        }
        if (a_Debug)
        {
            Log.Warning("Dictionary does not have key [" + a_Key + "], returning default long value of [" + a_Default.ToString(CultureInfo.InvariantCulture) + "]...");
        }
        return a_Default;
    }

    public static int GetIntValue(IDictionary<string, object?>? a_Dict, string a_Key, int a_Default, bool a_Debug = false) =>
        a_Dict == null ? a_Default : GetIntValueFromDict(a_Dict, a_Key, a_Default, a_Debug);

    /// <summary>
    /// The cast keeps the low 32 bits instead of throwing, so 4294967297 comes back as 1. The int
    /// default passes through long and back unchanged.
    /// </summary>
    public static int GetIntValueFromDict(IDictionary<string, object?> a_Dict, string a_Key, int a_Default, bool a_Debug = false) =>
        unchecked((int)GetLongValueFromDict(a_Dict, a_Key, a_Default, a_Debug));

    /// <summary>The value as a double: read as double or float, else as int64 or int32.</summary>
    public static double GetDoubleValueFromDict(IDictionary<string, object?> a_Dict, string a_Key, double a_Default, bool a_Debug = false)
    {
        // NaN marks a miss, so a stored NaN gives the default. A boxed float is converted by its
        // text in this first read: 0.1f becomes 0.1, not the longer value that a plain cast would
        // give.
        double asDouble = GetValueFromDict(a_Dict, a_Key, double.NaN);
        if (!double.IsNaN(asDouble))
        {
            return asDouble;
        }
        float asFloat = GetValueFromDict(a_Dict, a_Key, float.NaN);
        if (!float.IsNaN(asFloat))
        {
            return asFloat;
        }
        long asLong = GetValueFromDict(a_Dict, a_Key, long.MinValue);
        if (asLong != long.MinValue)
        {
            return asLong;
        }
        int asInt = GetValueFromDict(a_Dict, a_Key, int.MinValue);
        if (asInt != int.MinValue)
        {
            return asInt;
        }
        if (a_Debug)
        {
            Log.Warning("Dictionary does not have key [" + a_Key + "], returning default float value of [" + a_Default.ToString(CultureInfo.InvariantCulture) + "]...");
        }
        return a_Default;
    }

    public static float GetFloatValue(IDictionary<string, object?>? a_Dict, string a_Key, float a_Default, bool a_Debug = false) =>
        a_Dict == null ? a_Default : GetFloatValueFromDict(a_Dict, a_Key, a_Default, a_Debug);

    public static float GetFloatValueFromDict(IDictionary<string, object?> a_Dict, string a_Key, float a_Default, bool a_Debug = false) =>
        (float)GetDoubleValueFromDict(a_Dict, a_Key, a_Default, a_Debug);

    public static string?[]? GetStringArrayValue(IDictionary<string, object?>? a_Dict, string a_Key, string?[]? a_Default, bool a_Debug = false) =>
        a_Dict == null ? a_Default : GetStringArrayFromJsonDict(a_Dict, a_Key, a_Default, a_Debug);

    public static string?[]? GetStringArrayFromJsonDict(IDictionary<string, object?> a_Dict, string a_Key, string?[]? a_Default, bool a_Debug = false)
    {
        if (!a_Dict.TryGetValue(a_Key, out object? value))
        {
            if (a_Debug)
            {
                Log.Error("JSON Dict doesnt have key [" + a_Key + "]. Cant get string array from this dict.");
            }
            return a_Default;
        }
        switch (value)
        {
            // A stored string array is handed out as the same instance, so changes by the caller
            // show in the map. This case must come before IList, which arrays implement too and
            // which would make a copy.
            case string?[] texts:
                return texts;
            case IList list:
                var result = new string?[list.Count];
                for (int i = 0; i < list.Count; i++)
                {
                    // Null stays null and other elements become their invariant text: the number
                    // 1.5 gives "1.5" and true gives "True".
                    result[i] = list[i] == null ? null : Text(list[i]);
                }
                return result;
        }
        if (a_Debug)
        {
            Log.Error("OBJ is unknown type - [" + (value?.GetType().Name ?? string.Empty) + "]. Cant get string array from it.");
        }
        return a_Default;
    }

    public static Dictionary<string, object?>?[]? GetDictArrayValue(IDictionary<string, object?>? a_Dict, string a_Key, Dictionary<string, object?>?[]? a_Default, bool a_Debug = false) =>
        a_Dict == null ? a_Default : GetDictArrayFromJsonDict(a_Dict, a_Key, a_Default, a_Debug);

    public static Dictionary<string, object?>?[]? GetDictArrayFromJsonDict(IDictionary<string, object?> a_Dict, string a_Key, Dictionary<string, object?>?[]? a_Default, bool a_Debug = false)
    {
        if (!a_Dict.TryGetValue(a_Key, out object? value))
        {
            if (a_Debug)
            {
                Log.Error("JSON Dict doesnt have key [" + a_Key + "]. Cant get dict array from this dict.");
            }
            return a_Default;
        }
        switch (value)
        {
            case Dictionary<string, object?>?[] maps:
                return maps;
            case IList list:
                var result = new Dictionary<string, object?>?[list.Count];
                for (int i = 0; i < list.Count; i++)
                {
                    // An element that is not a map becomes null instead of being dropped, so
                    // positions in the result match those in the list.
                    result[i] = list[i] as Dictionary<string, object?>;
                }
                return result;
        }
        if (a_Debug)
        {
            Log.Error("OBJ is unknown type - [" + (value?.GetType().Name ?? string.Empty) + "]. Cant get dict array from it.");
        }
        return a_Default;
    }

    /// <summary>The elements that are T, in order; none and other elements are skipped.</summary>
    public static List<T> ConvertListOfObjectsToType<T>(IList? a_List)
    {
        var result = new List<T>();
        if (a_List == null)
        {
            return result;
        }
        foreach (object? item in a_List)
        {
            // Nothing is converted here: a list read by MiniJSON holds its numbers as doubles, so
            // asking for int finds none of them.
            if (item is T typed)
            {
                result.Add(typed);
            }
        }
        return result;
    }

    public static KeyValuePair<K, V>[] ToArray<K, V>(IDictionary<K, V> a_Dict) => a_Dict.ToArray();

    /// <summary>
    /// Converts by text for four number types; for another T it answers false, so texts and bools
    /// need a direct type match in GetValueFromDict. The parsed number goes through an object
    /// because an int cannot be assigned to a generic T directly.
    /// </summary>
    private static bool TryParseNumber<T>(object a_Value, out T? a_Parsed)
    {
        a_Parsed = default;
        string text = Text(a_Value);
        object? parsed = null;
        // The integer style takes a sign and surrounding blanks but no point or exponent, so the
        // text "7" passes and "7.0" does not.
        if (typeof(T) == typeof(int) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i))
        {
            parsed = i;
        }
        else if (typeof(T) == typeof(long) && long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long l))
        {
            parsed = l;
        }
        else if (typeof(T) == typeof(float) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f))
        {
            parsed = f;
        }
        else if (typeof(T) == typeof(double) && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d))
        {
            parsed = d;
        }
        if (parsed is T typed)
        {
            a_Parsed = typed;
            return true;
        }
        return false;
    }

    private static string Text(object? a_Value) => Convert.ToString(a_Value, CultureInfo.InvariantCulture) ?? string.Empty;
}
