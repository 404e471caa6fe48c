using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Tessarune.Engine.Logging;

namespace Tessarune.Platform.Notifications;

/// <summary>
/// Hands reminders to the user's session, so they reach the player while the game is not running: one transient
/// <c>systemd-run --user</c> timer per reminder, which runs the game's delivery command at the reminder's time, and
/// <c>systemctl --user stop</c> to withdraw them all when the player is back. Programs are started with an argument
/// list, never through a shell; the units are named after a digest of the data directory, so two data directories
/// never withdraw each other's reminders.
/// </summary>
public sealed class SessionScheduler
{
    public const string RunProgram = "systemd-run";
    public const string ControlProgram = "systemctl";

    /// <summary>How long one call of the session's programs may take before it is given up.</summary>
    public static readonly TimeSpan CallTimeout = TimeSpan.FromSeconds(3);

    private static readonly string NoAnswer = string.Create(CultureInfo.InvariantCulture, $"did not answer within {CallTimeout.TotalSeconds:F0} s");

    private readonly Log _log;
    private readonly DeliveryCommand _command;
    private readonly string? _run;
    private readonly string? _control;
    private bool _absenceLogged;

    /// <param name="dataDirectory">The directory whose reminders these are.</param>
    /// <param name="command">What the session runs when a reminder is due.</param>
    /// <param name="log">Where refusals and a missing scheduler are reported.</param>
    /// <param name="searchPath">The directories searched for the session's programs; null for <c>PATH</c>.</param>
    public SessionScheduler(string dataDirectory, DeliveryCommand command, Log log, string? searchPath = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        ArgumentNullException.ThrowIfNull(command);
        ArgumentNullException.ThrowIfNull(log);
        _command = command;
        _log = log;
        var digest = NameDigest.Sha256(Encoding.UTF8.GetBytes(Path.GetFullPath(dataDirectory)));
        UnitPrefix = "tessarune-reminder-" + Convert.ToHexStringLower(digest)[..12] + "-";
        var path = searchPath ?? Environment.GetEnvironmentVariable("PATH") ?? "";
        _run = Find(RunProgram, path);
        _control = Find(ControlProgram, path);
    }

    /// <summary>Every unit of this data directory's reminders starts with this.</summary>
    public string UnitPrefix { get; }

    /// <summary>Whether the session has a scheduler the reminders can be handed to.</summary>
    public bool IsAvailable => _run is not null;

    /// <summary>
    /// Hands each reminder to the session; returns the ids it took. Those it refused stay with the caller (and in
    /// the store, for the next start), each refusal logged; a session without a scheduler is reported once.
    /// </summary>
    public IReadOnlyList<long> HandOver(IReadOnlyList<PendingReminder> reminders, DateTime nowUtc)
    {
        ArgumentNullException.ThrowIfNull(reminders);
        if (reminders.Count == 0)
        {
            return [];
        }
        if (_run is null)
        {
            ReportAbsence($"{RunProgram} was not found");
            return [];
        }
        var taken = new List<long>();
        foreach (var reminder in reminders)
        {
            // The session counts whole seconds; one already due is delivered at once.
            var seconds = Math.Max(1L, (long)Math.Ceiling((reminder.FireAtUtc - nowUtc).TotalSeconds));
            var (ok, problem) = Call(_run, RunArguments(reminder.Id, seconds));
            if (ok)
            {
                taken.Add(reminder.Id);
                continue;
            }
            if (taken.Count == 0 && NoUserManager(problem))
            {
                ReportAbsence(problem);
                return [];
            }
            if (problem.EndsWith(NoAnswer, StringComparison.Ordinal))
            {
                // A scheduler that hangs would hang every call: the game's end is not held up once per reminder.
                _log.Warning($"notifications: the session scheduler does not answer ({problem}); {reminders.Count - taken.Count} reminder(s) are kept and shown at the next start if they are due by then");
                break;
            }
            _log.Warning($"notifications: the session scheduler refused reminder {reminder.Id} (\"{reminder.Title}\"): {problem}; it is kept and shown at the next start if it is due by then");
        }
        _log.Info($"notifications: {taken.Count} reminder(s) handed to the session, to be shown while the game is not running");
        return taken;
    }

    /// <summary>Stops every reminder this data directory handed to the session; false when that could not be done.</summary>
    public bool WithdrawAll()
    {
        if (_run is null || _control is null)
        {
            return true;
        }
        var (ok, problem) = Call(_control, ["--user", "stop", UnitPrefix + "*.timer"]);
        if (ok)
        {
            return true;
        }
        if (NoUserManager(problem))
        {
            // Without the user's service manager nothing can have been handed over, so there is nothing to withdraw.
            ReportAbsence(problem);
            return true;
        }
        _log.Warning($"notifications: the reminders handed to the session could not be withdrawn: {problem}");
        return false;
    }

    private List<string> RunArguments(long id, long seconds)
    {
        var arguments = new List<string>
        {
            "--user",
            "--quiet",
            "--collect",
            "--unit=" + UnitPrefix + id.ToString(CultureInfo.InvariantCulture),
            "--description=Tessarune reminder",
            "--on-active=" + seconds.ToString(CultureInfo.InvariantCulture) + "s",
            "--timer-property=AccuracySec=1s",
            // Gone once it has fired, so its name is free again for a store begun afresh.
            "--timer-property=RemainAfterElapsed=no",
        };
        foreach (var (name, value) in _command.Environment.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            arguments.Add($"--setenv={name}={value}");
        }
        arguments.Add("--");
        arguments.Add(ForCommandLine(_command.Program));
        arguments.AddRange(_command.Arguments.Select(ForCommandLine));
        return arguments;
    }

    // The service manager expands "$NAME" in a unit's command line; a path holding "$" must reach the game as written.
    private static string ForCommandLine(string argument) => argument.Replace("$", "$$", StringComparison.Ordinal);

    // "Failed to connect to bus": the session has the program but no service manager of the user's to run it.
    private static bool NoUserManager(string problem) => problem.Contains("connect to", StringComparison.OrdinalIgnoreCase);

    private void ReportAbsence(string why)
    {
        if (_absenceLogged)
        {
            return;
        }
        _absenceLogged = true;
        _log.Info($"notifications: the session offers no scheduler for reminders ({why}); reminders that come due while the game is not running are shown at its next start");
    }

    private (bool Ok, string Problem) Call(string program, IReadOnlyList<string> arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                return (false, $"{Path.GetFileName(program)} did not start");
            }
            process.StandardInput.Close();
            var error = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(CallTimeout))
            {
                process.Kill(entireProcessTree: true);
                return (false, $"{Path.GetFileName(program)} {NoAnswer}");
            }
            process.WaitForExit();
            if (process.ExitCode == 0)
            {
                return (true, "");
            }
            var said = FirstLine(error.Result) ?? FirstLine(output.Result) ?? "no message";
            return (false, $"{Path.GetFileName(program)} exited with {process.ExitCode}: {said}");
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException)
        {
            return (false, $"{Path.GetFileName(program)} could not be run ({ex.Message})");
        }
    }

    private static string? FirstLine(string text) =>
        text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();

    private static string? Find(string program, string searchPath)
    {
        foreach (var dir in searchPath.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
