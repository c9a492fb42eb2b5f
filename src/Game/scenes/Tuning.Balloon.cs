using Tamberlo.Engine.Rendering;

namespace Tamberlo.Scenes;

public static partial class Tuning
{
    /// <summary>The Balloon power's balloon: its look, its body and its burst.</summary>
    public static class Balloon
    {
        /// <summary>Radius of the balloon's mesh (before the balloon's own scale of 0.8, growing to 2).</summary>
        public const float MeshRadius = 0.75f;

        /// <summary>Cheerful party colours; each balloon takes one.</summary>
        public static readonly Color[] Palette =
        {
            Color.FromHex("#E63946"),
            Color.FromHex("#FFB703"),
            Color.FromHex("#3A86FF"),
            Color.FromHex("#FF5DA2"),
            Color.FromHex("#2EC4B6"),
            Color.FromHex("#8E5CE0"),
        };

        /// <summary>Gloss of the rubber.</summary>
        public const float Smoothness = 0.85f;

        /// <summary>Kilograms: light against the blocks it carries (half a kilogram and more).</summary>
        public const float Mass = 0.1f;

        /// <summary>
        /// Air drag (velocity lost per second): a balloon is mostly air resistance, so a lifted block rises slowly
        /// and a nudged balloon leans and comes back without swinging.
        /// </summary>
        public const float Drag = 25f;

        public const float AngularDrag = 3f;

        /// <summary>Share of the mesh's box the collider takes (the body is round).</summary>
        public const float ColliderFill = 0.85f;

        /// <summary>The string: width in world units and colour.</summary>
        public const float StringWidth = 0.05f;

        public static readonly Color StringColour = Color.FromHex("#3B3542");

        /// <summary>Pieces of rubber and of confetti thrown out by a burst.</summary>
        public const int RubberBits = 16, ConfettiBits = 30;

        /// <summary>Seconds the burst's pieces live, at most.</summary>
        public const float BurstLifetime = 1.4f;
    }
}
