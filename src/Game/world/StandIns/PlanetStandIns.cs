using Quandrel.Engine;
using Quandrel.Game.Economy;

namespace Quandrel.Game.World;

// The least of the planet's flora records that tree scan subjects read, until planet generation
// builds its flora: the records by number.

/// <summary>The planet's flora records as tree subjects see them.</summary>
public partial class treeScanCreator : Component
{
    private static readonly RunScoped<treeScanCreator?> s_Creator = new(static () => null);

    /// <summary>The planet's flora records, none until they are made.</summary>
    public List<catalogPage.scanInfo>? treeScans;

    /// <summary>The instance, set when the component starts.</summary>
    public static treeScanCreator? creator
    {
        get
        {
            treeScanCreator? c = s_Creator.Value;
            return c != null ? c : null;
        }
        private set => s_Creator.Value = value;
    }

    protected override void Start() => creator = this;

    /// <summary>The flora record numbered <paramref name="id"/>, clamped into the list; none before the records are made.</summary>
    public catalogPage.scanInfo? getTreeDataById(int id)
    {
        if (treeScans == null || treeScans.Count == 0)
        {
            return null;
        }
        return treeScans[Math.Clamp(id, 0, treeScans.Count - 1)];
    }
}
