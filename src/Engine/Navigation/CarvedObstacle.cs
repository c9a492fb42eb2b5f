namespace Tamberlo.Engine.Navigation;

/// <summary>
/// An obstacle cut into a <see cref="NavMesh"/> at run time (a fallen block). Moving or removing it rebuilds
/// only the tiles it covers, before the next query; agents whose paths were made before re-plan.
/// Made by <see cref="NavMesh.Carve"/>.
/// </summary>
public sealed class CarvedObstacle
{
    private NavShape shape;

    internal CarvedObstacle(NavMesh mesh, int id, NavShape shape)
    {
        Mesh = mesh;
        Id = id;
        this.shape = shape;
    }

    public NavMesh Mesh { get; }

    /// <summary>Order of carving in its mesh.</summary>
    public int Id { get; }

    /// <summary>False once removed.</summary>
    public bool IsActive { get; internal set; } = true;

    /// <summary>The footprint cut out; setting it moves the obstacle.</summary>
    public NavShape Shape
    {
        get => shape;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (!IsActive) throw new InvalidOperationException("This obstacle was removed from its mesh.");
            Mesh.MoveCarved(this, shape, value);
            shape = value;
        }
    }

    /// <summary>Gives the ground back to the mesh.</summary>
    public void Remove() => Mesh.RemoveCarved(this);
}
