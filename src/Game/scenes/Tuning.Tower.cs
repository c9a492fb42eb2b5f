using System.Numerics;
using Tamberlo.Engine.Rendering;

namespace Tamberlo.Scenes;

public static partial class Tuning
{
    /// <summary>The tower's scene values: floor and ground, the blocks' feel, the cameras and the impact effects.</summary>
    public static class Tower
    {
        /// <summary>Height of the grass around the floor: the camp stands on it.</summary>
        public const float GroundY = 0f;

        /// <summary>The ground slab: from this depth (towards the camera) back, this deep and this wide.</summary>
        public const float GroundFront = -75f, GroundDepth = 240f, GroundWidth = 600f;

        /// <summary>Height of the floor's top, where the tower stands (a chunky wooden stage on the grass).</summary>
        public const float FloorTop = 1f;

        /// <summary>Depth of the floor, front to back.</summary>
        public const float FloorDepth = 3.4f;

        /// <summary>Width of the band beside the floor in which a block falling over the edge is caught.</summary>
        public const float EdgeBandWidth = 1.6f;

        /// <summary>Depth of every block, front to back; the kinds differ in width and height only.</summary>
        public const float BlockDepth = 1.2f;

        /// <summary>Kilograms per cubic metre of block: a light toy wood.</summary>
        public const float BlockDensity = 0.55f;

        /// <summary>Surface of the blocks: grippy enough to stack, not so much that a sloppy drop sticks.</summary>
        public const float BlockFriction = 0.8f;

        public const float BlockBounciness = 0.08f;

        /// <summary>
        /// Speeds (m/s and rad/s) under which a block may fall asleep: below the game's own "at rest" speeds, so a
        /// tower that leans over slowly keeps falling instead of freezing in mid-topple.
        /// </summary>
        public const float BlockSleepSpeed = 0.12f;

        /// <summary>
        /// Air drag of the blocks (velocity lost per second): a toy-light fall that lands a little softer and lets
        /// a shaken tower settle, without slowing a real topple much.
        /// </summary>
        public const float BlockDrag = 0.1f;

        /// <summary>Angular drag of the blocks.</summary>
        public const float BlockAngularDrag = 0.6f;

        /// <summary>A frozen block grips whatever it touches.</summary>
        public const float FrozenFriction = 1.2f;

        /// <summary>Surface of the floor's planks.</summary>
        public const float FloorFriction = 0.7f;

        /// <summary>World units of screen shake per unit of impulse (a 6 m fall gives an impulse of about 34).</summary>
        public const float ImpactShakeGain = 0.0075f;

        public const float ImpactShakeDuration = 0.35f;

        /// <summary>Particles in one impact puff (at the strongest impact).</summary>
        public const int ImpactParticles = 20;

        /// <summary>Downward pitch of the game cameras, in degrees: enough to see the tops of the blocks.</summary>
        public const float CameraPitch = 9f;

        /// <summary>Distance from the framed group to the game-on camera, along its view.</summary>
        public const float CameraDistance = 100f;

        /// <summary>Smallest orthographic size of the game-on camera: the whole floor fits the portrait screen.</summary>
        public const float MinOrthographicSize = 15.5f;

        /// <summary>Smallest orthographic size in a wide window, where the floor fits a lower view: the blocks read larger.</summary>
        public const float MinWideOrthographicSize = 11f;

        /// <summary>Screen pixels a metre keeps at least once the tower is tall: a block 40–80 px wide, its eyes about 20 px.</summary>
        public const float MinPixelsPerMetre = 30f;

        /// <summary>Metres kept above the hanging block once the view follows the top: the HUD's band at the top of the screen.</summary>
        public const float FramingTopMargin = 3.5f;

        /// <summary>The landing guide: a faint line, readable on the sky and on the blocks, by day and at night.</summary>
        public static readonly Color LandingGuideColour = new(1f, 1f, 1f, 0.45f);
        public const float LandingGuideWidth = 0.08f;

        /// <summary>Share of their own colour the toys give off in the dark, so their colours stay apart at night.</summary>
        public const float NightLift = 0.32f;

        /// <summary>Share of the screen the framed group takes.</summary>
        public const float FramingFraction = 0.9f;

        /// <summary>Lag of the game-on camera behind its group, in seconds.</summary>
        public const float FramingDamping = 0.55f;

        /// <summary>Shifts the framed middle of the tower and its hanging block (none: the box is framed evenly).</summary>
        public static readonly Vector3 FramingOffset = new(0, 0, 0);

        /// <summary>Blend between two live cameras, in seconds of real time.</summary>
        public const float CameraBlend = 1.6f;

        /// <summary>Priority of the game-on camera: live over the others at 9; the game-over camera raised to 10 wins the tie as the one raised last, the controllable camera at 11 wins outright.</summary>
        public const int GameOnPriority = 10;

        /// <summary>Background of the camera until the sky takes over.</summary>
        public static readonly Color Sky = Color.FromHex("#9FD3F2");

        public static readonly Color FloorWood = Color.FromHex("#D9A66B");
        public static readonly Color FloorWoodDark = Color.FromHex("#B98452");
        public static readonly Color Grass = Color.FromHex("#7DB85B");
        public static readonly Color Soil = Color.FromHex("#8A6A4A");
        public static readonly Color LostBlock = Color.FromHex("#9C9AA3");
        public static readonly Color Outline = Color.FromHex("#FFFFFF");
        /// <summary>Width of the selection outline, in metres: a few pixels at the tower's usual framing.</summary>
        public const float OutlineWidth = 0.15f;
        public static readonly Color EyeLidShade = new(0.93f, 0.93f, 0.93f);
    }
}
