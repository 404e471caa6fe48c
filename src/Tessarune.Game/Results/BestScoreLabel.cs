using System.Globalization;
using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Tweening;
using Tessarune.Engine.UI;
using Tessarune.Game.Common;
using Tessarune.Game.Play;

namespace Tessarune.Game.Results;

/// <summary>
/// The best score of all time beside the match's score: the stored record while the match is below it, then the
/// match's score as shown once it passes, with one pulse at the moment a standing record falls.
/// </summary>
/// <remarks>
/// It only reads the record; the summary alone decides and stores new records at the end of the match.
/// </remarks>
public sealed class BestScoreLabel : Component
{
    private const float PulseScale = 1.18f;
    private const float PulseSeconds = 0.18f;

    /// <summary>The keeper of the match's score.</summary>
    public ScoreManager? Scores { get; set; }

    /// <summary>The label the best score is written into.</summary>
    public Text? Label { get; set; }

    /// <summary>Written before the number.</summary>
    public string Caption { get; set; } = "BEST";

    /// <summary>The record as stored when the match began.</summary>
    public int StoredBest { get; private set; }

    /// <summary>The number on show.</summary>
    public int Shown { get; private set; } = -1;

    private bool _beaten;

    protected override void Start()
    {
        StoredBest = Math.Max(World.Prefs.GetInt(PrefKeys.BestScoreAllTime, 0), 0);
        Show(StoredBest);
    }

    protected override void LateUpdate()
    {
        // It follows the score on screen, so the best never runs ahead of the count-up beside it.
        if (Scores is not { } scores || scores.ShownScore <= Shown)
        {
            return;
        }
        Show(scores.ShownScore);
        if (!_beaten && StoredBest > 0)
        {
            _beaten = true;
            Element.TweenScale(new Vector3(PulseScale, PulseScale, 1), PulseSeconds)
                .SetEase(Ease.OutQuad)
                .SetLoops(2, LoopType.Yoyo);
        }
    }

    private void Show(int value)
    {
        Shown = value;
        if (Label is not null)
        {
            Label.Content = Caption + " " + value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
