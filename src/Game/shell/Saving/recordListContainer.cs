using Quandrel.Engine;
using Quandrel.Game.Framework;

namespace Quandrel.Game.Shell;

/// <summary>
/// The stored form of a list of records: an int32 version (written 1, ignored on read), an int32
/// count (-1 when there is no list), then the records back to back. Each record type logs and
/// absorbs its own read failures; a failure that reaches the list itself is logged with the list's
/// failure message, and the records read completely before it are kept. Nothing is thrown.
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
        try
        {
            a_Serializer.DeserializeInt();
            int count = a_Serializer.DeserializeInt();
            if (count < 0)
            {
                m_Data = null;
                return;
            }
            read = new List<T>();
            // Every record takes at least one byte, so a count beyond the bytes left is damaged:
            // then records are read only while they still find bytes, instead of count times.
            int left = a_Serializer.ByteArray.Length - a_Serializer.Index;
            bool damagedCount = count > left;
            if (damagedCount)
            {
                ReportReadFailure(new InvalidDataException("the record count " + count + " is larger than the " + left + " bytes that follow"));
            }
            for (int i = 0; i < count; i++)
            {
                int before = a_Serializer.Index;
                if (damagedCount && before >= a_Serializer.ByteArray.Length)
                {
                    break;
                }
                var record = new T();
                record.Deserialize(a_Serializer);
                if (damagedCount && a_Serializer.Index == before)
                {
                    break;
                }
                read.Add(record);
            }
            m_Data = read.ToArray();
        }
        catch (Exception e)
        {
            ReportReadFailure(e);
            m_Data = read?.ToArray();
        }
    }

    public void ReportReadFailure(Exception a_Failure)
    {
        Log.Error(FailureMessage + a_Failure.Message + "].");
    }
}
