using Quandrel.Engine;

namespace Quandrel.Game.Player;

/// <summary>
/// The scan subject on props and creatures. So far only what a prop's saved state needs: showing a
/// prop as already scanned.
/// </summary>
public partial class scannableObject : Component
{
    /// <summary>The subject has been scanned.</summary>
    public bool scanned;

    /// <summary>The scan look may be shown.</summary>
    public bool scanState = true;

    /// <summary>Shows the subject as scanned on an earlier visit.</summary>
    public void setAsScanned()
    {
        scanned = true;
        scanState = false;
    }
}
