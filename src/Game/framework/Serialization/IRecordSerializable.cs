namespace Quandrel.Game.Framework;

/// <summary>
/// A record that goes into a save blob: it writes its own fields and reads them back in the same
/// order and with the same types. A list reader makes each record with its default constructor.
/// </summary>
public interface IRecordSerializable
{
    void Serialize(RecordSerializer a_Serializer);

    void Deserialize(RecordSerializer a_Serializer);
}
