namespace Tamberlo.Engine.UI;

/// <summary>Implemented by components that react when the pointer went down and came up on this element without dragging something else.</summary>
/// <remarks>The interface calls the first enabled component that implements it, from the hit object upwards.</remarks>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
