using Tessarune.Engine.Core;

namespace Tessarune.Game.Rewards;

/// <summary>The name of a game mode, carried by a scene element; nothing reads it yet.</summary>
#pragma warning disable IDE1006, CA1051 // Field names are the system's own.
public sealed class GameModeData : Component
{
    public string GameModeName = "";
}
