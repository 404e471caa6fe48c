namespace Tessarune.Game.Common;

/// <summary>
/// One of the studio's other games the start menu offers: its name, its page and the key of its icon in the
/// more-games art.
/// </summary>
public sealed record OtherGame(string Name, string Address, string Icon);
