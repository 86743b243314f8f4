/*
 * Turns JSON text into maps, lists and plain values, writes such values back as text, and copies
 * values between maps and objects by reflection. jsonDecode runs a recursive Reader that peeks at
 * a token, picks the matching parser and stops at the first failure; text and stop position go
 * into static fields, so the error members must be read before the next decode. jsonEncode runs
 * the Writer, which turns marked objects into maps with ToDictionary. In the other direction
 * jsonDecodeClass uses FromDictionary, which converts values with GetObjectOfMatchingType and is
 * called back by it for nested objects.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using Quandrel.Engine;

namespace Quandrel.Game.Framework;

/// <summary>
/// The framework's JSON reader and writer, and the mapping between objects and the maps it reads.
/// The reader gives text-keyed maps (in the order keys first appeared), lists, texts, doubles, bools
/// and none. It is lenient where the data files of the tools are (optional and repeated commas, text
/// after the value ignored) and strict where a value would be wrong: any malformed input gives none
/// with <see cref="getLastErrorIndex"/> at the place where reading stopped, never an exception.
/// </summary>
public static class MiniJSON
{
    /// <summary>
    /// These codes pass from NextToken to the parsers. TOKEN_NONE stands both for the end of the
    /// text and for a character that starts no token; the parsers treat both as failure.
    /// </summary>
    public const int TOKEN_NONE = 0;
    public const int TOKEN_CURLY_OPEN = 1;
    public const int TOKEN_CURLY_CLOSE = 2;
    public const int TOKEN_SQUARED_OPEN = 3;
    public const int TOKEN_SQUARED_CLOSE = 4;
    public const int TOKEN_COLON = 5;
    public const int TOKEN_COMMA = 6;
    public const int TOKEN_STRING = 7;
    public const int TOKEN_NUMBER = 8;
    public const int TOKEN_TRUE = 9;
    public const int TOKEN_FALSE = 10;
    public const int TOKEN_NULL = 11;

    public const int BUILDER_CAPACITY = 2000;

    /// <summary>Nesting deeper than this is refused rather than allowed to exhaust the stack.</summary>
    public const int MAX_DEPTH = 512;

    /// <summary>
    /// -1 means that the last text was read successfully or that none has been read yet; otherwise
    /// it is the character position where the Reader stopped.
    /// </summary>
    private static int s_LastErrorIndex = -1;
    private static string s_LastDecode = string.Empty;

    public static int lastErrorIndex => s_LastErrorIndex;

    public static string lastDecode => s_LastDecode;

    /// <summary>The value of the JSON text; none when the text is none or malformed.</summary>
    public static object? jsonDecode(string? json)
    {
        // The text is kept before anything else: none empties it, so an error snippet never shows an
        // earlier text.
        s_LastDecode = json ?? string.Empty;
        if (json == null)
        {
            return null;
        }
        var reader = new Reader(json);
        bool success = true;
        object? value = reader.ParseValue(ref success, 0);
        // The flag decides and not the value, since the JSON word null is valid input that also
        // returns null; callers tell the two apart with lastDecodeSuccessful.
        if (success)
        {
            s_LastErrorIndex = -1;
            return value;
        }
        s_LastErrorIndex = reader.Index;
        return null;
    }

    public static bool lastDecodeSuccessful() => s_LastErrorIndex == -1;

    public static int getLastErrorIndex() => s_LastErrorIndex;

    /// <summary>Up to 21 characters of the last text around the place where reading stopped.</summary>
    public static string getLastErrorSnippet()
    {
        if (s_LastErrorIndex == -1 || string.IsNullOrEmpty(s_LastDecode))
        {
            return string.Empty;
        }
        // The window runs from five characters before the position to fifteen after it, cut to the
        // text. Position 30 in a text of 100 gives characters 25 to 45, position 3 starts at 0,
        // and a position at the end of the text gives the last five characters.
        int start = Math.Max(0, s_LastErrorIndex - 5);
        int end = Math.Min(s_LastErrorIndex + 15, s_LastDecode.Length - 1);
        return end < start ? string.Empty : s_LastDecode.Substring(start, end - start + 1);
    }

    /// <summary>The JSON text of the value, compact or indented with tabs; none when part of it cannot be written.</summary>
    public static string? jsonEncode(object? json, bool pretty = false, bool excludeEditor = false)
    {
        var builder = new StringBuilder(BUILDER_CAPACITY);
        return Writer.SerializeValue(json, builder, pretty, excludeEditor, 0) ? builder.ToString() : null;
    }

    /// <summary>The selection used for every member lookup: instance members, public and non-public.</summary>
    public static int FlagsToUse() => (int)(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.CreateInstance);

    /// <summary>
    /// Reflection with these flags does not return private members that a base class declares, so a
    /// marked private field is found on objects of its own class but not on those of a derived one.
    /// </summary>
    private static BindingFlags Flags => (BindingFlags)FlagsToUse();

    public static bool ClassHasMiniJSONSerializeAttribute(Type a_Type) =>
        a_Type.GetCustomAttribute<VornSerializableClassAttribute>(inherit: false) != null;

    /// <summary>The object's marked members as a map: full names, or short names without editor-only members.</summary>
    public static Dictionary<string, object?>? ToDictionary(object? a_Object, bool a_Pretty = false, bool a_ExcludeEditor = false)
    {
        if (a_Object == null)
        {
            Log.Error("Object to turn into a dictionary is null!");
            return null;
        }
        var map = new Dictionary<string, object?>();
        Type type = a_Object.GetType();
        // Fields come first and properties second, and a repeated key replaces the earlier value.
        // Values are put in as they are: nested marked objects stay objects until the Writer
        // reaches them.
        foreach (FieldInfo field in type.GetFields(Flags))
        {
            if (Marked(field, a_ExcludeEditor) is { } attribute)
            {
                map[KeyOf(field.Name, attribute, a_ExcludeEditor)] = field.GetValue(a_Object);
            }
        }
        foreach (PropertyInfo property in type.GetProperties(Flags))
        {
            if (property.CanRead && property.GetIndexParameters().Length == 0 && Marked(property, a_ExcludeEditor) is { } attribute)
            {
                map[KeyOf(property.Name, attribute, a_ExcludeEditor)] = property.GetValue(a_Object);
            }
        }
        return map;
    }

    /// <summary>Fills the object's members from the map by member name, then by short name.</summary>
    public static void FromDictionary(IDictionary? a_Dict, object? a_Object)
    {
        if (a_Dict == null)
        {
            Log.Error("JSON Dict is null! Cannot load from dictionary!");
            return;
        }
        if (a_Object == null)
        {
            Log.Error("Object is null! Cannot load from dictionary!");
            return;
        }
        Type type = a_Object.GetType();
        // Each key is tried as a field name, then a property name, then a field's short name, then
        // a property's short name, and a match ends the search before the next kind. Full names
        // match with or without the attribute; short names are read from it.
        foreach (DictionaryEntry entry in a_Dict)
        {
            string key = Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? string.Empty;
            object? value = entry.Value;
            FieldInfo? field = type.GetField(key, Flags);
            if (field != null)
            {
                // A value that already has the field's type is stored as the same object; others
                // are converted first, such as the double 3 for an int field.
                field.SetValue(a_Object, value != null && value.GetType() == field.FieldType ? value : GetObjectOfMatchingType(field.FieldType, value));
                continue;
            }
            PropertyInfo? property = type.GetProperty(key, Flags);
            if (property != null)
            {
                AssignProperty(property, a_Object, key, value);
                continue;
            }
            bool assigned = false;
            foreach (FieldInfo shortField in type.GetFields(Flags))
            {
                // The length test matters because a member without a short name has an empty one,
                // which an empty key would otherwise match. There is no break, so several fields
                // that share a short name each receive the value.
                if (shortField.GetCustomAttribute<VornSerializableAttribute>() is { } attribute && attribute.ShortName == key && key.Length > 0)
                {
                    shortField.SetValue(a_Object, value != null && value.GetType() == shortField.FieldType ? value : GetObjectOfMatchingType(shortField.FieldType, value));
                    assigned = true;
                }
            }
            if (assigned)
            {
                continue;
            }
            foreach (PropertyInfo shortProperty in type.GetProperties(Flags))
            {
                if (shortProperty.GetCustomAttribute<VornSerializableAttribute>() is { } attribute && attribute.ShortName == key && key.Length > 0)
                {
                    assigned |= AssignProperty(shortProperty, a_Object, key, value);
                }
            }
            if (!assigned)
            {
                Log.Error("Loading field name [" + key + "], but cant find a matching field or property! Skipping it. (Value is [" + value + "].");
            }
        }
    }

    /// <summary>Decodes the text and fills the object from it.</summary>
    public static void jsonDecodeClass(string? json, object? a_Object)
    {
        // Checked before decoding, so that a missing target does not replace the last text and
        // error position.
        if (a_Object == null)
        {
            Log.Error("Cannot decode class into a null base class!");
            return;
        }
        // Malformed text, or text whose value is not an object, becomes null through the cast;
        // FromDictionary then logs it and the target keeps its values.
        FromDictionary(jsonDecode(json) as IDictionary, a_Object);
    }

    /// <summary>The value converted for a member of the given type; unchanged where no conversion applies.</summary>
    public static object? GetObjectOfMatchingType(Type? a_Type, object? a_Value)
    {
        if (a_Type == null || a_Value == null)
        {
            return null;
        }
        // Numbers come from the reader as doubles, so int, float and enumeration members are
        // converted by invariant text: the double 3 gives "3" and then the int 3, while 3.5 is no
        // integer text and is returned as the double it was.
        string text = Convert.ToString(a_Value, CultureInfo.InvariantCulture) ?? string.Empty;
        if (a_Type == typeof(int))
        {
            return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed) ? parsed : a_Value;
        }
        if (a_Type == typeof(float))
        {
            return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float parsed) ? parsed : a_Value;
        }
        // The full name continues with the type arguments, so just its start is compared. It
        // matches List itself and not IList or a class derived from List.
        if (a_Type.FullName?.StartsWith("System.Collections.Generic.List`1", StringComparison.Ordinal) == true && a_Value is IList sourceList)
        {
            Type element = a_Type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(a_Type)!;
            foreach (object? item in sourceList)
            {
                list.Add(GetObjectOfMatchingType(element, item));
            }
            return list;
        }
        if (a_Type.IsArray && a_Value is IList sourceItems)
        {
            Type element = a_Type.GetElementType()!;
            var array = Array.CreateInstance(element, sourceItems.Count);
            for (int i = 0; i < sourceItems.Count; i++)
            {
                array.SetValue(GetObjectOfMatchingType(element, sourceItems[i]), i);
            }
            return array;
        }
        if (a_Type.IsEnum)
        {
            // Enumerations are read by number, as the Writer writes them. Enum.ToObject does not
            // check that the number has a name; a text that is not a number is returned unchanged.
            return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number) ? Enum.ToObject(a_Type, number) : a_Value;
        }
        if (a_Type != a_Value.GetType())
        {
            // Keys are converted too, since those from JSON are texts: for a map from int to
            // float, the key "5" becomes 5 and the double 1.5 becomes a float.
            if (a_Type.FullName?.StartsWith("System.Collections.Generic.Dictionary`2", StringComparison.Ordinal) == true && a_Value is IDictionary sourceMap)
            {
                Type[] arguments = a_Type.GetGenericArguments();
                var map = (IDictionary)Activator.CreateInstance(a_Type)!;
                foreach (DictionaryEntry entry in sourceMap)
                {
                    object? key = GetObjectOfMatchingType(arguments[0], entry.Key);
                    if (key != null)
                    {
                        map[key] = GetObjectOfMatchingType(arguments[1], entry.Value);
                    }
                }
                return map;
            }
            if (a_Value is Dictionary<string, object?> readerMap)
            {
                // A reader map offered for a different type is taken as a nested object: a new
                // instance is made, which for a class needs a public parameterless constructor,
                // and FromDictionary fills it, calling back here for its members.
                object? made = Activator.CreateInstance(a_Type);
                FromDictionary(readerMap, made);
                return made;
            }
            Log.Error("Value type mismatch - field is expecting a [" + a_Type + "], but you are giving it a [" + a_Value.GetType() + "]!");
        }
        return a_Value;
    }

    /// <summary>
    /// Null tells the caller to leave the member out: it has no attribute, or it is editor-only and
    /// the compact form was asked for.
    /// </summary>
    private static VornSerializableAttribute? Marked(MemberInfo a_Member, bool a_ExcludeEditor)
    {
        VornSerializableAttribute? attribute = a_Member.GetCustomAttribute<VornSerializableAttribute>();
        return attribute == null || (a_ExcludeEditor && attribute.EditorOnly) ? null : attribute;
    }

    /// <summary>
    /// With the short name "h" on a member m_Health, the compact form uses "h" and the full form
    /// "m_Health". A member without a short name keeps its full name in both.
    /// </summary>
    private static string KeyOf(string a_Name, VornSerializableAttribute a_Attribute, bool a_ExcludeEditor) =>
        a_ExcludeEditor && !string.IsNullOrEmpty(a_Attribute.ShortName) ? a_Attribute.ShortName : a_Name;

    private static bool AssignProperty(PropertyInfo a_Property, object a_Object, string a_Key, object? a_Value)
    {
        // A private setter counts as writable, so such a property is filled; one with no setter is
        // logged and false is returned.
        if (!a_Property.CanWrite)
        {
            Log.Error("Property exists, but you cannot write to it for [" + a_Key + "] on object [" + a_Object + "] of type [" + a_Object.GetType().Name + "]! Wanted to set it to value [" + a_Value + "].");
            return false;
        }
        a_Property.SetValue(a_Object, a_Value != null && a_Value.GetType() != a_Property.PropertyType ? GetObjectOfMatchingType(a_Property.PropertyType, a_Value) : a_Value);
        return true;
    }

    private sealed class Reader(string a_Json)
    {
        private readonly string m_Json = a_Json;

        public int Index;

        public object? ParseValue(ref bool a_Success, int a_Depth)
        {
            // The token is peeked and not consumed, because the string, number, object and array
            // parsers read from its first character themselves; the three words have no parser and
            // are consumed here. A colon or a closing bracket that gets this far lands in the
            // default case and fails.
            switch (LookAhead())
            {
                case TOKEN_STRING:
                    return ParseString(ref a_Success);
                case TOKEN_NUMBER:
                    return ParseNumber(ref a_Success);
                case TOKEN_CURLY_OPEN:
                    // The outermost object or array gets depth 1, so 512 nested levels are read
                    // and the next one fails.
                    return ParseObject(ref a_Success, a_Depth + 1);
                case TOKEN_SQUARED_OPEN:
                    return ParseArray(ref a_Success, a_Depth + 1);
                case TOKEN_TRUE:
                    NextToken();
                    return true;
                case TOKEN_FALSE:
                    NextToken();
                    return false;
                case TOKEN_NULL:
                    NextToken();
                    return null;
                default:
                    a_Success = false;
                    return null;
            }
        }

        private Dictionary<string, object?>? ParseObject(ref bool a_Success, int a_Depth)
        {
            if (a_Depth > MAX_DEPTH)
            {
                a_Success = false;
                return null;
            }
            var map = new Dictionary<string, object?>();
            NextToken();
            while (true)
            {
                switch (LookAhead())
                {
                    case TOKEN_NONE:
                        a_Success = false;
                        return null;
                    case TOKEN_COMMA:
                        NextToken();
                        continue;
                    case TOKEN_CURLY_CLOSE:
                        NextToken();
                        return map;
                }
                string? key = ParseString(ref a_Success);
                if (!a_Success || key == null)
                {
                    a_Success = false;
                    return null;
                }
                if (NextToken() != TOKEN_COLON)
                {
                    a_Success = false;
                    return null;
                }
                object? value = ParseValue(ref a_Success, a_Depth);
                if (!a_Success)
                {
                    return null;
                }
                // A repeated key replaces the value but keeps its first place: {"a":1,"b":2,"a":3}
                // gives a as 3, then b as 2.
                map[key] = value;
            }
        }

        private List<object?>? ParseArray(ref bool a_Success, int a_Depth)
        {
            if (a_Depth > MAX_DEPTH)
            {
                a_Success = false;
                return null;
            }
            var list = new List<object?>();
            NextToken();
            while (true)
            {
                switch (LookAhead())
                {
                    case TOKEN_NONE:
                        a_Success = false;
                        return null;
                    // A comma is stepped over and adds no element, so [1,,2,] and [1 2] both give
                    // the list 1, 2.
                    case TOKEN_COMMA:
                        NextToken();
                        continue;
                    case TOKEN_SQUARED_CLOSE:
                        NextToken();
                        return list;
                }
                object? value = ParseValue(ref a_Success, a_Depth);
                if (!a_Success)
                {
                    return null;
                }
                list.Add(value);
            }
        }

        private string? ParseString(ref bool a_Success)
        {
            var builder = new StringBuilder();
            SkipWhitespace();
            Index++;
            // Characters are copied as they stand, line breaks included, up to the closing quote.
            // Reaching the end of the text first is a failure, also right after a backslash.
            while (true)
            {
                if (Index >= m_Json.Length)
                {
                    a_Success = false;
                    return null;
                }
                char c = m_Json[Index++];
                if (c == '"')
                {
                    return builder.ToString();
                }
                if (c != '\\')
                {
                    builder.Append(c);
                    continue;
                }
                if (Index >= m_Json.Length)
                {
                    a_Success = false;
                    return null;
                }
                c = m_Json[Index++];
                switch (c)
                {
                    case '"': builder.Append('"'); break;
                    case '\\': builder.Append('\\'); break;
                    case '/': builder.Append('/'); break;
                    case 'b': builder.Append('\b'); break;
                    case 'f': builder.Append('\f'); break;
                    case 'n': builder.Append('\n'); break;
                    case 'r': builder.Append('\r'); break;
                    case 't': builder.Append('\t'); break;
                    case 'u':
                        if (!ParseUnicodeEscape(builder))
                        {
                            a_Success = false;
                            return null;
                        }
                        break;
                }
            }
        }

        /// <summary>
        /// Four hexadecimal digits after "\u". A high surrogate followed by an escaped low surrogate
        /// makes one character outside the basic plane (the writer escapes such characters as a pair);
        /// a surrogate on its own is refused.
        /// </summary>
        private bool ParseUnicodeEscape(StringBuilder a_Builder)
        {
            // Index stands on the first digit here. Bad digits leave it there, so the error
            // position points into the escape.
            if (!TryHex4(Index, out int unit))
            {
                return false;
            }
            Index += 4;
            if (char.IsLowSurrogate((char)unit))
            {
                return false;
            }
            if (char.IsHighSurrogate((char)unit))
            {
                if (Index + 6 > m_Json.Length || m_Json[Index] != '\\' || m_Json[Index + 1] != 'u' || !TryHex4(Index + 2, out int low) || !char.IsLowSurrogate((char)low))
                {
                    return false;
                }
                Index += 6;
                a_Builder.Append((char)unit).Append((char)low);
                return true;
            }
            a_Builder.Append((char)unit);
            return true;
        }

        private bool TryHex4(int a_At, out int a_Value)
        {
            a_Value = 0;
            // The hexadecimal style refuses signs and blanks, and four digits give at most 65535,
            // so the callers' cast to char loses nothing.
            return a_At + 4 <= m_Json.Length
                && int.TryParse(m_Json.AsSpan(a_At, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out a_Value);
        }

        private object? ParseNumber(ref bool a_Success)
        {
            SkipWhitespace();
            int start = Index;
            // Collects a run of characters that can occur in a number and leaves the judgement to
            // the double parser: 1-2 is collected whole and refused. Whole numbers beyond 2 to the
            // power 53 may be rounded, so 9007199254740993 reads as 9007199254740992.
            while (Index < m_Json.Length && "0123456789+-.eE".IndexOf(m_Json[Index]) >= 0)
            {
                Index++;
            }
            if (double.TryParse(m_Json.AsSpan(start, Index - start), NumberStyles.Float, CultureInfo.InvariantCulture, out double number))
            {
                return number;
            }
            // Goes back to the number's first character, so that the error position shows where it
            // starts.
            Index = start;
            a_Success = false;
            return null;
        }

        private void SkipWhitespace()
        {
            // These are the four blanks that JSON allows; another one, such as a non-breaking
            // space, makes NextToken answer TOKEN_NONE.
            while (Index < m_Json.Length && m_Json[Index] is ' ' or '\t' or '\n' or '\r')
            {
                Index++;
            }
        }

        private int LookAhead()
        {
            int saved = Index;
            int token = NextToken();
            // Blanks skipped by NextToken are given back too, so an error position can lie before
            // the bad character: in [1, x] reading stops at 3, the blank, and not at the x.
            Index = saved;
            return token;
        }

        /// <summary>
        /// Strings and numbers are recognised by their first character and just that one is
        /// consumed, so callers peek with LookAhead and let the value parser read from the start.
        /// The words true, false and null are consumed whole.
        /// </summary>
        private int NextToken()
        {
            SkipWhitespace();
            if (Index >= m_Json.Length)
            {
                return TOKEN_NONE;
            }
            char c = m_Json[Index];
            Index++;
            switch (c)
            {
                case '{': return TOKEN_CURLY_OPEN;
                case '}': return TOKEN_CURLY_CLOSE;
                case '[': return TOKEN_SQUARED_OPEN;
                case ']': return TOKEN_SQUARED_CLOSE;
                case ',': return TOKEN_COMMA;
                case '"': return TOKEN_STRING;
                case ':': return TOKEN_COLON;
            }
            if (c == '-' || char.IsAsciiDigit(c))
            {
                return TOKEN_NUMBER;
            }
            // Steps back so that the words are compared from their first letter; for an unknown
            // character this also leaves Index on it. The comparison is ordinal, so True is not
            // accepted.
            Index--;
            int remaining = m_Json.Length - Index;
            if (remaining >= 5 && string.CompareOrdinal(m_Json, Index, "false", 0, 5) == 0)
            {
                Index += 5;
                return TOKEN_FALSE;
            }
            if (remaining >= 4 && string.CompareOrdinal(m_Json, Index, "true", 0, 4) == 0)
            {
                Index += 4;
                return TOKEN_TRUE;
            }
            if (remaining >= 4 && string.CompareOrdinal(m_Json, Index, "null", 0, 4) == 0)
            {
                Index += 4;
                return TOKEN_NULL;
            }
            return TOKEN_NONE;
        }
    }

    private static class Writer
    {
        public static bool SerializeValue(object? a_Value, StringBuilder a_Builder, bool a_Pretty, bool a_ExcludeEditor, int a_Depth)
        {
            // The limit also ends a structure that contains itself: a list holding itself is
            // written down to depth 512, the next level fails, and the false travels up to
            // jsonEncode, which returns null.
            if (a_Depth > MAX_DEPTH)
            {
                return false;
            }
            switch (a_Value)
            {
                case null:
                    a_Builder.Append("null");
                    return true;
                case bool flag:
                    a_Builder.Append(flag ? "true" : "false");
                    return true;
                case string text:
                    SerializeString(text, a_Builder);
                    return true;
                case char character:
                    SerializeString(character.ToString(), a_Builder);
                    return true;
                case IDictionary map:
                    return SerializeObject(map, a_Builder, a_Pretty, a_ExcludeEditor, a_Depth);
                case IList list:
                    return SerializeArray(list, a_Builder, a_Pretty, a_ExcludeEditor, a_Depth);
                case Enum:
                case sbyte or byte or short or ushort or int or uint or long or ulong or float or double or decimal:
                    // Enumerations are written as their number. The value passes through double
                    // and 15 digits, so the long 123456789012345678 becomes 1.23456789012346E+17.
                    SerializeNumber(Convert.ToDouble(a_Value, CultureInfo.InvariantCulture), a_Builder);
                    return true;
            }
            if (ClassHasMiniJSONSerializeAttribute(a_Value.GetType()))
            {
                return SerializeObject(ToDictionary(a_Value, false, a_ExcludeEditor)!, a_Builder, a_Pretty, a_ExcludeEditor, a_Depth);
            }
            return false;
        }

        private static bool SerializeObject(IDictionary a_Map, StringBuilder a_Builder, bool a_Pretty, bool a_ExcludeEditor, int a_Depth)
        {
            a_Builder.Append('{');
            bool first = true;
            foreach (DictionaryEntry entry in a_Map)
            {
                if (!first)
                {
                    a_Builder.Append(',');
                }
                first = false;
                if (a_Pretty)
                {
                    a_Builder.Append('\n').Append('\t', a_Depth + 1);
                }
                if (!SerializeValue(entry.Key, a_Builder, a_Pretty, a_ExcludeEditor, a_Depth + 1))
                {
                    return false;
                }
                a_Builder.Append(':');
                if (!SerializeValue(entry.Value, a_Builder, a_Pretty, a_ExcludeEditor, a_Depth + 1))
                {
                    return false;
                }
            }
            if (a_Pretty)
            {
                a_Builder.Append('\n').Append('\t', a_Depth);
            }
            a_Builder.Append('}');
            return true;
        }

        private static bool SerializeArray(IList a_List, StringBuilder a_Builder, bool a_Pretty, bool a_ExcludeEditor, int a_Depth)
        {
            if (a_Pretty)
            {
                // A nested list opens on a line of its own, indented by its depth. {"a":[1]} comes
                // out on six lines: the brace, the key one tab in, the bracket one tab in, 1 two
                // tabs in, and the two closing brackets.
                if (a_Depth > 0)
                {
                    a_Builder.Append('\n');
                }
                a_Builder.Append('\t', a_Depth);
            }
            a_Builder.Append('[');
            bool first = true;
            foreach (object? element in a_List)
            {
                if (!first)
                {
                    a_Builder.Append(',');
                }
                first = false;
                if (a_Pretty)
                {
                    if (element is not (IDictionary or IList) || element is string)
                    {
                        a_Builder.Append('\n');
                    }
                    a_Builder.Append('\t', a_Depth + 1);
                }
                if (!SerializeValue(element, a_Builder, a_Pretty, a_ExcludeEditor, a_Depth + 1))
                {
                    return false;
                }
            }
            if (a_Pretty)
            {
                a_Builder.Append('\n').Append('\t', a_Depth);
            }
            a_Builder.Append(']');
            return true;
        }

        private static void SerializeString(string a_Text, StringBuilder a_Builder)
        {
            a_Builder.Append('"');
            foreach (char c in a_Text)
            {
                switch (c)
                {
                    case '"': a_Builder.Append("\\\""); break;
                    case '\\': a_Builder.Append("\\\\"); break;
                    case '\b': a_Builder.Append("\\b"); break;
                    case '\f': a_Builder.Append("\\f"); break;
                    case '\n': a_Builder.Append("\\n"); break;
                    case '\r': a_Builder.Append("\\r"); break;
                    case '\t': a_Builder.Append("\\t"); break;
                    default:
                        if (c >= 32 && c <= 126)
                        {
                            a_Builder.Append(c);
                        }
                        else
                        {
                            a_Builder.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                        }
                        break;
                }
            }
            a_Builder.Append('"');
        }

        /// <summary>Up to 15 significant digits; a number that is not finite has no JSON form and is written as null.</summary>
        private static void SerializeNumber(double a_Number, StringBuilder a_Builder)
        {
            if (!double.IsFinite(a_Number))
            {
                a_Builder.Append("null");
                return;
            }
            // Fifteen digits hide binary rounding noise, so the sum of 0.1 and 0.2 is written as
            // 0.3; some doubles therefore do not read back bit for bit.
            a_Builder.Append(a_Number.ToString("G15", CultureInfo.InvariantCulture));
        }
    }
}

/// <summary>Two one-line helpers over <see cref="MiniJSON"/>.</summary>
public static class MiniJsonExtensions
{
    /// <summary>
    /// Does not ask for the compact form, so keys are full member names and editor-only members are
    /// included.
    /// </summary>
    public static string? ToJSON(this object? a_Object, bool a_Pretty = false) => MiniJSON.jsonEncode(a_Object, a_Pretty, false);

    public static object? FromJSON(this string? a_Json) => MiniJSON.jsonDecode(a_Json);
}
