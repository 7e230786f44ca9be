namespace Tilefall.Engine.UI;

/// <summary>Implemented by a component on a widget's object or one of its parents.</summary>
public interface IPointerDragHandler
{
    /// <summary>The pointer moved while held, after it went down on this widget (wherever it is now).</summary>
    void OnDrag(PointerEventData eventData);
}
