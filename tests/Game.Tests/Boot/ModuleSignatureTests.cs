/*
 * Tests how a module payload is signed, checked and opened, and which reason comes back when it is
 * refused. Most tests pack a dummy module with the shared private key, spoil one thing (the
 * payload, the signature, the key or the password) and expect TryOpen to return null with a
 * message in its out parameter. The cipher password is static state, so the constructor sets it
 * before each test and a test that changes it does so only after packing.
 */
using System.Security.Cryptography;

namespace Game.Tests.Boot;

public sealed class ModuleSignatureTests : BootTest
{
    /// <summary>
    /// One pair serves the whole class, and the Refusals data uses its public half too.
    /// </summary>
    private static readonly (string Private, string Public) Keys = ModuleSignature.CreateKeyPair();

    public ModuleSignatureTests()
    {
        EncryptionUtility.PW = "qwertyuiop";
    }

    [Fact]
    public void Signature_made_by_the_build_verifies_and_opens_the_module()
    {
        var module = ModuleCodecTests.Module(3000);

        var (payload, signature) = ModulePackage.Pack(module, Keys.Private, 2048);

        Assert.True(ModuleSignature.Verify(payload, signature, Keys.Public));
        Assert.Equal(module, ModulePackage.TryOpen(payload, signature, Keys.Public, 2048, out var failure));
        Assert.Null(failure);
        Assert.Equal("Android/Game.Hotfix.dll.bytes.sig", ModuleSignature.SignatureKeyOf("Android/Game.Hotfix.dll.bytes"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(20)]
    [InlineData(-1)]
    public void Changed_byte_is_refused_before_anything_is_deciphered(int position)
    {
        var (payload, signature) = ModulePackage.Pack(ModuleCodecTests.Module(3000), Keys.Private, 2048);
        // A negative position counts from the end: -1 gives payload.Length - 1, the last byte.
        // Flipping one bit with XOR changes the byte whatever its value.
        payload[position >= 0 ? position : payload.Length + position] ^= 1;
        EncryptionUtility.PW = null; // deciphering now would throw: the check must come first

        Assert.False(ModuleSignature.Verify(payload, signature, Keys.Public));
        Assert.Null(ModulePackage.TryOpen(payload, signature, Keys.Public, 2048, out var failure));
        Assert.Equal("The module's signature does not match its content.", failure);
    }

    [Fact]
    public void Changed_signature_is_refused()
    {
        var (payload, signature) = ModulePackage.Pack(ModuleCodecTests.Module(10), Keys.Private, 2048);
        signature[^1] ^= 1;

        Assert.False(ModuleSignature.Verify(payload, signature, Keys.Public));
    }

    /// <summary>
    /// Each row holds a signature, a public key and the start of the expected reason. The rows with
    /// neither signature nor key show that the missing key is reported first. One reason ends in a
    /// colon because the cause that follows is not compared.
    /// </summary>
    public static TheoryData<byte[]?, string?, string> Refusals()
    {
        using var p384 = ECDsa.Create(ECCurve.NamedCurves.nistP384);
        return new()
        {
            { null, Keys.Public, "The module has no signature." },
            { [], Keys.Public, "The module has no signature." },
            { [1, 2, 3], Keys.Public, "The module's signature does not match its content." },
            { null, null, "No public key for module signatures is configured." },
            { null, "", "No public key for module signatures is configured." },
            { [1], "-----BEGIN PUBLIC KEY-----\nnot a key\n-----END PUBLIC KEY-----", "The public key for module signatures cannot be read: " },
            { [1], p384.ExportSubjectPublicKeyInfoPem(), "The public key for module signatures is not a P-256 key." },
        };
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Missing_or_wrong_signature_or_key_loads_nothing_and_says_why(byte[]? signature, string? publicKey, string reason)
    {
        var (payload, _) = ModulePackage.Pack(ModuleCodecTests.Module(100), Keys.Private, 2048);

        Assert.Null(ModulePackage.TryOpen(payload, signature, publicKey, 2048, out var failure));
        Assert.StartsWith(reason, failure);
    }

    [Fact]
    public void Signature_by_another_key_is_refused()
    {
        var (payload, signature) = ModulePackage.Pack(ModuleCodecTests.Module(100), Keys.Private, 2048);

        // The fresh public key is well formed and on the right curve, so the refusal comes from
        // the mismatch and not from the key checks.
        Assert.Null(ModulePackage.TryOpen(payload, signature, ModuleSignature.CreateKeyPair().PublicKeyPem, 2048, out var failure));
        Assert.Equal("The module's signature does not match its content.", failure);
    }

    [Fact]
    public void Signed_module_that_does_not_decipher_is_refused_with_the_reason()
    {
        var (payload, signature) = ModulePackage.Pack(ModuleCodecTests.Module(500), Keys.Private, 2048);
        // The signature covers the enciphered payload, so it still verifies after the password
        // changes and the failure comes from the deciphering step.
        EncryptionUtility.PW = "otherpassw";

        Assert.Null(ModulePackage.TryOpen(payload, signature, Keys.Public, 2048, out var failure));
        Assert.StartsWith("The module cannot be deciphered: ", failure);
    }

    [Fact]
    public void Signing_takes_only_p256_keys()
    {
        using var p384 = ECDsa.Create(ECCurve.NamedCurves.nistP384);

        // An unsuitable private key throws when signing, whereas an unsuitable public key makes
        // TryOpen return null with a reason.
        Assert.Throws<ArgumentException>(() => ModuleSignature.Sign([1, 2], p384.ExportPkcs8PrivateKeyPem()));
    }
}
