/*
 * Gives each end-of-play reason an explicit number, so reordering members changes none.
 */
namespace Tessarune.Game.Common;

/// <summary>Why play ended.</summary>
#pragma warning disable CA1707 // The values are the system's own names.
public enum GameOverReason
{
    OUT_OF_MOVES = 0,
    BOMB_COUNTER_ZERO = 1,
    TIME_OVER = 2,
}
