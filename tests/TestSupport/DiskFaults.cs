using Engine.Storage;

namespace Tests.Shared;

/// <summary>A disk that refuses a write in a way that holds even for root, where permissions do not.</summary>
public enum DiskFault
{
    /// <summary>A regular file stands where a folder's parent should be: the folder is missing and cannot be made.</summary>
    FolderUnderAFile,

    /// <summary>A folder stands in the place of the write's temporary file: the write is refused.</summary>
    WriteRefused,

    /// <summary>The write's temporary file leads to a device that is always full.</summary>
    DiskFull,
}

public static class DiskFaults
{
    /// <summary>
    /// A folder that the next writes of <paramref name="file"/> must fail in, under
    /// <paramref name="scratch"/>. For the faults that keep the folder, the file is there already,
    /// written by <paramref name="writeFile"/> before the fault is set up.
    /// </summary>
    public static string Prepare(DiskFault fault, string scratch, string file, Action<string> writeFile)
    {
        var folder = Path.Combine(scratch, "data");
        if (fault == DiskFault.FolderUnderAFile)
        {
            File.WriteAllText(folder, "in the way");
            return Path.Combine(folder, "persistent");
        }
        Directory.CreateDirectory(folder);
        writeFile(folder);
        var temp = AtomicFile.TempPathFor(Path.Combine(folder, file));
        if (fault == DiskFault.DiskFull)
            File.CreateSymbolicLink(temp, "/dev/full");
        else
            File.WriteAllText(Path.Combine(Directory.CreateDirectory(temp).FullName, "keep"), "x");
        return folder;
    }
}
