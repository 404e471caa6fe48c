/*
 * Runs the built service as a child process that can be killed and started again with the same
 * address, environment and log file. Start launches it, copies its output to the log and returns
 * only once /health reports success; Kill waits for the exit, so a new Start can follow it. Both
 * work on the one current process, so calls must come in turn.
 */
using System.Diagnostics;

namespace Tessarune.LoadTest;

/// <summary>
/// The service as a child process, so the load can kill it at any instant (SIGKILL: no shutdown, no flushing) and
/// start it again on the same database.
/// </summary>
public sealed class ServiceProcess(string serverDll, Uri url, IReadOnlyDictionary<string, string> environment, string logPath) : IDisposable
{
    private Process? _process;
    /// <summary>
    /// Counts launches, healthy or not; the run takes one off to get its kills.
    /// </summary>
    public int Starts { get; private set; }

    public async Task Start(CancellationToken cancel)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(serverDll);
        start.ArgumentList.Add("--urls");
        start.ArgumentList.Add(url.GetLeftPart(UriPartial.Authority));
        start.WorkingDirectory = Path.GetDirectoryName(serverDll)!;
        foreach (var (key, value) in environment)
        {
            start.Environment[key] = value;
        }
        var process = Process.Start(start) ?? throw new InvalidOperationException("the service did not start");
        var log = new StreamWriter(logPath, append: true) { AutoFlush = true };
        // The two streams can report on different threads, hence the lock around the shared
        // writer.
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (log) log.WriteLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (log) log.WriteLine(e.Data); };
        // Without these readers a full pipe would block the child.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // Set before the health wait, which watches it for an early exit, and so that Dispose can
        // end a service that never became healthy.
        _process = process;
        Starts++;
        await UntilHealthy(cancel);
    }

    private async Task UntilHealthy(CancellationToken cancel)
    {
        using var http = new HttpClient { BaseAddress = url, Timeout = TimeSpan.FromSeconds(2) };
        var until = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < until)
        {
            if (_process!.HasExited)
            {
                throw new InvalidOperationException($"the service exited with {_process.ExitCode} at start; see {logPath}");
            }
            // Refused connections and two-second timeouts are expected during start-up and lead to
            // another try; the caller's cancellation is let through.
            try
            {
                if ((await http.GetAsync("/health", cancel)).IsSuccessStatusCode)
                {
                    return;
                }
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException && !cancel.IsCancellationRequested)
            {
            }
            await Task.Delay(100, cancel);
        }
        throw new TimeoutException($"the service was not healthy within a minute; see {logPath}");
    }

    public void Kill()
    {
        // Does nothing before the first start or once the process has exited, so Dispose may
        // follow a Kill.
        if (_process is { HasExited: false } process)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
    }

    public void Dispose()
    {
        Kill();
        _process?.Dispose();
    }
}
