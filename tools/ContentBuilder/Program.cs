using Tools.ContentBuilder;

// Build step of the client: ContentBuilder --out DIR --keys DIR [--modules DIR] [--metadata DIR]...
// [--source DIR] [--pack-config FILE]. The key pair is made in --keys on first use; the public
// key goes into --pack-config.
var options = new ModuleContentOptions { ModulesFolder = Path.Combine(AppContext.BaseDirectory, "modules") };
string? keys = null;
string? packConfig = null;
try
{
    for (var i = 0; i < args.Length; i++)
    {
        string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
        switch (args[i])
        {
            case "--out": options.OutputFolder = Value(); break;
            case "--keys": keys = Value(); break;
            case "--modules": options.ModulesFolder = Value(); break;
            case "--metadata": options.MetadataFolders.Add(Value()); break;
            case "--source": options.SourceFolder = Value(); break;
            case "--pack-config": packConfig = Value(); break;
            default: throw new ArgumentException("unknown argument " + args[i]);
        }
    }
    if (string.IsNullOrEmpty(options.OutputFolder) || keys is null)
        throw new ArgumentException("--out and --keys are required");
    var (privateKey, publicKey) = SigningKeys.LoadOrCreate(keys);
    options.PrivateKeyPem = privateKey;
    var result = ModuleContentBuild.Run(options);
    if (packConfig is not null)
        PackConfigFile.SetPublicKey(packConfig, publicKey);
    Console.WriteLine($"ContentBuilder: {result.Catalog.Locations.Count} locations in {result.Bundles.Count} bundles -> {options.OutputFolder}");
    return 0;
}
catch (Exception e) when (e is ArgumentException or IOException or InvalidOperationException or InvalidDataException or UnauthorizedAccessException)
{
    Console.Error.WriteLine("ContentBuilder: " + e.Message);
    return 1;
}
