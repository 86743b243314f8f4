namespace Quandrel.Game.Framework;

/// <summary>
/// Writes to several back ends and reads from the first that holds a key: the enciphered back end
/// first, then the engine's. A later back end is written too only when no earlier one keeps its
/// values in the same place, so the engine's copy is not rewritten in plain form.
/// </summary>
public static class CombinedPlayerPrefs
{
    public static readonly IPlayerPrefs[] m_PossiblePlayerPrefs = { new SecurePlayerPrefs(), new EnginePlayerPrefs() };

    public static readonly bool[] m_AlwaysSetPlayerPrefs = ComputeAlwaysSet(m_PossiblePlayerPrefs);

    public static void SetFloat(string a_Key, float a_Value) => ForEachSet(p => p._SetFloat(a_Key, a_Value));

    public static void SetInt(string a_Key, int a_Value) => ForEachSet(p => p._SetInt(a_Key, a_Value));

    public static void SetString(string a_Key, string a_Value) => ForEachSet(p => p._SetString(a_Key, a_Value));

    public static float GetFloat(string a_Key) => Holder(a_Key)._GetFloat(a_Key);

    public static int GetInt(string a_Key) => Holder(a_Key)._GetInt(a_Key);

    public static string GetString(string a_Key) => Holder(a_Key)._GetString(a_Key);

    public static float GetFloat(string a_Key, float a_DefaultValue) => Holder(a_Key)._GetFloat(a_Key, a_DefaultValue);

    public static int GetInt(string a_Key, int a_DefaultValue) => Holder(a_Key)._GetInt(a_Key, a_DefaultValue);

    public static string GetString(string a_Key, string a_DefaultValue) => Holder(a_Key)._GetString(a_Key, a_DefaultValue);

    public static bool HasKey(string a_Key) => m_PossiblePlayerPrefs.Any(p => p._HasKey(a_Key));

    public static void Save()
    {
        foreach (IPlayerPrefs prefs in m_PossiblePlayerPrefs)
        {
            prefs._Save();
        }
    }

    public static void DeleteKey(string a_Key)
    {
        foreach (IPlayerPrefs prefs in m_PossiblePlayerPrefs)
        {
            prefs._DeleteKey(a_Key);
        }
    }

    public static void DeleteAll()
    {
        foreach (IPlayerPrefs prefs in m_PossiblePlayerPrefs)
        {
            prefs._DeleteAll();
        }
    }

    /// <summary>Writes a value found in any back end back through the set rule (a plain value gains its enciphered form).</summary>
    public static void SynchroniseFloat(string a_Key)
    {
        if (HasKey(a_Key))
        {
            SetFloat(a_Key, GetFloat(a_Key));
        }
    }

    public static void SynchroniseInt(string a_Key)
    {
        if (HasKey(a_Key))
        {
            SetInt(a_Key, GetInt(a_Key));
        }
    }

    public static void SynchroniseString(string a_Key)
    {
        if (HasKey(a_Key))
        {
            SetString(a_Key, GetString(a_Key));
        }
    }

    private static IPlayerPrefs Holder(string a_Key)
    {
        foreach (IPlayerPrefs prefs in m_PossiblePlayerPrefs)
        {
            if (prefs._HasKey(a_Key))
            {
                return prefs;
            }
        }
        return m_PossiblePlayerPrefs[0];
    }

    private static void ForEachSet(Action<IPlayerPrefs> a_Set)
    {
        a_Set(m_PossiblePlayerPrefs[0]);
        for (int i = 1; i < m_PossiblePlayerPrefs.Length; i++)
        {
            if (m_AlwaysSetPlayerPrefs[i])
            {
                a_Set(m_PossiblePlayerPrefs[i]);
            }
        }
    }

    private static bool[] ComputeAlwaysSet(IPlayerPrefs[] a_Prefs)
    {
        var flags = new bool[a_Prefs.Length];
        for (int i = a_Prefs.Length - 1; i >= 0; i--)
        {
            flags[i] = true;
            for (int j = 0; j < i; j++)
            {
                if (a_Prefs[j]._SaveLocationName() == a_Prefs[i]._SaveLocationName())
                {
                    flags[i] = false;
                    break;
                }
            }
        }
        return flags;
    }
}
