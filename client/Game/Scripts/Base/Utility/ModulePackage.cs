namespace Game;

/// <summary>
/// A downloadable module as it travels: its codec payload and the detached signature of that
/// payload. Opening checks the signature before anything is deciphered, so a module that is not
/// the one the build signed is never decoded, let alone loaded.
/// </summary>
public static class ModulePackage
{
    /// <summary>Packs a module for the build step: payload and signature.</summary>
    public static (byte[] Payload, byte[] Signature) Pack(byte[] module, string privateKeyPem, int bufferSize)
    {
        var payload = EncryptionUtility.CompressAndEncrypt(module, bufferSize);
        return (payload, ModuleSignature.Sign(payload, privateKeyPem));
    }

    /// <summary>
    /// The module held by <paramref name="payload"/> when <paramref name="signature"/> verifies
    /// under <paramref name="publicKeyPem"/> and the payload deciphers; otherwise null, with the
    /// reason in <paramref name="failure"/> (the caller logs it and shows it on the launch screen).
    /// </summary>
    public static byte[]? TryOpen(byte[] payload, byte[]? signature, string? publicKeyPem, int bufferSize, out string? failure)
    {
        failure = ModuleSignature.Check(payload, signature, publicKeyPem);
        if (failure is not null)
            return null;
        try
        {
            return EncryptionUtility.DecryptAndDecompress(payload, bufferSize);
        }
        catch (Exception e) when (e is System.Security.Cryptography.CryptographicException or InvalidDataException)
        {
            failure = "The module cannot be deciphered: " + e.Message;
            return null;
        }
    }
}
