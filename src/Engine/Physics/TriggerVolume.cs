using Jitter2.Collision.Shapes;

namespace Tamberlo.Engine.Physics;

/// <summary>A trigger collider and the colliders inside it at the last step.</summary>
internal sealed class TriggerVolume
{
    public TriggerVolume(Collider collider) => Collider = collider;

    public Collider Collider { get; }

    /// <summary>Stands for the trigger in overlap tests; it is never added to a body.</summary>
    public BoxShape Box { get; } = new(1f);

    public List<Collider> Inside { get; } = new();
}
