using System.Text;

namespace Tessarune.Engine.Logging;

/// <summary>
/// Appends every line to a log file, flushing each one so a crash loses nothing that was logged before it. The file
/// is kept to a bounded size: when it has reached <see cref="MaxBytes"/> (at open or while writing) it is renamed to
/// <see cref="RotatedPath"/>, replacing the older copy, and a fresh file is started. Safe to call from any thread.
/// </summary>
/// <remarks>
/// Any IO failure (at open, while writing or while rotating) turns the sink off for good, with one line on the
/// console; the sink never throws, because logging must not be what takes the game down.
/// </remarks>
public sealed class FileSink : ILogSink, IDisposable
{
    /// <summary>The size a log file may reach before it is rotated: 5 MiB.</summary>
    public const long DefaultMaxBytes = 5L * 1024 * 1024;

    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    private readonly Lock _gate = new();
    private readonly TextWriter? _console;
    private FileStream? _stream;

    /// <summary>
    /// Opens (or creates, with its directories) the log file at <paramref name="path"/>. Problems are reported on
    /// <paramref name="console"/> (standard error when none is given) and leave the sink disabled.
    /// </summary>
    public FileSink(string path, long maxBytes = DefaultMaxBytes, TextWriter? console = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        Path = System.IO.Path.GetFullPath(path);
        MaxBytes = maxBytes;
        _console = console;
        try
        {
            var dir = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            if (File.Exists(Path) && new FileInfo(Path).Length >= MaxBytes)
            {
                File.Move(Path, RotatedPath, overwrite: true);
            }
            _stream = OpenForAppend();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Disable("could not be opened", ex);
        }
    }

    /// <summary>The full path of the log file.</summary>
    public string Path { get; }

    /// <summary>Where the previous log goes when the file is rotated: the log's path with <c>.1</c> appended.</summary>
    public string RotatedPath => Path + ".1";

    /// <summary>The size at which the file is rotated.</summary>
    public long MaxBytes { get; }

    /// <summary>False once an IO failure has turned the sink off, or after <see cref="Dispose"/>.</summary>
    public bool IsEnabled
    {
        get
        {
            lock (_gate)
            {
                return _stream is not null;
            }
        }
    }

    /// <inheritdoc />
    public void Write(in LogEntry entry)
    {
        var bytes = Utf8.GetBytes(entry.ToString() + "\n");
        lock (_gate)
        {
            if (_stream is null)
            {
                return;
            }
            try
            {
                // Rotating before the write, and only a non-empty file, means one oversized line still gets logged.
                if (_stream.Length > 0 && _stream.Length + bytes.Length > MaxBytes)
                {
                    Rotate();
                }
                _stream.Write(bytes);
                _stream.Flush();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                Disable("could not be written", ex);
            }
        }
    }

    /// <summary>Closes the file; later lines are dropped.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            CloseStream();
        }
    }

    private FileStream OpenForAppend() =>
        // Other readers (a tail, a bug report tool) may read the file while the game runs.
        new(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);

    private void Rotate()
    {
        CloseStream();
        File.Move(Path, RotatedPath, overwrite: true);
        _stream = OpenForAppend();
    }

    private void CloseStream()
    {
        try
        {
            _stream?.Dispose();
        }
        catch (IOException)
        {
            // Every line was already flushed; a failing close has nothing left to lose.
        }
        _stream = null;
    }

    private void Disable(string what, Exception ex)
    {
        CloseStream();
        try
        {
            (_console ?? Console.Error).WriteLine($"log file {Path} {what}; file logging is off for this run: {ex.GetType().Name}: {ex.Message}");
        }
        catch (Exception consoleEx) when (consoleEx is IOException or ObjectDisposedException)
        {
            // Nowhere left to say it; the game goes on without a log.
        }
    }
}
