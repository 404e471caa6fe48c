using Tessarune.Engine.Core;

namespace Tessarune.Game.Play.Bots;

/// <summary>
/// Lets a <see cref="IPlayerBot"/> drive the pointer: its element's <see cref="PointerScript"/> asks the bot for a
/// gesture whenever the previous one is done. <see cref="Install"/> puts the runner among the elements that survive
/// scene loads, so one bot plays across every scene of a run.
/// </summary>
public sealed class BotRunner : Component
{
    private PointerScript? _script;
    private bool _announced;

    public IPlayerBot? Bot { get; set; }

    /// <summary>The script that plays the bot's gestures.</summary>
    public PointerScript Script => _script ??= Element.GetComponent<PointerScript>() ?? Element.AddComponent<PointerScript>();

    /// <summary>A runner for <paramref name="bot"/> on an element of its own in the world's persistent scene.</summary>
    public static BotRunner Install(World world, IPlayerBot bot)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(bot);
        var element = world.Scenes.Persistent.CreateElement("BotRunner");
        var runner = element.AddComponent<BotRunner>();
        runner.Bot = bot;
        return runner;
    }

    protected override void Awake()
    {
        Script.Source = NextGesture;
    }

    private PointerGesture? NextGesture()
    {
        if (Bot is not { } bot)
        {
            return null;
        }
        if (!_announced)
        {
            _announced = true;
            World.Log.Info($"bot: {bot.Name} is driving the pointer");
        }
        try
        {
            return bot.NextGesture(World);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A bot that fails once would fail every frame after; one line and a stop keep the log readable.
            World.Log.Error($"bot: {bot.Name} failed and is stopped", ex);
            Bot = null;
            return null;
        }
    }
}
