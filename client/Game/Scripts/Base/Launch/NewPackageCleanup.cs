using Content;
using Engine.Logging;

namespace Game;

/// <summary>
/// What a newly installed package clears before its first run: the files directly in the
/// persistent data folder but the save files (".es3"), which hold the player's own progress,
/// and the cache of downloaded content bundles, which an older package's catalogs named. Folders
/// stay. A file that cannot be deleted is logged and left, so a broken disk never stops the boot.
/// </summary>
internal static class NewPackageCleanup
{
    /// <summary>The ending of the files that survive a new package.</summary>
    public const string KeptSuffix = ".es3";

    public static void Run(string persistentDataFolder)
    {
        if (Directory.Exists(persistentDataFolder))
        {
            try
            {
                DeleteLooseFiles(persistentDataFolder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("ClearCacheData cannot list " + persistentDataFolder + ": " + e.Message);
            }
        }
        if (!ContentSystem.ClearCache())
            Log.Warning("ClearCacheData: the content bundle cache was not cleared.");
    }

    // The listing itself can fail part way (the folder became unreadable); the caller logs that
    // and the files not yet reached stay.
    private static void DeleteLooseFiles(string folder)
    {
        foreach (var file in Directory.EnumerateFiles(folder))
        {
            if (file.EndsWith(KeptSuffix, StringComparison.Ordinal))
                continue;
            try
            {
                File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("ClearCacheData cannot delete " + file + ": " + e.Message);
            }
        }
    }
}
