using LootReach.Engine.IO;

namespace LootReach.Engine.Settings;

/// <summary>What stands at a path of the settings files.</summary>
internal enum DiskEntry
{
    Missing,
    File,
    Directory,

    /// <summary>A FIFO, a socket, a device: something that is neither a file nor a folder.</summary>
    Special,
}

/// <summary>
/// The file operations of the settings store. Nothing here ever waits on a FIFO or a device:
/// paths are opened without blocking and anything that is not a regular file is refused.
/// Tests derive from it to inject the faults a real disk gives (EIO, a failing fsync).
/// </summary>
internal class SettingsDisk
{
    /// <summary>The real file system.</summary>
    public static readonly SettingsDisk Real = new();

    /// <summary>What stands at <paramref name="path"/>; it is never opened for longer than a look.</summary>
    public virtual DiskEntry EntryAt(string path)
    {
        if (Directory.Exists(path))
        {
            return DiskEntry.Directory;
        }

        if (!File.Exists(path))
        {
            return DiskEntry.Missing;
        }

        // There but unopenable (a permission, an I/O error) still counts as a file.
        return RegularFile.IsRegularOrUnreadable(path) ? DiskEntry.File : DiskEntry.Special;
    }

    /// <summary>Reads a whole regular file (see <see cref="RegularFile.ReadAll"/>).</summary>
    public virtual byte[] ReadAll(string path) => RegularFile.ReadAll(path);

    /// <summary>Makes a new file for writing; fails when anything already stands at the path.</summary>
    public virtual FileStream CreateNew(string path) => new(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    /// <summary>Writes the file's data through to the disk; a failure throws.</summary>
    public virtual void Sync(FileStream stream) => RegularFile.Sync(stream);
}
