namespace Tilefall.Engine.UI;

/// <summary>Implemented by a component on a widget's object or one of its parents.</summary>
public interface IPointerClickHandler
{
    /// <summary>The pointer went down and came up on this same widget.</summary>
    void OnPointerClick(PointerEventData eventData);
}
