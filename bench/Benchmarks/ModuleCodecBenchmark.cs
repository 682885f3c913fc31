using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using BenchmarkDotNet.Attributes;

namespace Benchmarks;

/// <summary>
/// Deciphering and inflating a module payload (1, 8 and 32 MB of module bytes) against the plain
/// runtime way over the same payload: AES-CBC over the ciphertext, then a GZIP stream copied into
/// memory, with the key derived once beforehand. The codec derives its key per payload and checks
/// every GZIP member's trailer; both are part of its price.
/// </summary>
[MemoryDiagnoser]
public class ModuleCodecBenchmark
{
    private const string Password = "benchmarks";
    private byte[] payload = null!;
    private byte[] key = null!;

    [Params(1, 8, 32)]
    public int Megabytes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        EncryptionUtility.PW = Password;
        payload = EncryptionUtility.CompressAndEncrypt(Module(Megabytes * 1024 * 1024), 64 * 1024);
        key = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(Password), payload.AsSpan(0, 16), EncryptionUtility.pwIterations,
            HashAlgorithmName.SHA1, EncryptionUtility.keySize);
    }

    [Benchmark]
    public byte[] Codec() => EncryptionUtility.DecryptAndDecompress(payload, 64 * 1024);

    [Benchmark(Baseline = true)]
    public byte[] PlainAesAndGzip()
    {
        using var aes = Aes.Create();
        aes.Key = key;
        var gzip = aes.DecryptCbc(payload.AsSpan(16), payload.AsSpan(0, 16), PaddingMode.PKCS7);
        using var reader = new GZipStream(new MemoryStream(gzip, writable: false), CompressionMode.Decompress);
        var plain = new MemoryStream();
        reader.CopyTo(plain);
        return plain.ToArray();
    }

    // Compressible but not trivial, like code.
    internal static byte[] Module(int size)
    {
        var random = new Random(size);
        var bytes = new byte[size];
        for (var i = 0; i < size; i++)
            bytes[i] = (byte)(i % 7 == 0 ? random.Next(256) : "module"[i % 6]);
        return bytes;
    }
}
