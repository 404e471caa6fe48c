/*
 * Checks what the progression screen makes of the platform's player data: goal labels and bars,
 * level, name, log lines and the downloaded avatar. Open puts the data into a scripted platform,
 * loads the scene and returns the screen controller for reading. The avatar tests serve pictures
 * from temporary files through file addresses, wait for the download task, and then step the host
 * before looking at the screen.
 */
using System.Numerics;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.Hosting;
using Tessarune.Engine.Logging;
using Tessarune.Engine.UI;
using Tessarune.Game.Common;
using Tessarune.Game.Results;
using Tessarune.Game.Scenes;

namespace Tessarune.Game.Tests.Frontend;

public sealed class ProgressionTests
{
    /// <summary>
    /// The avatar is sized between the load and the first frame, so its 80-high square is in place
    /// before a picture can be fitted to it. The player's own data always holds one trickshot
    /// entry, whatever defaults a test passes.
    /// </summary>
    private static (HeadlessHost Host, ProgressionManager Screen) Open(Dictionary<string, string> defaults, string avatarUrl = "", float avatarHeight = 80f)
    {
        var host = new HeadlessHost();
        var platform = new ScriptedPlatform { Player = new PlayerRecord("Ada", avatarUrl) };
        platform.Progression["DefaultPlayerData"] = defaults;
        platform.Progression["PlayerData"] = new() { ["trickshot"] = "3" };
        TournamentPlatform.Use(platform);
        GameApp.Install(host.World);
        host.World.Scenes.LoadNow(ProgressionSceneBuilder.SceneName);
        var screen = host.World.FindObjectOfType<ProgressionManager>()!;
        screen.rawImage!.Element.Size = new Vector2(avatarHeight, avatarHeight);
        host.StepFrames(2);
        return (host, screen);
    }

    /// <summary>
    /// An unfinished label shows the text as received, so "lots" appears in it although its bar
    /// stands at 0. Bars stop at their goal, so 150 wins give 20 and 100. The third label and bar
    /// repeat the goal of 20.
    /// </summary>
    [Theory]
    [InlineData("20", "Completed", "20 / 100", "Completed", 20f, 20f)]
    [InlineData("150", "Completed", "Completed", "Completed", 20f, 100f)]
    [InlineData("7", "7 / 20", "7 / 100", "7 / 20", 7f, 7f)]
    [InlineData("lots", "lots / 20", "lots / 100", "lots / 20", 0f, 0f)]
    public void Cash_wins_fill_both_goals(string wins, string label20, string label100, string second20, float bar20, float bar100)
    {
        var (_, screen) = Open(new() { ["cash_games_won"] = wins });
        Assert.Equal(label20, screen.cashwon20!.Content);
        Assert.Equal(label100, screen.cashwon100!.Content);
        Assert.Equal(second20, screen.cashwon202!.Content);
        Assert.Equal(bar20, screen.cashslider20!.Value);
        Assert.Equal(bar100, screen.cashslider100!.Value);
        Assert.Equal(bar20, screen.cashslider202!.Value);
    }

    /// <summary>
    /// 99 and 100 stand on either side of the goal, showing that reaching it exactly counts as
    /// completed.
    /// </summary>
    [Theory]
    [InlineData("99", "99 / 100", 99f)]
    [InlineData("100", "Completed", 100f)]
    public void Games_won_fill_the_hundred_goal(string won, string label, float bar)
    {
        var (host, screen) = Open(new() { ["games_won"] = won, ["player_level"] = "7" });
        Assert.Equal(label, screen.gaemswoon!.Content);
        Assert.Equal(bar, screen.gameswon!.Value);
        Assert.Equal("Level 7", screen.Playerleveltext!.Content);
        Assert.Equal("Ada", screen.playernmame!.Content);
        // Without "cash_games_won" the cash goals keep what the scene gave them.
        Assert.Equal("0 / 20", screen.cashwon20!.Content);
        Assert.True(host.LogCapture.Contains(LogLevel.Warning, "Progression default player data key: games_won, value: " + won));
        // The trickshot entry comes from the player's own data, so this line shows that set is
        // read and logged as well.
        Assert.True(host.LogCapture.Contains(LogLevel.Warning, "Progression default player data key: trickshot, value: 3"));
    }

    [Fact]
    public async Task A_200_by_100_avatar_in_a_frame_80_high_becomes_160_wide()
    {
        // A random file name keeps runs at the same time from writing or deleting each other's
        // picture.
        var path = Path.Combine(Path.GetTempPath(), $"avatar-{Guid.NewGuid():N}.png");
        var pixels = new byte[200 * 100 * 4];
        Array.Fill(pixels, (byte)200);
        File.WriteAllBytes(path, PngWriter.Encode(200, 100, pixels));
        try
        {
            var (host, screen) = Open([], new Uri(path).AbsoluteUri);
            // The time limit turns a download that hangs into a failed test.
            await screen.AvatarDownload!.WaitAsync(TimeSpan.FromSeconds(30));
            // The task ends apart from the frame loop, so frames are stepped before the texture
            // and size are read.
            host.StepFrames(2);
            Assert.Equal(200, screen.rawImage!.Texture!.Width);
            Assert.Equal(100, screen.rawImage.Texture.Height);
            // The height stays at 80 and the width follows the picture's proportions: 80 * 200 /
            // 100 = 160.
            Assert.Equal(new Vector2(160, 80), screen.rawImage.Element.Size);
            Assert.Empty(host.LogCapture.Messages(LogLevel.Error));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("not-a-picture")]
    [InlineData("ftp://example.invalid/a.png")]
    public async Task A_failing_avatar_is_logged_and_the_frame_keeps_its_picture(string kind)
    {
        var path = Path.Combine(Path.GetTempPath(), $"avatar-{Guid.NewGuid():N}.png");
        if (kind == "not-a-picture")
        {
            File.WriteAllText(path, "<html>no picture here</html>");
        }
        // A missing picture is a file address whose file was never written, while the ftp case is
        // passed on as it stands to test a scheme other than file.
        var url = kind.StartsWith("ftp", StringComparison.Ordinal) ? kind : new Uri(path).AbsoluteUri;
        try
        {
            var (host, screen) = Open([], url);
            var before = screen.rawImage!.Texture;
            await screen.AvatarDownload!.WaitAsync(TimeSpan.FromSeconds(30));
            host.StepFrames(2);
            // The texture must be the same object as before the failure, not merely one that looks
            // alike.
            Assert.Same(before, screen.rawImage.Texture);
            Assert.Equal(new Vector2(80, 80), screen.rawImage.Element.Size);
            Assert.True(host.LogCapture.Contains(LogLevel.Error, "Failed to load image from URL: "));
        }
        finally
        {
            // Deleting a file that was never written does not throw, so the cleanup serves the
            // missing and ftp cases too.
            File.Delete(path);
        }
    }

    [Fact]
    public void Close_hands_back_to_the_platform()
    {
        var (_, screen) = Open([]);
        // Open returns only the host and the screen, so the scripted platform it installed is
        // fetched back from the static holder.
        var platform = (ScriptedPlatform)TournamentPlatform.Current!;
        screen.OnCloseButtonClicked();
        Assert.Equal(1, platform.Returns);
    }
}
