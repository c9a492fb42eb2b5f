namespace Tamberlo.Engine.UI;

/// <summary>Implemented by components that react when the drag of this element ended.</summary>
/// <remarks>The interface calls the first enabled component that implements it, from the hit object upwards.</remarks>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
