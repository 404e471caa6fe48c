using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Tessarune.Desktop.Services;

/// <summary>
/// Keeps a second copy of the game off a data directory that one copy is using: two copies would share one account
/// and overwrite each other's writes. The lock is the kernel's advisory <c>flock</c> on a file in the directory,
/// taken straight through libc rather than through .NET's file sharing (which a runtime switch can turn off), and it
/// belongs to the open file, so it goes with the process however that ends: a killed copy never blocks the next.
/// </summary>
internal sealed partial class DataDirLock : IDisposable
{
    public const string FileName = "tessarune.lock";

    private const int OpenReadWrite = 0x2;
    private const int OpenCreate = 0x40;
    private const int OpenCloseOnExec = 0x80000;
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;
    private const int WouldBlock = 11;

    private int _fd;

    private DataDirLock(int fd, string path)
    {
        _fd = fd;
        Path = path;
    }

    /// <summary>The lock file.</summary>
    public string Path { get; }

    /// <summary>How taking the lock went: held, held by another copy (whose process id the file names), or not possible.</summary>
    public enum Outcome
    {
        Held,
        HeldElsewhere,
        Unavailable,
    }

    /// <summary>
    /// Takes the lock on <paramref name="directory"/> without waiting. <paramref name="holder"/> is the process id the
    /// lock file names when another copy holds it; <paramref name="problem"/> says why the lock could not be tried.
    /// </summary>
    public static Outcome TryTake(string directory, out DataDirLock? taken, out string? holder, out string? problem)
    {
        taken = null;
        holder = null;
        problem = null;
        var path = System.IO.Path.Combine(directory, FileName);
        if (!OperatingSystem.IsLinux())
        {
            problem = "advisory file locks are only taken on Linux";
            return Outcome.Unavailable;
        }
        var fd = Open(path, OpenReadWrite | OpenCreate | OpenCloseOnExec, Convert.ToInt32("644", 8));
        if (fd < 0)
        {
            problem = $"{path} cannot be opened (errno {Marshal.GetLastPInvokeError()})";
            return Outcome.Unavailable;
        }
        if (Flock(fd, LockExclusive | LockNonBlocking) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            _ = Close(fd);
            if (errno == WouldBlock)
            {
                holder = ReadHolder(path);
                return Outcome.HeldElsewhere;
            }
            problem = $"{path} cannot be locked (errno {errno})";
            return Outcome.Unavailable;
        }
        // The process id is only a courtesy for the message of a second copy; the lock itself is what counts.
        var pid = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
        if (Ftruncate(fd, 0) == 0)
        {
            _ = Pwrite(fd, pid, pid.Length, 0);
        }
        taken = new DataDirLock(fd, path);
        return Outcome.Held;
    }

    // Read through libc too: .NET's own open would ask for a shared lock on the file and be refused.
    private static string? ReadHolder(string path)
    {
        var fd = Open(path, OpenCloseOnExec, 0);
        if (fd < 0)
        {
            return null;
        }
        var buffer = new byte[24];
        var read = Pread(fd, buffer, buffer.Length, 0);
        _ = Close(fd);
        var text = read > 0 ? Encoding.ASCII.GetString(buffer, 0, (int)read).Trim() : "";
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out _) ? text : null;
    }

    public void Dispose()
    {
        // Closing the file releases the lock; the file stays, so the next copy never races a delete.
        var fd = Interlocked.Exchange(ref _fd, -1);
        if (fd >= 0)
        {
            _ = Close(fd);
        }
    }

    private const string Libc = "libc";

    [LibraryImport(Libc, EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport(Libc, EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);

    [LibraryImport(Libc, EntryPoint = "ftruncate", SetLastError = true)]
    private static partial int Ftruncate(int fd, long length);

    [LibraryImport(Libc, EntryPoint = "pwrite", SetLastError = true)]
    private static partial nint Pwrite(int fd, byte[] buffer, nint count, long offset);

    [LibraryImport(Libc, EntryPoint = "pread", SetLastError = true)]
    private static partial nint Pread(int fd, byte[] buffer, nint count, long offset);

    [LibraryImport(Libc, EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
