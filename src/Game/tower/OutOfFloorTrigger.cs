using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Physics;

namespace Tamberlo.Tower;

/// <summary>
/// A trigger volume around the floor, below its top: a block falling over the edge enters it, is out, and
/// shrinks away where it is. Anything else entering it is ignored.
/// </summary>
public sealed class OutOfFloorTrigger : Component
{
    /// <summary>The volume; it spans the floor and a band on each side of it.</summary>
    public BoxCollider? volume { get; private set; }

    /// <summary>Width of the band caught on each side of the floor.</summary>
    public float bandWidth { get; init; } = 1.6f;

    /// <summary>A block fell over the edge into the volume.</summary>
    public event Action<BlockController>? BlockFellOverEdge;

    protected override void Awake() => volume = GetComponent<BoxCollider>();

    /// <summary>Spans a floor of half-width <paramref name="floorHalfWidth"/> and a band on each side.</summary>
    public void FitFloor(float floorHalfWidth)
    {
        if (volume == null) return;
        volume.Size = volume.Size with { X = 2 * (floorHalfWidth + bandWidth) };
        volume.Center = volume.Center with { X = 0 };
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var block = other.GetComponentInParent<BlockController>();
        if (block == null) return;
        block.FellOverTheEdge();
        BlockFellOverEdge?.Invoke(block);
    }

    /// <summary>The volume's world box (for the scene's checks and the bot).</summary>
    public Bounds Bounds => volume?.Bounds ?? new Bounds(Transform.Position, Vector3.Zero);
}
