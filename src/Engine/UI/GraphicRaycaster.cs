using Tamberlo.Engine.Core;

namespace Tamberlo.Engine.UI;

/// <summary>
/// The pointer input switch of a canvas: a canvas takes presses unless it holds a raycaster that is disabled.
/// Pop-ups disable theirs while they animate out.
/// </summary>
public sealed class GraphicRaycaster : Component
{
}
