using System.Numerics;
using Tessarune.Engine.Audio;
using Tessarune.Game.Art;

namespace Tessarune.Game.Scenes;

/// <summary>What dragging and dropping needs on screen: the drop marker and the placement haptics.</summary>
internal static class PlacementSetup
{
    /// <summary>A short, light tap: a drop should be felt, not buzz.</summary>
    public static readonly HapticPattern PlacePattern = HapticPattern.Single("place", 0.025f, 0.35f);

    public static void Build(GameSceneParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var play = parts.Play;

        // Invisible: it only carries a position (where the pointer last was during a drag) for the placement points
        // to pop up at. It starts on the board's centre so an award before any drag still appears over the board.
        var marker = parts.PlayArea.AddChild("DropMarker").Place(GameSceneBuilder.BoardCenter, new Vector2(BoardArt.CellSize));
        play.lasttransform = marker;

        var haptics = parts.PlayArea.AddChild("PlaceHaptics");
        haptics.AddComponent<HapticClipPlayer>().Pattern = PlacePattern;
        play.placehaptics = haptics;
    }
}
