/*
 * Drives the lobby, matchmaking and results screens through a headless host, with a fake lobby in
 * place of the real one. The usual path is to set the fake's state, open a scene, press a button,
 * step frames or seconds, and then read texts, the active scene, the matches started and the
 * callbacks raised. Those callbacks are static events, so the constructor subscribes recorders
 * that fill one list and Dispose removes them again. Tests of music also use a temporary folder,
 * which they delete themselves.
 */
using Tessarune.Game.Sound;
using Tessarune.Game;
using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Hosting;
using Tessarune.Engine.Logging;
using Tessarune.Engine.UI;
using Tessarune.Game.Common;
using Tessarune.Platform.Screens;
using UiText = Tessarune.Engine.UI.Text;

namespace Tessarune.Desktop.Tests.PlatformUi;

[Collection(PlatformCallbacksCollection.Name)]
public sealed class PlatformScreensTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly FakeLobby _lobby = new();
    private readonly List<string> _raised = [];
    /// <summary>
    /// The handlers are kept in fields because unsubscribing needs an equal delegate: a lambda
    /// written anew in Dispose would not match the one added, and would leave the first subscribed.
    /// </summary>
    private readonly Action _begin;
    private readonly Action _exit;
    private readonly Action _progression;

    public PlatformScreensTests()
    {
        _begin = () => _raised.Add("begin");
        _exit = () => _raised.Add("exit");
        _progression = () => _raised.Add("progression");
        TournamentPlatform.onMatchWillBegin += _begin;
        TournamentPlatform.onPlatformWillExit += _exit;
        TournamentPlatform.onProgressionRoomEnter += _progression;
        _host.World.RethrowExceptions = true;
    }

    /// <summary>
    /// The events outlive this instance, so a handler left behind would go on recording into a
    /// finished test's list and keep that test's objects alive.
    /// </summary>
    public void Dispose()
    {
        TournamentPlatform.onMatchWillBegin -= _begin;
        TournamentPlatform.onPlatformWillExit -= _exit;
        TournamentPlatform.onProgressionRoomEnter -= _progression;
    }

    private World World => _host.World;

    /// <summary>
    /// Install comes before the load, so that the scene name is known and the screen is built on
    /// this lobby and music. A test therefore sets the lobby's fields before calling this, unless
    /// it wants to see a change while the screen is showing.
    /// </summary>
    private void Open(string scene, PlatformMusicLibrary? music = null)
    {
        PlatformScreens.Install(World, _lobby, music);
        World.Scenes.LoadNow(scene);
        _host.StepFrames(2);
    }

    /// <summary>
    /// Sends a pointer click to the button's position, unlike Button.Click(), so the button must
    /// also be reachable there. A button covered by another element or still off its place would
    /// fail a test that uses this.
    /// </summary>
    private void Tap(string name)
    {
        var button = World.Scenes.Active!.Root.FindDeep(name)!;
        Assert.NotNull(button.GetComponent<Button>());
        var p = button.Position;
        _host.Click(new Vector2(p.X, p.Y));
    }

    private string TextOf(string name) => World.Scenes.Active!.Root.FindDeep(name)!.GetComponent<UiText>()!.Content;

    [Fact]
    public void The_lobby_card_shows_the_player_and_the_coins()
    {
        Open(PlatformScreens.LobbyScene);

        Assert.Equal(TournamentPlatform.getPlayer().DisplayName, TextOf("Name"));
        Assert.Equal("1,250 coins", TextOf("Coins"));
        // The label sits on a child of the button, so it is looked up below it; the 100 after the
        // dot is the fake lobby's default stake.
        Assert.Equal("Head-to-head · 100", World.Scenes.Active!.Root.FindDeep("HeadToHead")!.GetComponentInChildren<UiText>()!.Content);
    }

    /// <summary>
    /// The last value is the wait in seconds before the match begins: 1.5 for both kinds of
    /// practice, 2.6 for head-to-head, which also has to search for and reveal an opponent.
    /// </summary>
    [Theory]
    [InlineData("Practice", MatchKind.Practice, "Setting up practice", 1.5f)]
    [InlineData("BombPractice", MatchKind.BombPractice, "Setting up bomb practice", 1.5f)]
    [InlineData("HeadToHead", MatchKind.HeadToHead, "Finding an opponent", 2.6f)]
    public void A_match_button_sets_up_the_match_and_matchmaking_begins_it_after_its_wait(string button, MatchKind kind, string title, float wait)
    {
        Open(PlatformScreens.LobbyScene);

        // Two taps before the scene changes: only one match is set up.
        var pressed = World.Scenes.Active!.Root.FindDeep(button)!.GetComponent<Button>()!;
        // Both clicks land before a frame is stepped, so the scene has not changed yet and the
        // button itself must ignore the second one.
        pressed.Click();
        pressed.Click();
        _host.StepFrames(2);

        Assert.Equal([kind], _lobby.Started);
        Assert.Equal(PlatformScreens.MatchmakingScene, World.Scenes.Active!.Name);
        Assert.StartsWith(title, TextOf("Title"));

        // Brackets the wait from both sides. For 1.5 seconds, nothing may be raised after 1.3, and
        // the match must have begun by 1.7; the margin of 0.2 absorbs the frames already stepped.
        // The further 2 seconds prove that the callback is not raised again.
        _host.StepSeconds(wait - 0.2f);
        Assert.Empty(_raised);
        _host.StepSeconds(0.4f);
        Assert.Equal(["begin"], _raised);
        _host.StepSeconds(2f);
        Assert.Equal(["begin"], _raised);
    }

    [Fact]
    public void Head_to_head_matchmaking_searches_then_reveals_the_opponent_before_the_match_begins()
    {
        Open(PlatformScreens.LobbyScene);
        World.Scenes.Active!.Root.FindDeep("HeadToHead")!.GetComponent<Button>()!.Click();
        _host.StepFrames(2);
        var screen = World.Scenes.Active!.Root.GetComponentInChildren<MatchmakingScreen>()!;

        // Two points on the way to the start at 2.6 seconds: after 1 second the search still runs,
        // and after 1.8 the opponent is revealed while the match has not begun.
        _host.StepSeconds(1f);
        Assert.False(screen.Revealed);
        Assert.Equal("Searching", TextOf("OpponentName"));
        Assert.False(World.Scenes.Active!.Root.FindDeep("OpponentLevelPlate")!.ActiveSelf);

        _host.StepSeconds(0.8f);
        Assert.True(screen.Revealed);
        Assert.Empty(_raised);
        Assert.Equal(("Keiko", "Level 5", "Level 4", "Opponent found!"),
            (TextOf("OpponentName"), TextOf("OpponentLevel"), TextOf("PlayerLevel"), TextOf("Title")));
        // Full scale here means that any growing of the avatar has finished by now, with time left
        // to see the opponent.
        Assert.Equal(Vector3.One, World.Scenes.Active!.Root.FindDeep("OpponentAvatar")!.LocalScale);
        Assert.NotSame(screen.PlayerAvatar!.Sprite, screen.OpponentAvatar!.Sprite);
    }

    [Theory]
    [InlineData(MatchKind.HeadToHead, "Guest")]
    [InlineData(MatchKind.HeadToHead, "Mira")]
    [InlineData(MatchKind.HeadToHead, "Jonas")]
    [InlineData(MatchKind.HeadToHead, "Keiko")]
    [InlineData(MatchKind.HeadToHead, "Tariq")]
    [InlineData(MatchKind.HeadToHead, "Lena")]
    [InlineData(MatchKind.HeadToHead, "Osei")]
    [InlineData(MatchKind.HeadToHead, "Priya")]
    [InlineData(MatchKind.HeadToHead, "Bram")]
    [InlineData(MatchKind.Practice, "Practice bot")]
    public void An_opponent_never_wears_the_players_avatar_nor_its_colour(MatchKind kind, string opponent)
    {
        // "Guest" is the player's own name here: even an opponent called so gets a picture of its own.
        _lobby.LastResult = new PlatformMatchResult(kind, 900, 1500, MatchOutcome.Loss, 0, opponent);
        Open(PlatformScreens.ResultsScene);
        var screen = World.Scenes.Active!.Root.GetComponentInChildren<ResultsScreen>()!;
        var mine = screen.PlayerAvatar!.Sprite!.Texture;
        var theirs = screen.OpponentAvatar!.Sprite!.Texture;

        // Compares the pixels, not the sprite objects, since two separate textures could still
        // hold the same picture.
        Assert.NotEqual(mine.Pixels, theirs.Pixels);
        // High on the disc, above any emblem: the tone the avatar is painted in.
        Assert.NotEqual(mine.GetPixel(128, 60), theirs.GetPixel(128, 60));
    }

    /// <summary>
    /// Rows of case name, verified flag, refusal text, expected seal and expected headline. A null
    /// seal means that neither badge may show, as for a score that was neither verified nor
    /// refused.
    /// </summary>
    public static TheoryData<string, bool, string?, string?, string> Verdicts => new()
    {
        // case, verified, refusal, the seal shown, the headline
        { "verified", true, null, "VerifiedBadge", "You lose" },
        { "refused", false, "the re-run reaches 900 points, not the recorded 9,000 points", "RefusedBadge", "Score refused" },
        { "neither", false, null, null, "You lose" },
    };

    [Theory]
    [MemberData(nameof(Verdicts))]
    public void The_results_say_what_the_replay_made_of_the_score(string what, bool verified, string? refusal, string? seal, string headline)
    {
        // A refused score counts as 0, otherwise it is 900. Both lose to 1500, so the outcome is a
        // Loss in all rows and the refusal alone changes the headline from "You lose" to "Score
        // refused".
        _lobby.LastResult = new PlatformMatchResult(MatchKind.HeadToHead, refusal is null ? 900 : 0, 1500, MatchOutcome.Loss, -10, "Lena",
            Verified: verified, Refusal: refusal);
        Open(PlatformScreens.ResultsScene);
        bool Shown(string name) => World.Scenes.Active!.Root.FindDeep(name)!.ActiveInHierarchy;

        Assert.Equal(headline, TextOf("Headline"));
        // Compares three flags at once. For the refused row they are false, true, true: no
        // verified badge, but the refused badge and its note.
        Assert.Equal([seal == "VerifiedBadge", seal == "RefusedBadge", refusal is not null], [Shown("VerifiedBadge"), Shown("RefusedBadge"), Shown("RefusalNote")]);
        if (refusal is not null)
        {
            Assert.EndsWith(refusal, TextOf("RefusalNote"), StringComparison.Ordinal);
        }
        Assert.False(Shown("AbandonedNote"), what);
    }

    [Fact]
    public void The_practice_bot_is_in_its_seat_from_the_start_under_its_one_name()
    {
        Open(PlatformScreens.LobbyScene);
        Tap("Practice");
        _host.StepFrames(2);

        Assert.True(World.Scenes.Active!.Root.GetComponentInChildren<MatchmakingScreen>()!.Revealed);
        Assert.Equal("Practice bot", TextOf("OpponentName"));

        // No opponent name is given, so the caption has to come from the kind of match and agree
        // with the name shown in matchmaking.
        _lobby.LastResult = new PlatformMatchResult(MatchKind.Practice, 900, 1500, MatchOutcome.Loss, 0);
        World.Scenes.Load(PlatformScreens.ResultsScene);
        _host.StepFrames(3);
        Assert.Equal("Practice bot", TextOf("OpponentCaption"));
    }

    [Fact]
    public void Matchmaking_is_timed_on_real_time_so_a_frozen_clock_cannot_hold_the_player()
    {
        // Scaled time stands still at 0, so a wait counted in it would never end. The 1.6 seconds
        // stepped below are just over the practice wait of 1.5.
        World.Time.TimeScale = 0f;
        // Sets the match up on the lobby directly, because matchmaking opened without one returns
        // to the lobby.
        _lobby.StartMatch(MatchKind.Practice);
        Open(PlatformScreens.MatchmakingScene);

        _host.StepSeconds(1.6f);

        Assert.Equal(["begin"], _raised);
    }

    [Fact]
    public void Matchmaking_with_no_match_set_up_goes_back_to_the_lobby_instead_of_opening_a_game()
    {
        // Opened without StartMatch, as when the scene is chosen directly. Two seconds would be
        // enough for a practice match to begin, so the empty list shows that none did.
        Open(PlatformScreens.MatchmakingScene);

        _host.StepSeconds(2f);

        Assert.Equal(PlatformScreens.LobbyScene, World.Scenes.Active!.Name);
        Assert.Empty(_raised);
        Assert.True(_host.LogCapture.Contains(LogLevel.Info, "no match has been set up"));
    }

    [Fact]
    public void A_refused_head_to_head_match_stays_in_the_lobby_with_a_hint()
    {
        // The refusal must leave no trace but the hint: no match started, no scene change and no
        // callback.
        _lobby.RefuseHeadToHead = true;
        Open(PlatformScreens.LobbyScene);

        Tap("HeadToHead");
        _host.StepFrames(3);

        Assert.Empty(_lobby.Started);
        Assert.Equal(PlatformScreens.LobbyScene, World.Scenes.Active!.Name);
        Assert.Contains("Not enough coins", TextOf("Hint"));
        Assert.Empty(_raised);
    }

    [Theory]
    [InlineData("Progression", "progression")]
    [InlineData("Leave", "exit")]
    public void The_room_and_leave_buttons_raise_their_callbacks(string button, string raised)
    {
        Open(PlatformScreens.LobbyScene);

        Tap(button);

        Assert.Equal([raised], _raised);
        Assert.Empty(_lobby.Started);
    }

    /// <summary>
    /// The outcome and coin change are handed over, not worked out from the scores. A Tie with 0
    /// coins reads "Coins returned", while practice with 0 coins has its own line even for a win.
    /// The loss line uses a true minus sign (−), not a hyphen.
    /// </summary>
    [Theory]
    [InlineData(MatchKind.HeadToHead, 5400, 4100, MatchOutcome.Win, 100, "You win!", "+100 coins")]
    [InlineData(MatchKind.HeadToHead, 3000, 4100, MatchOutcome.Loss, -100, "You lose", "−100 coins")]
    [InlineData(MatchKind.HeadToHead, 4100, 4100, MatchOutcome.Tie, 0, "It's a tie", "Coins returned")]
    [InlineData(MatchKind.Practice, 2500, 1900, MatchOutcome.Win, 0, "You win!", "Practice: no coins at stake")]
    public void The_results_show_both_scores_the_outcome_and_the_coins(MatchKind kind, int yours, int theirs, MatchOutcome outcome, int coins, string headline, string coinsLine)
    {
        _lobby.LastResult = new PlatformMatchResult(kind, yours, theirs, outcome, coins);
        Open(PlatformScreens.ResultsScene);

        Assert.Equal(headline, TextOf("Headline"));
        // The invariant culture fixes the comma as group separator, so 5400 must read "5,400"
        // whatever the machine's locale.
        Assert.Equal(yours.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), TextOf("YourScore"));
        Assert.Equal(theirs.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), TextOf("OpponentScore"));
        Assert.Equal(coinsLine, TextOf("CoinsWon"));
    }

    /// <summary>
    /// The scores are equal in all rows, so the outcome given decides which control is offered.
    /// After a Loss the emblem itself is a button for another match.
    /// </summary>
    [Theory]
    [InlineData(MatchKind.Practice, MatchOutcome.Win, "PlayAgain")]
    [InlineData(MatchKind.HeadToHead, MatchOutcome.Tie, "PlayAgain")]
    [InlineData(MatchKind.HeadToHead, MatchOutcome.Loss, "Emblem")]
    public void Play_again_sets_up_a_match_of_the_same_kind_through_matchmaking(MatchKind kind, MatchOutcome outcome, string control)
    {
        _lobby.LastResult = new PlatformMatchResult(kind, 1200, 1200, outcome, 0);
        Open(PlatformScreens.ResultsScene);
        // The emblem pops in late; a tap lands once it has.
        _host.StepSeconds(1f);

        // The button is fetched before the tap and clicked again after it, without a frame in
        // between: the second press must not set up a second match.
        var button = World.Scenes.Active!.Root.FindDeep(control)!.GetComponent<Button>()!;
        Tap(control);
        button.Click();
        _host.StepFrames(2);

        Assert.Equal([kind], _lobby.Started);
        Assert.Equal(PlatformScreens.MatchmakingScene, World.Scenes.Active!.Name);
        // Four seconds exceed the longest wait, 2.6, so one check serves both kinds of match.
        _host.StepSeconds(4f);
        Assert.Equal(["begin"], _raised);
    }

    [Fact]
    public void Play_again_without_the_coins_for_a_head_to_head_stake_stays_on_the_results_with_a_hint()
    {
        // The refusal applies to the new match; the finished one is still a valid result, so the
        // screen keeps showing it and adds the hint.
        _lobby.RefuseHeadToHead = true;
        _lobby.LastResult = new PlatformMatchResult(MatchKind.HeadToHead, 900, 1500, MatchOutcome.Loss, -100);
        Open(PlatformScreens.ResultsScene);

        Tap("PlayAgain");
        _host.StepFrames(3);

        Assert.Empty(_lobby.Started);
        Assert.Equal(PlatformScreens.ResultsScene, World.Scenes.Active!.Name);
        Assert.Equal("Not enough coins for a head-to-head match", TextOf("Hint"));
    }

    [Fact]
    public void Only_a_loss_makes_the_emblem_a_way_to_another_match()
    {
        _lobby.LastResult = new PlatformMatchResult(MatchKind.Practice, 1500, 900, MatchOutcome.Win, 0);
        Open(PlatformScreens.ResultsScene);
        // Waits as long as the test that does start a match from the emblem, so the lack of a
        // match here cannot be blamed on a tap that came too early.
        _host.StepSeconds(1f);

        Tap("Emblem");
        _host.StepFrames(2);

        Assert.Empty(_lobby.Started);
        Assert.Equal(PlatformScreens.ResultsScene, World.Scenes.Active!.Name);
    }

    [Theory]
    [InlineData(false, false, "Waiting for Keiko to finish: the result follows", "Keiko")]
    [InlineData(true, false, "Waiting for the service to settle the match", "Keiko · bot")]
    [InlineData(false, true, "Not sent yet: your score is kept and goes to the service once it answers", "Keiko")]
    public void A_result_that_waits_says_for_whom_and_turns_into_the_outcome_once_it_is_settled(bool bot, bool unsent, string note, string caption)
    {
        // The opponent's 0, the Tie and the 0 coins are fillers while Waiting is set; the screen
        // must show "…" and a waiting text instead of presenting them as a result. Unsent takes
        // the place of the note that names the opponent.
        var waiting = new PlatformMatchResult(MatchKind.HeadToHead, 900, 0, MatchOutcome.Tie, 0, "Keiko", Waiting: true, OpponentIsBot: bot,
            Unsent: unsent);
        _lobby.LastResult = waiting;
        Open(PlatformScreens.ResultsScene);
        bool Shown(string name) => World.Scenes.Active!.Root.FindDeep(name)!.ActiveInHierarchy;

        Assert.Equal(("Waiting…", "…", note, caption, "Coins move once it is settled"),
            (TextOf("Headline"), TextOf("OpponentScore"), TextOf("StatusNote"), TextOf("OpponentCaption"), TextOf("CoinsWon")));
        Assert.True(Shown("StatusNote"));
        // A waiting result does not count as shown; the lobby is told once the settled outcome is
        // on the screen.
        Assert.Empty(_lobby.Shown);

        // Settled (and paid) while the screen shows: it follows without being opened again.
        _lobby.LastResult = waiting with { Waiting = false, OpponentScore = 700, Outcome = MatchOutcome.Win, CoinsChange = 8 };
        // 1,250 coins and the 8 won make 1,258, so the balance has to be read again along with the
        // result.
        _lobby.Coins = 1258;
        _host.StepSeconds(1f);

        Assert.Equal(("You win!", "700", "+8 coins", "1,258 coins"), (TextOf("Headline"), TextOf("OpponentScore"), TextOf("CoinsWon"), TextOf("Balance")));
        Assert.False(Shown("StatusNote"));
        // One entry, although the screen goes on running for a second: the settled result is
        // reported a single time, and it is the replaced one.
        Assert.Equal([_lobby.LastResult], _lobby.Shown);
    }

    [Fact]
    public void Results_before_any_match_say_so_and_the_back_button_returns_to_the_lobby()
    {
        Open(PlatformScreens.ResultsScene);
        Assert.Equal("No match played yet", TextOf("Headline"));
        Assert.Equal("Coins are won in head-to-head", TextOf("CoinsWon"));
        // With no earlier match there is no kind to repeat, so the button is absent from the
        // scene, not merely hidden.
        Assert.Null(World.Scenes.Active!.Root.FindDeep("PlayAgain"));

        Tap("BackToLobby");
        _host.Step();

        Assert.Equal(PlatformScreens.LobbyScene, World.Scenes.Active!.Name);
        Assert.Empty(_raised);
    }

    /// <summary>
    /// Three ways to fail: null stands for "music.wav", which is not in the folder; "bgmusic.mp3"
    /// is there but cannot be played; "../bgmusic.wav" points outside the folder.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("bgmusic.mp3")]
    [InlineData("../bgmusic.wav")]
    public void Music_that_cannot_be_found_is_logged_and_the_screens_stay_silent(string? directoryFile)
    {
        var dir = Directory.CreateTempSubdirectory("tessarune-music-");
        try
        {
            File.WriteAllBytes(Path.Combine(dir.FullName, "bgmusic.mp3"), [0xFF, 0xFB, 0x90, 0x00]);
            _lobby.BackgroundMusic = directoryFile ?? "music.wav";
            Open(PlatformScreens.LobbyScene, new PlatformMusicLibrary(dir.FullName, World.Log));

            Assert.Empty(_host.Audio.Plays);
            // The warning must begin with the file name as the lobby gave it, so that the log
            // tells which setting to look at.
            Assert.Contains(_host.LogCapture.Messages(LogLevel.Warning), m => m.StartsWith($"platform music '{_lobby.BackgroundMusic}'", StringComparison.Ordinal));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_wave_file_in_the_music_folder_loops_in_every_platform_screen()
    {
        var dir = Directory.CreateTempSubdirectory("tessarune-music-");
        try
        {
            // 2205 frames at a rate of 22050 make a tenth of a second, enough for a valid clip
            // while keeping the file small.
            File.WriteAllBytes(Path.Combine(dir.FullName, "music.wav"), WaveFiles.Pcm16(channels: 2, rate: 22050, frames: 2205));
            _lobby.BackgroundMusic = "music.wav";
            Open(PlatformScreens.LobbyScene, new PlatformMusicLibrary(dir.FullName, World.Log));
            World.Scenes.Load(PlatformScreens.ResultsScene);
            _host.StepFrames(3);

            // One play for the lobby and one for the results: the music is started anew by the
            // second screen.
            Assert.Equal(2, _host.Audio.Plays.Count);
            Assert.All(_host.Audio.Plays, p => Assert.True(p.Clip == "music.wav" && p.Loop));
            Assert.Empty(_host.LogCapture.Messages(LogLevel.Warning));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData("bgmusic.mp3")]
    [InlineData("music.wav")]
    public void The_music_files_the_game_hands_over_are_bundled_and_win_over_a_file_of_the_same_name(string fileName)
    {
        var dir = Directory.CreateTempSubdirectory("tessarune-music-");
        try
        {
            // An unplayable file under the same name must not matter: the app's own track is found first.
            File.WriteAllBytes(Path.Combine(dir.FullName, fileName), [0xFF, 0xFB, 0x90, 0x00]);
            _lobby.BackgroundMusic = fileName;
            // The third argument supplies the game's own tracks, which the library must search
            // before the folder.
            Open(PlatformScreens.LobbyScene, new PlatformMusicLibrary(dir.FullName, World.Log, GameApp.PlatformMusic));

            var play = Assert.Single(_host.Audio.Plays);
            // Both file names lead to the same clip, the game's own music, so the clip's name
            // differs from the one requested and proves that the file on disk was passed over.
            Assert.Equal((GameSound.Library.Music.Name, true), (play.Clip, play.Loop));
            Assert.Empty(_host.LogCapture.Messages(LogLevel.Warning));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
