using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Game;

/// <summary>
/// Detached signatures of the downloadable modules, kept as the content key of the module
/// followed by ".sig". A signature binds the payload (vector and ciphertext, as stored) to the
/// module's content key and to the content version of the publication, so a signed payload can
/// neither stand in for the other module nor pass for a newer publication than it came from.
/// Keys are PEM: the public one as SubjectPublicKeyInfo, the private one as PKCS #8 or SEC 1.
/// Any thread.
/// </summary>
/// <remarks>
/// <para>The ".sig" asset:</para>
/// <list type="table">
/// <item><term>0, 4 bytes</term><description>the format tag, ASCII "GMS2"</description></item>
/// <item><term>4, 4 bytes</term><description>the content version, a signed 32-bit big-endian integer, at least 1</description></item>
/// <item><term>8, the rest</term><description>ECDSA on P-256 with SHA-256 over the signed message, DER</description></item>
/// </list>
/// <para>The signed message: the format tag (4 bytes), the length of the module key's UTF-8
/// bytes (unsigned 16-bit big-endian), those bytes, the content version (signed 32-bit
/// big-endian), then the SHA-256 of the payload (32 bytes). The length prefix keeps a key and the
/// version that follows it from being read another way.</para>
/// </remarks>
public static class ModuleSignature
{
    public const string KeySuffix = ".sig";

    /// <summary>The format tag that starts both the ".sig" asset and the signed message.</summary>
    public static ReadOnlySpan<byte> FormatTag => "GMS2"u8;

    private const int HeaderSize = 8;
    private const string P256Oid = "1.2.840.10045.3.1.7";

    /// <summary>The content key of the signature of the module at <paramref name="moduleKey"/>.</summary>
    public static string SignatureKeyOf(string moduleKey) => moduleKey + KeySuffix;

    /// <summary>Signs a payload for the build step that packs the modules: the ".sig" asset of
    /// the module at <paramref name="moduleKey"/> in publication <paramref name="contentVersion"/>.</summary>
    public static byte[] Sign(string moduleKey, int contentVersion, byte[] payload, string privateKeyPem)
    {
        ArgumentNullException.ThrowIfNull(payload);
        ArgumentException.ThrowIfNullOrWhiteSpace(privateKeyPem);
        ArgumentOutOfRangeException.ThrowIfLessThan(contentVersion, 1);
        var message = Message(moduleKey, contentVersion, payload);
        using var key = ECDsa.Create();
        key.ImportFromPem(privateKeyPem);
        RequireP256(key);
        var signature = key.SignData(message, HashAlgorithmName.SHA256, DSASignatureFormat.Rfc3279DerSequence);
        var asset = new byte[HeaderSize + signature.Length];
        FormatTag.CopyTo(asset);
        BinaryPrimitives.WriteInt32BigEndian(asset.AsSpan(4), contentVersion);
        signature.CopyTo(asset, HeaderSize);
        return asset;
    }

    public static bool Verify(string moduleKey, byte[] payload, byte[]? signature, string? publicKeyPem) =>
        Check(moduleKey, payload, signature, publicKeyPem, out _) is null;

    /// <summary>
    /// Null when <paramref name="signature"/> is a valid ".sig" asset of <paramref name="payload"/>
    /// as the module at <paramref name="moduleKey"/>, under <paramref name="publicKeyPem"/>, with
    /// the content version it was signed for in <paramref name="contentVersion"/>; otherwise why
    /// not, in words fit for the log and the launch screen, and a version of 0.
    /// </summary>
    public static string? Check(string moduleKey, byte[] payload, byte[]? signature, string? publicKeyPem, out int contentVersion)
    {
        ArgumentNullException.ThrowIfNull(moduleKey);
        ArgumentNullException.ThrowIfNull(payload);
        contentVersion = 0;
        if (string.IsNullOrWhiteSpace(publicKeyPem))
            return "No public key for module signatures is configured.";
        if (signature is null || signature.Length == 0)
            return "The module has no signature.";
        if (signature.Length <= HeaderSize || !signature.AsSpan(0, 4).SequenceEqual(FormatTag))
            return "The module's signature is not in a format this client reads.";
        var version = BinaryPrimitives.ReadInt32BigEndian(signature.AsSpan(4));
        if (version < 1)
            return "The module's signature names no content version.";
        using var key = ECDsa.Create();
        try
        {
            key.ImportFromPem(publicKeyPem);
        }
        catch (Exception e) when (e is ArgumentException or CryptographicException)
        {
            return "The public key for module signatures cannot be read: " + e.Message;
        }
        if (!IsP256(key))
            return "The public key for module signatures is not a P-256 key.";
        bool valid;
        try
        {
            valid = key.VerifyData(Message(moduleKey, version, payload), signature.AsSpan(HeaderSize), HashAlgorithmName.SHA256,
                DSASignatureFormat.Rfc3279DerSequence);
        }
        catch (CryptographicException)
        {
            valid = false;
        }
        if (!valid)
            return "The module's signature does not match its content.";
        contentVersion = version;
        return null;
    }

    /// <summary>A new P-256 key pair as PEM texts, for setting up a build.</summary>
    public static (string PrivateKeyPem, string PublicKeyPem) CreateKeyPair()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        return (key.ExportPkcs8PrivateKeyPem(), key.ExportSubjectPublicKeyInfoPem());
    }

    /// <summary>
    /// A short name of the public key: the first 16 hexadecimal digits of the SHA-256 of its
    /// SubjectPublicKeyInfo, the same whatever the PEM's line breaks. Null when it is no key.
    /// </summary>
    public static string? Fingerprint(string? publicKeyPem)
    {
        if (string.IsNullOrWhiteSpace(publicKeyPem))
            return null;
        using var key = ECDsa.Create();
        try
        {
            key.ImportFromPem(publicKeyPem);
        }
        catch (Exception e) when (e is ArgumentException or CryptographicException)
        {
            return null;
        }
        return Convert.ToHexStringLower(SHA256.HashData(key.ExportSubjectPublicKeyInfo()))[..16];
    }

    private static byte[] Message(string moduleKey, int contentVersion, byte[] payload)
    {
        ArgumentException.ThrowIfNullOrEmpty(moduleKey);
        var keyBytes = Encoding.UTF8.GetBytes(moduleKey);
        if (keyBytes.Length > ushort.MaxValue)
            throw new ArgumentException("A module key is at most 65535 bytes long.", nameof(moduleKey));
        var message = new byte[4 + 2 + keyBytes.Length + 4 + SHA256.HashSizeInBytes];
        var span = message.AsSpan();
        FormatTag.CopyTo(span);
        BinaryPrimitives.WriteUInt16BigEndian(span[4..], (ushort)keyBytes.Length);
        keyBytes.CopyTo(span[6..]);
        BinaryPrimitives.WriteInt32BigEndian(span[(6 + keyBytes.Length)..], contentVersion);
        SHA256.HashData(payload, span[(10 + keyBytes.Length)..]);
        return message;
    }

    private static bool IsP256(ECDsa key) =>
        key.ExportParameters(includePrivateParameters: false).Curve.Oid?.Value == P256Oid;

    private static void RequireP256(ECDsa key)
    {
        if (!IsP256(key))
            throw new ArgumentException("Module signing keys are P-256 keys.", nameof(key));
    }
}
