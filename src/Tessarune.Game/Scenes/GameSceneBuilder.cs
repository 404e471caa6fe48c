using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.UI;

namespace Tessarune.Game.Scenes;

/// <summary>Builds the game scene.</summary>
public static class GameSceneBuilder
{
    public const string SceneName = "game";

    public static void Build(Scene scene)
    {
        // Temporary content until the board lands: a background, a grid of squares and a title.
        var bg = scene.CreateElement("Background").Stretch();
        bg.AddComponent<Image>().Color = Color.FromHex("#1B1F3B");
        var board = scene.CreateElement("Board").Place(new Vector2(0, 100), new Vector2(500, 500));
        board.AddComponent<Image>().Color = Color.FromHex("#2A3066");
        for (var r = 0; r < 8; r++)
        {
            for (var c = 0; c < 8; c++)
            {
                var cell = board.AddChild($"Cell-{r}-{c}").Place(new Vector2(-213 + 61 * c, 213 - 61 * r), new Vector2(56, 56));
                cell.AddComponent<Image>().Color = (r + c) % 3 == 0 ? Color.FromHex("#FFB347") : Color.FromHex("#3B4385");
            }
        }
        var title = scene.CreateElement("Title").Place(new Vector2(0, 700), new Vector2(900, 120));
        var text = title.AddComponent<Text>();
        text.Content = "Tessarune";
        text.FontSize = 96;
    }
}
