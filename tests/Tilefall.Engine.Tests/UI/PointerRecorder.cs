/*
 * Turns pointer callbacks into lines of text, so a test can compare a whole sequence of events
 * with one list. The three handlers all go through Write.
 */
using Tilefall.Engine.Scenes;
using Tilefall.Engine.UI;

namespace Tilefall.Engine.Tests.UI;

/// <summary>Writes every pointer event it gets to a shared journal as "name:kind@x,y".</summary>
public sealed class PointerRecorder : Component, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler
{
    /// <summary>
    /// Starts as a list of its own; assign the same list to several recorders to see their events
    /// in one order.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public void OnPointerDown(PointerEventData eventData) => Write("down", eventData);

    public void OnDrag(PointerEventData eventData) => Write("drag", eventData);

    public void OnPointerUp(PointerEventData eventData) => Write("up", eventData);

    /// <summary>
    /// Also writes the delta and press position, in whole pixels: "Over:drag@160,170 d10,20
    /// p150,150".
    /// </summary>
    private void Write(string kind, PointerEventData e) =>
        Journal.Add($"{Name}:{kind}@{e.Position.X:0},{e.Position.Y:0} d{e.Delta.X:0},{e.Delta.Y:0} p{e.PressPosition.X:0},{e.PressPosition.Y:0}");
}
