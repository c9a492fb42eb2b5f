// This is the one seeded source of the run: it alone wraps System.Random.
#pragma warning disable RS0030
namespace Tamberlo.Engine.Core;

/// <summary>The one seeded random source of a run: every random draw of the game comes from here.</summary>
public sealed class GameRandom
{
    private Random random;

    public GameRandom(int seed) { Seed = seed; random = new Random(seed); }

    public int Seed { get; private set; }

    public void Reseed(int seed) { Seed = seed; random = new Random(seed); }

    /// <summary>The current runtime's source.</summary>
    public static GameRandom Shared => EngineRuntime.Current.Random;

    /// <summary>Float in [0, 1).</summary>
    public float Value => (float)random.NextDouble();

    /// <summary>Float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * (float)random.NextDouble();

    /// <summary>Integer in [min, max) (max exclusive).</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    public bool Chance(float probability) => random.NextDouble() < probability;

    public T Pick<T>(IReadOnlyList<T> items) => items[Range(0, items.Count)];

    public System.Numerics.Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    public System.Numerics.Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var v = new System.Numerics.Vector2(Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    public byte[] Bytes(int count) { var b = new byte[count]; random.NextBytes(b); return b; }
}
