using System.Numerics;
using Tamberlo.Engine.Core;

namespace Tamberlo.Ambience;

/// <summary>
/// Swells a cloud in as it sets out and shrinks it away before it starts over, so no cloud ever pops in or
/// out of the sky. Sits on the mesh under each cloud; reads the cloud's travel from its controller.
/// </summary>
public sealed class CloudFade : Component
{
    /// <summary>Local units over which a cloud swells in and shrinks away.</summary>
    public float fadeLength { get; init; } = 7f;

    /// <summary>The clouds' controller, which knows where each cloud set out.</summary>
    public CloudsContoller? clouds { get; init; }

    protected override void LateUpdate()
    {
        var cloud = Transform.Parent;
        if (clouds == null || cloud == null) return;
        int i = clouds.IndexOf(cloud);
        if (i < 0) return;
        float x = cloud.LocalPosition.X;
        float start = clouds.initialPositions[i].X - CloudsContoller.RestartBehind;
        float grow = SmoothStep(start, start + fadeLength, x);
        float shrink = 1 - SmoothStep(CloudsContoller.WrapX - fadeLength, CloudsContoller.WrapX, x);
        Transform.LocalScale = new Vector3(MathF.Min(grow, shrink));
    }

    private static float SmoothStep(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }
}
