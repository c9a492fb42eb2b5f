namespace Tamberlo.Engine.UI;

/// <summary>Implemented by components that react when the pointer went down on this element.</summary>
/// <remarks>The interface calls the first enabled component that implements it, from the hit object upwards.</remarks>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
