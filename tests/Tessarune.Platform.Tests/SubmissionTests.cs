using Microsoft.Data.Sqlite;

namespace Tessarune.Platform.Tests;

public sealed class SubmissionTests
{
    private static readonly LocalPlatformOptions Seeded = new() { SeedSource = () => 42UL };

    [Fact]
    public void Repeated_submissions_and_reports_leave_one_result_and_a_submission_outranks_a_report()
    {
        using var f = new PlatformFixture();
        var platform = f.Open(Seeded);
        var match = platform.StartMatch(cash: true);
        var successes = 0;

        platform.displayTournamentResultsWithScore(900);
        for (var i = 0; i < 3; i++)
        {
            platform.submitScore("1200", () => successes++, _ => { });
        }
        f.Step();
        platform.displayTournamentResultsWithScore(700);

        Assert.Equal(3, successes);
        Assert.Equal(1, platform.CountResults(match.Id));
        var result = platform.GetResult(match.Id)!;
        Assert.Equal(1200, result.Score);
        Assert.Equal(ResultSource.Submitted, result.Source);
    }

    [Fact]
    public void Concurrent_submissions_leave_one_result_and_each_attempt_gets_exactly_one_answer()
    {
        using var f = new PlatformFixture();
        var platform = f.Open(Seeded);
        var match = platform.StartMatch(cash: false);
        var answers = new int[40];

        Parallel.For(0, answers.Length, i =>
        {
            if (i % 4 == 0)
            {
                platform.displayTournamentResultsWithScore(i);
            }
            platform.submitScore("500", () => Interlocked.Increment(ref answers[i]), _ => Interlocked.Increment(ref answers[i]));
        });
        f.Step();

        Assert.All(answers, n => Assert.Equal(1, n));
        Assert.Equal(1, platform.CountResults(match.Id));
        Assert.Equal(500, platform.GetResult(match.Id)!.Score);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_submission_left_pending_by_a_killed_run_is_settled_at_the_next_start()
    {
        using var f = new PlatformFixture();
        var first = f.Open(Seeded);
        var match = first.StartMatch(cash: false);
        var answered = false;
        first.submitScore("2345", () => answered = true, _ => answered = true);
        // The run ends before the next frame would have delivered the answer.
        first.Dispose();
        f.Step();

        var next = f.Open(Seeded);

        Assert.False(answered);
        var result = next.GetResult(match.Id)!;
        Assert.Equal(2345, result.Score);
        Assert.Equal(ResultSource.Submitted, result.Source);
        Assert.Contains(f.Host.LogCapture.Entries, e => e.Message.Contains("settled 1 submission", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("12.5")]
    [InlineData("1.234568E+07")]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("99999999999")]
    public void A_score_that_is_not_a_whole_number_is_refused_through_the_failure_callback(string score)
    {
        using var f = new PlatformFixture();
        var platform = f.Open(Seeded);
        var match = platform.StartMatch(cash: false);
        string? reason = null;
        var succeeded = false;

        platform.submitScore(score, () => succeeded = true, r => reason = r);
        Assert.Null(reason);
        f.Step();

        Assert.False(succeeded);
        Assert.Contains("not a whole number", reason, StringComparison.Ordinal);
        Assert.Null(platform.GetResult(match.Id));
    }

    [Fact]
    public void Rehearsed_failures_fail_attempts_without_storing_a_result_until_one_succeeds()
    {
        using var f = new PlatformFixture();
        var platform = f.Open(Seeded with { SubmissionFailureChance = 1 });
        var match = platform.StartMatch(cash: false);
        var failures = 0;
        var successes = 0;

        platform.submitScore("300", () => successes++, _ => failures++);
        f.Step();
        Assert.Equal((1, 0), (failures, successes));
        Assert.Null(platform.GetResult(match.Id));

        platform.SubmissionFailureChance = 0;
        platform.submitScore("300", () => successes++, _ => failures++);
        f.Step();
        Assert.Equal((1, 1), (failures, successes));
        Assert.Equal(300, platform.GetResult(match.Id)!.Score);
    }

    [Fact]
    public void A_database_locked_by_another_program_refuses_the_attempt_and_the_next_one_lands_once()
    {
        using var f = new PlatformFixture();
        var platform = f.Open(Seeded);
        var match = platform.StartMatch(cash: true);
        var reasons = new List<string>();
        var successes = 0;

        using (var other = new SqliteConnection($"Data Source={platform.DatabasePath};Pooling=False"))
        {
            other.Open();
            using var hold = other.CreateCommand();
            hold.CommandText = "BEGIN EXCLUSIVE;";
            hold.ExecuteNonQuery();
            platform.submitScore("800", () => successes++, reasons.Add);
            f.Step();
        }

        Assert.Equal(["tournament store unavailable"], reasons);
        Assert.Contains(f.Errors, e => e.Message.Contains("could not", StringComparison.Ordinal));
        Assert.Null(platform.GetResult(match.Id));

        platform.submitScore("800", () => successes++, reasons.Add);
        f.Step();
        Assert.Equal(1, successes);
        Assert.Equal(1, platform.CountResults(match.Id));
        Assert.Equal(800, platform.GetResult(match.Id)!.Score);
    }
}
