namespace Quandrel.Game.Player;

// Stand-in until the scan subject restores its look from the stored bytes.
public partial class scannableObject
{
    public void deserializeVisualState(byte[]? a_Bytes)
    {
    }
}
