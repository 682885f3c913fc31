/*
 * Checks that a module packed and signed by the build opens only with the right key name, public
 * key, password and a high enough content version. Most tests make a payload and signature with
 * Pack, spoil one thing, and expect Open or ModulePackage.TryOpen to return null with a set
 * reason. EncryptionUtility.PW is static state that both packing and opening depend on, so a test
 * packs first and only then clears or changes it. The last tests cover what the signer accepts and
 * how ModuleContentVersions remembers the highest version run.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using Engine.Storage;
using Game.Tests.Boot;
using Tools.ContentBuilder;

namespace Game.Tests.Modules;

public sealed class ModuleSignatureTests : BootTest
{
    private const string HotfixKey = "Android/Game.Hotfix.dll.bytes";
    private const string GameKey = "Android/Assembly-CSharp.dll.bytes";
    /// <summary>
    /// One key pair serves the whole class: Pack signs with the private half and Open checks with
    /// the public half, so a test that needs a foreign signer has to create a second pair.
    /// </summary>
    private static readonly (string Private, string Public) Keys = ModuleSigning.CreateKeyPair();

    /// <summary>
    /// xUnit builds a new instance for each test case, so this puts the password back after a case
    /// that cleared or replaced it.
    /// </summary>
    public ModuleSignatureTests()
    {
        EncryptionUtility.PW = "qwertyuiop";
    }

    private static (byte[] Payload, byte[] Signature) Pack(int size, string key = HotfixKey, int version = 1) =>
        ModuleSigning.Pack(ModuleCodecTests.Module(size), key, version, Keys.Private, 2048);

    /// <summary>
    /// Passes the class's public key and the same 2048 that Pack uses, so a refusal comes from what
    /// the test changed. The lowest argument is the smallest content version still accepted, and 0
    /// lets any signed version through.
    /// </summary>
    private static byte[]? Open(string key, (byte[] Payload, byte[] Signature) packed, int lowest, out int version, out string? failure) =>
        ModulePackage.TryOpen(key, packed.Payload, packed.Signature, Keys.Public, lowest, 2048, out version, out failure);

    [Fact]
    public void Signature_made_by_the_build_verifies_and_opens_the_module_with_its_content_version()
    {
        var module = ModuleCodecTests.Module(3000);

        var (payload, signature) = ModuleSigning.Pack(module, HotfixKey, 7, Keys.Private, 2048);

        Assert.True(ModuleSignature.Verify(HotfixKey, payload, signature, Keys.Public));
        Assert.Equal(module, ModulePackage.TryOpen(HotfixKey, payload, signature, Keys.Public, 0, 2048, out var version, out var failure));
        Assert.Null(failure);
        Assert.Equal(7, version);
        // Pins the header layout: bytes 0 to 3 hold the ASCII mark, bytes 4 to 7 the version as a
        // big-endian integer, and the signature proper starts at byte 8. The tests below that edit
        // single bytes rely on these offsets.
        Assert.Equal("GMS2"u8.ToArray(), signature[..4]);
        Assert.Equal(7, BinaryPrimitives.ReadInt32BigEndian(signature.AsSpan(4)));
        Assert.Equal("Android/Game.Hotfix.dll.bytes.sig", ModuleSignature.SignatureKeyOf(HotfixKey));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(20)]
    [InlineData(-1)]
    public void Changed_byte_is_refused_before_anything_is_deciphered(int position)
    {
        var (payload, signature) = Pack(3000);
        // A negative position counts from the end, so -1 becomes payload.Length - 1, the last
        // byte. Flipping one bit guarantees that the byte really differs.
        payload[position >= 0 ? position : payload.Length + position] ^= 1;
        EncryptionUtility.PW = null; // deciphering now would throw: the check must come first

        Assert.False(ModuleSignature.Verify(HotfixKey, payload, signature, Keys.Public));
        Assert.Null(Open(HotfixKey, (payload, signature), 0, out var version, out var failure));
        Assert.Equal("The module's signature does not match its content.", failure);
        Assert.Equal(0, version);
    }

    [Fact]
    public void Changed_signature_is_refused()
    {
        var (payload, signature) = Pack(10);
        signature[^1] ^= 1;

        Assert.False(ModuleSignature.Verify(HotfixKey, payload, signature, Keys.Public));
    }

    [Fact]
    public void A_payload_signed_for_the_other_module_is_refused_in_this_ones_place()
    {
        // Both packages are genuine and signed by the same key; only the key name they are opened
        // under is wrong. This holds only while the name is part of what is signed.
        var hotfix = Pack(100, HotfixKey);
        var game = Pack(200, GameKey);
        EncryptionUtility.PW = null;

        Assert.Null(Open(HotfixKey, game, 0, out _, out var failure));
        Assert.Equal("The module's signature does not match its content.", failure);
        Assert.Null(Open(GameKey, hotfix, 0, out _, out failure));
        Assert.Equal("The module's signature does not match its content.", failure);
        // The name is compared with its case: the lower-case spelling fails even with the matching
        // payload and signature.
        Assert.False(ModuleSignature.Verify("android/game.hotfix.dll.bytes", hotfix.Payload, hotfix.Signature, Keys.Public));
    }

    [Theory]
    [InlineData(4)] // the first byte of the version: 1 becomes 16777217
    [InlineData(7)] // the last: 1 becomes 0, or any other version
    public void A_content_version_changed_in_the_signature_is_refused(int position)
    {
        var (payload, signature) = Pack(100);
        signature[position] ^= 0x01;
        EncryptionUtility.PW = null;

        Assert.Null(Open(HotfixKey, (payload, signature), 0, out _, out var failure));
        Assert.NotNull(failure);
        // Only the common start is checked because the two cases fail differently: position 7
        // turns version 1 into 0, which is refused as naming no version, while position 4 gives a
        // valid number that the signature does not cover.
        Assert.StartsWith("The module's signature ", failure);
    }

    /// <summary>
    /// Each row holds the signed version, the highest version already run, and whether the module
    /// opens. The limit is inclusive: 5 opens after 5, but 4 does not.
    /// </summary>
    public static TheoryData<int, int, bool> Versions => new()
    {
        { 1, 0, true }, // nothing has run yet: any version
        { 900, 0, true },
        { 5, 5, true }, // the one that ran, once more
        { 6, 5, true },
        { 4, 5, false },
        { 1, int.MaxValue, false },
    };

    [Theory]
    [MemberData(nameof(Versions))]
    public void A_version_below_the_highest_that_ran_is_refused_before_anything_is_deciphered(int version, int highest, bool opens)
    {
        var packed = Pack(100, version: version);
        // The password is cleared only for rows that must be refused, since the others really have
        // to decipher the module.
        if (!opens)
            EncryptionUtility.PW = null;

        var module = Open(HotfixKey, packed, highest, out var signedFor, out var failure);

        Assert.Equal(opens, module is not null);
        // The version is reported even when it is too old, unlike a bad signature, which leaves it
        // at 0.
        Assert.Equal(version, signedFor);
        if (!opens)
            Assert.Equal($"Its content version {version} is older than version {highest}, which this device has already run.", failure);
    }

    public static TheoryData<byte[]?, string?, string> Refusals()
    {
        using var p384 = ECDsa.Create(ECCurve.NamedCurves.nistP384);
        var (payload, signature) = Pack(100);
        byte[] bareDer = signature[8..]; // the form signatures had before they named key and version
        // Works on a copy so that the intact signature stays usable in the last rows. Version 1 is
        // stored as 0, 0, 0, 1, so clearing byte 7 makes it 0.
        byte[] versionZero = [.. signature];
        versionZero[7] = 0;
        // The row with a mark, version 1 and a single byte 9 is well formed, so it gets as far as
        // the match and fails there. Rows with neither signature nor key expect the key's message,
        // so a missing key is reported first. The last two rows use an intact signature to leave
        // the key as the only fault.
        return new()
        {
            { null, Keys.Public, "The module has no signature." },
            { [], Keys.Public, "The module has no signature." },
            { [1, 2, 3], Keys.Public, "The module's signature is not in a format this client reads." },
            { bareDer, Keys.Public, "The module's signature is not in a format this client reads." },
            { "GMS2"u8.ToArray(), Keys.Public, "The module's signature is not in a format this client reads." },
            { versionZero, Keys.Public, "The module's signature names no content version." },
            { [.. "GMS2"u8, 0, 0, 0, 1, 9], Keys.Public, "The module's signature does not match its content." },
            { null, null, "No public key for module signatures is configured." },
            { null, "", "No public key for module signatures is configured." },
            { signature, "-----BEGIN PUBLIC KEY-----\nnot a key\n-----END PUBLIC KEY-----", "The public key for module signatures cannot be read: " },
            { signature, p384.ExportSubjectPublicKeyInfoPem(), "The public key for module signatures is not a P-256 key." },
        };
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Missing_or_wrong_signature_or_key_loads_nothing_and_says_why(byte[]? signature, string? publicKey, string reason)
    {
        var (payload, _) = Pack(100);

        Assert.Null(ModulePackage.TryOpen(HotfixKey, payload, signature, publicKey, 0, 2048, out var version, out var failure));
        // Compares the start only, because the message for an unreadable key goes on with a detail
        // that is not pinned here.
        Assert.StartsWith(reason, failure);
        Assert.Equal(0, version);
    }

    [Fact]
    public void Signature_by_another_key_is_refused()
    {
        var (payload, signature) = Pack(100);

        // The second pair is of the accepted kind, so the refusal comes from the match and not
        // from the key's format.
        Assert.Null(ModulePackage.TryOpen(HotfixKey, payload, signature, ModuleSigning.CreateKeyPair().PublicKeyPem, 0, 2048, out _, out var failure));
        Assert.Equal("The module's signature does not match its content.", failure);
    }

    [Fact]
    public void Signed_module_that_does_not_decipher_is_refused_with_the_reason()
    {
        // The module is signed in its enciphered form, so the signature still matches under
        // another password and the failure arises only in deciphering.
        var packed = Pack(500);
        EncryptionUtility.PW = "otherpassw";

        Assert.Null(Open(HotfixKey, packed, 0, out _, out var failure));
        Assert.StartsWith("The module cannot be deciphered: ", failure);
    }

    [Fact]
    public void Signing_takes_only_p256_keys_and_positive_versions()
    {
        using var p384 = ECDsa.Create(ECCurve.NamedCurves.nistP384);

        // Each call has one fault: a valid version with a P-384 key, then a valid key with version
        // 0. Assert.Throws wants the exact exception type, so the two cannot be confused.
        Assert.Throws<ArgumentException>(() => ModuleSigning.Sign(HotfixKey, 1, [1, 2], p384.ExportPkcs8PrivateKeyPem()));
        Assert.Throws<ArgumentOutOfRangeException>(() => ModuleSigning.Sign(HotfixKey, 0, [1, 2], Keys.Private));
    }

    [Fact]
    public void The_highest_version_run_is_kept_per_module_and_signing_key_and_never_lowered()
    {
        var otherKey = ModuleSigning.CreateKeyPair().PublicKeyPem;
        Assert.Equal(0, ModuleContentVersions.Highest(HotfixKey, Keys.Public));

        // Recording 3 after 5 must leave 5 in place, and the entry for the other module must not
        // affect it.
        ModuleContentVersions.Record(HotfixKey, 5, Keys.Public);
        ModuleContentVersions.Record(HotfixKey, 3, Keys.Public);
        ModuleContentVersions.Record(GameKey, 2, Keys.Public);

        Assert.Equal(5, ModuleContentVersions.Highest(HotfixKey, Keys.Public));
        // The same key whatever its PEM's line breaks.
        Assert.Equal(5, ModuleContentVersions.Highest(HotfixKey, Keys.Public.ReplaceLineEndings("\r\n")));
        Assert.Equal(2, ModuleContentVersions.Highest(GameKey, Keys.Public));
        // A new signing key starts again from 0, as does a missing key, so versions run under one
        // key do not block modules signed with another.
        Assert.Equal(0, ModuleContentVersions.Highest(HotfixKey, otherKey));
        Assert.Equal(0, ModuleContentVersions.Highest(HotfixKey, null));
        // Reads the file itself to prove that the record is on disk, and pins the entry's name,
        // which existing records are found by.
        Assert.Contains(ModuleContentVersions.PreferencePrefix + HotfixKey + "/" + ModuleSignature.Fingerprint(Keys.Public), File.ReadAllText(Preferences.FilePath));
    }
}
