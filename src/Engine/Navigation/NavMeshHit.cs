using System.Numerics;

namespace Tamberlo.Engine.Navigation;

/// <summary>A point found on a <see cref="NavMesh"/>, and how far it lies from the point asked about.</summary>
public readonly record struct NavMeshHit(Vector3 Position, float Distance, bool Hit);
