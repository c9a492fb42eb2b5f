using System.Numerics;
using Tamberlo.Engine.Core;

namespace Tamberlo.Engine.Rendering;

/// <summary>A flat strip through a list of points that always faces the camera (a balloon's string).</summary>
public sealed class LineRenderer : Component
{
    private readonly List<Vector3> points = new();

    /// <summary>Points are world positions; otherwise they are in this object's local space.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Width in world units.</summary>
    public float Width { get; set; } = 0.05f;

    public Color Color { get; set; } = Color.White;

    public int PositionCount
    {
        get => points.Count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            while (points.Count < value) points.Add(Vector3.Zero);
            if (points.Count > value) points.RemoveRange(value, points.Count - value);
        }
    }

    public void SetPosition(int index, Vector3 position) => points[index] = position;
    public Vector3 GetPosition(int index) => points[index];

    public void SetPositions(IEnumerable<Vector3> positions)
    {
        points.Clear();
        points.AddRange(positions);
    }

    /// <summary>The points in world space.</summary>
    internal IEnumerable<Vector3> WorldPoints()
    {
        foreach (var p in points) yield return UseWorldSpace ? p : Transform.TransformPoint(p);
    }

    protected override void OnEnable() => RenderWorld.Of(GameObject.Runtime).Lines.Add(this);
    protected override void OnDisable() => RenderWorld.Of(GameObject.Runtime).Lines.Remove(this);
}
