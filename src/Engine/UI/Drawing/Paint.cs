using System.Numerics;

namespace Tamberlo.Engine.UI.Drawing;

/// <summary>The colour a fill takes at a point (design units), straight alpha.</summary>
public delegate Vector4 Paint(Vector2 point);
