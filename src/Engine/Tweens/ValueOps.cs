namespace Tamberlo.Engine.Tweens;

/// <summary>How a tweened type is interpolated, offset (for relative tweens) and snapped to whole units.</summary>
/// <param name="Lerp">Unclamped interpolation: eased progress may leave 0..1 with the Back and Elastic curves.</param>
/// <param name="Add">Sum of two values, for relative tweens; null when the type has none.</param>
/// <param name="Snap">Rounds to whole units; null when the type has none.</param>
public sealed record ValueOps<T>(Func<T, T, float, T> Lerp, Func<T, T, T>? Add = null, Func<T, T>? Snap = null);
