namespace Tamberlo.Engine.UI;

/// <summary>Implemented by components that react when the pointer that went down on this element moved past the drag threshold.</summary>
/// <remarks>The interface calls the first enabled component that implements it, from the hit object upwards.</remarks>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
