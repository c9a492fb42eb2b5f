namespace Tamberlo.Engine.UI;

/// <summary>Implemented by components that react when the pointer that went down on this element came up (anywhere).</summary>
/// <remarks>The interface calls the first enabled component that implements it, from the hit object upwards.</remarks>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
