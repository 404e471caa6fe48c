/*
 * Turns pointer callbacks into a list that tests can compare, in order of arrival. The handlers
 * pass through one method that stamps the event with the world's frame count at delivery, so
 * differences between entries measure a gesture's timing.
 */
using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Input;

namespace Tessarune.Game.Tests.Bots;

/// <summary>Takes every press, drag and release that reaches its widget, with the frame it arrived in.</summary>
public sealed class PointerRecorder : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler, IPointerUpHandler
{
    public List<(long Frame, string Event, Vector2 Position)> Events { get; } = [];

    public void OnPointerDown(PointerEventData eventData) => Add("down", eventData);

    public void OnBeginDrag(PointerEventData eventData) => Add("begin", eventData);

    public void OnDrag(PointerEventData eventData) => Add("drag", eventData);

    public void OnPointerUp(PointerEventData eventData) => Add("up", eventData);

    private void Add(string name, PointerEventData data) => Events.Add((World.Time.FrameCount, name, data.Position));
}
