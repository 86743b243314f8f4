using Quandrel.Game.Framework;

namespace Quandrel.Game.Player;

/// <summary>
/// A component whose exact look a scan record keeps: it appends its own block to the record's
/// visual state and reads exactly that block back, applying it.
/// </summary>
public interface IScanVisualSerializer
{
    void serializeVisualState(RecordSerializer a_Serializer);

    void deserializeVisualState(RecordSerializer a_Serializer);
}
