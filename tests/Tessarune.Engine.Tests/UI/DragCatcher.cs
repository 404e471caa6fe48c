using Tessarune.Engine.Core;
using Tessarune.Engine.Input;

namespace Tessarune.Engine.Tests.UI;

/// <summary>Takes drags that start below it, the way a scrolling panel would.</summary>
internal sealed class DragCatcher : Component, IBeginDragHandler, IDragHandler
{
    public int Drags { get; private set; }

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData) => Drags++;
}
