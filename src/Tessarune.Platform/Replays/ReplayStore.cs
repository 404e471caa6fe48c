using System.Text;
using Tessarune.Engine.Logging;
using Tessarune.Game.Replays;

namespace Tessarune.Platform.Replays;

/// <summary>
/// The replay files under the data directory (<c>replays/</c>), one a match, named after its match id. A match being
/// played is written there as it goes; once it ends the file is replaced by the packed one (written aside, then
/// renamed over), so at every moment the file reads, whole or up to its last frame.
/// </summary>
public sealed class ReplayStore
{
    public const string FolderName = "replays";

    /// <summary>How many of the latest replays are kept whatever their score; personal bests are kept besides.</summary>
    public const int KeepLatest = 200;

    private readonly Log _log;

    public ReplayStore(string dataDirectory, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        Folder = Path.Combine(Path.GetFullPath(dataDirectory), FolderName);
        _log = log ?? throw new ArgumentNullException(nameof(log));
    }

    public string Folder { get; }

    /// <summary>
    /// The file name of a match's replay. Match ids come from the platform; one that is not a plain name (letters,
    /// digits, '-' and '_', at most 100) is named by its hash instead, so no id can lead outside the folder.
    /// </summary>
    public static string FileNameFor(string matchId)
    {
        ArgumentNullException.ThrowIfNull(matchId);
        var plain = matchId.Length is > 0 and <= 100 && matchId.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
        var stem = plain ? matchId : "id-" + Convert.ToHexString(Sha256.HashData(Encoding.UTF8.GetBytes(matchId)))[..32].ToLowerInvariant();
        return stem + ReplayFormat.Extension;
    }

    public string PathFor(string matchId) => Path.Combine(Folder, FileNameFor(matchId));

    /// <summary>Opens the file a match is written to as it goes (any earlier file of the same id is replaced).</summary>
    public Stream OpenLive(string matchId)
    {
        Directory.CreateDirectory(Folder);
        // No buffer of our own: every frame the recorder flushes is in the file at once, whatever becomes of the process.
        return new FileStream(PathFor(matchId), FileMode.Create, FileAccess.Write, FileShare.Read | FileShare.Delete, bufferSize: 0);
    }

    /// <summary>Replaces a match's file by the packed form of its finished replay; returns the file's name.</summary>
    public string Seal(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        Directory.CreateDirectory(Folder);
        var path = PathFor(replay.Header.MatchId);
        var temp = path + ".tmp";
        using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            file.Write(ReplayFormat.Write(replay));
            file.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
        return Path.GetFileName(path);
    }

    /// <summary>Reads a match's replay; a missing file is an error value like any other.</summary>
    public ReplayReadResult Read(string matchId) => ReadFile(FileNameFor(matchId));

    /// <summary>Reads a replay by its file name in the folder (as a match row names it).</summary>
    public ReplayReadResult ReadFile(string fileName)
    {
        if (Path.GetFileName(fileName) != fileName || !fileName.EndsWith(ReplayFormat.Extension, StringComparison.Ordinal))
        {
            return ReplayReadResult.Failed(ReplayReadError.NotAReplay, $"\"{fileName}\" is not the name of a replay in {Folder}");
        }
        var path = Path.Combine(Folder, fileName);
        return File.Exists(path) ? ReplayFormat.ReadFile(path) : ReplayReadResult.Failed(ReplayReadError.NotAReplay, $"{path}: no such replay");
    }

    /// <summary>Keeps the latest <paramref name="keep"/> replays of matches played outside the platform (by their time) and deletes the rest.</summary>
    public void PruneLocal(int keep)
    {
        if (!Directory.Exists(Folder))
        {
            return;
        }
        var local = new DirectoryInfo(Folder).GetFiles(MatchRecording.LocalMatchPrefix + "*" + ReplayFormat.Extension)
            .OrderByDescending(f => f.LastWriteTimeUtc).ThenByDescending(f => f.Name, StringComparer.Ordinal).Skip(keep).Select(f => f.Name);
        Delete([.. local]);
    }

    /// <summary>Deletes replay files no match refers to any more.</summary>
    public void Delete(IEnumerable<string> fileNames)
    {
        foreach (var name in fileNames)
        {
            if (Path.GetFileName(name) != name || !name.EndsWith(ReplayFormat.Extension, StringComparison.Ordinal))
            {
                _log.Warning($"replay store: \"{name}\" is not a replay's name; nothing deleted");
                continue;
            }
            try
            {
                File.Delete(Path.Combine(Folder, name));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _log.Warning($"replay store: {name} could not be deleted ({ex.Message})");
            }
        }
    }
}
