using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using Content.Bundles;
using Engine.Device;
using Engine.Frames;
using Game;

/// <summary>
/// The codec of the downloadable modules. A payload is a 16-byte initialisation vector followed
/// by the AES-128-CBC (PKCS #7) ciphertext of a GZIP stream of the module; the key is
/// PBKDF2-HMAC-SHA1 over the password with the vector as salt, 100 iterations, so every payload
/// has its own key. Everything happens in memory; any thread.
/// </summary>
/// <remarks>
/// A wrong password or a damaged payload raises <see cref="CryptographicException"/> (padding or
/// length) or <see cref="InvalidDataException"/> (not a complete GZIP stream); no partial output
/// is ever returned.
/// </remarks>
public static class EncryptionUtility
{
    /// <summary>Environment variable that, when set, gives the password in place of the packaged one.</summary>
    public const string PasswordVariable = "CLIENT_MODULE_PASSWORD";

    public const int ivSize = 16;
    public const int keySize = 16;
    public const int pwIterations = 100;

    private const int GzipHeaderLength = 10;
    private const int GzipTrailerLength = 8;
    private const int BlockSize = 16;

    private static readonly RuntimeSlot<State> Run = new();

    /// <summary>
    /// The password shared with the build that packs the modules. Unless set, read on first use
    /// from <see cref="PasswordVariable"/>, else from the packaged configuration
    /// (<see cref="PackConfig.modulePassword"/>); with neither, reading it throws. Setting null
    /// reads the configuration again on next use.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static string PW
    {
        get => Run.Value.pw ??= ConfiguredPassword();
        set => Run.Value.pw = value;
    }

    public static byte[] DecryptAndDecompress(byte[] bytes, int bufferSize)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var password = PW;
        CheckBufferSize(bufferSize);
        // Deciphered in one call and inflated straight into the module's own array: the copies
        // through streams cost as much as the cipher and the inflater together.
        var compressed = GC.AllocateUninitializedArray<byte>(Math.Max(bytes.Length - ivSize, 0));
        var end = DecryptInto(bytes, password, compressed);
        var output = new Inflated(compressed, end);
        // The runtime's compressor writes nothing at all for empty input, so an empty stream
        // stands for an empty module.
        var offset = 0;
        while (offset < end)
            offset = InflateMember(compressed, offset, end, ref output);
        return output.ToArray();
    }

    public static byte[] CompressAndEncrypt(byte[] bytes, int bufferSize)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var compressed = new MemoryStream();
        using (var gzip = new GZipStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
            CopyStream(new MemoryStream(bytes, writable: false), gzip, bufferSize);
        return Encrypt(compressed.ToArray(), bufferSize);
    }

    public static byte[] Encrypt(byte[] bytes, int bufferSize)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var output = new MemoryStream();
        Encrypt(new MemoryStream(bytes, writable: false), output, PW, bufferSize);
        return output.ToArray();
    }

    public static byte[] Decrypt(byte[] bytes, int bufferSize)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var password = PW;
        CheckBufferSize(bufferSize);
        var plain = GC.AllocateUninitializedArray<byte>(Math.Max(bytes.Length - ivSize, 0));
        var length = DecryptInto(bytes, password, plain);
        return length == plain.Length ? plain : plain.AsSpan(0, length).ToArray();
    }

    /// <summary>Writes a fresh vector, then the ciphertext of <paramref name="input"/>; closes <paramref name="output"/>.</summary>
    public static void Encrypt(Stream input, Stream output, string password, int bufferSize)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(password);
        CheckBufferSize(bufferSize);
        using var aes = CreateCipher();
        aes.GenerateIV();
        var iv = aes.IV;
        aes.Key = DeriveKey(password, iv);
        output.Write(iv, 0, ivSize);
        using var encryptor = aes.CreateEncryptor();
        using var cipher = new CryptoStream(output, encryptor, CryptoStreamMode.Write);
        CopyStream(input, cipher, bufferSize);
    }

    /// <summary>Reads the vector, deciphers the rest of <paramref name="input"/> into
    /// <paramref name="output"/> and rewinds <paramref name="output"/>; closes <paramref name="input"/>.</summary>
    public static void Decrypt(Stream input, Stream output, string password, int bufferSize)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(password);
        CheckBufferSize(bufferSize);
        using var source = input;
        var iv = new byte[ivSize];
        // A single read may come back short on a stream that is not in memory.
        if (source.ReadAtLeast(iv, ivSize, throwOnEndOfStream: false) < ivSize)
            throw new CryptographicException("The payload is shorter than its initialisation vector.");
        using var aes = CreateCipher();
        aes.IV = iv;
        aes.Key = DeriveKey(password, iv);
        using var decryptor = aes.CreateDecryptor();
        var counted = new CountingReader(source);
        using (var cipher = new CryptoStream(counted, decryptor, CryptoStreamMode.Read, leaveOpen: true))
            CopyStream(cipher, output, bufferSize);
        // The cipher takes an empty remainder for an empty plaintext, and a stream that cannot
        // seek tells its length only by ending; a payload always holds at least the padding
        // block, and nothing was written when there was none.
        if (counted.count < BlockSize)
            throw new CryptographicException("The payload holds no cipher block.");
        output.Position = 0;
    }

    public static void CopyStream(Stream input, Stream output, int bufferSize)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(output);
        CheckBufferSize(bufferSize);
        var buffer = new byte[bufferSize];
        int read;
        while ((read = input.Read(buffer, 0, bufferSize)) > 0)
            output.Write(buffer, 0, read);
    }

    // A whole payload held in memory: the vector, then whole cipher blocks ending in the padding.
    // The same refusals as the streamed form; returns how much of destination holds plaintext.
    private static int DecryptInto(byte[] payload, string password, byte[] destination)
    {
        if (payload.Length < ivSize)
            throw new CryptographicException("The payload is shorter than its initialisation vector.");
        var iv = payload.AsSpan(0, ivSize);
        var cipherText = payload.AsSpan(ivSize);
        if (cipherText.Length < BlockSize)
            throw new CryptographicException("The payload holds no cipher block.");
        if (cipherText.Length % BlockSize != 0)
            throw new CryptographicException("The payload does not end on a whole cipher block.");
        using var aes = CreateCipher();
        aes.Key = DeriveKey(password, iv.ToArray());
        return aes.DecryptCbc(cipherText, iv, destination, PaddingMode.PKCS7);
    }

    private static Aes CreateCipher()
    {
        var aes = Aes.Create();
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.PKCS7;
        aes.KeySize = keySize * 8;
        return aes;
    }

    private static byte[] DeriveKey(string password, byte[] salt) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, pwIterations, HashAlgorithmName.SHA1, keySize);

    // One GZIP member from offset on: its header, its deflate data, then the trailer with the
    // CRC-32 and the length of what it holds. The runtime's decompressor stops quietly where its
    // input ends, so a stream cut short would pass for a smaller module; every member must
    // therefore end in the trailer that matches its own output. Returns the offset after it.
    private static int InflateMember(byte[] compressed, int offset, int end, ref Inflated output)
    {
        var dataStart = SkipGzipHeader(compressed, offset, end);
        var start = output.Length;
        using var data = new MemoryStream(compressed, dataStart, end - dataStart, writable: false);
        using (var deflate = new DeflateStream(data, CompressionMode.Decompress, leaveOpen: true))
            output.ReadToEnd(deflate);
        var produced = output.Written[start..];
        var crc = Crc32.Compute(produced);
        var length = (uint)produced.Length;
        // The decompressor has read past the end of the deflate data by an unknown amount, never
        // beyond what it took from the stream: the trailer starts at or before that point. The
        // first place that holds this member's trailer is the one taken.
        var last = Math.Min(dataStart + (int)data.Position, end - GzipTrailerLength);
        Span<byte> trailer = stackalloc byte[GzipTrailerLength];
        BinaryPrimitives.WriteUInt32LittleEndian(trailer, crc);
        BinaryPrimitives.WriteUInt32LittleEndian(trailer[4..], length);
        var at = dataStart;
        while (at <= last)
        {
            var found = compressed.AsSpan(at, last - at + GzipTrailerLength).IndexOf(trailer);
            if (found < 0)
                break;
            at += found;
            var after = at + GzipTrailerLength;
            if (after == end || IsGzipMagic(compressed, after, end))
                return after;
            at++;
        }
        throw new InvalidDataException("The deciphered module is not a complete GZIP stream.");
    }

    // RFC 1952 member header; returns where the deflate data starts.
    private static int SkipGzipHeader(byte[] bytes, int offset, int end)
    {
        const byte flagHeaderCrc = 0x02, flagExtra = 0x04, flagName = 0x08, flagComment = 0x10, reservedFlags = 0xE0;
        if (end - offset < GzipHeaderLength || !IsGzipMagic(bytes, offset, end) || bytes[offset + 2] != 8)
            throw new InvalidDataException("The deciphered module holds data that is not a GZIP member.");
        var flags = bytes[offset + 3];
        if ((flags & reservedFlags) != 0)
            throw new InvalidDataException("The deciphered module's GZIP header sets reserved flags.");
        var at = offset + GzipHeaderLength;
        if ((flags & flagExtra) != 0)
        {
            Require(at, 2, end);
            at += 2 + BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(at));
        }
        if ((flags & flagName) != 0)
            at = SkipZeroTerminated(bytes, at, end);
        if ((flags & flagComment) != 0)
            at = SkipZeroTerminated(bytes, at, end);
        if ((flags & flagHeaderCrc) != 0)
        {
            Require(at, 2, end);
            if (BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(at)) != (ushort)Crc32.Compute(bytes.AsSpan(offset, at - offset)))
                throw new InvalidDataException("The deciphered module's GZIP header fails its check.");
            at += 2;
        }
        Require(at, 0, end);
        return at;

        static int SkipZeroTerminated(byte[] bytes, int at, int end)
        {
            var from = Math.Min(at, end);
            var zero = Array.IndexOf(bytes, (byte)0, from, end - from);
            if (zero < 0)
                throw new InvalidDataException("The deciphered module's GZIP header is cut short.");
            return zero + 1;
        }

        static void Require(int at, int count, int end)
        {
            if (at > end - count)
                throw new InvalidDataException("The deciphered module's GZIP header is cut short.");
        }
    }

    private static bool IsGzipMagic(byte[] bytes, int at, int end) =>
        at <= end - 2 && bytes[at] == 0x1F && bytes[at + 1] == 0x8B;

    private static void CheckBufferSize(int bufferSize) =>
        ArgumentOutOfRangeException.ThrowIfLessThan(bufferSize, 1);

    private static string ConfiguredPassword()
    {
        var fromEnvironment = Environment.GetEnvironmentVariable(PasswordVariable);
        if (!string.IsNullOrEmpty(fromEnvironment))
            return fromEnvironment;
        var packaged = PackConfigMgr.Instance.PackConfig ?? BuiltinResources.Load<PackConfig>(ConfigUtility.PackConfigName);
        if (!string.IsNullOrEmpty(packaged?.modulePassword))
            return packaged.modulePassword;
        throw new InvalidOperationException(
            "No module password is configured: set " + PasswordVariable + " or PackConfig.modulePassword.");
    }

    /// <summary>Reads through to another stream and counts what came through.</summary>
    private sealed class CountingReader(Stream inner) : Stream
    {
        public long count { get; private set; }

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => throw new NotSupportedException();
            set => throw new NotSupportedException();
        }

        public override int Read(byte[] buffer, int offset, int count)
        {
            var read = inner.Read(buffer, offset, count);
            this.count += Math.Max(read, 0);
            return read;
        }

        public override int Read(Span<byte> buffer)
        {
            var read = inner.Read(buffer);
            count += Math.Max(read, 0);
            return read;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    /// <summary>
    /// The module as it is inflated, member after member, into one array sized from the last
    /// member's trailer. That size is only a hint from deciphered bytes: it is bounded by what
    /// the deflate format can expand the data to, and the array grows when the data gives more.
    /// </summary>
    private struct Inflated
    {
        // Deflate expands at most about 1032 times; a larger hint is a damaged trailer.
        private const long MostExpansion = 1032;

        private byte[] buffer;

        public Inflated(byte[] compressed, int end)
        {
            long hint = end >= GzipTrailerLength ? BinaryPrimitives.ReadUInt32LittleEndian(compressed.AsSpan(end - 4)) : 0;
            hint = Math.Min(hint, Math.Min((end * MostExpansion) + 64, Array.MaxLength));
            buffer = GC.AllocateUninitializedArray<byte>((int)hint);
        }

        public int Length { get; private set; }

        public readonly ReadOnlySpan<byte> Written => buffer.AsSpan(0, Length);

        public void ReadToEnd(Stream source)
        {
            Span<byte> probe = stackalloc byte[1];
            while (true)
            {
                if (Length == buffer.Length)
                {
                    // Full: only a read that gives nothing tells that the data ends here.
                    if (source.Read(probe) == 0)
                        return;
                    Grow();
                    buffer[Length++] = probe[0];
                    continue;
                }
                var read = source.Read(buffer.AsSpan(Length));
                if (read == 0)
                    return;
                Length += read;
            }
        }

        public readonly byte[] ToArray() => Length == buffer.Length ? buffer : buffer.AsSpan(0, Length).ToArray();

        private void Grow()
        {
            var size = (int)Math.Min(Math.Max((long)buffer.Length * 2, 4096), Array.MaxLength);
            if (size <= buffer.Length)
                throw new InvalidDataException("The deciphered module is larger than an array can hold.");
            var larger = GC.AllocateUninitializedArray<byte>(size);
            Written.CopyTo(larger);
            buffer = larger;
        }
    }

    private sealed class State
    {
        public string? pw;
    }
}
