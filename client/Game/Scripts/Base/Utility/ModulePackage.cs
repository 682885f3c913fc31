namespace Game;

/// <summary>
/// A downloadable module as it travels: its codec payload and the detached signature that binds
/// the payload to the module's content key and to its publication's content version. Opening
/// checks the signature and the version before anything is deciphered, so a module that is not
/// the one the build signed for this place, or one older than what already ran, is never
/// decoded, let alone loaded.
/// </summary>
public static class ModulePackage
{
    /// <summary>Packs the module for <paramref name="moduleKey"/> for the build step: payload and ".sig" asset.</summary>
    public static (byte[] Payload, byte[] Signature) Pack(byte[] module, string moduleKey, int contentVersion, string privateKeyPem, int bufferSize)
    {
        var payload = EncryptionUtility.CompressAndEncrypt(module, bufferSize);
        return (payload, ModuleSignature.Sign(moduleKey, contentVersion, payload, privateKeyPem));
    }

    /// <summary>
    /// The module held by <paramref name="payload"/> when <paramref name="signature"/> verifies
    /// for <paramref name="moduleKey"/> under <paramref name="publicKeyPem"/>, its content version
    /// (in <paramref name="contentVersion"/>) is not below <paramref name="lowestVersion"/> and the
    /// payload deciphers; otherwise null, with the reason in <paramref name="failure"/> (the caller
    /// logs it and shows it on the launch screen).
    /// </summary>
    public static byte[]? TryOpen(string moduleKey, byte[] payload, byte[]? signature, string? publicKeyPem, int lowestVersion, int bufferSize,
        out int contentVersion, out string? failure)
    {
        failure = ModuleSignature.Check(moduleKey, payload, signature, publicKeyPem, out contentVersion);
        if (failure is null)
            failure = ModuleContentVersions.Refusal(contentVersion, lowestVersion);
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
