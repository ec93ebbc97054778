using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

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
internal partial class SettingsDisk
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

        try
        {
            using var stream = OpenRead(path);
            return DiskEntry.File;
        }
        catch (NotARegularFileException)
        {
            return DiskEntry.Special;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // There, but it cannot be opened (a permission, an I/O error): still a file to the directory.
            return DiskEntry.File;
        }
    }

    /// <summary>Reads a whole regular file.</summary>
    /// <exception cref="FileNotFoundException">Nothing is at the path.</exception>
    /// <exception cref="NotARegularFileException">A folder, a FIFO or a device is at the path.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public virtual byte[] ReadAll(string path)
    {
        if (Directory.Exists(path))
        {
            throw new NotARegularFileException("it is a folder");
        }

        using var stream = OpenRead(path);
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        return memory.ToArray();
    }

    /// <summary>Makes a new file for writing; fails when anything already stands at the path.</summary>
    public virtual FileStream CreateNew(string path) => new(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    /// <summary>Writes the file's data through to the disk; a failure throws (it is never swallowed).</summary>
    /// <exception cref="IOException">The disk reported an error.</exception>
    public virtual void Sync(FileStream stream)
    {
        stream.Flush();
        if (OperatingSystem.IsWindows())
        {
            stream.Flush(flushToDisk: true);
            return;
        }

        // FileStream.Flush(true) ignores some fsync errors; a save must know of every one.
        if (Native.FSync(stream.SafeFileHandle) != 0)
        {
            throw new IOException("fsync failed: " + Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));
        }
    }

    private static FileStream OpenRead(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            // No FIFOs live among Windows files; a plain open cannot hang.
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }

        // Opening a FIFO for reading blocks until a writer comes; O_NONBLOCK returns at once.
        var fd = Native.Open(path, Native.ReadOnlyNonBlocking);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            var message = Marshal.GetPInvokeErrorMessage(errno);
            if (errno == Native.NoSuchEntry)
            {
                throw new FileNotFoundException(message, path);
            }

            if (errno == Native.NotADirectory)
            {
                // A file stands where a folder of the path should be: nothing can be at the path.
                throw new DirectoryNotFoundException(message);
            }

            throw errno == Native.PermissionDenied ? new UnauthorizedAccessException(message) : new IOException(message);
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        FileStream stream;
        try
        {
            stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }

        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw new NotARegularFileException("it is not a regular file (a FIFO, a socket or a device)");
        }

        return stream;
    }

    private static partial class Native
    {
        public const int NoSuchEntry = 2;
        public const int PermissionDenied = 13;
        public const int NotADirectory = 20;

        // O_RDONLY | O_NONBLOCK; O_NONBLOCK is 0x800 on Linux and 0x4 on the BSDs and macOS.
        public static readonly int ReadOnlyNonBlocking = OperatingSystem.IsLinux() ? 0x800 : 0x4;

        [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        public static partial int Open(string path, int flags);

        [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
        public static partial int FSync(SafeFileHandle fd);
    }
}

/// <summary>A folder, a FIFO or a device stands where the settings store expects a file.</summary>
internal sealed class NotARegularFileException(string message) : IOException(message);
