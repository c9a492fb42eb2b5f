using Tamberlo.Engine.Core;

namespace Tamberlo.Engine.UI;

/// <summary>Clips everything below this element to its rectangle on the screen (drawing and presses alike).</summary>
public sealed class Mask : Component
{
}
