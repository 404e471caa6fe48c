using Tessarune.Engine.Core;

namespace Tessarune.Game.Rewards;

/// <summary>The one way a skin or frame choice is written: saved at once rather than at the end of the frame, so a crash right after equipping keeps it.</summary>
internal static class CosmeticChoice
{
    public static void Write(World world, string key, int number)
    {
        world.Prefs.SetInt(key, number);
        world.Prefs.Save();
    }
}
