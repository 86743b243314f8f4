/*
 * Runs text messages through a list of filter modules and reports results through a callback.
 * DetectProfanityAsync initialises the manager if needed, looks for a stored result, and otherwise
 * wraps the request in a ProfanityRequestItem and offers it to the modules until one accepts. The
 * accepting module answers through FireCallback, which can store the result before it tells the
 * requester. Stored results sit in a static list, so request items reach it without a manager
 * instance. Separately, Update runs the actions queued through RegisterFunctionCallOnNextUpdate.
 */
using System.Collections;
using Quandrel.Engine;

namespace Quandrel.Game.Framework.ConsoleManagers.ProfanityFilter;

/// <summary>One platform's text filter.</summary>
public interface IProfanityFilterModule : IModularModuleBase
{
    /// <summary>True when the module took the request and will answer through <see cref="ProfanityFilterManager.ProfanityRequestItem.FireCallback"/>.</summary>
    bool DetectProfanityAsync(ProfanityFilterManager.ProfanityRequestItem a_Item);
}

/// <summary>
/// Filters a text message, always answering after the call, and remembers the last 250 results,
/// newest first. A fallback module that passes every message through a frame later sits after any
/// platform module.
/// </summary>
[VornTypeName("Vorn.ConsoleManagers.ProfanityFilter.ProfanityFilterManager")]
public sealed class ProfanityFilterManager : ModularManagerBase<ProfanityFilterManager, IProfanityFilterModule>
{
    public const int MAX_NUM_CACHED_ITEMS = 250;

    public delegate void ProfanityFilteredDelegate(bool a_WasFiltered, bool a_FullyFiltered, string? a_FilteredText, object? a_Context);

    public sealed class ProfanityRequestItem(string a_Message, ProfanityFilteredDelegate? a_Callback, object? a_Context, bool a_SkipComprehensiveFiltering)
    {
        public string m_Message = a_Message;
        public ProfanityFilteredDelegate? m_Callback = a_Callback;
        public object? m_Context = a_Context;
        public bool m_SkipComprehensiveFiltering = a_SkipComprehensiveFiltering;

        public void FireCallback(bool a_WasFiltered, bool a_FullyFiltered, string? a_Text, bool a_ShouldCacheResult)
        {
            if (a_ShouldCacheResult)
            {
                // Storing comes first, so a callback that asks for the same message again already
                // finds this result.
                AddCachedItem(m_Message, a_Text, a_WasFiltered, a_FullyFiltered);
            }
            m_Callback?.Invoke(a_WasFiltered, a_FullyFiltered, a_Text, m_Context);
        }
    }

    public sealed class ProfanityRequestItemCached
    {
        public string m_InputMessage = string.Empty;
        /// <summary>
        /// Null when m_WasFiltered is false, since AddCachedItem keeps the text only for a filtered
        /// result; m_InputMessage then holds the message.
        /// </summary>
        public string? m_OutputMessage;
        public bool m_WasFiltered;
        public bool m_FullyFiltered;
    }

    private static readonly RunScoped<List<ProfanityRequestItemCached>> s_Cache = new(static () => new List<ProfanityRequestItemCached>());

    /// <summary>The cached results, newest first; they live as long as the run.</summary>
    public static List<ProfanityRequestItemCached> m_CachedProfanityRequestItems => s_Cache.Value;

    private readonly List<Action> CallNextUpdate = new();

    protected override void Awake()
    {
        base.Awake();
        RegisterWithRoot();
    }

    public override void Initialise()
    {
        if (!m_IsInitialised)
        {
            // Registered before base.Initialise, while m_IsInitialised is still false, so
            // RegisterNewModule logs no error for it. The flag check keeps calls made after
            // initialisation, such as those from DetectProfanityAsync, from adding another
            // fallback.
            RegisterNewModule(new EditorProfanityFilterModule());
        }
        base.Initialise();
    }

    public override void RegisterNewModule(IProfanityFilterModule a_Module)
    {
        base.RegisterNewModule(a_Module);
        if (m_IsInitialised)
        {
            Log.Error("Registering a new Profanity filter after it has initialised is not advised. Get in before the Profanity filter initialises!", this);
        }
    }

    public void DetectProfanityAsync(string a_Message, ProfanityFilteredDelegate? a_Callback, object? a_Context, bool a_SkipComprehensiveFiltering)
    {
        // Covers a request that arrives before the root has started this manager; without it the
        // fallback might not be registered yet.
        Initialise();
        ProfanityRequestItemCached? cached = GetCachedItem(a_Message);
        if (cached != null)
        {
            StartCoroutine(AnswerFromCache(cached, a_Callback, a_Context));
            return;
        }
        var item = new ProfanityRequestItem(a_Message, a_Callback, a_Context, a_SkipComprehensiveFiltering);
        // The copy lets a module change m_ModulesList during its call without breaking the
        // enumeration.
        foreach (IProfanityFilterModule module in m_ModulesList.ToArray())
        {
            // The first module to return true owns the answer and later ones are not asked, so
            // list order decides.
            if (module.DetectProfanityAsync(item))
            {
                return;
            }
        }
        Log.Error("None of the Profanity Filter Modules were able to filter this message!", this);
    }

    public void RegisterFunctionCallOnNextUpdate(Action a_Callback) => CallNextUpdate.Add(a_Callback);

    public static ProfanityRequestItemCached? GetCachedItem(string a_Message)
    {
        foreach (ProfanityRequestItemCached item in m_CachedProfanityRequestItems)
        {
            // Ordinal comparison keeps "Hello" and "hello" apart. The scan starts at the newest
            // entry, so a message stored twice gives its latest result.
            if (string.Equals(item.m_InputMessage, a_Message, StringComparison.Ordinal))
            {
                return item;
            }
        }
        return null;
    }

    public static void AddCachedItem(string a_Input, string? a_Output, bool a_WasFiltered, bool a_FullyFiltered)
    {
        m_CachedProfanityRequestItems.Insert(0, new ProfanityRequestItemCached
        {
            m_InputMessage = a_Input,
            m_OutputMessage = a_WasFiltered ? a_Output : null,
            m_WasFiltered = a_WasFiltered,
            m_FullyFiltered = a_FullyFiltered,
        });
        // One insert adds one entry, so one removal is enough: the 251st entry makes the count
        // 251, and the oldest, at index 250, is dropped.
        if (m_CachedProfanityRequestItems.Count > MAX_NUM_CACHED_ITEMS)
        {
            m_CachedProfanityRequestItems.RemoveAt(m_CachedProfanityRequestItems.Count - 1);
        }
    }

    protected override void Update()
    {
        if (CallNextUpdate.Count == 0)
        {
            return;
        }
        // A callback registered while the list runs is emptied with it, without running.
        int count = CallNextUpdate.Count;
        // Indexing up to a count taken beforehand lets a callback add to the list; a foreach would
        // throw once the list changed.
        for (int i = 0; i < count; i++)
        {
            CallNextUpdate[i]();
        }
        CallNextUpdate.Clear();
    }

    private static IEnumerator AnswerFromCache(ProfanityRequestItemCached a_Cached, ProfanityFilteredDelegate? a_Callback, object? a_Context)
    {
        // Without this wait the callback would run inside DetectProfanityAsync, because
        // StartCoroutine runs a routine up to its first yield.
        yield return null;
        a_Callback?.Invoke(a_Cached.m_WasFiltered, a_Cached.m_FullyFiltered, a_Cached.m_OutputMessage, a_Context);
    }
}

/// <summary>The fallback that passes every message through unchanged one frame later.</summary>
[VornTypeName("Vorn.ConsoleManagers.ProfanityFilter.EditorProfanityFilterModule")]
public sealed class EditorProfanityFilterModule : IProfanityFilterModule
{
    private ProfanityFilterManager? m_ProfanityFilter;

    public void Initialise(Component a_Manager) => m_ProfanityFilter = a_Manager as ProfanityFilterManager;

    public void Shutdown()
    {
    }

    public bool DetectProfanityAsync(ProfanityFilterManager.ProfanityRequestItem a_Item)
    {
        (m_ProfanityFilter ?? ProfanityFilterManager.Instance)?.StartCoroutine(PassThrough(a_Item));
        return true;
    }

    private static IEnumerator PassThrough(ProfanityFilterManager.ProfanityRequestItem a_Item)
    {
        yield return null;
        // For "hello" the callback gets false, true, "hello" and its context. The last false keeps
        // the result out of the cache, so the same message goes to the modules again next time.
        a_Item.FireCallback(false, true, a_Item.m_Message, false);
    }
}
