using System.Buffers.Binary;
using System.Collections;
using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Framework;

/// <summary>
/// Writer and reader of save blobs: values appended little-endian to one growing buffer, and read
/// back from a byte array with a moving cursor. A blob has no tags or headers of its own; readers
/// take the values back in the order and with the types they were written.
/// A read that needs bytes past the end, or finds a negative length other than -1, throws
/// <see cref="ArgumentOutOfRangeException"/> and leaves the cursor where it was.
/// </summary>
public sealed class RecordSerializer
{
    private readonly List<byte> m_ByteStream;
    private byte[]? m_ByteArray;
    private int m_Index;

    /// <summary>An empty writer.</summary>
    public RecordSerializer()
    {
        m_ByteStream = new List<byte>();
    }

    /// <summary>A reader over <paramref name="a_ByteArray"/> from <paramref name="a_StartingIndex"/>; none reads as empty.</summary>
    public RecordSerializer(byte[]? a_ByteArray, int a_StartingIndex)
    {
        a_ByteArray ??= Array.Empty<byte>();
        m_ByteStream = new List<byte>(a_ByteArray);
        m_ByteArray = a_ByteArray;
        m_Index = a_StartingIndex;
    }

    /// <summary>A reader over the Base64 decoding of the text; none or empty text reads as empty.</summary>
    public RecordSerializer(string? a_ByteArrayAsString, int a_StartingIndex)
        : this(string.IsNullOrEmpty(a_ByteArrayAsString) ? Array.Empty<byte>() : Convert.FromBase64String(a_ByteArrayAsString), a_StartingIndex)
    {
    }

    /// <summary>The buffer as an array; rebuilt only when something was appended since the last time.</summary>
    public byte[] ByteArray
    {
        get
        {
            if (m_ByteArray == null || m_ByteArray.Length != m_ByteStream.Count)
            {
                m_ByteArray = m_ByteStream.ToArray();
            }
            return m_ByteArray;
        }
    }

    public string ByteArrayAsString => Convert.ToBase64String(ByteArray);

    /// <summary>
    /// How many reads have failed on this reader. Record types absorb their own failures, so a list
    /// of records tells by this count whether a record was read whole.
    /// </summary>
    public int ReadFailures { get; private set; }

    /// <summary>The read cursor: the position of the next byte to read.</summary>
    public int Index
    {
        get => m_Index;
        set => m_Index = value;
    }

    // ---- writing ----

    public void Serialize(bool a_Value) => m_ByteStream.Add(a_Value ? (byte)1 : (byte)0);

    public void Serialize(byte a_Value) => m_ByteStream.Add(a_Value);

    /// <summary>One unsigned byte; a value outside 0 to 255 is clamped with a warning.</summary>
    public void SerializeIntAsSingleByte(int a_Value)
    {
        if (a_Value < 0 || a_Value > 255)
        {
            Log.Warning("Warning! Serializing an int as a byte, but it is outside of the range of a byte! it will be clamped between 0 and 255! Value was [" +
                a_Value.ToString(System.Globalization.CultureInfo.InvariantCulture) + "].");
            a_Value = Math.Clamp(a_Value, 0, 255);
        }
        m_ByteStream.Add((byte)a_Value);
    }

    public void Serialize(short a_Value)
    {
        Span<byte> b = stackalloc byte[2];
        BinaryPrimitives.WriteInt16LittleEndian(b, a_Value);
        m_ByteStream.AddRange(b);
    }

    public void Serialize(ushort a_Value)
    {
        Span<byte> b = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(b, a_Value);
        m_ByteStream.AddRange(b);
    }

    public void Serialize(int a_Value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, a_Value);
        m_ByteStream.AddRange(b);
    }

    public void Serialize(long a_Value)
    {
        Span<byte> b = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(b, a_Value);
        m_ByteStream.AddRange(b);
    }

    public void Serialize(ulong a_Value)
    {
        Span<byte> b = stackalloc byte[8];
        BinaryPrimitives.WriteUInt64LittleEndian(b, a_Value);
        m_ByteStream.AddRange(b);
    }

    public void Serialize(float a_Value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(b, a_Value);
        m_ByteStream.AddRange(b);
    }

    public void Serialize(double a_Value)
    {
        Span<byte> b = stackalloc byte[8];
        BinaryPrimitives.WriteDoubleLittleEndian(b, a_Value);
        m_ByteStream.AddRange(b);
    }

    /// <summary>
    /// An int32 count of characters, then one byte per character: its low 8 bits. Characters above
    /// U+00FF do not survive; none is written as the empty string.
    /// </summary>
    public void Serialize(string? a_Value)
    {
        a_Value ??= string.Empty;
        Serialize(a_Value.Length);
        foreach (char c in a_Value)
        {
            m_ByteStream.Add((byte)c);
        }
    }

    /// <summary>An int32 length, then the bytes; none is the length -1 with no bytes.</summary>
    public void Serialize(byte[]? a_Value)
    {
        if (a_Value == null)
        {
            Serialize(-1);
            return;
        }
        Serialize(a_Value.Length);
        m_ByteStream.AddRange(a_Value);
    }

    /// <summary>An int32 bit count (-1 for none), then the bits packed least significant first.</summary>
    public void Serialize(BitArray? a_Value)
    {
        if (a_Value == null)
        {
            Serialize(-1);
            return;
        }
        int count = a_Value.Length;
        Serialize(count);
        if (count <= 0)
        {
            return;
        }
        var packed = new byte[(count + 7) / 8];
        for (int i = 0; i < count; i++)
        {
            if (a_Value[i])
            {
                packed[i / 8] |= (byte)(1 << (i % 8));
            }
        }
        m_ByteStream.AddRange(packed);
    }

    public void Serialize(Vector2 a_Value)
    {
        Serialize(a_Value.X);
        Serialize(a_Value.Y);
    }

    public void Serialize(Vector3 a_Value)
    {
        Serialize(a_Value.X);
        Serialize(a_Value.Y);
        Serialize(a_Value.Z);
    }

    public void Serialize(Quaternion a_Value)
    {
        Serialize(a_Value.X);
        Serialize(a_Value.Y);
        Serialize(a_Value.Z);
        Serialize(a_Value.W);
    }

    public void Serialize(Color32 a_Value)
    {
        m_ByteStream.Add(a_Value.r);
        m_ByteStream.Add(a_Value.g);
        m_ByteStream.Add(a_Value.b);
        m_ByteStream.Add(a_Value.a);
    }

    /// <summary>The type's full name as a string; none is written as the empty string.</summary>
    public void Serialize(Type? a_Value) => Serialize(a_Value?.FullName);

    /// <summary>The date-time's 64-bit binary form (ticks and kind).</summary>
    public void Serialize(DateTime a_Value) => Serialize(a_Value.ToBinary());

    public void SerializeDateTimeOADate(DateTime a_Value) => Serialize(a_Value.ToOADate());

    // ---- reading ----

    public bool DeserializeBool() => Take(1)[0] != 0;

    public byte DeserializeByte() => Take(1)[0];

    public int DeserializeIntAsSingleByte() => Take(1)[0];

    public short DeserializeShort() => BinaryPrimitives.ReadInt16LittleEndian(Take(2));

    public ushort DeserializeUshort() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

    public int DeserializeInt() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public long DeserializeLong() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

    public ulong DeserializeUlong() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

    public float DeserializeFloat() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    public double DeserializeDouble() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));

    /// <summary>Each stored byte widened to one character; a count of 0 or less is the empty string.</summary>
    public string DeserializeString()
    {
        int start = m_Index;
        int count = DeserializeInt();
        if (count <= 0)
        {
            return string.Empty;
        }
        if (!Fits(count))
        {
            m_Index = start;
            throw PastTheEnd(count);
        }
        ReadOnlySpan<byte> bytes = ByteArray.AsSpan(m_Index, count);
        m_Index += count;
        return string.Create(count, bytes.ToArray(), static (chars, source) =>
        {
            for (int i = 0; i < chars.Length; i++)
            {
                chars[i] = (char)source[i];
            }
        });
    }

    /// <summary>
    /// The stored array; a stored -1 is none. At or past the end of the data nothing is read and
    /// none is returned, as for a stored -1.
    /// </summary>
    public byte[]? DeserializeByteArray()
    {
        if (m_Index >= ByteArray.Length)
        {
            return null;
        }
        int start = m_Index;
        int length = DeserializeInt();
        if (length == -1)
        {
            return null;
        }
        if (length < 0 || !Fits(length))
        {
            m_Index = start;
            throw length < 0 ? BadLength("byte array length", length) : PastTheEnd(length);
        }
        byte[] result = ByteArray.AsSpan(m_Index, length).ToArray();
        m_Index += length;
        return result;
    }

    /// <summary>The stored bit array; a stored -1 is none.</summary>
    public BitArray? DeserializeBitArray()
    {
        int start = m_Index;
        int count = DeserializeInt();
        if (count == -1)
        {
            return null;
        }
        if (count < 0)
        {
            m_Index = start;
            throw BadLength("bit count", count);
        }
        int byteCount = (int)(((long)count + 7) / 8);
        if (!Fits(byteCount))
        {
            m_Index = start;
            throw PastTheEnd(byteCount);
        }
        var bits = new BitArray(count);
        byte[] data = ByteArray;
        for (int i = 0; i < count; i++)
        {
            if ((data[m_Index + i / 8] & (1 << (i % 8))) != 0)
            {
                bits[i] = true;
            }
        }
        m_Index += byteCount;
        return bits;
    }

    public Vector2 DeserializeVector2()
    {
        ReadOnlySpan<byte> b = Take(8);
        return new Vector2(BinaryPrimitives.ReadSingleLittleEndian(b), BinaryPrimitives.ReadSingleLittleEndian(b[4..]));
    }

    public Vector3 DeserializeVector3()
    {
        ReadOnlySpan<byte> b = Take(12);
        return new Vector3(
            BinaryPrimitives.ReadSingleLittleEndian(b),
            BinaryPrimitives.ReadSingleLittleEndian(b[4..]),
            BinaryPrimitives.ReadSingleLittleEndian(b[8..]));
    }

    public Quaternion DeserializeQuaternion()
    {
        ReadOnlySpan<byte> b = Take(16);
        return new Quaternion(
            BinaryPrimitives.ReadSingleLittleEndian(b),
            BinaryPrimitives.ReadSingleLittleEndian(b[4..]),
            BinaryPrimitives.ReadSingleLittleEndian(b[8..]),
            BinaryPrimitives.ReadSingleLittleEndian(b[12..]));
    }

    public Color32 DeserializeColor32()
    {
        ReadOnlySpan<byte> b = Take(4);
        return new Color32(b[0], b[1], b[2], b[3]);
    }

    /// <summary>The type of the stored full name among the loaded assemblies; none when no type has that name.</summary>
    public Type? DeserializeType()
    {
        string name = DeserializeString();
        if (name.Length == 0)
        {
            return null;
        }
        foreach (System.Reflection.Assembly assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type? found = assembly.GetType(name, throwOnError: false);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public DateTime DeserializeDateTime()
    {
        long binary = DeserializeLong();
        try
        {
            return DateTime.FromBinary(binary);
        }
        catch (ArgumentException)
        {
            ReadFailures++;
            throw;
        }
    }

    public DateTime DeserializeDateTimeOADate()
    {
        double date = DeserializeDouble();
        try
        {
            return DateTime.FromOADate(date);
        }
        catch (ArgumentException)
        {
            ReadFailures++;
            throw;
        }
    }

    private bool Fits(int a_Count) => m_Index >= 0 && a_Count <= ByteArray.Length - m_Index;

    private ReadOnlySpan<byte> Take(int a_Count)
    {
        if (!Fits(a_Count))
        {
            throw PastTheEnd(a_Count);
        }
        ReadOnlySpan<byte> span = ByteArray.AsSpan(m_Index, a_Count);
        m_Index += a_Count;
        return span;
    }

    private ArgumentOutOfRangeException PastTheEnd(int a_Count)
    {
        ReadFailures++;
        return new(nameof(Index), $"Reading {a_Count} bytes at index {m_Index} runs past the end of the {ByteArray.Length} bytes of data.");
    }

    private ArgumentOutOfRangeException BadLength(string a_What, int a_Value)
    {
        ReadFailures++;
        return new(nameof(Index), $"The stored {a_What} [{a_Value}] is negative.");
    }
}
