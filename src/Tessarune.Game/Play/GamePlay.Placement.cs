using System.Numerics;
using Tessarune.Engine.Audio;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.Input;
using Tessarune.Engine.Tweening;
using Tessarune.Engine.UI;
using Tessarune.Game.Board;
using Tessarune.Game.Common;
using Tessarune.Game.Frontend;
using Tessarune.Game.Match;

namespace Tessarune.Game.Play;

/// <summary>
/// Picking a shape from the tray, dragging it over the board and dropping it. The press, drag and release of every
/// touch on the board or the tray bubble up to this element.
/// </summary>
#pragma warning disable IDE1006 // Field names are the system's own.
public sealed partial class GamePlay : IPointerDownHandler, IBeginDragHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>How far above the finger a lifted shape sits, in its container's units.</summary>
    internal const float LiftHeight = 140f;

    internal const float LiftSeconds = 0.2f;

    /// <summary>
    /// Vertical finger motion is amplified so the shape, which rides well above the finger, reaches the top rows
    /// without the finger having to travel as far as the shape. A mouse hides nothing and reaches every row, so
    /// its drag is one to one unless the player asks for the touch style.
    /// </summary>
    internal const float VerticalDragFactor = 1.8f;

    /// <summary>Offset of the drop marker above the pointer, in canvas units.</summary>
    internal const float DropMarkerOffset = 1.5f;

    internal const float ReturnSeconds = 0.2f;

    /// <summary>The scale a shape has while it rests in the tray.</summary>
    internal const float TrayScale = 0.6f;

    /// <summary>Gives the line rules time to see the placed cells settle before they are tested.</summary>
    internal const float BoardCheckDelay = 0.1f;

    /// <summary>
    /// The cells filled by each drop whose <see cref="CheckBoardStatus"/> has not run yet, oldest drop first. The
    /// preview list is handed over here at a drop and replaced by a fresh one, so a drag during the 0.1 s before the
    /// check cannot touch the cells just placed; one list per drop keeps two quick drops from merging into one move.
    /// </summary>
    internal readonly Queue<List<Block>> placedBlocks = new();

    private Vector3 _liftTarget;
    private Tween? _lift;
    private bool _touchStyle;
    private int _warnedDragSetting = -1;

    /// <summary>How many times the pointer's vertical motion the held shape moves in the current drag.</summary>
    internal float DragFactor => _touchStyle ? VerticalDragFactor : 1f;

    /// <summary>Takes the cells of the oldest drop not yet checked; an empty list when there is none.</summary>
    internal List<Block> TakePlacedBlocks() => placedBlocks.Count > 0 ? placedBlocks.Dequeue() : [];

    /// <summary>The held shape, unless its element has gone meanwhile.</summary>
    private ShapeInfo? HeldShape => currentShape is { IsDestroyed: false, IsDestroying: false } ? currentShape : null;

    /// <summary>A shape of the tray was pressed and is now held; what sits over the screen for the player may close.</summary>
    internal event Action<ShapeInfo>? ShapePressed;

    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        // Switching input off forgets a press without a release; a hold left over from it must not ride on this one.
        ReturnLostHold();

        var e = eventData.PointerPressRaycast;
        if (e is null || e.ChildCount == 0 || e.GetComponent<ShapeInfo>() is not { } shape)
        {
            return;
        }
        cananimate = true;
        currentShape = shape;
        ShapePressed?.Invoke(shape);

        var shapeElement = shape.Element;
        // The tray's slide-in (or a fly-back still running) would otherwise keep pulling the held shape home.
        World.Tweens.Kill(shapeElement);
        // Held, the shape passes over the header and the score box; it must never slide behind them.
        DrawAboveAll(shapeElement, true);

        // The pointer is taken into the container's own units, so the lift is the same wherever the tray sits and
        // however the play area is scaled.
        _liftTarget = ContainerPoint(shapeElement, eventData.Position) + new Vector3(0, LiftHeight, 0);
        var size = GameBoardGenerator.Instance.BlockSize;
        shapeElement.TweenScale(new Vector3(size), LiftSeconds).SetEase(Ease.OutExpo);
        _lift = shapeElement.TweenLocalPosition(_liftTarget, LiftSeconds).SetEase(Ease.OutExpo);

        PlaySound(PickPlaceSound());
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        cananimate = false;
        if (HeldShape is not { } shape)
        {
            return;
        }
        // The lift ends here, settled on its target, rather than at its next animation step: this very event's drag
        // step then moves the shape from where it rests, and nothing overwrites that move later in the frame.
        EndLift(shape.Element);
        lastPointerPosition = new Vector3(eventData.Position, shape.Element.Position.Z);
        _touchStyle = eventData.IsTouch || TouchStyleForMouse();
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        cananimate = false;
        if (HeldShape is not { } shape)
        {
            return;
        }
        var shapeElement = shape.Element;
        var p = eventData.Position;
        var z = shapeElement.Position.Z;
        var d = p - new Vector2(lastPointerPosition.X, lastPointerPosition.Y);
        lastPointerPosition = new Vector3(p, z);

        if (_touchStyle)
        {
            shapeElement.Position += new Vector3(d.X, VerticalDragFactor * d.Y, 0);
        }
        else
        {
            // Placed from the pointer rather than moved by its steps, so a stop at the canvas edge never leaves the
            // shape lagging behind the mouse afterwards.
            var at = ContainerPoint(shapeElement, p);
            shapeElement.LocalPosition = new Vector3(at.X, at.Y + LiftHeight, shapeElement.LocalPosition.Z);
        }
        KeepOnCanvas(shape);
        if (lasttransform is not null)
        {
            lasttransform.Position = new Vector3(p.X, p.Y + DropMarkerOffset, z);
        }

        // A shape created this frame has not read its pattern yet, so it has no first cell to aim with.
        var box = shape.firstBlock is { } first ? World.Physics.OverlapPoint(AsPoint(first.block.Position)) : null;
        if (box is not null)
        {
            hittingBlock = box.Element;
            CanPlaceShape(hittingBlock);
        }
        else
        {
            StopHighlighting();
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (HeldShape is not { } shape)
        {
            currentShape = null;
            return;
        }
        if (timereffect.instance is { } clock)
        {
            clock.timerIsRunning = true;
        }
        var shapeElement = shape.Element;
        if (highlightingBlocks.Count > 0)
        {
            SetImageToPlacingBlocks();
            Destroy(shapeElement);
            currentShape = null;
            MoveCount++;
            placedBlocks.Enqueue(highlightingBlocks);
            highlightingBlocks = [];
            hittingBlock = null;
            Invoke(nameof(CheckBoardStatus), BoardCheckDelay);
        }
        else
        {
            ReturnToContainer(shapeElement);
            currentShape = null;
            PlaySound(blockNotPlacedSound);
        }
        UnhighlightPotentialLines();
    }

    /// <summary>
    /// Tests the held shape with its first cell over <paramref name="currentHittingBlock"/> and shows the preview when
    /// every cell lands on an existing, empty board cell.
    /// </summary>
    public bool CanPlaceShape(Element? currentHittingBlock)
    {
        var target = currentHittingBlock?.GetComponent<Block>();
        var shape = HeldShape;
        StopHighlighting();
        if (target is null || shape is null)
        {
            return false;
        }
        var r0 = target.rowID;
        var c0 = target.columnID;
        foreach (var cell in shape.ShapeBlocks)
        {
            var block = FindBoardCell(r0 + cell.rowID - shape.startOffsetX, c0 + cell.columnID - shape.startOffsetY);
            if (block is null || block.isFilled)
            {
                highlightingBlocks.Clear();
                return false;
            }
            if (!highlightingBlocks.Contains(block))
            {
                highlightingBlocks.Add(block);
            }
        }
        SetHighLightImage();
        HighlightPotentialLines();
        return true;
    }

    private void SetImageToPlacingBlocks()
    {
        var shape = currentShape!;
        foreach (var block in highlightingBlocks)
        {
            block.SetBlockImage(shape.blockImage, shape.ShapeID);
        }
        PlaySound(PickPlaceSound());
        if (hapticenabled)
        {
            placehaptics?.GetComponent<HapticClipPlayer>()?.Play();
        }
        movesafterstrike++;
        if (movesafterstrike == 2)
        {
            streakpoints = 0;
            movesafterstrike = 0;
            if (AudioManager.Instance.audioSource is { } source)
            {
                source.Pitch = 1.0f;
            }
        }
    }

    /// <summary>Copies a rectangle's anchors, position, size and pivot, in that order.</summary>
    internal static void CopyRectTransformValues(Element source, Element destination)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        destination.AnchorMin = source.AnchorMin;
        destination.AnchorMax = source.AnchorMax;
        destination.AnchoredPosition = source.AnchoredPosition;
        destination.SizeDelta = source.SizeDelta;
        destination.Pivot = source.Pivot;
    }

    /// <summary>
    /// A hold whose release never came (input was switched off while a shape was held, as a pause does) goes back to
    /// its tray quietly: no sound, and the clock is left alone because nothing was released.
    /// </summary>
    private void ReturnLostHold()
    {
        if (currentShape is null)
        {
            return;
        }
        var shape = HeldShape;
        currentShape = null;
        cananimate = false;
        StopHighlighting();
        if (shape is not null)
        {
            ReturnToContainer(shape.Element);
        }
    }

    private void ReturnToContainer(Element shapeElement)
    {
        // Whatever still animates the shape (its lift) must not fight the way home.
        World.Tweens.Kill(shapeElement);
        _lift = null;
        // It stays above everything on its way home, and takes its place in the tray again once there, or as soon as
        // anything else (the tray's own moves) takes the shape over.
        shapeElement.TweenLocalPosition(Vector3.Zero, ReturnSeconds).SetEase(Ease.OutExpo)
            .OnKill(() => DrawAboveAll(shapeElement, false));
        shapeElement.TweenScale(new Vector3(TrayScale), ReturnSeconds).SetEase(Ease.OutExpo);
    }

    private static void DrawAboveAll(Element shapeElement, bool above)
    {
        if (shapeElement.IsDestroyed)
        {
            return;
        }
        var onTop = shapeElement.GetComponent<DrawOnTop>();
        if (onTop is null && above)
        {
            onTop = shapeElement.AddComponent<DrawOnTop>();
        }
        if (onTop is not null)
        {
            onTop.Enabled = above;
        }
    }

    /// <summary>
    /// The touch style for a mouse drag, as the player stored it: 1 asks for it, 0 (or nothing stored) for one to
    /// one. Any other value was not written by the settings; it is taken as one to one and reported once.
    /// </summary>
    private bool TouchStyleForMouse()
    {
        var stored = World.Prefs.GetInt(PrefKeys.TouchStyleDrag, 0);
        if (stored is not (0 or 1) && stored != _warnedDragSetting)
        {
            _warnedDragSetting = stored;
            World.Log.Warning($"setting \"{PrefKeys.TouchStyleDrag}\" is {stored}, neither 0 nor 1; dragging one to one");
        }
        return stored == 1;
    }

    /// <summary>
    /// Moves the held shape back inside the canvas where a drag would take any of its cells past an edge, so the
    /// player always sees the whole of what they hold. The shape may still be growing to its board size: it is
    /// measured at that size, so it does not grow past the edge once the drag stops.
    /// </summary>
    private static void KeepOnCanvas(ShapeInfo shape)
    {
        if (shape.Element.Scene?.Root is not { } root || shape.ShapeBlocks.Count == 0)
        {
            return;
        }
        var canvas = root.LocalRect;
        var bounds = Rect.FromMinMax(root.LocalToWorld(canvas.Min), root.LocalToWorld(canvas.Max));
        var pivot = AsPoint(shape.Element.Position);
        var scale = shape.Element.LocalScale.X;
        var grow = scale > 0f ? GameBoardGenerator.Instance.BlockSize / scale : 1f;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var cell in shape.ShapeBlocks)
        {
            var rect = cell.block.LocalRect;
            foreach (var corner in (ReadOnlySpan<Vector2>)[rect.Min, rect.Max, new Vector2(rect.Min.X, rect.Max.Y), new Vector2(rect.Max.X, rect.Min.Y)])
            {
                var p = pivot + (cell.block.LocalToWorld(corner) - pivot) * grow;
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }
        var shift = Vector2.Max(bounds.Min - min, Vector2.Zero) + Vector2.Min(bounds.Max - max, Vector2.Zero);
        if (shift != Vector2.Zero)
        {
            shape.Element.Position += new Vector3(shift, 0);
        }
    }

    private void EndLift(Element shapeElement)
    {
        if (_lift is not { IsActive: true } lift)
        {
            return;
        }
        lift.Kill();
        _lift = null;
        shapeElement.LocalPosition = _liftTarget;
    }

    private AudioClip? PickPlaceSound() =>
        blockPlaceSound.Count == 0 ? null : blockPlaceSound[World.CosmeticRandom.Next(blockPlaceSound.Count)];

    private static void PlaySound(AudioClip? clip)
    {
        if (clip is not null)
        {
            AudioManager.Instance.PlaySound(clip);
        }
    }

    /// <summary>The local position that puts <paramref name="element"/>'s pivot on a canvas point, z 0.</summary>
    private static Vector3 ContainerPoint(Element element, Vector2 canvasPoint)
    {
        if (element.Parent is not { } container)
        {
            return new Vector3(canvasPoint, 0);
        }
        var rect = container.LocalRect;
        var anchorRef = rect.Min + Vector2.Lerp(element.AnchorMin, element.AnchorMax, element.Pivot) * rect.Size;
        return new Vector3(container.WorldToLocal(canvasPoint) - anchorRef, 0);
    }

    private static Vector2 AsPoint(Vector3 v) => new(v.X, v.Y);

    /// <summary>True while <paramref name="shape"/> is the shape in the player's hand.</summary>
    internal bool IsHolding(Element shape) => currentShape is { IsDestroyed: false } held && held.Element == shape;
}
