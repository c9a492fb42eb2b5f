using System.Numerics;

namespace Tamberlo.Scenes;

public static partial class Tuning
{
    /// <summary>The scout girl: her size, her walk, the ground she walks on and the fallen log she jumps.</summary>
    public static class Scout
    {
        /// <summary>Her body is built at the loading screen's size (1.8 m to the hat's top); in the camp she is a child of 1.35 m.</summary>
        public const float BodyScale = 0.75f;

        /// <summary>The agent's radius: she keeps this far from everything in her way.</summary>
        public const float Radius = 0.3f;

        /// <summary>Things up to this height she walks under (her hat's top).</summary>
        public const float Height = 1.4f;

        /// <summary>Her walking speed (m/s), how fast she gets up to it (m/s²) and turns (degrees per second).</summary>
        public const float WalkSpeed = 1.25f, Acceleration = 4f, TurnSpeed = 300f;

        /// <summary>
        /// The ground she may walk on: the campsite behind the floor, from the floor's front to just before the
        /// trees at the back, where the meadow is flat.
        /// </summary>
        public static readonly Vector3 AreaMin = new(-27f, 0, -3f), AreaMax = new(27f, 0, 33f);

        /// <summary>Fineness of her walkable ground: a tenth of a metre.</summary>
        public const float CellSize = 0.1f;

        /// <summary>
        /// Fallen trunks lying across her ways (along x at yaw 0): one between the fire and the tent, one between
        /// the fire and the flowers behind it. Centre, length, radius, yaw, and where along each (from its centre)
        /// she jumps it.
        /// </summary>
        public static readonly (Vector3 centre, float length, float radius, float yaw, float[] jumps)[] Logs =
        {
            (new Vector3(3.3f, 0, 11.5f), 3.8f, 0.2f, 78f, new[] { 0.1f }),
            (new Vector3(-2.6f, 0, 16.2f), 4.6f, 0.21f, 4f, new[] { -1.2f, 1.1f }),
        };

        /// <summary>How far each side of a log a jump starts and ends.</summary>
        public const float JumpHalfLength = 1.0f;

        /// <summary>Her humming: notes per second while she rests, and their colour.</summary>
        public const float NotesPerSecond = 1.4f;
    }
}
