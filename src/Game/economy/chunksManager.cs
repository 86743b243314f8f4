using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Economy;

/// <summary>
/// The chunks balance. Loaded from "chunks" when the wallet is enabled; spenders and payers change the
/// static directly and the wallet writes it back in the frame after any change.
/// </summary>
public class chunksManager : Component
{
    private static readonly RunScoped<int> s_Chunks = new(static () => 0);
    private int m_LastSaved;

    public static int chunks
    {
        get => s_Chunks.Value;
        set => s_Chunks.Value = value;
    }

    protected override void OnEnable()
    {
        chunks = saveManager.GetInt("chunks");
        m_LastSaved = chunks;
    }

    protected override void Update()
    {
        if (chunks != m_LastSaved)
        {
            m_LastSaved = chunks;
            saveManager.SetInt("chunks", chunks);
        }
    }
}
