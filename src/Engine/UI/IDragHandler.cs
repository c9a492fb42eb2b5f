namespace Tamberlo.Engine.UI;

/// <summary>Implemented by components that react when the pointer dragging this element moved.</summary>
/// <remarks>The interface calls the first enabled component that implements it, from the hit object upwards.</remarks>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
