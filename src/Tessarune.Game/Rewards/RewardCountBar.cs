using System.Globalization;
using Tessarune.Engine.Core;
using Tessarune.Engine.UI;
using Tessarune.Game.Common;

namespace Tessarune.Game.Rewards;

/// <summary>
/// A bar that follows a reward counter each frame, with its count over the bar's maximum: what a frame item watches,
/// so frames unlock one after another as the player keeps watching adverts.
/// </summary>
#pragma warning disable IDE1006, CA1051 // Field names follow the scene components'.
public sealed class RewardCountBar : Component
{
    public string key = PrefKeys.RewardTable;
    public Slider? bar;
    public Text? caption;

    // The caption is rebuilt only when the count moves, so a still room makes no garbage each frame.
    private int _shown = -1;

    protected override void Update()
    {
        if (bar is null)
        {
            return;
        }
        var n = World.Prefs.GetInt(key, 0);
        bar.SetValueWithoutNotify(n);
        var shown = Math.Min(n, (int)bar.MaxValue);
        if (caption is not null && shown != _shown)
        {
            _shown = shown;
            caption.Content = shown.ToString(CultureInfo.InvariantCulture) + " / " + ((int)bar.MaxValue).ToString(CultureInfo.InvariantCulture);
        }
    }
}
