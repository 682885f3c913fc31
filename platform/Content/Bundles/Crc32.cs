using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Content.Bundles;

/// <summary>
/// The CRC-32 a zip archive stores for each entry and a GZIP stream in its trailer (the reflected
/// polynomial 0xEDB88320). The zip
/// reader stops inflating at the size an entry declares, so an entry that declares less than it
/// holds reads as a shorter one; its checksum is what tells the two apart.
/// </summary>
public static class Crc32
{
    // Eight tables, so that eight bytes are folded in per step instead of one: every module and
    // every asset is checked whole, and a byte-at-a-time loop costs as much as inflating them.
    private static readonly uint[] Tables = BuildTables();

    /// <summary>The checksum of <paramref name="bytes"/>.</summary>
    public static uint Compute(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        if (Pclmulqdq.IsSupported && Sse2.IsSupported && bytes.Length >= 64)
        {
            var folded = bytes.Length & ~15;
            crc = Fold(bytes[..folded], crc);
            bytes = bytes[folded..];
        }
        var t = Tables.AsSpan();
        while (bytes.Length >= 8)
        {
            var low = BinaryPrimitives.ReadUInt32LittleEndian(bytes) ^ crc;
            var high = BinaryPrimitives.ReadUInt32LittleEndian(bytes[4..]);
            crc = t[(7 * 256) + (int)(low & 0xFF)] ^ t[(6 * 256) + (int)((low >> 8) & 0xFF)]
                ^ t[(5 * 256) + (int)((low >> 16) & 0xFF)] ^ t[(4 * 256) + (int)(low >> 24)]
                ^ t[(3 * 256) + (int)(high & 0xFF)] ^ t[(2 * 256) + (int)((high >> 8) & 0xFF)]
                ^ t[256 + (int)((high >> 16) & 0xFF)] ^ t[(int)(high >> 24)];
            bytes = bytes[8..];
        }
        foreach (var b in bytes)
            crc = t[(int)((crc ^ b) & 0xFF)] ^ (crc >> 8);
        return ~crc;
    }

    // Carry-less multiplication folds 64 bytes a step, then reduces to 32 bits (Barrett); the
    // constants are powers of x modulo the polynomial, bit-reflected. Takes a whole number of
    // 16-byte blocks, at least four, and the running (inverted) checksum.
    private static uint Fold(ReadOnlySpan<byte> bytes, uint crc)
    {
        var k1k2 = Vector128.Create(0x0154442bd4UL, 0x01c6e41596UL);
        var k3k4 = Vector128.Create(0x01751997d0UL, 0x00ccaa009eUL);
        var k5k0 = Vector128.Create(0x0163cd6124UL, 0UL);
        var poly = Vector128.Create(0x01db710641UL, 0x01f7011641UL);
        ref var at = ref MemoryMarshal.GetReference(bytes);
        var left = bytes.Length;
        var x0 = Vector128.LoadUnsafe(ref at).AsUInt64();
        var x1 = Vector128.LoadUnsafe(ref at, 16).AsUInt64();
        var x2 = Vector128.LoadUnsafe(ref at, 32).AsUInt64();
        var x3 = Vector128.LoadUnsafe(ref at, 48).AsUInt64();
        x0 ^= Vector128.CreateScalar(crc).AsUInt64();
        nuint offset = 64;
        left -= 64;
        while (left >= 64)
        {
            x0 = FoldInto(x0, k1k2, Vector128.LoadUnsafe(ref at, offset).AsUInt64());
            x1 = FoldInto(x1, k1k2, Vector128.LoadUnsafe(ref at, offset + 16).AsUInt64());
            x2 = FoldInto(x2, k1k2, Vector128.LoadUnsafe(ref at, offset + 32).AsUInt64());
            x3 = FoldInto(x3, k1k2, Vector128.LoadUnsafe(ref at, offset + 48).AsUInt64());
            offset += 64;
            left -= 64;
        }
        x0 = FoldInto(x0, k3k4, x1);
        x0 = FoldInto(x0, k3k4, x2);
        x0 = FoldInto(x0, k3k4, x3);
        while (left >= 16)
        {
            x0 = FoldInto(x0, k3k4, Vector128.LoadUnsafe(ref at, offset).AsUInt64());
            offset += 16;
            left -= 16;
        }
        // 128 bits to 64, then to 32.
        var mask = Vector128.Create(0xFFFFFFFFu, 0u, 0xFFFFFFFFu, 0u).AsUInt64();
        x1 = Pclmulqdq.CarrylessMultiply(x0, k3k4, 0x10);
        x0 = Sse2.ShiftRightLogical128BitLane(x0, 8) ^ x1;
        x1 = Sse2.ShiftRightLogical128BitLane(x0, 4);
        x0 = Pclmulqdq.CarrylessMultiply(x0 & mask, k5k0, 0x00) ^ x1;
        // Barrett reduction.
        x1 = Pclmulqdq.CarrylessMultiply(x0 & mask, poly, 0x10);
        x1 = Pclmulqdq.CarrylessMultiply(x1 & mask, poly, 0x00);
        x0 ^= x1;
        return x0.AsUInt32().GetElement(1);
    }

    private static Vector128<ulong> FoldInto(Vector128<ulong> x, Vector128<ulong> k, Vector128<ulong> next) =>
        Pclmulqdq.CarrylessMultiply(x, k, 0x00) ^ Pclmulqdq.CarrylessMultiply(x, k, 0x11) ^ next;

    private static uint[] BuildTables()
    {
        var tables = new uint[8 * 256];
        for (uint i = 0; i < 256; i++)
        {
            var c = i;
            for (var bit = 0; bit < 8; bit++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            tables[i] = c;
        }
        for (var i = 0; i < 256; i++)
        {
            for (var k = 1; k < 8; k++)
            {
                var previous = tables[((k - 1) * 256) + i];
                tables[(k * 256) + i] = tables[(int)(previous & 0xFF)] ^ (previous >> 8);
            }
        }
        return tables;
    }
}
