using Quandrel.Engine;

namespace Quandrel.Game.Economy;

/// <summary>A label that shows the balance once, each time it is enabled.</summary>
public class chunksText : Component
{
    public string prefix = "Your Chunks: ";
    public int lastChunks;

    [NonSerialized]
    private Text? chunksTxt;

    protected override void OnEnable()
    {
        chunksTxt = GetComponent<Text>();
        if (chunksTxt != null)
        {
            lastChunks = chunksManager.chunks;
            chunksTxt.Value = prefix + lastChunks;
        }
    }
}
