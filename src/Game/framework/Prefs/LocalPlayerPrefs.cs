using System.Collections;
using System.Globalization;
using Quandrel.Engine;

namespace Quandrel.Game.Framework;

/// <summary>
/// The one key/value store every saved value passes through. Writes mark it dirty; with auto-save
/// on, the first unsaved write schedules one save the auto-save delay later in real time (pause does
/// not hold it back), on the lifecycle relay so that it survives scene loads. Every save raises
/// <see cref="OnLocalPlayerPrefsSaved"/>.
/// </summary>
public static class LocalPlayerPrefs
{
    private static readonly EnginePlayerPrefs s_EngineBackEnd = new();

    private static bool s_AutoSaveEnabled;
    private static float s_AutoSaveInterval = 5f;
    private static bool s_IsDirty;
    private static Coroutine? s_SaveRoutine;
    private static Action? s_Saved;
    private static Action? s_SaveFailed;
    private static bool s_LastSaveFailed;
    private static int s_Run;

    /// <summary>Raised at the end of every <see cref="Save"/>.</summary>
    public static event Action? OnLocalPlayerPrefsSaved
    {
        add
        {
            SyncRun();
            s_Saved += value;
        }
        remove
        {
            SyncRun();
            s_Saved -= value;
        }
    }

    /// <summary>
    /// Raised when a save did not reach disk. The store stays dirty and, with auto-save on, tries
    /// again one auto-save delay later.
    /// </summary>
    public static event Action? OnLocalPlayerPrefsSaveFailed
    {
        add
        {
            SyncRun();
            s_SaveFailed += value;
        }
        remove
        {
            SyncRun();
            s_SaveFailed -= value;
        }
    }

    /// <summary>Whether the last save failed to reach disk.</summary>
    public static bool m_LastSaveFailed
    {
        get
        {
            SyncRun();
            return s_LastSaveFailed;
        }
    }

    /// <summary>The back end; always the engine's stored settings.</summary>
    public static IPlayerPrefs m_PlayerPrefs => s_EngineBackEnd;

    public static bool IsUsingInMemoryPlayerPrefs => false;

    public static bool m_AutoSaveEnabled
    {
        get
        {
            SyncRun();
            return s_AutoSaveEnabled;
        }
    }

    public static float m_AutoSaveInterval
    {
        get
        {
            SyncRun();
            return s_AutoSaveInterval;
        }
    }

    public static bool m_IsDirty
    {
        get
        {
            SyncRun();
            return s_IsDirty;
        }
    }

    /// <summary>Whether an automatic save is waiting to run.</summary>
    public static bool IsSavePending
    {
        get
        {
            SyncRun();
            return s_SaveRoutine is { IsDone: false };
        }
    }

    public static void SetInt(string a_Key, int a_Value)
    {
        m_PlayerPrefs._SetInt(a_Key, a_Value);
        MarkDirty();
    }

    public static void SetFloat(string a_Key, float a_Value)
    {
        m_PlayerPrefs._SetFloat(a_Key, a_Value);
        MarkDirty();
    }

    public static void SetString(string a_Key, string a_Value)
    {
        m_PlayerPrefs._SetString(a_Key, a_Value);
        MarkDirty();
    }

    /// <summary>Stores the bytes; a none array stores nothing, yet the store still counts as written.</summary>
    public static void SetBytes(string a_Key, byte[]? a_Value)
    {
        m_PlayerPrefs._SetBytes(a_Key, a_Value);
        MarkDirty();
    }

    public static int GetInt(string a_Key) => m_PlayerPrefs._GetInt(a_Key);

    public static float GetFloat(string a_Key) => m_PlayerPrefs._GetFloat(a_Key);

    public static string GetString(string a_Key) => m_PlayerPrefs._GetString(a_Key);

    /// <summary>The bytes under the key, none when absent or empty; throws <see cref="FormatException"/> for damaged text.</summary>
    public static byte[]? GetBytes(string a_Key) => m_PlayerPrefs._GetBytes(a_Key);

    public static int GetInt(string a_Key, int a_DefaultValue) => m_PlayerPrefs._GetInt(a_Key, a_DefaultValue);

    public static float GetFloat(string a_Key, float a_DefaultValue) => m_PlayerPrefs._GetFloat(a_Key, a_DefaultValue);

    public static string GetString(string a_Key, string a_DefaultValue) => m_PlayerPrefs._GetString(a_Key, a_DefaultValue);

    public static bool HasKey(string a_Key) => m_PlayerPrefs._HasKey(a_Key);

    /// <summary>Deletes one key; it neither marks the store dirty nor schedules a save.</summary>
    public static void DeleteKey(string a_Key) => m_PlayerPrefs._DeleteKey(a_Key);

    /// <summary>Deletes every key; it neither marks the store dirty nor schedules a save.</summary>
    public static void DeleteAll() => m_PlayerPrefs._DeleteAll();

    /// <summary>
    /// Writes the back end to disk and cancels a pending automatic save. When the values reached disk
    /// it clears dirty and raises the saved event; when they did not, the store stays dirty, the
    /// failure event is raised and, with auto-save on, the next try is armed.
    /// </summary>
    public static void Save()
    {
        SyncRun();
        m_PlayerPrefs._Save();
        bool saved = m_PlayerPrefs is not EnginePlayerPrefs engine || engine.LastSaveSucceeded;
        if (s_SaveRoutine != null)
        {
            // A routine still running means its host, the relay, is alive.
            if (!s_SaveRoutine.IsDone)
            {
                StaticComponentEvents.Instance?.StopCoroutine(s_SaveRoutine);
            }
            s_SaveRoutine = null;
        }
        s_LastSaveFailed = !saved;
        if (!saved)
        {
            s_IsDirty = true;
            // At least a second apart, so that a delay of 0 cannot retry inside its own call.
            ArmSave(MathF.Max(s_AutoSaveInterval, 1f));
            s_SaveFailed?.Invoke();
            return;
        }
        s_IsDirty = false;
        s_Saved?.Invoke();
    }

    public static void EnableAutoSave()
    {
        SyncRun();
        s_AutoSaveEnabled = true;
        Log.Info("LocalPlayerPrefs: AUTO SAVE enabled");
        if (s_IsDirty)
        {
            MarkDirty();
        }
    }

    /// <summary>Turns auto-save off; a save that is already pending still runs.</summary>
    public static void DisableAutoSave()
    {
        SyncRun();
        s_AutoSaveEnabled = false;
        Log.Info("LocalPlayerPrefs: AUTO SAVE disabled");
    }

    /// <summary>Sets the delay for saves armed from now on; a pending save keeps its own.</summary>
    public static void SetAutoSaveTime(float a_Time)
    {
        SyncRun();
        s_AutoSaveInterval = a_Time;
        Log.Info("LocalPlayerPrefs: AUTO SAVE timer set to " + a_Time.ToString("G7", CultureInfo.InvariantCulture) + " seconds");
    }

    /// <summary>The store's values in the per-user storage form; empty (not none) with the engine back end.</summary>
    public static byte[] SerializePlayerPrefsToBytes()
    {
        var serializer = new RecordSerializer();
        SerializePlayerPrefs(serializer);
        return serializer.ByteArray;
    }

    /// <summary>The engine's stored settings have no per-user form, so nothing is written.</summary>
    public static void SerializePlayerPrefs(RecordSerializer a_US)
    {
    }

    /// <summary>Reads a per-user form; with the engine back end the stored values stay as they are.</summary>
    public static void DeserializePlayerPrefs(byte[]? a_ByteData)
    {
        if (a_ByteData != null)
        {
            DeserializePlayerPrefs(new RecordSerializer(a_ByteData, 0));
        }
    }

    public static void DeserializePlayerPrefs(RecordSerializer a_US)
    {
    }

    private static void MarkDirty()
    {
        SyncRun();
        s_IsDirty = true;
        ArmSave(s_AutoSaveInterval);
    }

    private static void ArmSave(float a_Delay)
    {
        // A routine that already ended (it ran at once, or its host was destroyed) counts as none,
        // so that the next write arms a new save.
        if (!s_AutoSaveEnabled || s_SaveRoutine is { IsDone: false })
        {
            return;
        }
        s_SaveRoutine = null;
        StaticComponentEvents? host = StaticComponentEvents.Instance;
        if (host == null)
        {
            return;
        }
        Coroutine? routine = host.StartCoroutine(SaveRoutine(a_Delay));
        s_SaveRoutine = routine is { IsDone: false } ? routine : null;
    }

    private static IEnumerator SaveRoutine(float a_WaitTimer)
    {
        if (a_WaitTimer > 0f)
        {
            yield return new WaitForSecondsRealtime(a_WaitTimer);
        }
        Save();
    }

    private static void SyncRun()
    {
        if (VornSession.IsStale(ref s_Run))
        {
            s_AutoSaveEnabled = false;
            s_AutoSaveInterval = 5f;
            s_IsDirty = false;
            s_SaveRoutine = null;
            s_Saved = null;
            s_SaveFailed = null;
            s_LastSaveFailed = false;
        }
    }
}
