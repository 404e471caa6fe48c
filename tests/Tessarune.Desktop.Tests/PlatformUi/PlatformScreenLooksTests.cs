/*
 * Checks how the results and matchmaking screens are dressed: sprites, colours, captions and which
 * elements are active. Each test prepares the fake lobby first, then opens a scene on a headless
 * host and reads the elements back by name from the active scene. The lobby has to be prepared
 * before the scene opens, because the checks follow shortly after loading.
 */
using Tessarune.Engine.Core;
using Tessarune.Engine.Hosting;
using Tessarune.Engine.UI;
using Tessarune.Game.Art;
using Tessarune.Game.Common;
using Tessarune.Platform.Screens;
using UiText = Tessarune.Engine.UI.Text;

namespace Tessarune.Desktop.Tests.PlatformUi;

[Collection(PlatformCallbacksCollection.Name)]
public sealed class PlatformScreenLooksTests
{
    private readonly HeadlessHost _host = new();
    private readonly FakeLobby _lobby = new();

    /// <summary>
    /// Lets an exception thrown inside the world surface in the test, instead of leaving a
    /// half-built screen to be judged by later asserts.
    /// </summary>
    public PlatformScreenLooksTests() => _host.World.RethrowExceptions = true;

    private Element Find(string name) => _host.World.Scenes.Active!.Root.FindDeep(name)!;

    private string TextOf(string name) => Find(name).GetComponent<UiText>()!.Content;

    /// <summary>
    /// The screens are installed on the world before the scene is loaded by name; the two frames
    /// let the new scene run before anything is read from it.
    /// </summary>
    private void Open(string scene)
    {
        PlatformScreens.Install(_host.World, _lobby);
        _host.World.Scenes.LoadNow(scene);
        _host.StepFrames(2);
    }

    [Theory]
    [InlineData(MatchOutcome.Win, "win-banner", "trophy", true, "YourScore")]
    [InlineData(MatchOutcome.Loss, "loss-banner", "loss-emblem", false, "OpponentScore")]
    [InlineData(MatchOutcome.Tie, "tie-banner", "tie-emblem", false, null)]
    [InlineData(null, "tie-banner", null, false, null)]
    public void The_results_are_dressed_for_the_outcome_and_the_higher_score_is_golden(MatchOutcome? outcome, string banner, string? emblem,
        bool rays, string? golden)
    {
        // The scores stay at 3000 to 2000 whatever the outcome, so the row's outcome decides the
        // look: a Loss turns OpponentScore gold although 2000 is the lower number, and a Tie turns
        // neither gold. A null outcome means there is no result at all.
        _lobby.LastResult = outcome is { } o ? new PlatformMatchResult(MatchKind.HeadToHead, 3000, 2000, o, 0) : null;
        Open(PlatformScreens.ResultsScene);

        Assert.Equal(banner, Find("Banner").GetComponent<Image>()!.Sprite!.Name);
        // The emblem element must exist even without a result; it is then inactive, so its sprite
        // is not checked.
        Assert.Equal(emblem is not null, Find("Emblem").ActiveInHierarchy);
        if (emblem is not null)
        {
            Assert.Equal(emblem, Find("Emblem").GetComponent<Image>()!.Sprite!.Name);
        }
        Assert.Equal(rays, Find("Rays").ActiveInHierarchy);
        foreach (var score in new[] { "YourScore", "OpponentScore" })
        {
            Assert.Equal(score == golden ? Palette.Gold : Palette.Text, Find(score).GetComponent<UiText>()!.Color);
        }
        Assert.Equal(TournamentPlatform.getPlayer().DisplayName, TextOf("YourCaption"));
    }

    [Theory]
    [InlineData("Priya", "Priya", "rival-avatar")]
    [InlineData(null, "Opponent", "opponent-avatar")]
    public void The_opponent_is_shown_by_name_and_picture_when_the_platform_names_it(string? name, string caption, string picture)
    {
        // With a null name the screen falls back to the caption "Opponent" and a neutral picture,
        // "opponent-avatar", in place of "rival-avatar".
        _lobby.LastResult = new PlatformMatchResult(MatchKind.HeadToHead, 900, 1200, MatchOutcome.Loss, -10, name);
        Open(PlatformScreens.ResultsScene);

        Assert.Equal(caption, TextOf("OpponentCaption"));
        Assert.Equal(picture, Find("OpponentAvatar").GetComponent<Image>()!.Sprite!.Name);
    }

    [Theory]
    [InlineData("HeadToHead", 1500, "HEAD-TO-HEAD", "1,500 coins at stake")]
    [InlineData("Practice", 1500, "PRACTICE", "Practice: no coins at stake")]
    public void Matchmaking_shows_the_player_the_kind_of_match_and_its_stake(string button, int stake, string heading, string stakeLine)
    {
        _lobby.HeadToHeadStake = stake;
        Open(PlatformScreens.LobbyScene);
        // Clicks the component directly, so the button's place on the screen plays no part; the
        // frames after it carry out the scene change.
        Find(button).GetComponent<Button>()!.Click();
        _host.StepFrames(2);

        Assert.Equal(PlatformScreens.MatchmakingScene, _host.World.Scenes.Active!.Name);
        Assert.Equal(heading, TextOf("Heading"));
        Assert.Equal(stakeLine, TextOf("Stake"));
        Assert.Equal(TournamentPlatform.getPlayer().DisplayName, TextOf("PlayerName"));
        Assert.Equal("avatar", Find("PlayerAvatar").GetComponent<Image>()!.Sprite!.Name);
    }
}
