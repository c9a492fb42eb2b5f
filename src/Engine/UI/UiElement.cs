using System.Numerics;

namespace Tamberlo.Engine.UI;

/// <summary>One graphic as the layout pass placed it this frame.</summary>
internal readonly record struct UiElement(
    Graphic Graphic,
    Matrix3x2 World,
    UiRect Rect,
    float Alpha,
    UiRect? Clip,
    bool Raycastable);
