using System.Numerics;
using Tamberlo.Engine.Core;

namespace Tamberlo.Engine.UI;

/// <summary>What the interface knows about the pointer when it calls a handler. Positions are screen pixels from
/// the top-left corner, as <c>Input.PointerPosition</c>.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the last event, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Wheel notches of this frame (positive away from the player).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The object whose graphic was hit when the press began.</summary>
    public GameObject? PressedObject { get; internal set; }

    /// <summary>The object whose graphic is under the pointer now.</summary>
    public GameObject? CurrentObject { get; internal set; }

    public bool IsDragging { get; internal set; }
}
