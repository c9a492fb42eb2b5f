namespace Tamberlo.Benchmarks.Physics;

/// <summary>The settings a tower benchmark runs the physics with.</summary>
public enum TowerSolver
{
    /// <summary>As the physics was: two substeps of four solver and six relaxation iterations, every landing waking the whole tower, no knock, every body swept.</summary>
    Before,

    /// <summary>The physics world as it is set up now.</summary>
    Now,
}
