namespace Tilefall.Engine.UI;

/// <summary>Implemented by a component on a widget's object or one of its parents.</summary>
public interface IPointerDownHandler
{
    /// <summary>The pointer went down on this widget (the topmost one under it).</summary>
    void OnPointerDown(PointerEventData eventData);
}
