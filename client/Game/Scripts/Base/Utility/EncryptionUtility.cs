using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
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

    private const int GzipMinimumLength = 18;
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
        using (var gzip = new GZipStream(new MemoryStream(compressed, writable: false), CompressionMode.Decompress))
            CopyStream(gzip, output, bufferSize);
        RequireWholeGzip(compressed, output.Length);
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
        // The cipher takes an empty remainder for an empty plaintext; a payload always holds at
        // least the padding block.
        if (source.CanSeek && source.Length - source.Position < BlockSize)
            throw new CryptographicException("The payload holds no cipher block.");
        using var aes = CreateCipher();
        aes.IV = iv;
        aes.Key = DeriveKey(password, iv);
        using var decryptor = aes.CreateDecryptor();
        using (var cipher = new CryptoStream(source, decryptor, CryptoStreamMode.Read, leaveOpen: true))
            CopyStream(cipher, output, bufferSize);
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

    // The decompressor stops quietly at the end of its input, so a stream cut short would pass
    // for a smaller module. A complete member ends with the length of what it holds. The
    // runtime's compressor writes nothing at all for empty input, so an empty stream stands for
    // an empty module.
    private static void RequireWholeGzip(byte[] compressed, long decompressedLength)
    {
        if (compressed.Length == 0 && decompressedLength == 0)
            return;
        if (compressed.Length < GzipMinimumLength
            || BinaryPrimitives.ReadUInt32LittleEndian(compressed.AsSpan(compressed.Length - 4)) != (uint)decompressedLength)
        {
            throw new InvalidDataException("The deciphered module is not a complete GZIP stream.");
        }
    }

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

    private sealed class State
    {
        public string? pw;
    }
}
