using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace LootReach.Engine.IO;

/// <summary>
/// Reads files the game is handed by path (settings, level files) without ever waiting on what
/// stands there: the path is opened without blocking, and a folder, FIFO, socket or device is
/// refused with <see cref="NotARegularFileException"/> instead of being read.
/// </summary>
public static partial class RegularFile
{
    /// <summary>Reads a whole regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    /// <exception cref="FileNotFoundException">Nothing is at the path.</exception>
    /// <exception cref="DirectoryNotFoundException">A folder of the path is missing or is a file.</exception>
    /// <exception cref="NotARegularFileException">A folder, FIFO or device is at the path, or the file is larger than <paramref name="maxBytes"/>.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static byte[] ReadAll(string path, long maxBytes = int.MaxValue)
    {
        using var stream = OpenRead(path);
        if (stream.Length > maxBytes)
        {
            throw new NotARegularFileException($"it is larger than the limit of {maxBytes} bytes");
        }

        using var memory = new MemoryStream((int)stream.Length);
        stream.CopyTo(memory);
        return memory.ToArray();
    }

    /// <summary>True when a regular file stands at <paramref name="path"/> (it may still be unreadable).</summary>
    public static bool IsRegularOrUnreadable(string path)
    {
        try
        {
            using var stream = OpenRead(path);
            return true;
        }
        catch (NotARegularFileException)
        {
            return false;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <summary>Opens a regular file for reading without blocking on a FIFO or device.</summary>
    public static FileStream OpenRead(string path)
    {
        if (Directory.Exists(path))
        {
            throw new NotARegularFileException("it is a folder");
        }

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
            throw errno switch
            {
                Native.NoSuchEntry => new FileNotFoundException(message, path),

                // A file stands where a folder of the path should be: nothing can be at the path.
                Native.NotADirectory => new DirectoryNotFoundException(message),
                Native.PermissionDenied => new UnauthorizedAccessException(message),
                _ => new IOException(message),
            };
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

    /// <summary>Writes a file's data through to the disk; every failure throws (none is swallowed).</summary>
    /// <exception cref="IOException">The disk reported an error.</exception>
    public static void Sync(FileStream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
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

/// <summary>A folder, a FIFO or a device stands where a file is expected, or the file is too large to read.</summary>
public sealed class NotARegularFileException(string message) : IOException(message);
