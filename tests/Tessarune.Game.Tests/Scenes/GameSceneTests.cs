/*
 * Loads the game scene in a headless host and checks what a player meets there: the tutorial lying
 * over the pause panel, the 64-cell board, the background for each profile frame and the filling
 * of a cell. Each test goes through Start, which installs the game, loads the scene and runs one
 * step, and then reads the outcome from the scene root or from static instances such as
 * GamePlay.Instance. Because those instances are static, they are read only after Start has built
 * the scene under test.
 */
using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Hosting;
using Tessarune.Engine.Logging;
using Tessarune.Engine.UI;
using Tessarune.Game.Art;
using Tessarune.Game.Board;
using Tessarune.Game.Common;
using Tessarune.Game.Play;
using Tessarune.Game.Scenes;

namespace Tessarune.Game.Tests.Scenes;

public sealed class GameSceneTests
{
    /// <summary>
    /// The profile is stored before the game is installed and the scene loaded, so that the board
    /// is built with it. With null the preference stays unset.
    /// </summary>
    private static HeadlessHost Start(int? profile = null)
    {
        var host = new HeadlessHost();
        if (profile is { } p)
        {
            host.World.Prefs.SetInt(PrefKeys.Profile, p);
        }
        GameApp.Install(host.World);
        host.World.Scenes.LoadNow(Tessarune.Game.Scenes.GameSceneBuilder.SceneName);
        host.Step();
        return host;
    }

    [Fact]
    public void The_first_game_tutorial_keeps_the_pause_panel_under_it_out_of_sight_and_the_panel_later_opens_whole()
    {
        // The flag is static, so it is set before the scene loads and put back in the finally
        // block even when an assertion fails.
        MatchSetup.FirstGameTutorial = true;
        try
        {
            var host = Start();
            host.StepSeconds(1f);
            var root = host.World.Scenes.Active!.Root;
            var settings = root.FindDeep(SettingsSetup.PanelName)!;
            Assert.True(settings.ActiveSelf);
            Assert.Contains(Drawn(host), e => e.Name == "GotIt");
            // The panel is active at this point, so ActiveSelf cannot show that it is hidden; only
            // the draw list can.
            Assert.DoesNotContain(Drawn(host), e => Within(e, settings));

            Tap(host, root, "GotIt");
            host.StepSeconds(1f);
            Assert.False(settings.ActiveSelf);

            Tap(host, root, "PauseButton");
            host.StepSeconds(1f);
            Assert.Contains(Drawn(host), e => e.Name == "SaveButton");
        }
        finally
        {
            MatchSetup.FirstGameTutorial = false;
        }
    }

    /// <summary>
    /// Builds a fresh draw list from the world and maps each item back to its element, so an active
    /// element that draws nothing does not count.
    /// </summary>
    private static List<Element> Drawn(HeadlessHost host)
    {
        var items = new List<DrawItem>();
        DrawList.Build(host.World, items);
        return [.. items.Select(i => i.Source.Element)];
    }

    /// <summary>
    /// The walk starts at e itself, so an element lies within itself; running out of parents gives
    /// false.
    /// </summary>
    private static bool Within(Element? e, Element ancestor)
    {
        for (; e is not null; e = e.Parent)
        {
            if (e == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Clicks the canvas point where the element stands instead of calling its handler, so the
    /// click passes through the host's input.
    /// </summary>
    private static void Tap(HeadlessHost host, Element root, string name)
    {
        var p = root.FindDeep(name)!.Position;
        host.Click(new Vector2(p.X, p.Y));
    }

    [Fact]
    public void Game_scene_builds_a_playable_8_by_8_board_before_its_first_frame()
    {
        var host = Start();
        var grid = GamePlay.Instance.blockGrid;
        Assert.Equal(64, grid.Count);
        Assert.Same(GameBoardGenerator.Instance.Element, GamePlay.Instance.Element);
        foreach (var cell in grid)
        {
            // The piece image is the cell's first child and starts invisible; the bomb label starts hidden.
            Assert.Same(cell.Element.GetChild(0).GetComponent<Image>(), cell.blockImage);
            Assert.Equal(0f, cell.blockImage.Color.A);
            Assert.False(cell.txtCounter!.Element.ActiveSelf);
            Assert.Equal(cell.blockdefaultcolor, cell.Element.GetComponent<Image>()!.Color);
        }
        // The cell under a canvas point is found by the point query, through the play area's scale.
        var corner = grid[63].Element.Position;
        Assert.Same(grid[63].Element, host.World.Physics.OverlapPoint(new(corner.X, corner.Y))!.Element);
        Assert.Empty(host.LogCapture.Messages(LogLevel.Error));
        Assert.Empty(host.LogCapture.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Every_profile_frame_has_its_board_background()
    {
        // Each round starts a new host, and the static generator instance then belongs to the
        // scene just loaded.
        for (var frame = 0; frame < BoardArt.BoardBackgroundCount; frame++)
        {
            Start(frame);
            Assert.Same(GameArt.Board.BoardBackgrounds[frame], GameBoardGenerator.Instance.levelbackground!.Sprite);
        }
    }

    [Fact]
    public void ConvertToFilledBlock_takes_the_picture_of_the_kind_from_the_shape_list_in_use()
    {
        var host = Start();
        var cell = GamePlay.Instance.blockGrid[9];
        cell.ConvertToFilledBlock(4);
        var template = BlockShapeSpawner.Instance.ActiveShapeBlockModule!.ShapeBlocks.Find(e => e.BlockID == 4)!.shapeBlock!;
        Assert.Same(template.GetChild(0).GetComponent<Image>()!.Sprite, cell.blockImage.Sprite);
        Assert.True(cell.isFilled);
        Assert.Equal(4, cell.blockID);

        // No shape has kind 99: the cell keeps kind 4 and the call leaves a warning instead of
        // throwing.
        cell.ConvertToFilledBlock(99);
        Assert.Equal(4, cell.blockID);
        Assert.True(host.LogCapture.Contains(LogLevel.Warning, "shape kind 99"));
    }
}
