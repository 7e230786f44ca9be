namespace Tilefall.Engine.UI;

/// <summary>Implemented by a component on a widget's object or one of its parents.</summary>
public interface IPointerUpHandler
{
    /// <summary>The pointer was lifted, after it went down on this widget (wherever it is now).</summary>
    void OnPointerUp(PointerEventData eventData);
}
