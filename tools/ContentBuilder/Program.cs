using Tools.ContentBuilder;

// Build step of the client: ContentBuilder --out DIR --keys DIR [--modules DIR] [--metadata DIR]...
// [--source DIR] [--pack-config FILE [--server-type NAME]] [--remote DIR [--services URL]]. The key pair is made in
// --keys on first use; the public key goes into --pack-config. Every run is a publication: the
// content version kept in --keys is raised by one and the modules are signed for it. --remote
// publishes the content for the local services (its Release/, Review/ and Uat/ trees) at the
// addresses of --services (default https://127.0.0.1:8702). --server-type writes the packaged
// server type into --pack-config.
var options = new ModuleContentOptions { ModulesFolder = Path.Combine(AppContext.BaseDirectory, "modules") };
string? keys = null;
string? packConfig = null;
string? serverType = null;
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
            case "--server-type": serverType = ServerTypeName(Value()); break;
            case "--remote": options.RemoteFolder = Value(); break;
            case "--services": options.ServicesBase = Services(Value()); break;
            default: throw new ArgumentException("unknown argument " + args[i]);
        }
    }
    if (string.IsNullOrEmpty(options.OutputFolder) || keys is null)
        throw new ArgumentException("--out and --keys are required");
    if (serverType is not null && packConfig is null)
        throw new ArgumentException("--server-type needs --pack-config");
    var (privateKey, publicKey) = SigningKeys.LoadOrCreate(keys);
    options.PrivateKeyPem = privateKey;
    options.ContentVersion = SigningKeys.NextContentVersion(keys);
    var result = ModuleContentBuild.Run(options);
    if (packConfig is not null)
        PackConfigFile.SetPublicKey(packConfig, publicKey);
    if (serverType is not null)
        PackConfigFile.SetServerType(packConfig!, serverType);
    Console.WriteLine($"ContentBuilder: content version {options.ContentVersion}, {result.Catalog.Locations.Count} locations in {result.Bundles.Count} bundles -> {options.OutputFolder}"
        + (options.RemoteFolder is null ? "" : $", remote tree -> {options.RemoteFolder} (catalog {result.CatalogHash[..16]})"));
    return 0;
}
catch (Exception e) when (e is ArgumentException or IOException or InvalidOperationException or InvalidDataException or UnauthorizedAccessException or System.Text.Json.JsonException)
{
    Console.Error.WriteLine("ContentBuilder: " + e.Message);
    return 1;
}

static string Services(string url)
{
    if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed) || parsed.Scheme is not ("http" or "https") || parsed.PathAndQuery != "/")
        throw new ArgumentException($"--services takes a base address such as {ModuleContentBuild.DefaultServicesBase}, not \"{url}\"");
    return url.TrimEnd('/');
}

static string ServerTypeName(string name) =>
    Enum.TryParse<Game.ServerType>(name, ignoreCase: false, out var type) && Enum.IsDefined(type) && !char.IsAsciiDigit(name[0]) && name[0] != '-'
        ? type.ToString()
        : throw new ArgumentException($"--server-type takes a server type's name ({string.Join(", ", Enum.GetNames<Game.ServerType>())}), not \"{name}\"");
