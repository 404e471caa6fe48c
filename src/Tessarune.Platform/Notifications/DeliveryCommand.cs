namespace Tessarune.Platform.Notifications;

/// <summary>
/// How the user's session runs the game's own delivery command when a reminder handed to it comes due: the program,
/// its arguments, and the environment the command needs that the session may not have (where the bus and the game's
/// files are).
/// </summary>
public sealed record DeliveryCommand(string Program, IReadOnlyList<string> Arguments, IReadOnlyDictionary<string, string> Environment);
