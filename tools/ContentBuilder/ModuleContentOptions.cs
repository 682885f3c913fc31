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

    public string BuildId { get; set; } = "local";
}
