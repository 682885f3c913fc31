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
        var compressed = Decrypt(bytes, bufferSize);
        var output = new MemoryStream();
        // The runtime's compressor writes nothing at all for empty input, so an empty stream
        // stands for an empty module.
        var offset = 0;
        while (offset < compressed.Length)
            offset = InflateMember(compressed, offset, output, bufferSize);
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
        var output = new MemoryStream();
        Decrypt(new MemoryStream(bytes, writable: false), output, PW, bufferSize);
        return output.ToArray();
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
    private static int InflateMember(byte[] compressed, int offset, MemoryStream output, int bufferSize)
    {
        var dataStart = SkipGzipHeader(compressed, offset);
        var start = output.Length;
        using var data = new MemoryStream(compressed, dataStart, compressed.Length - dataStart, writable: false);
        using (var deflate = new DeflateStream(data, CompressionMode.Decompress, leaveOpen: true))
            CopyStream(deflate, output, bufferSize);
        var produced = output.GetBuffer().AsSpan((int)start, (int)(output.Length - start));
        var crc = Crc32.Compute(produced);
        var length = (uint)produced.Length;
        // The decompressor has read past the end of the deflate data by an unknown amount, never
        // beyond what it took from the stream: the trailer starts at or before that point.
        var last = Math.Min(dataStart + (int)data.Position, compressed.Length - GzipTrailerLength);
        for (var at = dataStart; at <= last; at++)
        {
            var after = at + GzipTrailerLength;
            if (BinaryPrimitives.ReadUInt32LittleEndian(compressed.AsSpan(at)) == crc
                && BinaryPrimitives.ReadUInt32LittleEndian(compressed.AsSpan(at + 4)) == length
                && (after == compressed.Length || IsGzipMagic(compressed, after)))
            {
                return after;
            }
        }
        throw new InvalidDataException("The deciphered module is not a complete GZIP stream.");
    }

    // RFC 1952 member header; returns where the deflate data starts.
    private static int SkipGzipHeader(byte[] bytes, int offset)
    {
        const byte flagHeaderCrc = 0x02, flagExtra = 0x04, flagName = 0x08, flagComment = 0x10, reservedFlags = 0xE0;
        if (bytes.Length - offset < GzipHeaderLength || !IsGzipMagic(bytes, offset) || bytes[offset + 2] != 8)
            throw new InvalidDataException("The deciphered module holds data that is not a GZIP member.");
        var flags = bytes[offset + 3];
        if ((flags & reservedFlags) != 0)
            throw new InvalidDataException("The deciphered module's GZIP header sets reserved flags.");
        var at = offset + GzipHeaderLength;
        if ((flags & flagExtra) != 0)
        {
            Require(bytes, at, 2);
            at += 2 + BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(at));
        }
        if ((flags & flagName) != 0)
            at = SkipZeroTerminated(bytes, at);
        if ((flags & flagComment) != 0)
            at = SkipZeroTerminated(bytes, at);
        if ((flags & flagHeaderCrc) != 0)
        {
            Require(bytes, at, 2);
            if (BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(at)) != (ushort)Crc32.Compute(bytes.AsSpan(offset, at - offset)))
                throw new InvalidDataException("The deciphered module's GZIP header fails its check.");
            at += 2;
        }
        Require(bytes, at, 0);
        return at;

        static int SkipZeroTerminated(byte[] bytes, int at)
        {
            var end = Array.IndexOf(bytes, (byte)0, Math.Min(at, bytes.Length));
            if (end < 0)
                throw new InvalidDataException("The deciphered module's GZIP header is cut short.");
            return end + 1;
        }

        static void Require(byte[] bytes, int at, int count)
        {
            if (at > bytes.Length - count)
                throw new InvalidDataException("The deciphered module's GZIP header is cut short.");
        }
    }

    private static bool IsGzipMagic(byte[] bytes, int at) =>
        at <= bytes.Length - 2 && bytes[at] == 0x1F && bytes[at + 1] == 0x8B;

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

    private sealed class State
    {
        public string? pw;
    }
}
