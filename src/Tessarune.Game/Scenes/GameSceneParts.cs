using Tessarune.Engine.Core;
using Tessarune.Game.Art;
using Tessarune.Game.Board;
using Tessarune.Game.Play;

namespace Tessarune.Game.Scenes;

/// <summary>What the game scene's builder has made so far, handed to each part of the scene that adds its own pieces.</summary>
public sealed record GameSceneParts(
    Scene Scene,
    BoardArt Art,
    Element PlayArea,
    GamePlay Play,
    GameBoardGenerator Generator,
    Element BoardBackground,
    Element BoardContent);
