using System.Globalization;
using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.Tweening;
using Tessarune.Engine.UI;
using Tessarune.Game.Common;

namespace Tessarune.Game.Play;

/// <summary>
/// The score keeper: the match's running total and its combo and streak parts, and the floating numbers that carry
/// every award from where it was earned to the score panel, where the shown score counts up as they arrive.
/// </summary>
/// <remarks>
/// Canvas positions are the world positions of this engine, so an origin's position is used as it stands: there is
/// no camera to map it through.
/// </remarks>
#pragma warning disable IDE1006 // Field names are the system's own.
public sealed class ScoreManager : Singleton<ScoreManager>
{
    public const float RiseSeconds = 0.5f;
    public const float RiseHeight = 100f;
    public const float FlySeconds = 0.4f;
    public const float FadeSeconds = 0.3f;
    public const float CountSeconds = 0.5f;

    public Text? txtScore;
    public int comboscore;
    public int strikescore;
    public Element? scoretext;
    public Element? CanvasObject;
    public Color pluscolor = Color.White;
    public Element? scorepanel;
    public int finalscore;
    public Text? scoreText;

    private float _shownScore;
    private int _shownWhole;
    private Tween? _count;
    private bool _toldNoTemplate;

    /// <summary>All points of the match; an award counts here the moment its floating number is made.</summary>
    public int score { get; private set; }

    public int GetScore() => score;

    /// <summary>The score as the panel shows it, counting up behind <see cref="score"/>.</summary>
    public int ShownScore => _shownWhole;

    protected override void Start()
    {
        if (txtScore is not null)
        {
            txtScore.Content = score.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Adds the points at once and, unless there are none, sends a floating number up from <paramref name="origin"/>.</summary>
    public void AddScore(int amount, Element? origin)
    {
        score += amount;
        if (amount == 0)
        {
            return;
        }
        if (scoretext is null || CanvasObject is null)
        {
            // Without a template the points still reach the shown score, only without their flight.
            if (!_toldNoTemplate)
            {
                _toldNoTemplate = true;
                World.Log.Warning("score keeper has no floating number template; awards count straight in");
            }
            Arrive(amount);
            return;
        }
        var copy = SpareNumber() ?? Element.Instantiate(scoretext, CanvasObject);
        if (copy.GetComponentInChildren<Text>(includeInactive: true) is { } label)
        {
            label.Content = amount > 0
                ? "+" + amount.ToString(CultureInfo.InvariantCulture)
                : amount.ToString(CultureInfo.InvariantCulture);
            label.Color = pluscolor;
        }
        var from = origin?.Position ?? CanvasObject.Position;
        copy.Position = new Vector3(from.X, from.Y, CanvasObject.Position.Z);
        var group = copy.GetComponent<CanvasGroup>();
        if (group is not null)
        {
            group.Alpha = 0f;
        }
        copy.SetActive(true);

        group?.TweenAlpha(1f, RiseSeconds).SetEase(Ease.OutQuad);
        copy.TweenLocalPosition(copy.LocalPosition + new Vector3(0, RiseHeight, 0), RiseSeconds)
            .SetEase(Ease.OutBack)
            .OnComplete(() => MoveScore(copy, amount));
    }

    /// <summary>Second stage of a floating number: the flight to the score panel.</summary>
    public void MoveScore(Element scoretextcopy, int amount)
    {
        ArgumentNullException.ThrowIfNull(scoretextcopy);
        var to = scorepanel?.Position ?? scoretextcopy.Position;
        scoretextcopy.TweenPosition(new Vector3(to.X, to.Y, scoretextcopy.Position.Z), FlySeconds)
            .SetEase(Ease.OutQuad)
            .OnComplete(() => hidescoreandincrease(scoretextcopy, amount));
    }

    /// <summary>Last stage: the number fades out on the panel as its points join the shown score.</summary>
    public void hidescoreandincrease(Element scoretextcopy, int amount)
    {
        ArgumentNullException.ThrowIfNull(scoretextcopy);
        if (scoretextcopy.GetComponent<CanvasGroup>() is { } group)
        {
            group.TweenAlpha(0f, FadeSeconds).SetEase(Ease.OutQuad).OnComplete(() => Retire(scoretextcopy));
        }
        else
        {
            Retire(scoretextcopy);
        }
        Arrive(amount);
    }

    // Numbers that have faded out are kept, hidden, for the next award: a copy made for every award builds its
    // components and its mesh anew each time, and a match makes a few hundred.
    private readonly Stack<Element> _spareNumbers = new();

    private void Retire(Element number)
    {
        if (number.IsDestroyed || number.IsDestroying)
        {
            return;
        }
        number.SetActive(false);
        _spareNumbers.Push(number);
    }

    private Element? SpareNumber()
    {
        while (_spareNumbers.TryPop(out var number))
        {
            if (!number.IsDestroyed && !number.IsDestroying && number.Parent == CanvasObject)
            {
                // A new copy would be the canvas's last child, drawn over earlier numbers still in flight.
                number.SetAsLastSibling();
                return number;
            }
        }
        return null;
    }

    /// <summary>
    /// Counts the shown score on to the new total. A count still running is replaced, and the new one starts from
    /// the number on screen, so numbers arriving close together never make the display jump back.
    /// </summary>
    private void Arrive(int amount)
    {
        finalscore += amount;
        _count?.Kill();
        _count = World.Tweens.To(() => _shownScore, ShowCount, finalscore, CountSeconds)
            .SetEase(Ease.OutCubic)
            .SetTarget(this);
    }

    private void ShowCount(float value)
    {
        _shownScore = value;
        var whole = (int)MathF.Round(value);
        if (whole == _shownWhole || scoreText is null)
        {
            return;
        }
        _shownWhole = whole;
        scoreText.Content = whole.ToString(CultureInfo.InvariantCulture);
    }
}
