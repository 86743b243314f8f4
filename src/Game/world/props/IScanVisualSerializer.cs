using Quandrel.Game.Framework;

namespace Quandrel.Game.World;

/// <summary>A prop look component whose choice a scan record keeps: it writes and reads its own block.</summary>
public interface IScanVisualSerializer
{
    void serializeVisualState(RecordSerializer a_Serializer);

    void deserializeVisualState(RecordSerializer a_Serializer);
}
