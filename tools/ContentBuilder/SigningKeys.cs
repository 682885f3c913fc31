using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Game;

namespace Tools.ContentBuilder;

/// <summary>
/// The build's module-signing key pair and the content version of its last publication, kept in a
/// folder outside the packaged data. The version lives beside the pair because it counts the
/// publications signed by that pair: clients keep the highest version they ran per signing key,
/// so a new pair starts again at 1 and the same pair never goes back.
/// </summary>
public static class SigningKeys
{
    public const string PrivateFile = "module-signing.key.pem";
    public const string PublicFile = "module-signing.pub.pem";

    /// <summary>The decimal content version of the last publication signed with the pair.</summary>
    public const string ContentVersionFile = "module-content-version.txt";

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

    /// <summary>
    /// Raises the content version kept in <paramref name="folder"/> by one and returns it; 1 when
    /// none is kept yet. Builds running at once get different versions. A kept value that is not
    /// a positive number stops the build rather than starting again at 1, which clients that ran
    /// a later publication would refuse.
    /// </summary>
    public static int NextContentVersion(string folder)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, ContentVersionFile);
        using var gate = Lock(folder);
        var last = 0;
        if (File.Exists(path))
        {
            var text = File.ReadAllText(path).Trim();
            if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out last) || last < 1)
                throw new InvalidDataException($"'{path}' holds no content version (\"{text}\"); write the last publication's version into it.");
            if (last == int.MaxValue)
                throw new InvalidDataException($"'{path}' holds the highest content version there is; sign with a new key pair.");
        }
        var next = last + 1;
        // Replaced whole, so a build that stops half-way leaves the last version, never a part of it.
        var temporary = path + ".tmp";
        File.WriteAllText(temporary, next.ToString(CultureInfo.InvariantCulture) + "\n");
        File.Move(temporary, path, overwrite: true);
        return next;
    }

    // Held for the read and the write of the version by the builds of this machine that publish
    // with the same folder. A build that died holding it leaves it to the next one.
    private static Gate Lock(string folder)
    {
        var name = "ContentVersion-" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(Path.GetFullPath(folder))))[..32];
        var mutex = new Mutex(initiallyOwned: false, name);
        try
        {
            if (!mutex.WaitOne(TimeSpan.FromMinutes(2)))
                throw new IOException($"Another build kept the content version in '{folder}' for two minutes; try again.");
        }
        catch (AbandonedMutexException)
        {
            // Owned now; the version file was replaced whole or not at all.
        }
        catch
        {
            mutex.Dispose();
            throw;
        }
        return new Gate(mutex);
    }

    private sealed class Gate(Mutex mutex) : IDisposable
    {
        public void Dispose()
        {
            mutex.ReleaseMutex();
            mutex.Dispose();
        }
    }
}
