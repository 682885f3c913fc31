namespace Tests.Shared;

/// <summary>The checkout the tests were built from, found above their output folder.</summary>
public static class RepositoryFolder
{
    public static string Root()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Client.slnx")))
                return folder.FullName;
        }
        throw new DirectoryNotFoundException("The repository root is not above " + AppContext.BaseDirectory);
    }
}
