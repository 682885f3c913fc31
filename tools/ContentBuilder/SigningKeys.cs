using System.Text;
using Game;

namespace Tools.ContentBuilder;

/// <summary>The build's module-signing key pair, kept in a folder outside the packaged data.</summary>
public static class SigningKeys
{
    public const string PrivateFile = "module-signing.key.pem";
    public const string PublicFile = "module-signing.pub.pem";

    /// <summary>The pair in <paramref name="folder"/>, made there on first use. The private key file is readable by its owner only.</summary>
    public static (string PrivateKeyPem, string PublicKeyPem) LoadOrCreate(string folder)
    {
        var privatePath = Path.Combine(folder, PrivateFile);
        var publicPath = Path.Combine(folder, PublicFile);
        if (File.Exists(privatePath) && File.Exists(publicPath))
            return (File.ReadAllText(privatePath), File.ReadAllText(publicPath));
        Directory.CreateDirectory(folder);
        var (privateKey, publicKey) = ModuleSignature.CreateKeyPair();
        // Made owner-only from the start, so the key is never readable by others even briefly.
        var create = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            create.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var writer = new StreamWriter(privatePath, Encoding.UTF8, create))
            writer.Write(privateKey);
        File.WriteAllText(publicPath, publicKey);
        return (privateKey, publicKey);
    }
}
