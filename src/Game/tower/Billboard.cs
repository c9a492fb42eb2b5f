using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Rendering;

namespace Tamberlo.Tower;

/// <summary>Turns its object every frame so that its forward axis points at the main camera (world up taken as −y).</summary>
public sealed class Billboard : Component
{
    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        var to = camera.Transform.Position - Transform.Position;
        if (to.LengthSquared() < 1e-8f) return;
        Transform.Rotation = MathUtil.LookRotation(to, -Vector3.UnitY);
    }
}
