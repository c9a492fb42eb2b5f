using System.Numerics;

namespace Tamberlo.Engine.UI.Drawing;

/// <summary>A shape as a signed distance: negative inside, positive outside, in design units.</summary>
public delegate float Shape(Vector2 point);
