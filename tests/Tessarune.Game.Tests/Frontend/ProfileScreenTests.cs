/*
 * Opens the progression scene with chosen win counts and measures what is drawn, not the values
 * behind it. Bar widths come from the fill's mesh, so rounding, insets and empty fills are
 * included. The remaining tests check that the avatar's frame holds its shape and that a click at
 * the back button's place reaches the platform.
 */
using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Hosting;
using Tessarune.Engine.UI;
using Tessarune.Game.Art;
using Tessarune.Game.Common;
using Tessarune.Game.Results;
using Tessarune.Game.Scenes;

namespace Tessarune.Game.Tests.Frontend;

/// <summary>How the profile screen draws what the controller gives it: the bars' fills, the avatar's frame, the way back.</summary>
public sealed class ProfileScreenTests
{
    /// <summary>
    /// Only cash wins vary; games won stay at zero and the player's own data is empty. The values
    /// must be in the platform before the scene loads, and two frames pass before anything is
    /// measured.
    /// </summary>
    private static (HeadlessHost Host, Element Root, ScriptedPlatform Platform) Open(string cashWins = "0")
    {
        var host = new HeadlessHost();
        var platform = new ScriptedPlatform();
        platform.Progression["DefaultPlayerData"] = new() { ["cash_games_won"] = cashWins, ["games_won"] = "0" };
        platform.Progression["PlayerData"] = [];
        TournamentPlatform.Use(platform);
        GameApp.Install(host.World);
        host.World.Scenes.LoadNow(ProgressionSceneBuilder.SceneName);
        host.StepFrames(2);
        return (host, host.World.Scenes.Active!.Root, platform);
    }

    /// <summary>The bar of a row; the next reward's bar is named on its own.</summary>
    private static Element Bar(Element root, string row) =>
        row == "NextReward" ? root.FindDeep("NextRewardBar")! : root.FindDeep(row)!.Find("Bar")!;

    /// <summary>The drawn width of a bar's fill, from its mesh: zero when nothing is drawn.</summary>
    private static float FillWidth(Element bar)
    {
        var mesh = bar.Find("Fill")!.GetComponent<Image>()!.GetMesh();
        return mesh.Vertices.Count == 0 ? 0 : mesh.Vertices.Max(v => v.Position.X) - mesh.Vertices.Min(v => v.Position.X);
    }

    /// <summary>
    /// Shares stop at 1, so 150 wins fill both the 20 and the 100 goal. GamesWon100 is expected
    /// empty in each case, as Open leaves games won at zero.
    /// </summary>
    [Theory]
    [InlineData("0", 0f, 0f)]
    [InlineData("1", 1f / 20, 1f / 100)]
    [InlineData("20", 1f, 20f / 100)]
    [InlineData("150", 1f, 1f)]
    public void Each_bar_draws_its_share_of_the_groove_and_nothing_at_zero(string cashWins, float shareOf20, float shareOf100)
    {
        var (_, root, _) = Open(cashWins);
        foreach (var (row, share) in new[] { ("NextReward", shareOf20), ("CashWins20", shareOf20), ("CashWins100", shareOf100), ("GamesWon100", 0f) })
        {
            var bar = Bar(root, row);
            // The fill stops short of its share by one inset at either end. Zero is treated apart,
            // because the subtraction would make it negative while an empty bar draws nothing.
            var expected = share == 0 ? 0 : share * bar.Size.X - 2 * ProfileArt.FillEndInset;
            var drawn = FillWidth(bar);
            // Widths are float sums, so a hundredth of a unit is allowed.
            Assert.True(MathF.Abs(drawn - expected) < 0.01f, $"{row} at {cashWins} cash wins: fill {drawn} wide, expected {expected}");
        }
    }

    [Fact]
    public void One_win_in_twenty_shows_a_pill_longer_than_it_is_tall()
    {
        var (_, root, _) = Open("1");
        // Both bars count towards 20 wins, so one win fills a twentieth, the shortest fill above
        // zero they can show for whole wins.
        foreach (var row in new[] { "NextReward", "CashWins20" })
        {
            var bar = Bar(root, row);
            var height = bar.Find("Fill")!.Size.Y;
            // Narrower than its height, the fill's two rounded ends would be squeezed into a sliver.
            Assert.True(height > 0 && FillWidth(bar) > height, $"{row}: fill {FillWidth(bar)} wide, {height} tall");
        }
    }

    [Fact]
    public void The_frame_stays_square_and_centred_when_a_wide_picture_widens_the_avatar()
    {
        var (host, root, _) = Open();
        var avatar = host.World.FindObjectOfType<ProgressionManager>()!.rawImage!.Element;
        var frame = root.FindDeep("AvatarFrame")!;
        // The size is taken before the avatar is widened to twice its height, so a frame that
        // followed the avatar would differ afterwards.
        var before = frame.Size;

        avatar.Size = avatar.Size with { X = 2 * ProgressionSceneBuilder.AvatarHeight };
        host.Step();

        Assert.Equal(before, frame.Size);
        Assert.Equal(before.X, before.Y);
        Assert.Equal(frame.Position, avatar.Position);
        // Siblings are drawn in index order, so the lower index lies behind.
        Assert.True(frame.SiblingIndex < avatar.SiblingIndex, "the frame must be drawn behind the avatar");
    }

    [Fact]
    public void Pressing_where_the_back_button_has_always_been_hands_back_to_the_platform()
    {
        var (host, _, platform) = Open();

        // The point is fixed instead of read from the button, so moving the button away from it
        // fails the test.
        host.Click(new Vector2(0, -640));

        Assert.Equal(1, platform.Returns);
    }
}
