/*
 * Records one autoplay match, writes it out intact or altered, and runs ReplayCheck on the file.
 * Each row of Files names a case, which the test turns into bytes, with the exit status and a
 * phrase expected in the printed text. A name the switch doesn't know is written as recorded, so a
 * new kind of damage needs its own arm or a step after the switch.
 */
using Tessarune.Desktop.Cli;
using Tessarune.Game.Play.Autoplay;
using Tessarune.Game.Replays;

namespace Tessarune.Desktop.Tests.Replays;

/// <summary><c>--verify FILE</c>: 0 when the re-run reaches the recorded score, 1 when not, 2 for a file that is no sound replay.</summary>
public sealed class ReplayCheckTests
{
    /// <summary>
    /// Lazy, so the match is played once, when the first case asks for it, and the other cases
    /// reuse it.
    /// </summary>
    private static readonly Lazy<Replay> Played = new(() => AutoplayMatch.Record(matchSeed: 5, hostSeed: 5, cash: true).Replay);

    public static TheoryData<string, int, string> Files => new()
    {
        { "as recorded", ReplayCheck.Agrees, "matches" },
        { "a raised score", ReplayCheck.Disagrees, "does NOT match" },
        { "damaged", ReplayCheck.BadFile, "checksum" },
        { "cut short", ReplayCheck.BadFile, "truncated" },
        { "another game version", ReplayCheck.BadFile, "cannot be re-run" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void The_exit_status_says_whether_the_replay_reaches_its_score(string what, int status, string says)
    {
        var replay = Played.Value;
        // The raised score goes through the writer again, so the file is well formed and only the
        // re-run can expose the 10 extra points.
        var bytes = what switch
        {
            "a raised score" => ReplayFormat.Write(replay.With(ending: replay.Ending! with { RecordedScore = replay.Ending.RecordedScore + 10 })),
            "another game version" => ReplayFormat.Write(replay.With(header: replay.Header with { GameVersion = "0.1.0" })),
            "cut short" => ReplayFormat.Write(replay)[..^40],
            _ => ReplayFormat.Write(replay),
        };
        if (what == "damaged")
        {
            // Flipping one bit after writing leaves the contents out of step with the stored
            // checksum.
            bytes[bytes.Length / 3] ^= 0x20;
        }
        var path = Path.Combine(Path.GetTempPath(), "tessarune-check-" + Guid.NewGuid().ToString("N") + ReplayFormat.Extension);
        File.WriteAllBytes(path, bytes);
        try
        {
            var output = new StringWriter();
            var error = new StringWriter();

            Assert.Equal(status, ReplayCheck.Run(path, output, error));
            Assert.Contains(says, output.ToString() + error, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
