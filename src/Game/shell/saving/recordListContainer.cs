using Quandrel.Engine;
using Quandrel.Game.Framework;

namespace Quandrel.Game.Shell;

/// <summary>
/// The stored form of a list of records: an int32 version (written 1, ignored on read), an int32
/// count (-1 when there is no list), then the records back to back. Each record type logs and
/// absorbs its own read failures; the list stops at the first record that could not be read whole,
/// logs that once with the list's failure message and keeps the records read before it, so that a
/// damaged blob never comes back as a list of blanks. Nothing is thrown.
/// </summary>
public abstract class recordListContainer<T> : IRecordSerializable, IRecordReadFailure where T : class, IRecordSerializable, new()
{
    public const int VERSION = 1;

    /// <summary>The list; none stands for no list.</summary>
    public T[]? m_Data;

    /// <summary>The start of the failure message; the failure's text and "]." follow it.</summary>
    protected abstract string FailureMessage { get; }

    /// <summary>The list, or an empty one when there is none.</summary>
    public T[] DataOrEmpty => m_Data ?? Array.Empty<T>();

    public void Serialize(RecordSerializer a_Serializer)
    {
        a_Serializer.Serialize(VERSION);
        if (m_Data == null)
        {
            a_Serializer.Serialize(-1);
            return;
        }
        a_Serializer.Serialize(m_Data.Length);
        foreach (T record in m_Data)
        {
            record.Serialize(a_Serializer);
        }
    }

    public void Deserialize(RecordSerializer a_Serializer)
    {
        List<T>? read = null;
        int count = 0;
        try
        {
            a_Serializer.DeserializeInt();
            count = a_Serializer.DeserializeInt();
            if (count < 0)
            {
                m_Data = null;
                return;
            }
            // The list grows as records are read: a damaged count reserves nothing. The first record
            // that cannot be read whole ends the list; it and whatever follows would only be blanks.
            read = new List<T>();
            for (int i = 0; i < count; i++)
            {
                int before = a_Serializer.Index;
                int failures = a_Serializer.ReadFailures;
                var record = new T();
                record.Deserialize(a_Serializer);
                if (a_Serializer.ReadFailures != failures || a_Serializer.Index == before)
                {
                    ReportReadFailure(new InvalidDataException(StoppedAt(i, count)));
                    break;
                }
                read.Add(record);
            }
            m_Data = read.ToArray();
        }
        catch (Exception e)
        {
            ReportReadFailure(read == null ? e : new InvalidDataException(StoppedAt(read.Count, count) + ": " + e.Message));
            m_Data = read?.ToArray();
        }
    }

    private static string StoppedAt(int a_Index, int a_Count) =>
        "record " + (a_Index + 1) + " of " + a_Count + " could not be read; the " + a_Index + " before it are kept";

    public void ReportReadFailure(Exception a_Failure)
    {
        Log.Error(FailureMessage + a_Failure.Message + "].");
    }
}
