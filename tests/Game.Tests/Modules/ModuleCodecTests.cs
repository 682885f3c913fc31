/*
 * Exercises EncryptionUtility, which gzips a module and enciphers it under a password, and checks
 * that damaged input is refused instead of yielding wrong bytes. Some tests go through the
 * combined compress-and-encrypt calls; others encipher hand-made gzip data directly, so that the
 * cipher layer is intact and the decompressor alone must notice the damage. The password lives in
 * the static EncryptionUtility.PW, which the constructor sets and several tests replace or clear.
 * The helpers at the end build deterministic modules, gzip members with unusual headers, and a
 * stream that cannot seek.
 */
using System.IO.Compression;
using System.IO.Pipes;
using System.Security.Cryptography;
using System.Text;
using Game.Tests.Boot;

namespace Game.Tests.Modules;

public sealed class ModuleCodecTests : BootTest
{
    private const string Password = "qwertyuiop";

    /// <summary>
    /// xUnit builds a new instance for each test case, so this puts the shared password back after
    /// a test that changed it.
    /// </summary>
    public ModuleCodecTests()
    {
        EncryptionUtility.PW = Password;
    }

    /// <summary>
    /// Sizes sit on and beside the 16-byte cipher block and the 2048-byte chunk. The chunk pairs
    /// cover single bytes, lengths that do not align with a block, and a chunk larger than the
    /// biggest module; 13 sizes by 5 pairs give 65 cases.
    /// </summary>
    public static TheoryData<int, int, int> SizesAndChunks()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var size in new[] { 0, 1, 15, 16, 17, 31, 32, 33, 2047, 2048, 2049, 4096, 20_000 })
        {
            foreach (var (encode, decode) in new[] { (1, 1), (7, 2048), (2048, 16), (2048, 2048), (65_536, 3) })
                data.Add(size, encode, decode);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(SizesAndChunks))]
    public void Module_survives_the_round_trip_whatever_the_chunk_sizes(int size, int encodeChunk, int decodeChunk)
    {
        var module = Module(size);

        var payload = EncryptionUtility.CompressAndEncrypt(module, encodeChunk);

        // A 16-byte vector is followed by at least one whole cipher block, since padding is added
        // even when the data already fills its last block.
        Assert.True(payload.Length >= 32 && (payload.Length - 16) % 16 == 0);
        Assert.Equal(module, EncryptionUtility.DecryptAndDecompress(payload, decodeChunk));
    }

    [Fact]
    public void Payload_is_the_vector_then_aes_cbc_over_gzip_keyed_by_pbkdf2_of_the_password()
    {
        var module = Module(5000);

        var payload = EncryptionUtility.CompressAndEncrypt(module, 2048);

        // Read back with the runtime's own primitives only.
        var iv = payload[..16];
        // The vector doubles as the salt, and 16 key bytes select AES-128. A changed iteration
        // count, hash or key length on both sides of the codec would still pass the round-trip
        // tests; this test is what pins the format.
        var key = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(Password), iv, 100, HashAlgorithmName.SHA1, 16);
        using var aes = Aes.Create();
        aes.Key = key;
        var gzip = aes.DecryptCbc(payload[16..], iv, PaddingMode.PKCS7);
        using var reader = new GZipStream(new MemoryStream(gzip), CompressionMode.Decompress);
        var plain = new MemoryStream();
        reader.CopyTo(plain);
        Assert.Equal(module, plain.ToArray());
    }

    [Fact]
    public void Empty_input_enciphers_to_a_vector_and_one_padding_block()
    {
        // PKCS7 pads empty data with a full block, so the length is 16 + 16 = 32. Encrypt is
        // called without compression, as gzip would add bytes of its own.
        var payload = EncryptionUtility.Encrypt([], 2048);

        Assert.Equal(32, payload.Length);
        Assert.Empty(EncryptionUtility.Decrypt(payload, 2048));
    }

    [Fact]
    public void Same_module_enciphers_differently_each_time_and_both_decipher()
    {
        var module = Module(300);

        var first = EncryptionUtility.CompressAndEncrypt(module, 64);
        var second = EncryptionUtility.CompressAndEncrypt(module, 64);

        // A fresh vector also means a fresh key, so the bodies differ too. Both payloads still
        // open because each carries its own vector.
        Assert.NotEqual(first[..16], second[..16]);
        Assert.NotEqual(first[16..], second[16..]);
        Assert.Equal(module, EncryptionUtility.DecryptAndDecompress(first, 64));
        Assert.Equal(module, EncryptionUtility.DecryptAndDecompress(second, 64));
    }

    [Fact]
    public void Wrong_password_gives_no_module()
    {
        var payload = EncryptionUtility.CompressAndEncrypt(Module(4000), 2048);
        // Changed only after enciphering, so the payload belongs to the constructor's password.
        EncryptionUtility.PW = "asdfghjklz";

        AssertRefused(() => EncryptionUtility.DecryptAndDecompress(payload, 2048));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(31)]
    [InlineData(-1)]
    [InlineData(-16)]
    [InlineData(-17)]
    public void Truncated_payload_gives_no_module(int cut)
    {
        var payload = EncryptionUtility.CompressAndEncrypt(Module(4000), 2048);
        // Zero or more is the number of bytes kept; a negative value is the number dropped from
        // the end. Thus 15 cuts into the vector, 16 leaves no cipher block, 31 leaves a partial
        // one, and -16 removes exactly one block, so the length alone looks valid.
        var truncated = cut >= 0 ? payload[..cut] : payload[..^-cut];

        AssertRefused(() => EncryptionUtility.DecryptAndDecompress(truncated, 2048));
    }

    [Fact]
    public void Gzip_stream_cut_short_before_enciphering_is_refused_not_returned_in_part()
    {
        var module = Module(40_000);
        var gzip = new MemoryStream();
        // The writer must be closed before the bytes are read, because disposing it writes the
        // final data and the trailer.
        using (var writer = new GZipStream(gzip, CompressionLevel.Optimal, leaveOpen: true))
            writer.Write(module);
        // Cutting 4 bytes loses the trailer's length field, 8 the checksum as well, and half loses
        // compressed data. Padding is applied after the cut, so the cipher layer has nothing to
        // object to.
        foreach (var cut in new[] { 4, 8, gzip.Length / 2 })
        {
            var payload = EncryptionUtility.Encrypt(gzip.ToArray()[..^(int)cut], 2048);

            AssertRefused(() => EncryptionUtility.DecryptAndDecompress(payload, 2048));
        }
    }

    // A pipe, like a download: it cannot seek or tell its length.
    [Theory]
    [InlineData(0, false)]
    [InlineData(15, false)]
    [InlineData(16, false)]
    [InlineData(17, false)]
    [InlineData(31, false)]
    [InlineData(32, true)]
    public void A_payload_streamed_without_a_length_needs_its_vector_and_a_whole_block(int length, bool deciphers)
    {
        var payload = EncryptionUtility.Encrypt([], 2048);
        Assert.Equal(32, payload.Length);
        var output = new MemoryStream();

        void Decrypt() => EncryptionUtility.Decrypt(Piped(payload[..length]), output, Password, 2048);

        if (deciphers)
            Decrypt();
        else
            Assert.ThrowsAny<CryptographicException>(Decrypt);
        // Holds in both branches: a refusal must write nothing, and the accepted payload enciphers
        // empty data.
        Assert.Equal(0, output.Length);
        var whole = EncryptionUtility.Encrypt(Module(5000), 2048);
        var again = new MemoryStream();
        // The password passed here equals the one in PW, so the stream and array forms must agree,
        // even with reads of 7 bytes.
        EncryptionUtility.Decrypt(Piped(whole), again, Password, 7);
        Assert.Equal(EncryptionUtility.Decrypt(whole, 2048), again.ToArray());
    }

    public static TheoryData<string> MemberLayouts => new() { "a+b", "a+empty+b", "a+named", "a+checked-header", "single-named" };

    [Theory]
    [MemberData(nameof(MemberLayouts))]
    public void Gzip_streams_of_several_members_give_every_member_and_refuse_any_cut_or_damage(string layout)
    {
        var a = Module(3000);
        var b = Encoding.UTF8.GetBytes("the second member");
        // The last arm serves single-named and would also catch any layout name added without an
        // arm of its own.
        var (members, expected) = layout switch
        {
            "a+b" => (new[] { Gzip(a), Gzip(b) }, a.Concat(b).ToArray()),
            "a+empty+b" => (new[] { Gzip(a), EmptyMember(), Gzip(b) }, a.Concat(b).ToArray()),
            "a+named" => (new[] { Gzip(a), NamedMember(Gzip(b)) }, a.Concat(b).ToArray()),
            "a+checked-header" => (new[] { Gzip(a), CheckedHeaderMember(Gzip(b)) }, a.Concat(b).ToArray()),
            _ => (new[] { NamedMember(Gzip(a)) }, a),
        };
        var stream = members.SelectMany(m => m).ToArray();
        // The runtime's own decompressor reads every member the same way.
        using (var reader = new GZipStream(new MemoryStream(stream), CompressionMode.Decompress))
        {
            var plain = new MemoryStream();
            reader.CopyTo(plain);
            Assert.Equal(expected, plain.ToArray());
        }

        Assert.Equal(expected, EncryptionUtility.DecryptAndDecompress(EncryptionUtility.Encrypt(stream, 2048), 2048));

        // A member ends in eight bytes, the checksum and then the length, so these offsets point
        // at the first checksum byte. With a single member both offsets are the same.
        var lastTrailer = stream.Length - 8;
        var firstTrailer = members[0].Length - 8;
        // The third cut keeps 12 bytes of the last member, its ten fixed header bytes and two
        // more. The appended bytes show that nothing may trail the last member, neither a zero nor
        // the bare start of another header.
        foreach (var damaged in new[]
        {
            stream[..^1], stream[..^8], stream[..(stream.Length - members[^1].Length + 12)],
            With(stream, lastTrailer, 0x01), With(stream, stream.Length - 1, 0x01), With(stream, firstTrailer, 0x01),
            [.. stream, 0x00], [.. stream, 0x1F, 0x8B],
            // In the second member: its header check, or its first deflate byte (the extra field
            // of a named header is covered by nothing).
            layout is "a+b" or "a+empty+b" or "a+checked-header" ? With(stream, members[0].Length + 10, 0x01) : stream[..^2],
        })
        {
            AssertRefused(() => EncryptionUtility.DecryptAndDecompress(EncryptionUtility.Encrypt(damaged, 2048), 2048));
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(16)]
    [InlineData(100)]
    [InlineData(-17)]
    [InlineData(-1)]
    public void Flipped_byte_gives_no_module(int position)
    {
        var payload = EncryptionUtility.CompressAndEncrypt(Module(4000), 2048);
        // Negative positions count from the end. At -17 the flip hits the last byte of the block
        // before the final one, which in CBC changes the same byte of the final plaintext: a
        // padding value of 1 to 16 becomes at least 0x4A and is refused.
        payload[position >= 0 ? position : payload.Length + position] ^= 0x5A;

        AssertRefused(() => EncryptionUtility.DecryptAndDecompress(payload, 2048));
    }

    [Fact]
    public void Changed_first_byte_never_deciphers_to_the_enciphered_data()
    {
        var data = Module(64);
        // Repeated because each round draws a new vector, and whether the wrong key happens to
        // yield valid padding is a matter of chance.
        for (var round = 0; round < 20; round++)
        {
            var payload = EncryptionUtility.Encrypt(data, 2048);
            payload[0] ^= 1;

            // The vector is also the key's salt: the padding check mostly catches it.
            try
            {
                // There is no gzip checksum here, so a return with wrong data is allowed. A failed
                // assertion is not a CryptographicException and so escapes the catch.
                Assert.NotEqual(data, EncryptionUtility.Decrypt(payload, 2048));
            }
            catch (CryptographicException)
            {
            }
        }
    }

    [Fact]
    public void Password_comes_from_the_environment_before_the_packaged_record()
    {
        PackageConfig("""{ "modulePassword": "packagedpw" }""");
        // Setting null makes the next read look the password up again.
        EncryptionUtility.PW = null;
        Assert.Equal("packagedpw", EncryptionUtility.PW);

        Environment.SetEnvironmentVariable(EncryptionUtility.PasswordVariable, "fromtheenv");
        try
        {
            EncryptionUtility.PW = null;
            Assert.Equal("fromtheenv", EncryptionUtility.PW);
        }
        finally
        {
            // The environment is shared by the whole process, so a value left behind would reach
            // other tests.
            Environment.SetEnvironmentVariable(EncryptionUtility.PasswordVariable, null);
        }
    }

    [Fact]
    public void Without_any_configured_password_nothing_is_deciphered()
    {
        EncryptionUtility.PW = null;

        // 32 bytes is an acceptable payload length, so the refusal comes from the missing password
        // and not from the size.
        var e = Assert.Throws<InvalidOperationException>(() => EncryptionUtility.Decrypt(new byte[32], 16));
        Assert.Contains(EncryptionUtility.PasswordVariable, e.Message);
    }

    [Fact]
    public void Package_ships_a_module_password_in_its_data()
    {
        // The variable takes precedence over the packaged record and would hide it.
        Environment.SetEnvironmentVariable(EncryptionUtility.PasswordVariable, null);
        Engine.Device.BuiltinResources.path = null;
        EncryptionUtility.PW = null;

        Assert.Matches("^[a-z]{10}$", EncryptionUtility.PW);
    }

    /// <summary>
    /// Seeding with the size makes equal sizes give equal bytes on each call. Every seventh byte is
    /// random and the rest come from a repeating word; size 0 gives an empty array.
    /// </summary>
    internal static byte[] Module(int size)
    {
        // Compressible but not trivial, like code.
        var random = new Random(size);
        var bytes = new byte[size];
        for (var i = 0; i < size; i++)
            bytes[i] = (byte)(i % 7 == 0 ? random.Next(256) : "module"[i % 6]);
        return bytes;
    }

    // The bytes sit in the pipe's buffer, and the writing end is closed so that reading ends after them.
    private static Stream Piped(byte[] bytes)
    {
        // Everything is written before anyone reads, so the bytes must fit the pipe's buffer or
        // the write would block. The largest payload sent here is 16 + 5008 = 5024 bytes.
        using var writer = new AnonymousPipeServerStream(PipeDirection.Out);
        var reader = new AnonymousPipeClientStream(PipeDirection.In, writer.GetClientHandleAsString());
        writer.Write(bytes);
        return reader;
    }

    /// <summary>
    /// The header builders below drop the first ten bytes of this result, which relies on the
    /// runtime writing a header without optional fields.
    /// </summary>
    private static byte[] Gzip(byte[] data)
    {
        var gzip = new MemoryStream();
        using (var writer = new GZipStream(gzip, CompressionLevel.Optimal, leaveOpen: true))
            writer.Write(data);
        return gzip.ToArray();
    }

    // A member of no bytes: the bare header, an empty final deflate block and a zero trailer.
    private static byte[] EmptyMember() => [0x1F, 0x8B, 8, 0, 0, 0, 0, 0, 0, 0xFF, 0x03, 0x00, 0, 0, 0, 0, 0, 0, 0, 0];

    // The runtime's member given an extra field, a file name and a comment in its header.
    private static byte[] NamedMember(byte[] plainMember)
    {
        // The flags announce the three optional fields, which must follow in this order. The 6 is
        // the extra field's length, covering x, y, a two-byte size and a, b. The old trailer stays
        // valid because it covers only the uncompressed data.
        byte[] header = [0x1F, 0x8B, 8, 0x04 | 0x08 | 0x10, 0, 0, 0, 0, 0, 0xFF, 6, 0, (byte)'x', (byte)'y', 2, 0, (byte)'a', (byte)'b'];
        return [.. header, .. "Game.Hotfix.dll\0"u8, .. "packed for a test\0"u8, .. plainMember[10..]];
    }

    // The runtime's member with a header check: the low half of the header's CRC-32, which the
    // trailer of a member holding just those header bytes carries.
    private static byte[] CheckedHeaderMember(byte[] plainMember)
    {
        // The check lands at offset 10 of the member, the byte the damage test flips for this
        // layout.
        byte[] header = [0x1F, 0x8B, 8, 0x02, 0, 0, 0, 0, 0, 0xFF];
        var crcOfHeader = Gzip(header)[^8..^6];
        return [.. header, .. crcOfHeader, .. plainMember[10..]];
    }

    /// <summary>
    /// Works on a copy, so the damaged variants stay independent of each other; flip must be
    /// nonzero to change anything.
    /// </summary>
    private static byte[] With(byte[] bytes, int at, byte flip)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= flip;
        return copy;
    }

    /// <summary>
    /// Bad lengths or padding surface as the first type and broken gzip data as the second. Wrong
    /// keys can occasionally pass the padding check, so callers cannot expect just one; any other
    /// exception fails the test.
    /// </summary>
    private static void AssertRefused(Func<byte[]> open)
    {
        var e = Assert.ThrowsAny<Exception>(open);
        Assert.True(e is CryptographicException or InvalidDataException, e.GetType() + ": " + e.Message);
    }
}
