using System.Globalization;
using Tessarune.Engine.Core;
using Tessarune.Engine.UI;

namespace Tessarune.Game.Play;

/// <summary>Shows the score keeper's running total in the text on its element while it is on screen.</summary>
public sealed class ScoreReadout : Component
{
    private Text? _text;
    private int _shown = -1;

    protected override void OnEnable()
    {
        _text = GetComponent<Text>();
        _shown = -1;
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var score = ScoreManager.Instance.score;
        if (_text is null || score == _shown)
        {
            return;
        }
        _shown = score;
        _text.Content = score.ToString(CultureInfo.InvariantCulture);
    }
}
