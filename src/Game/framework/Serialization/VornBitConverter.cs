/*
 * Turns primitive values into byte arrays and back in a fixed little-endian layout. Writing passes
 * the output of BitConverter through CheckEndianness; reading goes through Native, which checks
 * the range, copies the bytes and puts the copy through the same CheckEndianness before
 * BitConverter decodes it from index 0. One routine serves both directions because reversing twice
 * restores the order. The ReverseBytes overloads stand apart: they swap on every machine, whatever
 * its own order. The class holds no state.
 */
namespace Quandrel.Game.Framework;

/// <summary>Primitive values to and from little-endian bytes, whatever the machine's own order.</summary>
public static class VornBitConverter
{
    public static byte[] GetBytes(bool v) => CheckEndianness(BitConverter.GetBytes(v));

    public static byte[] GetBytes(char v) => CheckEndianness(BitConverter.GetBytes(v));

    public static byte[] GetBytes(short v) => CheckEndianness(BitConverter.GetBytes(v));

    public static byte[] GetBytes(ushort v) => CheckEndianness(BitConverter.GetBytes(v));

    public static byte[] GetBytes(int v) => CheckEndianness(BitConverter.GetBytes(v));

    public static byte[] GetBytes(uint v) => CheckEndianness(BitConverter.GetBytes(v));

    public static byte[] GetBytes(long v) => CheckEndianness(BitConverter.GetBytes(v));

    public static byte[] GetBytes(ulong v) => CheckEndianness(BitConverter.GetBytes(v));

    public static byte[] GetBytes(float v) => CheckEndianness(BitConverter.GetBytes(v));

    public static byte[] GetBytes(double v) => CheckEndianness(BitConverter.GetBytes(v));

    /// <summary>
    /// Any non-zero byte reads as true, not just the 1 that GetBytes writes.
    /// </summary>
    public static bool ToBoolean(byte[] bytes, int startIndex) => BitConverter.ToBoolean(Native(bytes, startIndex, 1), 0);

    public static char ToChar(byte[] bytes, int startIndex) => BitConverter.ToChar(Native(bytes, startIndex, 2), 0);

    public static short ToInt16(byte[] bytes, int startIndex) => BitConverter.ToInt16(Native(bytes, startIndex, 2), 0);

    public static ushort ToUInt16(byte[] bytes, int startIndex) => BitConverter.ToUInt16(Native(bytes, startIndex, 2), 0);

    /// <summary>
    /// Bytes 01 02 00 00 read as 513 (1 + 2 * 256) on either kind of machine.
    /// </summary>
    public static int ToInt32(byte[] bytes, int startIndex) => BitConverter.ToInt32(Native(bytes, startIndex, 4), 0);

    public static uint ToUInt32(byte[] bytes, int startIndex) => BitConverter.ToUInt32(Native(bytes, startIndex, 4), 0);

    public static long ToInt64(byte[] bytes, int startIndex) => BitConverter.ToInt64(Native(bytes, startIndex, 8), 0);

    public static ulong ToUInt64(byte[] bytes, int startIndex) => BitConverter.ToUInt64(Native(bytes, startIndex, 8), 0);

    public static float ToSingle(byte[] bytes, int startIndex) => BitConverter.ToSingle(Native(bytes, startIndex, 4), 0);

    public static double ToDouble(byte[] bytes, int startIndex) => BitConverter.ToDouble(Native(bytes, startIndex, 8), 0);

    public static bool ReverseBytes(bool val) => val;

    /// <summary>
    /// The cast selects the ushort overload; without it the method would call itself without end.
    /// 'A' (0x0041) becomes 0x4100.
    /// </summary>
    public static char ReverseBytes(char val) => (char)ReverseBytes((ushort)val);

    public static short ReverseBytes(short val) => System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(val);

    public static ushort ReverseBytes(ushort val) => System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(val);

    public static int ReverseBytes(int val) => System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(val);

    public static uint ReverseBytes(uint val) => System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(val);

    public static long ReverseBytes(long val) => System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(val);

    public static ulong ReverseBytes(ulong val) => System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(val);

    /// <summary>
    /// Swaps the raw bit pattern; a numeric cast to int would lose the fraction instead.
    /// </summary>
    public static float ReverseBytes(float val) =>
        BitConverter.Int32BitsToSingle(System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(BitConverter.SingleToInt32Bits(val)));

    public static double ReverseBytes(double val) =>
        BitConverter.Int64BitsToDouble(System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(BitConverter.DoubleToInt64Bits(val)));

    /// <summary>Reverses the array in place on a big-endian machine; returns it.</summary>
    public static byte[] CheckEndianness(byte[] v)
    {
        if (!BitConverter.IsLittleEndian)
        {
            // Changes the array that was passed in, which is why Native hands over a copy and not
            // the stored buffer.
            Array.Reverse(v);
        }
        return v;
    }

    /// <summary>A copy of <paramref name="count"/> stored bytes in the machine's own order; out of range throws.</summary>
    private static byte[] Native(byte[] bytes, int startIndex, int count)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        // Subtracting instead of adding keeps the test from overflowing at a huge startIndex. With
        // 10 bytes and a count of 4, index 6 passes (4 > 4 is false) and index 7 throws (4 > 3).
        if (startIndex < 0 || count > bytes.Length - startIndex)
        {
            throw new ArgumentOutOfRangeException(nameof(startIndex),
                $"Reading {count} bytes at index {startIndex} runs past the end of {bytes.Length} bytes.");
        }
        // Exactly count bytes long, because CheckEndianness reverses the whole array and
        // neighbouring bytes must not be mixed in.
        var copy = new byte[count];
        Array.Copy(bytes, startIndex, copy, 0, count);
        return CheckEndianness(copy);
    }
}
