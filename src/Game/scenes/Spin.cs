using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Timing;

namespace Tamberlo.Scenes;

/// <summary>Turns its element steadily, on real time (the rays behind a record, the shine behind a new power).</summary>
internal sealed class Spin : Component
{
    public float degreesPerSecond;

    protected override void Update() =>
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degreesPerSecond * MathF.PI / 180 * Time.UnscaledDeltaTime);
}
