/*
 * Checks the summary panel from opening to completion: the count-up rows, music fade, daily and
 * all-time records, and the gift meter. Most tests set preferences and a score, open the panel
 * through `SummaryFixture`, step time, then compare labels, sounds and stored values. The
 * preference store carries state from one match to the next, so tests about several matches or
 * older records pass their own store to the fixture. Many checks depend on exact moments in the
 * sequence, and a change to its timing will move them.
 */
using Tessarune.Engine.Logging;
using Tessarune.Engine.Storage;
using Tessarune.Engine.UI;
using Tessarune.Game.Common;
using Tessarune.Game.Results;

namespace Tessarune.Game.Tests.Results;

public sealed class SummaryTests
{
    [Fact]
    public void The_rows_count_up_one_after_another_and_a_second_opening_counts_nothing_again()
    {
        var f = new SummaryFixture();
        f.Score(300, combo: 40, streak: 20);
        f.Open();

        // Opening 0.3 s, then the game row to 1.0 s: the combo row is still entering.
        f.Host.StepSeconds(1.15f);
        Assert.Equal(["open", "bubble"], f.Sounds);
        // The game row shows the total without its bonuses: 300 - 40 - 20 = 240. The final row
        // later shows the full 300.
        Assert.Equal("240", SummaryFixture.Shown(f.Summary.gamescoretext));
        Assert.Equal("0", SummaryFixture.Shown(f.Summary.comboscoretext));

        f.Host.StepSeconds(9f);
        // Three rows, the final count, its pulse, then at completion the two record count-ups together and the coin.
        Assert.Equal(["open", "bubble", "bubble", "bubble", "sub", "yes", "bubble", "bubble", "coin"], f.Sounds);
        Assert.Equal("40", SummaryFixture.Shown(f.Summary.comboscoretext));
        Assert.Equal("20", SummaryFixture.Shown(f.Summary.streakscoretext));
        Assert.Equal("300", SummaryFixture.Shown(f.Summary.finalscoretext));
        Assert.True(f.Host.LogCapture.Contains(LogLevel.Info, "Final Score IS Here For Vantor is 300"));
        Assert.True(f.Host.LogCapture.Contains(LogLevel.Info, "Score Completes"));
        Assert.True(f.Summary.submitbutton!.ActiveSelf);

        // Hiding and showing the same panel stands for a second opening. It plays the opening
        // sound again but none of the counting.
        f.Summary.Element.SetActive(false);
        f.Open();
        f.Host.StepSeconds(5f);
        Assert.Equal(["open", "bubble", "bubble", "bubble", "sub", "yes", "bubble", "bubble", "coin", "open"], f.Sounds);
        // The second opening does submit the score again, although the completion message is
        // logged once.
        Assert.Equal(["300", "300"], f.Platform.Inner.Submitted);
        Assert.Equal(1, f.Host.LogCapture.Messages(LogLevel.Info).Count(m => m == "Score Completes"));
    }

    [Fact]
    public void The_game_music_fades_to_a_tenth_of_its_level_in_0_8_seconds_and_stops_when_the_match_completes()
    {
        var prefs = PrefStore.InMemory();
        prefs.SetFloat(PrefKeys.MusicVolume, 0.6f);
        var f = new SummaryFixture(prefs);
        var music = f.Summary.bgmusic!;
        Assert.True(music.IsPlaying);
        Assert.Equal(0.6f, music.Volume, 3);

        f.Score(120);
        f.Open();
        f.Host.StepSeconds(0.4f);
        // Half of the 0.8 s fade has passed. An even fall from 0.6 to 0.06 would be at 0.33, in
        // the middle of this range.
        Assert.InRange(music.Volume, 0.3f, 0.36f);
        f.Host.StepSeconds(0.45f);
        Assert.Equal(0.06f, music.Volume, 3);
        // The count-up sounds that follow play over the faded music, which goes on until the player leaves.
        f.Host.StepSeconds(5f);
        Assert.True(music.IsPlaying);
        Assert.Equal(0.06f, music.Volume, 3);

        f.Summary.MatchComplete();
        // The music stops in the `MatchComplete` call itself, with no frame stepped in between.
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void Row_captions_keep_clear_of_their_plates_left_ends_and_the_record_stickers_of_the_record_captions()
    {
        var f = new SummaryFixture();
        // With no earlier records stored, 900 beats both, so both stickers are on show and can be
        // measured.
        f.Score(900);
        f.OpenAndFinish();
        var panel = f.Summary.scorepanel!.Element;

        foreach (var row in new[] { "GameRow", "ComboRow", "StreakRow" })
        {
            var plate = panel.Find(row)!;
            var caption = Bounds(plate.Find("Caption")!.GetComponent<Text>()!);
            // The gap is measured from the drawn left edge of the plate to the drawn left edge of
            // the words, so padding inside either element does not count.
            Assert.True(caption.Min.X - Bounds(plate.GetComponent<Image>()!).Min.X >= 40, $"{row} caption starts {caption.Min.X}");
        }
        foreach (var record in new[] { "BestToday", "BestEver" })
        {
            var box = panel.Find(record)!;
            var sticker = box.Find("New")!;
            Assert.True(sticker.ActiveSelf);
            var words = Bounds(box.Find("Caption")!.GetComponent<Text>()!);
            var badge = Bounds(sticker.GetComponent<Text>()!);
            // Two boxes are clear of each other if they are apart on one axis, so the sticker may
            // start past the caption's end either in Y or in X.
            Assert.True(badge.Min.Y >= words.Max.Y || badge.Min.X >= words.Max.X, $"{record}: sticker {badge} over caption {words}");
        }
    }

    /// <summary>Where a widget's drawn vertices lie on the canvas.</summary>
    private static (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) Bounds(Graphic graphic)
    {
        // Starting with the limits reversed lets the first vertex set both. A graphic that draws
        // nothing keeps a minimum above its maximum.
        var min = new System.Numerics.Vector2(float.MaxValue);
        var max = new System.Numerics.Vector2(float.MinValue);
        foreach (var v in graphic.GetMesh().Vertices)
        {
            // Vertices are local to their element; the world matrix puts plates, captions and
            // stickers into one space where they can be compared.
            var p = System.Numerics.Vector2.Transform(v.Position, graphic.Element.WorldMatrix);
            min = System.Numerics.Vector2.Min(min, p);
            max = System.Numerics.Vector2.Max(max, p);
        }
        return (min, max);
    }

    /// <summary>Minutes before now that "LastSavedDate" was written; <see cref="NoKey"/> and <see cref="Garbled"/> stand for the odd stores.</summary>
    private const int NoKey = int.MinValue;
    /// <summary>
    /// The two extremes of int cannot be mistaken for a real offset. They must be sorted out before
    /// the date is calculated, because they are not meant as minutes.
    /// </summary>
    private const int Garbled = int.MaxValue;

    [Theory]
    // First match on a device scoring 0: no record, no badge, both labels at 0.
    [InlineData(NoKey, 0, 0, 0, 0, 0, false, false)]
    // Equal to today's best on the same day: not a record.
    [InlineData(0, 500, 800, 500, 500, 800, false, false)]
    // Above both.
    [InlineData(0, 500, 800, 900, 900, 900, true, true)]
    // First summary after midnight: today's best starts again from 0, the all-time best stays.
    [InlineData(2, 700, 800, 100, 100, 800, true, false)]
    // The clock was set back a day: today's best stays.
    [InlineData(-1440, 700, 800, 100, 700, 800, false, false)]
    // A date that cannot be read keeps both records as they were.
    [InlineData(Garbled, 700, 800, 100, 700, 800, false, false)]
    public void Records_are_kept_per_day_and_for_all_time(int savedMinutesAgo, int storedToday, int storedAllTime, int score,
        int today, int allTime, bool newToday, bool newAllTime)
    {
        var prefs = PrefStore.InMemory();
        // The records are stored before the fixture loads the scene, as they would be when left by
        // an earlier match.
        prefs.SetInt(PrefKeys.BestScoreToday, storedToday);
        prefs.SetInt(PrefKeys.BestScoreAllTime, storedAllTime);
        if (savedMinutesAgo == Garbled)
        {
            prefs.SetString(PrefKeys.LastSavedDate, "sometime last week");
        }
        else if (savedMinutesAgo != NoKey)
        {
            // A positive number puts the saved date in the past. The fixed clock reads 00:01, so 2
            // gives 23:59 on the day before, and -1440 gives the same time on the following day.
            prefs.SetString(PrefKeys.LastSavedDate, SavedDate.Write(SummaryFixture.Now.AddMinutes(-savedMinutesAgo)));
        }
        var f = new SummaryFixture(prefs);
        f.Score(score);
        f.OpenAndFinish();

        // With 700 stored yesterday and a score of 100, the daily best restarts from 0 and becomes
        // 100, a new record, while 800 stays the all-time best.
        Assert.Equal(today, f.Prefs.GetInt(PrefKeys.BestScoreToday));
        Assert.Equal(allTime, f.Prefs.GetInt(PrefKeys.BestScoreAllTime));
        Assert.Equal(today.ToString(System.Globalization.CultureInfo.InvariantCulture), SummaryFixture.Shown(f.Summary.besttodaytext));
        Assert.Equal(allTime.ToString(System.Globalization.CultureInfo.InvariantCulture), SummaryFixture.Shown(f.Summary.bestalltimettext));
        Assert.Equal(newToday, f.Summary.newtoday!.ActiveSelf);
        Assert.Equal(newAllTime, f.Summary.newalltime!.ActiveSelf);
        // The platform gets one submission, and it is the score of this match, even where the
        // labels show a higher stored record.
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), Assert.Single(f.Platform.Inner.Submitted));
        // Only an unreadable date logs a warning; a missing one is normal on a first match and
        // stays silent.
        Assert.Equal(savedMinutesAgo == Garbled, f.Host.LogCapture.Contains(LogLevel.Warning, "LastSavedDate"));
    }

    [Fact]
    public void The_gift_meter_fills_a_quarter_per_match_opens_the_gift_on_the_fourth_and_then_stays_full()
    {
        // Five fixtures share this one store, so each turn of the loop is a new match in a newly
        // loaded scene that finds the level left by the one before.
        var prefs = PrefStore.InMemory();
        var seen = new List<(float Stored, string Percentage, bool GiftShown, bool PictureShown)>();
        for (var match = 1; match <= 5; match++)
        {
            var f = new SummaryFixture(prefs);
            f.Score(50);
            f.OpenAndFinish();
            seen.Add((prefs.GetFloat(PrefKeys.GiftFill), SummaryFixture.Shown(f.Summary.giftpercentage),
                f.Summary.giftpanel!.ActiveSelf, f.Summary.giftimage!.ActiveSelf));
        }

        // The fourth quarter brings the level to 1, which opens the gift and is stored as 2,
        // meaning granted. The fifth match reads 2, adds nothing, shows neither gift nor picture,
        // and its label says 200%. Quarters are exact in binary, so the floats can be compared for
        // equality.
        Assert.Equal(
        [
            (0.25f, "25%", false, true),
            (0.5f, "50%", false, true),
            (0.75f, "75%", false, true),
            (2f, "100%", true, true),
            (2f, "200%", false, false),
        ], seen);
    }

    /// <summary>
    /// Levels below 0 and NaN are read as 0, and levels above 2 as 2. The usual quarter is then
    /// added unless the gift was already granted: -0.5 becomes 0 and ends at 0.25, while 7 becomes
    /// 2 and stays there.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f, 0.25f, "25%", true)]
    [InlineData(-0.5f, 0f, 0.25f, "25%", true)]
    [InlineData(float.NegativeInfinity, 0f, 0.25f, "25%", true)]
    [InlineData(7f, 2f, 2f, "200%", true)]
    [InlineData(float.PositiveInfinity, 2f, 2f, "200%", true)]
    [InlineData(0.5f, 0.5f, 0.75f, "75%", false)]
    public void A_stored_gift_level_outside_empty_to_granted_is_read_and_stored_back_within_it(float stored, float read, float after, string shown, bool warned)
    {
        var f = new SummaryFixture();
        // Written after the scene has loaded but before the panel opens, which is early enough
        // because the level is read on opening.
        f.Prefs.SetFloat(PrefKeys.GiftFill, stored);
        f.Score(50);
        f.Open();
        f.Host.Step();
        // One frame after opening shows the corrected level before the quarter is added at
        // completion.
        Assert.Equal(read, f.Summary.fillamount);

        f.Host.StepSeconds(10f);
        Assert.Equal(after, f.Prefs.GetFloat(PrefKeys.GiftFill));
        Assert.Equal(shown, SummaryFixture.Shown(f.Summary.giftpercentage));
        // No row opens the gift: the low levels do not reach 1, and a level of 2 has already been
        // granted.
        Assert.False(f.Summary.giftpanel!.ActiveSelf);
        Assert.Equal(warned, f.Host.LogCapture.Contains(LogLevel.Warning, "gift meter level"));
    }

    [Fact]
    public void The_raised_gift_level_is_stored_before_the_fill_is_seen_and_a_level_of_one_opens_the_gift_without_filling()
    {
        var f = new SummaryFixture();
        f.Prefs.SetFloat(PrefKeys.GiftFill, 0.5f);
        f.Score(50);
        f.Open();
        // Completion is at 4.8 s and the picture takes 0.4 s: now the 1.5 s fill is under way.
        f.Host.StepSeconds(5.6f);
        Assert.InRange(f.Summary.fillamount, 0.5f, 0.74f);
        // The fill began at about 5.2 s, so at 5.6 s the picture still shows less than 0.75 while
        // the store already holds it. A player who leaves during the animation keeps the quarter.
        Assert.Equal(0.75f, f.Prefs.GetFloat(PrefKeys.GiftFill));

        var full = new SummaryFixture();
        // A stored level of exactly 1 is full but not yet granted. The gift opens and 2 is stored,
        // while the meter stays at 1 and does not climb to 1.25.
        full.Prefs.SetFloat(PrefKeys.GiftFill, 1f);
        full.Score(50);
        full.OpenAndFinish();
        Assert.True(full.Summary.giftpanel!.ActiveSelf);
        Assert.Equal(2f, full.Prefs.GetFloat(PrefKeys.GiftFill));
        Assert.Equal(1f, full.Summary.fillamount);
    }
}
