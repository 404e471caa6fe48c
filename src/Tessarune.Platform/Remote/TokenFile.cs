using Tessarune.Engine.Logging;

namespace Tessarune.Platform.Remote;

/// <summary>
/// The player's service token, in the user's config directory ($XDG_CONFIG_HOME/tessarune, else ~/.config/tessarune):
/// the file readable by its owner only and its folder closed to others, since the token is the player's login.
/// One file per service address, so a test service and a real one never share a player. A token made here for a
/// registration not yet answered waits beside it, in a ".pending" file kept the same way, until the service confirms it.
/// </summary>
public sealed class TokenFile
{
    private const UnixFileMode OwnerFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode OwnerDirectory = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    private readonly Log _log;

    public TokenFile(string path, Log log)
    {
        Path = System.IO.Path.GetFullPath(path);
        _log = log;
    }

    public string Path { get; }

    /// <summary>Where a token sent for registration waits until the service has answered it.</summary>
    public string PendingPath => Path + ".pending";

    /// <summary>The config directory of this user, as the XDG base directory rules name it.</summary>
    public static string ConfigDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        // A relative XDG_CONFIG_HOME is invalid by those rules and is ignored, not resolved against wherever we run.
        var root = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)
            ? xdg
            : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return System.IO.Path.Combine(root, "tessarune");
    }

    /// <summary>The token file for a service address under <paramref name="configDirectory"/>.</summary>
    public static string PathFor(Uri service, string configDirectory)
    {
        var host = string.Concat(service.Authority.Select(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' ? c : '_'));
        return System.IO.Path.Combine(configDirectory, $"token-{service.Scheme}-{host}");
    }

    /// <summary>The stored token, or null when there is none (or it cannot be read, which is logged).</summary>
    public string? Read() => ReadFile(Path);

    /// <summary>The token a registration was sent with and no answer came back for, or null.</summary>
    public string? ReadPending() => ReadFile(PendingPath);

    /// <summary>Stores the token; false (logged) when it could not be written, and the token is then kept for this run only.</summary>
    public bool Write(string token)
    {
        if (!WriteFile(Path, token))
        {
            return false;
        }
        try
        {
            File.Delete(PendingPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Harmless: a pending token is only read while no confirmed one exists.
            _log.Warning($"remote platform could not remove {PendingPath}: {ex.Message}");
        }
        return true;
    }

    /// <summary>
    /// Keeps a token about to be sent for registration, before it is sent; false (logged) when it could not be
    /// written, and a lost answer then costs this player after this run.
    /// </summary>
    public bool WritePending(string token) => WriteFile(PendingPath, token);

    private string? ReadFile(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }
            if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & ~OwnerFile) != 0)
            {
                // Someone widened it: close it again rather than keep a login others can read.
                _log.Warning($"remote platform: token file {path} was open to others; made owner-only again");
                File.SetUnixFileMode(path, OwnerFile);
            }
            var token = File.ReadAllText(path).Trim();
            return token.Length == 0 ? null : token;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"remote platform could not read its token file {path}", ex);
            return null;
        }
    }

    private bool WriteFile(string path, string token)
    {
        var directory = System.IO.Path.GetDirectoryName(path)!;
        var temporary = path + ".tmp";
        try
        {
            if (OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(directory);
            }
            else
            {
                Directory.CreateDirectory(directory, OwnerDirectory);
                File.SetUnixFileMode(directory, OwnerDirectory);
            }
            // Created owner-only from its first byte, then moved over the old file, so no moment exists where the
            // token sits in a file others can read, or a crash leaves half a token.
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Options = FileOptions.WriteThrough };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = OwnerFile;
            }
            using (var stream = new FileStream(temporary, options))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(token);
            }
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(temporary, OwnerFile);
            }
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"remote platform could not store its token in {path}; this run keeps it in memory", ex);
            try
            {
                File.Delete(temporary);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do: the next write replaces it.
            }
            return false;
        }
    }
}
