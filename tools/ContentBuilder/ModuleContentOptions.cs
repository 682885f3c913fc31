namespace Tools.ContentBuilder;

/// <summary>What <see cref="ModuleContentBuild"/> builds from and where it puts it.</summary>
public sealed class ModuleContentOptions
{
    /// <summary>Holds "Game.Hotfix.dll" and "Assembly-CSharp.dll".</summary>
    public string ModulesFolder { get; set; } = "";

    /// <summary>Where the patched assemblies are looked for, in order; the runtime's own folder is searched last.</summary>
    public List<string> MetadataFolders { get; set; } = [];

    /// <summary>Further content, copied under its own keys ("Scriptable/NetworkConfig.asset", ...). Optional.</summary>
    public string? SourceFolder { get; set; }

    /// <summary>The client's runtime content folder; replaced as a whole.</summary>
    public string OutputFolder { get; set; } = "";

    /// <summary>The private key (PEM) that signs the modules.</summary>
    public string PrivateKeyPem { get; set; } = "";

    /// <summary>
    /// The content version the modules are signed for, at least 1. Each publication must carry a
    /// higher one than the last, as clients refuse a version below the highest they have run;
    /// <see cref="SigningKeys.NextContentVersion"/> raises it beside the key pair.
    /// </summary>
    public int ContentVersion { get; set; }

    public string BuildId { get; set; } = "local";

    /// <summary>
    /// When set, the content is published for the content network as well: this folder receives
    /// the remote tree (catalog, its hash, bundles) under each path keyword ("Release", "Review",
    /// "Uat"), and the package ships copies of the bundles under "AACaching/" with their list, so
    /// that it runs without the network until a catalog update replaces a bundle. Without it every
    /// bundle ships in the package and nothing can be updated.
    /// </summary>
    public string? RemoteFolder { get; set; }

    /// <summary>
    /// The first domain of the local services, without a trailing "/": the base of the remote
    /// catalog's and bundles' addresses and of the statistics endpoints written into the content.
    /// </summary>
    public string ServicesBase { get; set; } = ModuleContentBuild.DefaultServicesBase;
}
