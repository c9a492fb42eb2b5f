using System.Numerics;
using Tamberlo.Engine.Core;

namespace Tamberlo.Tower;

/// <summary>Stand-in for the HUD's altitude markers. Delete when the real one is merged.</summary>
public sealed class AltitudeMarkersController : Component
{
    public Vector3 lastPoint;

    public void UpdateAltitudeMarker(Vector3 highestPoint) => lastPoint = highestPoint;

    public void HideAltitudeMarker() { }

    public void ShowAltitudeMarker() { }
}
