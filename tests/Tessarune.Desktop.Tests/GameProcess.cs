using System.Diagnostics;

namespace Tessarune.Desktop.Tests;

/// <summary>
/// The built game started as a real child process (headless, on a data directory of the test's), so a test can watch
/// its log, wait for it and kill it the way the system would.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly Task<string> _stderr;

    private GameProcess(Process process)
    {
        _process = process;
        _stderr = process.StandardError.ReadToEndAsync();
        // Standard output is not used by the game; drained so a full pipe can never block it.
        _ = process.StandardOutput.ReadToEndAsync();
    }

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    public static GameProcess Start(string dataDir, params string[] args)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "tessarune.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var arg in (string[])[game, "--headless", "--data-dir", dataDir, .. args])
        {
            start.ArgumentList.Add(arg);
        }
        return new GameProcess(Process.Start(start)!);
    }

    /// <summary>The run's log file under <paramref name="dataDir"/>.</summary>
    public static string LogOf(string dataDir) => Path.Combine(dataDir, "state", "tessarune.log");

    /// <summary>Waits until the log under <paramref name="dataDir"/> has a line containing <paramref name="text"/>.</summary>
    public bool WaitForLog(string dataDir, string text, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout && !_process.HasExited)
        {
            if (ReadShared(LogOf(dataDir)).Contains(text, StringComparison.Ordinal))
            {
                return true;
            }
            Thread.Sleep(50);
        }
        return false;
    }

    /// <summary>Waits for the exit; the status and what the game wrote to standard error.</summary>
    public (int Status, string Error) WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {timeout}");
        }
        return (_process.ExitCode, _stderr.Result);
    }

    /// <summary>Ends the process with SIGKILL: no handler, no clean-up, as a crash or a power cut would.</summary>
    public void KillHard()
    {
        _process.Kill();
        _process.WaitForExit();
    }

    public static string ReadShared(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (FileNotFoundException)
        {
            return "";
        }
        catch (DirectoryNotFoundException)
        {
            return "";
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        _process.Dispose();
    }
}
