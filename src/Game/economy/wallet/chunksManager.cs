using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Economy;

/// <summary>
/// The chunks wallet. The balance is one static for the whole game: gainers add to it, spenders
/// check that it covers the cost and then subtract. The static is the truth: every change is written
/// to the stored key "chunks" at once, so enabling another wallet (which reloads the key) never
/// brings back an older balance.
/// </summary>
public class chunksManager : Component
{
    public const string CHUNKS_KEY = "chunks";

    private static readonly RunScoped<int> s_Chunks = new(static () => 0);

    /// <summary>The balance last written to the store by this wallet.</summary>
    public int lastChunks = -1;

    /// <summary>The live balance, shared by the whole game; a change is stored at once.</summary>
    public static int chunks
    {
        get => s_Chunks.Value;
        set
        {
            if (s_Chunks.Value == value)
            {
                return;
            }
            s_Chunks.Value = value;
            saveChunks();
        }
    }

    protected override void OnEnable()
    {
        // The stored key already holds every change of this run, so this only reads the saved balance
        // at the first wallet of a run.
        s_Chunks.Value = saveManager.GetInt(CHUNKS_KEY);
    }

    protected override void Update()
    {
        if (chunks != lastChunks)
        {
            lastChunks = chunks;
            saveChunks();
        }
    }

    /// <summary>Writes the balance to "chunks".</summary>
    public static void saveChunks() => saveManager.SetInt(CHUNKS_KEY, chunks);

    /// <summary>Adds earnings to the balance; it stops at the largest int, and a negative amount adds nothing.</summary>
    public static void earn(int a_Amount)
    {
        if (a_Amount > 0)
        {
            chunks = Saturating.Add(chunks, a_Amount);
        }
    }

    /// <summary>Takes a cost from the balance when it covers it; false and no change when it is short.</summary>
    public static bool trySpend(int cost)
    {
        if (chunks < cost)
        {
            return false;
        }
        chunks -= cost;
        return true;
    }
}
