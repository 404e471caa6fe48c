using Tessarune.Engine.Logging;
using Tessarune.Platform.Notifications;

namespace Tessarune.Platform.Tests.Notifications;

/// <summary>
/// Scripted stand-ins of the session's <c>systemd-run</c> and <c>systemctl</c> in a folder of their own, searched as
/// the PATH: each timer handed over becomes a file holding its arguments, one a line, and stopping removes the files
/// the pattern matches. A file "refuse-ID" makes the scheduler refuse reminder ID; a stand-in made with noUserManager answers as a session without the user's service manager does.
/// </summary>
internal sealed class SessionStubs : IDisposable
{
    public SessionStubs(bool noUserManager = false)
    {
        Directory = Path.Combine(Path.GetTempPath(), "tessarune-session-" + Guid.NewGuid().ToString("N"));
        Units = Path.Combine(Directory, "units");
        System.IO.Directory.CreateDirectory(Units);
        var run = noUserManager
            ? "echo 'Failed to connect to bus: No medium found' >&2\nexit 1\n"
            : $$"""
              unit=""
              for a in "$@"; do case "$a" in --unit=*) unit="${a#--unit=}";; esac; done
              if [ -e "{{Directory}}/refuse-${unit##*-}" ]; then
                echo "Failed to start transient timer unit: Unit $unit.timer was refused." >&2
                exit 1
              fi
              printf '%s\n' "$@" > "{{Units}}/$unit.timer"
              """;
        Script(SessionScheduler.RunProgram, run);
        Script(SessionScheduler.ControlProgram, noUserManager
            ? "echo 'Failed to connect to bus: No medium found' >&2\nexit 1\n"
            : $$"""
              printf '%s\n' "$*" >> "{{Directory}}/systemctl-calls"
              for f in "{{Units}}"/$3; do rm -f "$f"; done
              """);
    }

    public string Directory { get; }

    /// <summary>The timers the session holds, one file each.</summary>
    public string Units { get; }

    public string[] Timers => System.IO.Directory.GetFiles(Units);

    public string[] StopCalls => File.Exists(Path.Combine(Directory, "systemctl-calls")) ? File.ReadAllLines(Path.Combine(Directory, "systemctl-calls")) : [];

    public void Refuse(long id) => File.WriteAllText(Path.Combine(Directory, $"refuse-{id}"), "");

    /// <summary>A scheduler for <paramref name="dataDirectory"/> that finds only these stand-ins.</summary>
    public SessionScheduler Scheduler(string dataDirectory, Log log, DeliveryCommand? command = null) =>
        new(dataDirectory, command ?? new DeliveryCommand("/opt/tessarune/tessarune", ["--deliver-notifications"], new Dictionary<string, string>()), log, Directory);

    private void Script(string name, string body)
    {
        var path = Path.Combine(Directory, name);
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    public void Dispose()
    {
        try
        {
            System.IO.Directory.Delete(Directory, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
