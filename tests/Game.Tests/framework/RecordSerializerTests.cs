/*
 * Fixes the binary record format byte by byte and checks that what is written can be read back.
 * Values are stored without tags or field names, so a reader must ask for the same types in the
 * same order as the writer; EveryKindRecord shows this pairing. The tests write through a short
 * lambda, compare the bytes as hex, or read them with a new serializer whose Index is the read
 * cursor. Damaged data must end in an ArgumentOutOfRangeException. VornBitConverter is checked for
 * the same little-endian order.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Framework;

namespace Quandrel.Game.Tests.Framework;

/// <summary>A record with one field of every kind, written and read in the same order.</summary>
public sealed class EveryKindRecord : IRecordSerializable
{
    public bool Flag;
    public byte Small;
    public int AsByte;
    public short Short;
    public ushort Ushort;
    public int Int;
    public long Long;
    public ulong Ulong;
    public float Float;
    public double Double;
    public string Text = "";
    public byte[]? Bytes;
    public BitArray? Bits;
    public Vector2 V2;
    public Vector3 V3;
    public Quaternion Rotation;
    public Color32 Colour;
    public Type? Kind;
    public DateTime When;
    public DateTime WhenOa;

    /// <summary>
    /// The order of calls is the format: adding, removing or moving one needs the same change in
    /// Deserialize, or the fields after it are read from the wrong bytes.
    /// </summary>
    public void Serialize(RecordSerializer s)
    {
        s.Serialize(Flag);
        s.Serialize(Small);
        // The field is an int but takes one byte here, so a value outside 0 to 255 would not
        // survive the round trip.
        s.SerializeIntAsSingleByte(AsByte);
        s.Serialize(Short);
        s.Serialize(Ushort);
        s.Serialize(Int);
        s.Serialize(Long);
        s.Serialize(Ulong);
        s.Serialize(Float);
        s.Serialize(Double);
        s.Serialize(Text);
        s.Serialize(Bytes);
        s.Serialize(Bits);
        s.Serialize(V2);
        s.Serialize(V3);
        s.Serialize(Rotation);
        s.Serialize(Colour);
        s.Serialize(Kind);
        s.Serialize(When);
        // The two dates use different forms: When keeps its ticks and kind, while WhenOa goes
        // through an OLE Automation date, a double that counts days.
        s.SerializeDateTimeOADate(WhenOa);
    }

    public void Deserialize(RecordSerializer s)
    {
        Flag = s.DeserializeBool();
        Small = s.DeserializeByte();
        // This must be the single-byte read; DeserializeInt would consume four bytes and shift the
        // fields that follow.
        AsByte = s.DeserializeIntAsSingleByte();
        Short = s.DeserializeShort();
        Ushort = s.DeserializeUshort();
        Int = s.DeserializeInt();
        Long = s.DeserializeLong();
        Ulong = s.DeserializeUlong();
        Float = s.DeserializeFloat();
        Double = s.DeserializeDouble();
        Text = s.DeserializeString();
        Bytes = s.DeserializeByteArray();
        Bits = s.DeserializeBitArray();
        V2 = s.DeserializeVector2();
        V3 = s.DeserializeVector3();
        Rotation = s.DeserializeQuaternion();
        Colour = s.DeserializeColor32();
        Kind = s.DeserializeType();
        When = s.DeserializeDateTime();
        WhenOa = s.DeserializeDateTimeOADate();
    }
}

public class RecordSerializerTests
{
    private static string Hex(RecordSerializer s) => Convert.ToHexString(s.ByteArray);

    private static RecordSerializer Write(Action<RecordSerializer> write)
    {
        var s = new RecordSerializer();
        write(s);
        return s;
    }

    /// <summary>
    /// One byte for the bool, four for the int, four of length plus three characters for the
    /// string, and a length of -1 for the null array: 1 + 4 + 7 + 4 = 16.
    /// </summary>
    [Fact]
    public void BoolIntStringAndNoneArrayGiveTheDocumentedSixteenBytes()
    {
        RecordSerializer s = Write(w =>
        {
            w.Serialize(true);
            w.Serialize(1);
            w.Serialize("abc");
            w.Serialize((byte[]?)null);
        });

        Assert.Equal("01" + "01000000" + "03000000616263" + "FFFFFFFF", Hex(s));
    }

    /// <summary>
    /// A row is a label, a write and the expected hex. Low bytes come first: -2 as a short is FFFE,
    /// written FE FF. A null string is written like an empty one, whereas null bits have the length
    /// -1. Ten bits with 0 and 9 set give the count 0A000000, then 01 for bits 0 to 7 and 02 for
    /// bit 9, the second bit of the second byte.
    /// </summary>
    public static TheoryData<string, Action<RecordSerializer>, string> Layouts => new()
    {
        { "short -2", w => w.Serialize((short)-2), "FEFF" },
        { "ushort", w => w.Serialize((ushort)0x1234), "3412" },
        { "long -1", w => w.Serialize(-1L), "FFFFFFFFFFFFFFFF" },
        { "ulong", w => w.Serialize(0x0102030405060708UL), "0807060504030201" },
        { "float 1", w => w.Serialize(1f), "0000803F" },
        { "double 1", w => w.Serialize(1d), "000000000000F03F" },
        { "none string", w => w.Serialize((string?)null), "00000000" },
        { "empty string", w => w.Serialize(""), "00000000" },
        { "e acute", w => w.Serialize("\u00e9"), "01000000E9" },
        { "char above U+00FF keeps its low byte", w => w.Serialize("\u0141"), "0100000041" },
        { "empty array", w => w.Serialize(Array.Empty<byte>()), "00000000" },
        { "array", w => w.Serialize(new byte[] { 9, 8 }), "020000000908" },
        { "none bits", w => w.Serialize((BitArray?)null), "FFFFFFFF" },
        { "empty bits", w => w.Serialize(new BitArray(0)), "00000000" },
        { "ten bits 0 and 9", w => w.Serialize(Bits(10, 0, 9)), "0A0000000102" },
        { "colour", w => w.Serialize(new Color32(1, 2, 3, 4)), "01020304" },
        { "vector2", w => w.Serialize(new Vector2(1f, -2f)), "0000803F000000C0" },
        { "false", w => w.Serialize(false), "00" },
        { "int 300 as byte clamps", w => w.SerializeIntAsSingleByte(300), "FF" },
        { "int -5 as byte clamps", w => w.SerializeIntAsSingleByte(-5), "00" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void ValuesHaveTheirLittleEndianLayout(string what, Action<RecordSerializer> write, string hex)
    {
        // The label is the assertion message, so a failing row names itself.
        Assert.True(hex == Hex(Write(write)), what);
    }

    /// <summary>
    /// The limit itself is in range: of the two writes only 300 warns, and 255 passes silently. The
    /// capture must be open before the writes, or their log entries would be missed.
    /// </summary>
    [Fact]
    public void OutOfRangeSingleByteLogsTheWarningWithTheValue()
    {
        using var capture = new LogCapture();
        Write(w => w.SerializeIntAsSingleByte(300));
        Write(w => w.SerializeIntAsSingleByte(255));

        LogEntry warning = Assert.Single(capture.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Equal(
            "Warning! Serializing an int as a byte, but it is outside of the range of a byte! it will be clamped between 0 and 255! Value was [300].",
            warning.Message);
    }

    [Fact]
    public void EveryKindRoundTripsThroughBase64()
    {
        // Many values sit where a wrong width or sign would show: int.MinValue, both 64-bit
        // maxima, a ushort above short.MaxValue, and 13 bits, which do not fill their second byte.
        var written = new EveryKindRecord
        {
            Flag = true,
            Small = 200,
            AsByte = 77,
            Short = -12345,
            Ushort = 65000,
            Int = int.MinValue,
            Long = long.MaxValue,
            Ulong = ulong.MaxValue,
            Float = -3.5f,
            Double = Math.PI,
            Text = "Caf\u00e9 12",
            Bytes = new byte[] { 0, 1, 255 },
            Bits = Bits(13, 0, 5, 12),
            V2 = new Vector2(1, 2),
            V3 = new Vector3(-1, 0.5f, 9),
            Rotation = new Quaternion(0.1f, 0.2f, 0.3f, 0.9f),
            Colour = new Color32(10, 20, 30, 40),
            Kind = typeof(RecordSerializer),
            When = new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc).AddTicks(1234),
            WhenOa = new DateTime(2020, 1, 2, 12, 0, 0),
        };
        var writer = new RecordSerializer();
        written.Serialize(writer);

        // The string constructor decodes the Base64 text that ByteArrayAsString produced, and 0 is
        // the starting cursor.
        var reader = new RecordSerializer(writer.ByteArrayAsString, 0);
        var read = new EveryKindRecord();
        read.Deserialize(reader);

        // The cursor must stop exactly at the end; any difference means that some read took more
        // or fewer bytes than its write.
        Assert.Equal(writer.ByteArray.Length, reader.Index);
        Assert.Equal(
            (written.Flag, written.Small, written.AsByte, written.Short, written.Ushort, written.Int, written.Long, written.Ulong, written.Float, written.Double, written.Text),
            (read.Flag, read.Small, read.AsByte, read.Short, read.Ushort, read.Int, read.Long, read.Ulong, read.Float, read.Double, read.Text));
        Assert.Equal(written.Bytes, read.Bytes);
        Assert.Equal(Enumerable.Range(0, 13).Select(i => written.Bits![i]), Enumerable.Range(0, 13).Select(i => read.Bits![i]));
        Assert.Equal((written.V2, written.V3, written.Rotation, written.Colour, written.Kind), (read.V2, read.V3, read.Rotation, read.Colour, read.Kind));
        // DateTime equality ignores the kind, so the kind is compared beside the value.
        Assert.Equal((written.When, written.When.Kind), (read.When, read.When.Kind));
        Assert.Equal(written.WhenOa.ToOADate(), read.WhenOa.ToOADate());
    }

    /// <summary>
    /// A null string comes back empty, because both are written with length 0; a null array stays
    /// apart from an empty one through its length of -1. The last write is a plain string read as a
    /// type, which shows that an unknown type name gives null and not an exception.
    /// </summary>
    [Fact]
    public void NonesComeBackAsNoneOrEmpty()
    {
        RecordSerializer s = Write(w =>
        {
            w.Serialize((string?)null);
            w.Serialize((byte[]?)null);
            w.Serialize(Array.Empty<byte>());
            w.Serialize((BitArray?)null);
            w.Serialize((Type?)null);
            w.Serialize("No.Such.Type");
        });
        var r = new RecordSerializer(s.ByteArray, 0);

        Assert.Equal("", r.DeserializeString());
        Assert.Null(r.DeserializeByteArray());
        Assert.Equal(Array.Empty<byte>(), r.DeserializeByteArray());
        Assert.Null(r.DeserializeBitArray());
        Assert.Null(r.DeserializeType());
        Assert.Null(r.DeserializeType());
    }

    /// <summary>
    /// A character is stored as its low byte: U+0141 becomes 41, the letter A, while U+00E9 fits in
    /// a byte and survives.
    /// </summary>
    [Fact]
    public void CharactersAboveLatinOneDoNotSurvive()
    {
        var r = new RecordSerializer(Write(w => w.Serialize("\u0141\u00e9")).ByteArray, 0);

        Assert.Equal("A\u00e9", r.DeserializeString());
    }

    /// <summary>
    /// The constructors accept null and empty input as no data; the failure comes at the first
    /// read.
    /// </summary>
    [Fact]
    public void ReadsPastTheEndOfAFreshOrEmptyReaderFail()
    {
        Assert.Empty(new RecordSerializer().ByteArray);
        Assert.Empty(new RecordSerializer((string?)null, 0).ByteArray);
        Assert.Empty(new RecordSerializer("", 0).ByteArray);

        Assert.Throws<ArgumentOutOfRangeException>(() => new RecordSerializer("", 0).DeserializeInt());
        Assert.Throws<ArgumentOutOfRangeException>(() => new RecordSerializer((byte[]?)null, 0).DeserializeBool());
    }

    /// <summary>
    /// A row pairs damaged bytes with the read that must fail. Lengths are little-endian: 64000000
    /// announces 100 bytes where 3 follow, FEFFFFFF is -2, which unlike -1 does not mean null, and
    /// E8030000 is 1000 bits, or 125 bytes, with one present. FFFFFF7F is int.MaxValue, so adding
    /// it to the cursor in a length check would overflow an int.
    /// </summary>
    public static TheoryData<string, string, Func<RecordSerializer, object?>> Damaged => new()
    {
        { "int cut short", "010203", r => r.DeserializeInt() },
        { "string longer than the data", "05000000414243", r => r.DeserializeString() },
        { "array longer than the data", "64000000010203", r => r.DeserializeByteArray() },
        { "array of huge length", "FFFFFF7F01", r => r.DeserializeByteArray() },
        { "negative array length", "FEFFFFFF", r => r.DeserializeByteArray() },
        { "bits longer than the data", "E803000001", r => r.DeserializeBitArray() },
        { "negative bit count", "FBFFFFFF", r => r.DeserializeBitArray() },
        { "huge bit count", "FFFFFF7F", r => r.DeserializeBitArray() },
        { "vector cut short", "0000803F", r => r.DeserializeVector3() },
        { "string at a negative cursor", "", r => { r.Index = -4; return r.DeserializeString(); } },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void TruncatedOrCorruptDataFailsWithAnOutOfRangeError(string what, string hex, Func<RecordSerializer, object?> read)
    {
        var r = new RecordSerializer(Convert.FromHexString(hex), 0);

        // Recording the exception lets a failed row report its label; a read that returns normally
        // gives null here and fails the check too.
        Assert.True(Record.Exception(() => read(r)) is ArgumentOutOfRangeException, what);
    }

    /// <summary>
    /// With no bytes left, a byte array read gives null where DeserializeInt would throw, and the
    /// cursor stays at 4.
    /// </summary>
    [Fact]
    public void ByteArrayReadAtTheEndGivesNoneAndLeavesTheCursor()
    {
        var r = new RecordSerializer(new byte[] { 1, 0, 0, 0 }, 0);
        Assert.Equal(1, r.DeserializeInt());

        Assert.Null(r.DeserializeByteArray());
        Assert.Equal(4, r.Index);
    }

    /// <summary>
    /// The leading 0xAA lies before index 1 and is skipped, so the int read is 7. ByteArray returns
    /// the given array itself and not a copy, so a caller that changes it changes what is seen
    /// there.
    /// </summary>
    [Fact]
    public void ReaderStartsAtItsIndexAndKeepsTheGivenArrayAsItsCache()
    {
        byte[] data = { 0xAA, 7, 0, 0, 0 };
        var r = new RecordSerializer(data, 1);

        Assert.Same(data, r.ByteArray);
        Assert.Equal(7, r.DeserializeInt());
        Assert.Same(r.ByteArray, r.ByteArray);
    }

    /// <summary>
    /// ByteArray is built once and reused until the next write makes it stale. The reads begin at
    /// the first value, so writing has not moved the read cursor.
    /// </summary>
    [Fact]
    public void CachedArrayIsRebuiltAfterAnAppend()
    {
        var s = new RecordSerializer();
        s.Serialize(1);
        byte[] first = s.ByteArray;
        Assert.Same(first, s.ByteArray);

        s.Serialize(2);

        Assert.Equal(8, s.ByteArray.Length);
        Assert.Equal(1, s.DeserializeInt());
        Assert.Equal(2, s.DeserializeInt());
    }

    [Fact]
    public void BitConverterIsLittleEndian()
    {
        Assert.Equal(new byte[] { 0x78, 0x56, 0x34, 0x12 }, VornBitConverter.GetBytes(0x12345678));
        // Reading starts at offset 1, so the leading 0 is not part of the value.
        Assert.Equal(0x12345678u, VornBitConverter.ToUInt32(new byte[] { 0, 0x78, 0x56, 0x34, 0x12 }, 1));
        Assert.Equal('A', VornBitConverter.ToChar(VornBitConverter.GetBytes('A'), 0));
        Assert.Equal(0x3412, VornBitConverter.ReverseBytes((short)0x1234));
        // 1.5 is 3F C0 00 00 as a float and 3F F8 00 .. 00 as a double: their bytes come back in the other order.
        Assert.Equal(0x0000C03F, BitConverter.SingleToInt32Bits(VornBitConverter.ReverseBytes(1.5f)));
        Assert.Equal(0x000000000000F83FL, BitConverter.DoubleToInt64Bits(VornBitConverter.ReverseBytes(1.5)));
        Assert.Equal(0x78563412u, VornBitConverter.ReverseBytes(0x12345678u));
        // A 64-bit read needs eight bytes; four must fail with the same exception type that the
        // serializer's reads give.
        Assert.Throws<ArgumentOutOfRangeException>(() => VornBitConverter.ToInt64(new byte[4], 0));
    }

    /// <summary>
    /// Makes count bits, false except at the listed positions: Bits(10, 0, 9) sets the first and
    /// the last. The first number is the length, not a position, and a position outside it throws
    /// from the BitArray indexer.
    /// </summary>
    private static BitArray Bits(int count, params int[] set)
    {
        var bits = new BitArray(count);
        foreach (int i in set)
        {
            bits[i] = true;
        }
        return bits;
    }
}
