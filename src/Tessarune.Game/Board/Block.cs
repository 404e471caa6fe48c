using System.Globalization;
using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.Tweening;
using Tessarune.Engine.UI;
using Tessarune.Game.Play;

namespace Tessarune.Game.Board;

/// <summary>
/// One board cell: its frame (the element's own image), the piece image of its first child, and a counter label
/// for bombs. Rules of play read <see cref="isFilled"/> and <see cref="blockID"/>; the pictures only follow them.
/// </summary>
/// <remarks>
/// The cell's state changes at once and never waits for its clearing animation. A preview or a fill arriving while
/// the animation runs takes over the piece image: the animation is stopped where it is, the image gets its full
/// scale back, and the new look is applied, so the animation's end can never blank a cell filled or previewed
/// meanwhile. Ending a preview that was never shown on a clearing cell lets the animation finish, since its end
/// look (no picture, transparent) is exactly the look an ended preview has.
/// </remarks>
#pragma warning disable IDE1006 // Field names are the system's own.
public sealed class Block : Component
{
    public const float ClearShrinkSeconds = 0.35f;
    public const float ClearFrameFadeDelay = 0.3f;
    public const float ClearFrameFadeSeconds = 0.35f;
    public const float ClearPieceFadeSeconds = 0.3f;

    private static readonly Color PreviewColor = new(1, 1, 1, 0.5f);

    public int rowID;
    public int columnID;
    public bool isFilled;
    public Image blockImage = null!;
    public int blockID = -1;
    public int bombCounter;
    internal Text? txtCounter;
    public bool isBomb;
    public Color blockdefaultcolor = Color.White;

    private Tween? _shrink;
    private Tween? _pieceFade;

    /// <summary>
    /// Counts the times the cell has been filled. A line clear that reaches the cell later than it was found compares
    /// it, so a piece placed on a cell the clear had already emptied is never erased by a second line through it.
    /// </summary>
    internal int FillVersion { get; private set; }

    /// <summary>True while the clearing animation owns the piece image.</summary>
    public bool IsClearing => _shrink is { IsActive: true } || _pieceFade is { IsActive: true };

    private Image? Frame => Element.GetComponent<Image>();

    public void SetHighlightImage(Sprite? sprite)
    {
        TakeOverFromClearing();
        blockImage.Sprite = sprite;
        blockImage.Color = PreviewColor;
    }

    public void StopHighlighting()
    {
        if (IsClearing)
        {
            return;
        }
        blockImage.Sprite = null;
        blockImage.Color = Color.TransparentWhite;
    }

    public void highlightcolor(Color color)
    {
        blockImage.Color = color;
    }

    public void SetBlockImage(Sprite? sprite, int _blockID)
    {
        TakeOverFromClearing();
        blockImage.Sprite = sprite;
        blockImage.Color = Color.White;
        blockID = _blockID;
        isFilled = true;
        FillVersion++;
    }

    /// <summary>Fills the cell with the picture of shape kind <paramref name="_blockID"/> as the spawner's list shows it.</summary>
    public void ConvertToFilledBlock(int _blockID)
    {
        var entry = BlockShapeSpawner.Instance.ActiveShapeBlockModule?.Entry(_blockID);
        var template = entry?.shapeBlock;
        var sprite = template is { ChildCount: > 0 } ? template.GetChild(0).GetComponent<Image>()?.Sprite : null;
        if (sprite is null)
        {
            World.Log.Warning($"no picture for shape kind {_blockID} in the shape list in use; cell {rowID}-{columnID} left as it was");
            return;
        }
        SetBlockImage(sprite, _blockID);
    }

    public void ConvertToBomb(int counterValue)
    {
        TakeOverFromClearing();
        blockImage.Sprite = GamePlay.Instance.BombSprite;
        blockImage.Color = Color.White;
        // A piece turned into a bomb is no new fill: a line found through the piece still clears the bomb.
        if (!isFilled)
        {
            FillVersion++;
        }
        isFilled = true;
        isBomb = true;
        SetCounter(counterValue);
    }

    public void SetCounter(int counterValue)
    {
        if (txtCounter is not null)
        {
            txtCounter.Element.SetActive(true);
            txtCounter.Content = counterValue.ToString(CultureInfo.InvariantCulture);
        }
        bombCounter = counterValue;
    }

    public void DecreaseCounter()
    {
        bombCounter--;
        if (txtCounter is not null)
        {
            txtCounter.Content = bombCounter.ToString(CultureInfo.InvariantCulture);
        }
        if (bombCounter == 0)
        {
            GamePlay.Instance.OnBombCounterOver();
        }
    }

    public void ClearBlock()
    {
        StopClearing();
        var frame = Frame;
        if (frame is not null)
        {
            frame.Color = blockdefaultcolor;
            frame.TweenAlpha(1f, ClearFrameFadeSeconds).SetDelay(ClearFrameFadeDelay);
        }
        var piece = blockImage;
        _shrink = piece.Element.TweenScale(Vector3.Zero, ClearShrinkSeconds).SetEase(Ease.OutExpo).OnComplete(_afterShrink ??= AfterShrink);
        _pieceFade = piece.TweenAlpha(0f, ClearPieceFadeSeconds);
        blockID = -1;
        isFilled = false;
        // A cleared bomb is defused: left a bomb, the empty cell would show a number, and a piece later placed on it
        // would count down and go off.
        if (isBomb)
        {
            isBomb = false;
            bombCounter = 0;
            txtCounter?.Element.SetActive(false);
        }
    }

    private void TakeOverFromClearing()
    {
        if (IsClearing)
        {
            StopClearing();
        }
    }

    // Made once per cell rather than a fresh closure for every clear: a clear empties whole lines at a time.
    private Action? _afterShrink;

    private void AfterShrink()
    {
        blockImage.Element.LocalScale = Vector3.One;
        blockImage.Sprite = null;
    }

    private void StopClearing()
    {
        _shrink?.Kill();
        _pieceFade?.Kill();
        _shrink = null;
        _pieceFade = null;
        blockImage.Element.LocalScale = Vector3.One;
    }

    protected override void OnCloned()
    {
        // A copied delegate would still point at the template's cell.
        _afterShrink = null;
        _shrink = null;
        _pieceFade = null;
    }
}
