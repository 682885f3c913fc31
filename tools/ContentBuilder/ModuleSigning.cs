using System.Buffers.Binary;
using System.Security.Cryptography;
using Game;

namespace Tools.ContentBuilder;

/// <summary>
/// The build side of the module signatures: key pairs, signing and packing. The client only
/// checks (<see cref="ModuleSignature"/>), so no signing code ships in it.
/// </summary>
public static class ModuleSigning
{
    /// <summary>A new P-256 key pair as PEM texts, for setting up a build.</summary>
    public static (string PrivateKeyPem, string PublicKeyPem) CreateKeyPair()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        return (key.ExportPkcs8PrivateKeyPem(), key.ExportSubjectPublicKeyInfoPem());
    }

    /// <summary>The ".sig" asset of the module at <paramref name="moduleKey"/> in publication <paramref name="contentVersion"/>.</summary>
    public static byte[] Sign(string moduleKey, int contentVersion, byte[] payload, string privateKeyPem)
    {
        ArgumentNullException.ThrowIfNull(payload);
        ArgumentException.ThrowIfNullOrWhiteSpace(privateKeyPem);
        ArgumentOutOfRangeException.ThrowIfLessThan(contentVersion, 1);
        var message = ModuleSignature.SignedMessage(moduleKey, contentVersion, payload);
        using var key = ECDsa.Create();
        key.ImportFromPem(privateKeyPem);
        if (!ModuleSignature.IsP256(key))
            throw new ArgumentException("Module signing keys are P-256 keys.", nameof(privateKeyPem));
        var signature = key.SignData(message, HashAlgorithmName.SHA256, DSASignatureFormat.Rfc3279DerSequence);
        var asset = new byte[ModuleSignature.HeaderSize + signature.Length];
        ModuleSignature.FormatTag.CopyTo(asset);
        BinaryPrimitives.WriteInt32BigEndian(asset.AsSpan(4), contentVersion);
        signature.CopyTo(asset, ModuleSignature.HeaderSize);
        return asset;
    }

    /// <summary>Packs the module for <paramref name="moduleKey"/>: its codec payload and ".sig" asset.</summary>
    public static (byte[] Payload, byte[] Signature) Pack(byte[] module, string moduleKey, int contentVersion, string privateKeyPem, int bufferSize)
    {
        var payload = EncryptionUtility.CompressAndEncrypt(module, bufferSize);
        return (payload, Sign(moduleKey, contentVersion, payload, privateKeyPem));
    }
}
