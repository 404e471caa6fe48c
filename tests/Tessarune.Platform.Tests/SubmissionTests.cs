/*
 * Follows a submitted score from the call to the stored result and the single answer the game
 * gets. The platform answers through the success or failure callback on a later frame, so the
 * tests step the fixture before they look at callbacks. Besides plain submissions they cover
 * repeated and concurrent ones, malformed scores, rehearsed failures, a run that ends too early
 * and a database locked by another connection. Reopening a platform on the same fixture plays the
 * part of the next start.
 */
using System.Diagnostics;
using Tessarune.Engine.Hosting;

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

        // A report arrives before the submissions and another after them. The stored score must be
        // 1200, neither the earlier 900 nor the later 700.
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
        // One counter per attempt: a total of 40 could hide one attempt answered twice and another
        // not at all.
        var answers = new int[40];

        Parallel.For(0, answers.Length, i =>
        {
            // Ten of the forty attempts also report a score, from 0 to 36, so a report that won
            // over a submission would show as something other than 500.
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
        // Both callbacks set the same flag, so an answer of either kind would be noticed.
        first.submitScore("2345", () => answered = true, _ => answered = true);
        // The run ends before the next frame would have delivered the answer.
        first.Dispose();
        f.Step();

        // Opening settles the pending submission by itself: the result is there without another
        // step or call.
        var next = f.Open(Seeded);

        Assert.False(answered);
        var result = next.GetResult(match.Id)!;
        Assert.Equal(2345, result.Score);
        Assert.Equal(ResultSource.Submitted, result.Source);
        Assert.Contains(f.Host.LogCapture.Entries, e => e.Message.Contains("settled 1 submission", StringComparison.Ordinal));
    }

    /// <summary>
    /// 1.234568E+07 denotes a whole number but is refused for its form. 99999999999 is made of
    /// digits only, yet exceeds the 32-bit maximum of 2,147,483,647 and gets the same refusal.
    /// </summary>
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
        // The refusal is not delivered inside the call, but waits for a frame as a success does.
        Assert.Null(reason);
        f.Step();

        Assert.False(succeeded);
        Assert.Contains("not a whole number", reason, StringComparison.Ordinal);
        Assert.Null(platform.GetResult(match.Id));
    }

    [Theory]
    [InlineData("-5")]
    [InlineData("+5")]
    public void A_signed_score_is_refused_as_the_service_refuses_it(string score)
    {
        using var f = new PlatformFixture();
        // With verification off, the refusal has to come from the check of the text and not from a
        // replay.
        var platform = f.Open(Seeded with { VerifySubmissions = false });
        var match = platform.StartMatch(cash: false);
        string? reason = null;

        // Both callbacks write to one variable, so an acceptance would leave "accepted" there and
        // fail the check on the reason.
        platform.submitScore(score, () => reason = "accepted", r => reason = r);
        f.Step();
        // Queued store work is let through first, so a result still waiting to be written could
        // not pass as absent.
        platform.Flush();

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

        // The chance is changed on the open platform, so the second attempt is for the same match:
        // a failed attempt leaves the match open to another.
        platform.SubmissionFailureChance = 0;
        platform.submitScore("300", () => successes++, _ => failures++);
        f.Step();
        Assert.Equal((1, 1), (failures, successes));
        Assert.Equal(300, platform.GetResult(match.Id)!.Score);
    }

    [Fact]
    public void While_another_program_holds_the_write_lock_frames_run_on_and_the_submission_lands_once_it_goes()
    {
        using var f = new PlatformFixture();
        var platform = f.Open(Seeded);
        var reasons = new List<string>();
        var successes = 0;
        var slowest = TimeSpan.Zero;
        LocalMatch match;

        // Everything up to the end of this block runs while a second connection holds the lock, so
        // the new match, the volume and the submission all have to queue.
        using (new WriteLock(platform.DatabasePath))
        {
            match = platform.StartMatch(cash: true);
            platform.setMusicVolume(0.25f);
            platform.submitScore("800", () => successes++, reasons.Add);
            platform.displayTournamentResultsWithScore(800);
            platform.returnToPlatform();
            var held = Stopwatch.StartNew();
            while (held.Elapsed < TimeSpan.FromSeconds(3))
            {
                var frame = Stopwatch.StartNew();
                f.Host.Step(HeadlessHost.DefaultFrame);
                // These reads belong to the timed part, since a getter that waited on the locked
                // file would stall a frame just as a write would.
                _ = (platform.Coins, platform.PlayerLevel, platform.GetResult(match.Id));
                slowest = frame.Elapsed > slowest ? frame.Elapsed : slowest;
                // The pause comes after the frame has been measured and does not count towards the
                // slowest one.
                Thread.Sleep(5);
            }
            // Nothing is answered while the pending row cannot be written.
            Assert.Equal(0, successes + reasons.Count);
        }

        // The queued work lands some time after the lock goes, so frames are stepped until the
        // success arrives, for ten seconds at most.
        var waited = Stopwatch.StartNew();
        while (successes == 0 && waited.Elapsed < TimeSpan.FromSeconds(10))
        {
            f.Step(1);
        }
        // Further frames give a surplus second answer the chance to show up before the counts are
        // checked.
        f.Step();

        // Each store call used to hold the frame for about a second; a frame now never waits on the file.
        Assert.True(slowest < TimeSpan.FromMilliseconds(100), $"the slowest frame took {slowest.TotalMilliseconds:0} ms");
        Assert.Equal((1, 0), (successes, reasons.Count));
        Assert.Equal(1, platform.CountResults(match.Id));
        Assert.Equal((800, ResultSource.Submitted), (platform.GetResult(match.Id)!.Score, platform.GetResult(match.Id)!.Source));
        Assert.Single(f.Host.LogCapture.Entries, e => e.Message.Contains("tournament store is locked by another program", StringComparison.Ordinal));
        Assert.Single(f.Host.LogCapture.Entries, e => e.Message.Contains("tournament store is free again", StringComparison.Ordinal));
        Assert.Empty(f.Errors);

        // Reopening shows that what was queued during the lock reached the file: the volume is
        // kept, and the match counts as finished, not abandoned.
        platform.Dispose();
        var next = f.Open(Seeded);
        Assert.Equal(0.25f, next.getMusicVolume());
        Assert.Null(next.AbandonedMatch);
    }

    [Fact]
    public void Closing_while_the_file_stays_locked_ends_within_its_bound_and_names_what_was_not_written()
    {
        using var f = new PlatformFixture();
        var platform = f.Open(Seeded with { ShutdownWait = TimeSpan.FromMilliseconds(500) });
        var answers = 0;
        var closing = Stopwatch.StartNew();
        using (new WriteLock(platform.DatabasePath))
        {
            platform.StartMatch(cash: false);
            platform.submitScore("700", () => answers++, _ => answers++);
            // Timing starts over here, so that only the closing is measured. The limit of two
            // seconds leaves room above the 500 ms wait set in the options.
            closing.Restart();
            // Disposing inside the block matters: the lock is still held, so the queue cannot
            // drain and the wait has to run out.
            platform.Dispose();
            closing.Stop();
        }
        // A frame after closing would deliver any answer still queued for the game; none may come.
        f.Host.Step(HeadlessHost.DefaultFrame);

        Assert.True(closing.Elapsed < TimeSpan.FromSeconds(2), $"closing took {closing.Elapsed.TotalMilliseconds:0} ms");
        Assert.Equal(0, answers);
        Assert.Contains(f.Host.LogCapture.Entries, e => e.Message.Contains("could not be written before the game closed", StringComparison.Ordinal)
            && e.Message.Contains("store the submission", StringComparison.Ordinal));
    }
}
