using System.Security.Cryptography;

namespace Game;

/// <summary>
/// Detached signatures of the downloadable modules: ECDSA on the P-256 curve over the SHA-256 of
/// the payload as it is stored (vector and ciphertext), in the DER form, kept as the content key
/// of the module followed by ".sig". Keys are PEM: the public one as SubjectPublicKeyInfo, the
/// private one as PKCS #8 or SEC 1. Any thread.
/// </summary>
public static class ModuleSignature
{
    public const string KeySuffix = ".sig";

    private const string P256Oid = "1.2.840.10045.3.1.7";

    /// <summary>The content key of the signature of the module at <paramref name="moduleKey"/>.</summary>
    public static string SignatureKeyOf(string moduleKey) => moduleKey + KeySuffix;

    /// <summary>Signs a payload for the build step that packs the modules.</summary>
    public static byte[] Sign(byte[] payload, string privateKeyPem)
    {
        ArgumentNullException.ThrowIfNull(payload);
        ArgumentException.ThrowIfNullOrWhiteSpace(privateKeyPem);
        using var key = ECDsa.Create();
        key.ImportFromPem(privateKeyPem);
        RequireP256(key);
        return key.SignData(payload, HashAlgorithmName.SHA256, DSASignatureFormat.Rfc3279DerSequence);
    }

    public static bool Verify(byte[] payload, byte[]? signature, string? publicKeyPem) =>
        Check(payload, signature, publicKeyPem) is null;

    /// <summary>Null when <paramref name="signature"/> is a valid signature of
    /// <paramref name="payload"/> under <paramref name="publicKeyPem"/>; otherwise why not, in
    /// words fit for the log and the launch screen.</summary>
    public static string? Check(byte[] payload, byte[]? signature, string? publicKeyPem)
    {
        ArgumentNullException.ThrowIfNull(payload);
        if (string.IsNullOrWhiteSpace(publicKeyPem))
            return "No public key for module signatures is configured.";
        if (signature is null || signature.Length == 0)
            return "The module has no signature.";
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
            valid = key.VerifyData(payload, signature, HashAlgorithmName.SHA256, DSASignatureFormat.Rfc3279DerSequence);
        }
        catch (CryptographicException)
        {
            valid = false;
        }
        return valid ? null : "The module's signature does not match its content.";
    }

    /// <summary>A new P-256 key pair as PEM texts, for setting up a build.</summary>
    public static (string PrivateKeyPem, string PublicKeyPem) CreateKeyPair()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        return (key.ExportPkcs8PrivateKeyPem(), key.ExportSubjectPublicKeyInfoPem());
    }

    private static bool IsP256(ECDsa key) =>
        key.ExportParameters(includePrivateParameters: false).Curve.Oid?.Value == P256Oid;

    private static void RequireP256(ECDsa key)
    {
        if (!IsP256(key))
            throw new ArgumentException("Module signing keys are P-256 keys.", nameof(key));
    }
}
