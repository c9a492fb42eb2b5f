using System.Numerics;
using Tamberlo.Ambience;
using Tamberlo.Engine.Rendering;

namespace Tamberlo.Scenes;

public static partial class Tuning
{
    /// <summary>
    /// The camp behind the tower and its day. Times of day are fractions of the cycle: the game starts at
    /// sunrise (0.05), the fire is put out in the morning (0.1), day lasts until golden hour (about 0.52), the
    /// fire is lit at dusk (0.6), night falls by 0.72 and dawn breaks just before the cycle starts over.
    /// </summary>
    public static class Camp
    {
        /// <summary>Seconds of one day and night.</summary>
        public const float LengthOfDayInSeconds = 120f;

        // ---- The look of the day. Every gradient and curve ends on the value it starts with. ----

        /// <summary>The sky (the camera's background, and the fog).</summary>
        public static ColorGradient SkyGradient() => new(
            (0.000f, Color.FromHex("#34386E")),
            (0.030f, Color.FromHex("#8E6B9C")),
            (0.055f, Color.FromHex("#F2A48E")),
            (0.085f, Color.FromHex("#F7CFA4")),
            // Cream to blue by way of a pale morning white, never through grey.
            (0.105f, Color.FromHex("#F2EDE2")),
            (0.120f, Color.FromHex("#CBE5F3")),
            (0.140f, Color.FromHex("#A8D6F0")),
            (0.200f, Color.FromHex("#8CCAF0")),
            (0.450f, Color.FromHex("#89C6EE")),
            // Blue to gold by way of a pale blue and cream, never through grey.
            (0.500f, Color.FromHex("#A6D3F0")),
            (0.530f, Color.FromHex("#F6E4C2")),
            (0.560f, Color.FromHex("#F6BE80")),
            (0.600f, Color.FromHex("#EE8C5C")),
            (0.635f, Color.FromHex("#B8607A")),
            (0.675f, Color.FromHex("#5C4C86")),
            (0.720f, Color.FromHex("#232B5C")),
            (0.800f, Color.FromHex("#161E48")),
            (0.920f, Color.FromHex("#182150")),
            (0.970f, Color.FromHex("#262C62")),
            (1.000f, Color.FromHex("#34386E")));

        /// <summary>The sun's colour; at night the same light stands in for the moon.</summary>
        public static ColorGradient SunColour() => new(
            (0.000f, new Color(0.52f, 0.52f, 0.70f)),
            (0.035f, new Color(0.95f, 0.58f, 0.55f)),
            (0.070f, new Color(1.00f, 0.76f, 0.56f)),
            (0.150f, new Color(1.00f, 0.95f, 0.86f)),
            (0.450f, new Color(1.00f, 0.95f, 0.85f)),
            (0.540f, new Color(1.00f, 0.76f, 0.48f)),
            (0.610f, new Color(0.98f, 0.50f, 0.36f)),
            (0.680f, new Color(0.56f, 0.50f, 0.70f)),
            // A bright, nearly white moon: the toys keep their colours under it.
            (0.740f, new Color(0.66f, 0.70f, 0.82f)),
            (0.920f, new Color(0.66f, 0.70f, 0.82f)),
            (1.000f, new Color(0.52f, 0.52f, 0.70f)));

        /// <summary>Light that reaches every surface: cool blue at night, warm at the ends of the day.</summary>
        public static ColorGradient AmbientColour() => new(
            (0.000f, new Color(0.20f, 0.20f, 0.36f)),
            (0.050f, new Color(0.56f, 0.47f, 0.54f)),
            (0.130f, new Color(0.42f, 0.46f, 0.56f)),
            (0.450f, new Color(0.42f, 0.46f, 0.56f)),
            (0.560f, new Color(0.62f, 0.50f, 0.44f)),
            (0.630f, new Color(0.46f, 0.33f, 0.44f)),
            (0.720f, new Color(0.22f, 0.24f, 0.38f)),
            (0.920f, new Color(0.21f, 0.23f, 0.36f)),
            (1.000f, new Color(0.20f, 0.20f, 0.36f)));

        /// <summary>Sun pitch (0 → 5°, 1 → 55°): low at sunrise and sunset, high at noon; the moon rides mid-high.</summary>
        public static KeyedCurve SunPitch() => new(
            (0.00f, 0.45f), (0.045f, 0.20f), (0.30f, 1.00f), (0.56f, 0.26f), (0.62f, 0.14f), (0.68f, 0.30f), (0.82f, 0.60f), (1.00f, 0.45f));

        /// <summary>Sun yaw (0 → −90°, 1 → 90°): from one side at sunrise, across behind the camera, to the other at sunset.</summary>
        public static KeyedCurve SunYaw() => new(
            (0.00f, 0.30f), (0.045f, 0.12f), (0.30f, 0.50f), (0.60f, 0.88f), (0.66f, 0.80f), (0.82f, 0.50f), (1.00f, 0.30f));

        /// <summary>Sun intensity (0 → 0.5, 1 → 2.4); the colours above are already scaled for it.</summary>
        public static KeyedCurve SunIntensity() => new(
            (0.00f, 0.00f), (0.05f, 0.14f), (0.14f, 0.22f), (0.46f, 0.22f), (0.56f, 0.28f), (0.64f, 0.05f), (0.70f, 0.00f), (1.00f, 0.00f));

        /// <summary>The stars' opacity: out by sunrise, in from late dusk.</summary>
        public static KeyedCurve StarsOpacity() => new(
            (0.00f, 0.55f), (0.035f, 0.00f), (0.640f, 0.00f), (0.720f, 0.70f), (0.780f, 1.00f), (0.930f, 1.00f), (1.00f, 0.55f));

        /// <summary>The day bed (0 → −80 dB, 1 → −3 dB): birds and breeze from sunrise to dusk.</summary>
        public static KeyedCurve DayAmbiance() => new(
            (0.00f, 0.00f), (0.03f, 0.70f), (0.08f, 0.95f), (0.12f, 1.00f), (0.56f, 1.00f), (0.64f, 0.82f), (0.70f, 0.45f), (0.75f, 0.00f), (1.00f, 0.00f));

        /// <summary>The night bed (0 → −80 dB, 1 → −10 dB): crickets and the owl from dusk to dawn.</summary>
        public static KeyedCurve NightAmbiance() => new(
            (0.00f, 1.00f), (0.04f, 0.82f), (0.09f, 0.40f), (0.12f, 0.00f), (0.58f, 0.00f), (0.64f, 0.70f), (0.70f, 1.00f), (1.00f, 1.00f));

        // ---- The haze: from just behind the campsite to the far hills, which melt into the sky. ----

        public static readonly Vector3 FogStart = new(0, 0, 24);
        public static readonly Vector3 FogEnd = new(0, 0, 272);

        // ---- The campsite, behind the tower (the floor is centred on x = 0 at z = 0). ----

        public static readonly Vector3 FirePosition = new(-5.6f, 0, 9.5f);
        public static readonly Vector3 TentPosition = new(6.2f, 0, 14.5f);

        /// <summary>The tent turns its door a little towards the fire.</summary>
        public const float TentYaw = -16f;

        /// <summary>The tent's own light: lantern warmth in the doorway and a halo around it.</summary>
        public static readonly Color TentHaloColour = new(1f, 0.62f, 0.3f, 0.28f);

        /// <summary>The fire's halo at full size (its glow object scales to 6).</summary>
        public static readonly Color FireHaloColour = new(1f, 0.5f, 0.18f, 0.30f);

        /// <summary>The embers' own light at full intensity.</summary>
        public static readonly Color EmberColour = new(1f, 0.36f, 0.08f);

        /// <summary>The fire's light on the logs, the benches and the stones around it.</summary>
        public static readonly Color FireLightColour = new(2.2f, 1.1f, 0.45f);

        public static readonly Color FireStoneColour = Color.FromHex("#8E8A86");

        /// <summary>Flames per second of a burning fire.</summary>
        public const float FireEmissionRate = 15f;

        /// <summary>Log benches by the fire: offset from the fire's centre and yaw.</summary>
        public static readonly (Vector3 offset, float yaw)[] Benches =
        {
            (new Vector3(-2.3f, 0, 0.7f), 72f),
            (new Vector3(2.4f, 0, 1.1f), -64f),
        };

        /// <summary>Bare patches of ground: round the fire and in front of the tent.</summary>
        public static readonly (Vector2 centre, float radius)[] BarePatches =
        {
            (new Vector2(-5.6f, 9.5f), 2.6f),
            (new Vector2(5.6f, 11.8f), 1.5f),
        };

        public static readonly Color BareEarth = Color.FromHex("#A88B63");
        public static readonly Color TroddenGrass = Color.FromHex("#A4AE6A");

        /// <summary>Trodden paths between the places of the camp.</summary>
        public static readonly (Vector2 from, Vector2 to, float width)[] Paths =
        {
            (new Vector2(-3.8f, 10.2f), new Vector2(5.2f, 12.0f), 0.9f),
            (new Vector2(-7.4f, 10.6f), new Vector2(-12.5f, 18.5f), 0.7f),
        };

        /// <summary>Flower patches (centre, radius, flowers).</summary>
        public static readonly (Vector3 centre, float radius, int count)[] FlowerPatches =
        {
            (new Vector3(-12.6f, 0, 18.8f), 1.7f, 46),
            (new Vector3(12.4f, 0, 8.6f), 1.5f, 38),
            (new Vector3(-1.6f, 0, 21.5f), 1.3f, 30),
            (new Vector3(-17f, 0, 9f), 1.2f, 24),
        };

        public static readonly Color[] FlowerColours =
        {
            Color.FromHex("#FFFFFF"), Color.FromHex("#F6E05E"), Color.FromHex("#F28AB2"), Color.FromHex("#B69CF2"), Color.FromHex("#F2705E"),
        };

        /// <summary>Shady spots for a siesta.</summary>
        public static readonly Vector3[] SiestaSpots = { new(-12.2f, 0, 23.6f), new(2.8f, 0, 23.2f) };

        /// <summary>Grass tufts scattered over the meadow.</summary>
        public const int GrassTufts = 720;

        /// <summary>
        /// Tiles of the ground and of the grass (x wide, z deep): the view is narrow, so tiles narrow in x are left
        /// out most; few enough that a wide view still draws only a few dozen.
        /// </summary>
        public static readonly Vector2 GroundTile = new(32, 64), GrassTile = new(12, 24);

        /// <summary>Trees close to the campsite: position, height, broadleaf (else fir).</summary>
        public static readonly (Vector3 at, float height, bool round)[] Trees =
        {
            (new Vector3(-14.8f, 0, 26.5f), 7.8f, true),
            (new Vector3(-19.5f, 0, 21.5f), 6.2f, false),
            (new Vector3(-23.5f, 0, 29f), 8.4f, false),
            (new Vector3(-18.2f, 0, 33f), 6.8f, true),
            (new Vector3(16.5f, 0, 21.5f), 7.2f, false),
            (new Vector3(19.8f, 0, 27.5f), 8.6f, false),
            (new Vector3(13.2f, 0, 28.6f), 6.4f, true),
            (new Vector3(24.5f, 0, 18.5f), 6.0f, false),
            (new Vector3(4.8f, 0, 31f), 7.4f, true),
            (new Vector3(-5.5f, 0, 34.5f), 8.8f, false),
            (new Vector3(9.6f, 0, 36.5f), 9.2f, false),
            (new Vector3(-27f, 0, 14f), 7.0f, true),
            (new Vector3(28f, 0, 9f), 7.6f, true),
        };

        /// <summary>How many trees fill the wood further back and on the hills.</summary>
        public const int WoodTrees = 90;

        /// <summary>Boulders and stones about the camp: position, size.</summary>
        public static readonly (Vector3 at, float size)[] Rocks =
        {
            (new Vector3(10.5f, 0, 6.5f), 0.7f),
            (new Vector3(11.3f, 0, 7.2f), 0.4f),
            (new Vector3(-11.5f, 0, 7.5f), 0.55f),
            (new Vector3(-21f, 0, 16.5f), 1.2f),
            (new Vector3(21.5f, 0, 14f), 1.0f),
            (new Vector3(2.5f, 0, 27f), 0.8f),
            (new Vector3(-9f, 0, 29f), 1.4f),
            (new Vector3(17f, 0, 33f), 1.6f),
        };

        /// <summary>Bushes: position, size.</summary>
        public static readonly (Vector3 at, float size)[] Bushes =
        {
            (new Vector3(-16.5f, 0, 18.5f), 1.1f),
            (new Vector3(15.2f, 0, 17f), 1.0f),
            (new Vector3(9.6f, 0, 19.5f), 0.8f),
            (new Vector3(-7.5f, 0, 26.5f), 1.2f),
            (new Vector3(0.5f, 0, 30f), 1.0f),
            (new Vector3(22f, 0, 24f), 1.3f),
        };

        // ---- The sky. ----

        /// <summary>The clouds' layer, beyond the plateau's edge (it moves up and down to stay in the sky), and its scale.</summary>
        public static readonly Vector3 CloudsPosition = new(0, 0f, 74f);
        public const float CloudsScale = 1.3f;

        /// <summary>The skyline behind the tower: the clouds keep above it.</summary>
        public static readonly Vector3 Skyline = new(0, 1f, 52f);

        /// <summary>Each cloud's local start (x along its drift, y its height, z its depth).</summary>
        public static readonly Vector3[] Clouds =
        {
            new(-18f, 1.5f, 0f), new(-4f, 3.5f, 8f), new(9f, 0.5f, -4f), new(-12f, 5f, 14f),
            new(3f, 6f, 6f), new(15f, 2.5f, 18f), new(-8f, -1f, 16f),
        };

        /// <summary>The clouds' colour over the day (they are unlit: this is all the light they get).</summary>
        public static ColorGradient CloudTint() => new(
            (0.000f, Color.FromHex("#4A4F80")),
            (0.035f, Color.FromHex("#E2A2B8")),
            (0.060f, Color.FromHex("#FFC9A8")),
            (0.100f, Color.FromHex("#FFF1E2")),
            (0.150f, Color.FromHex("#FFFFFF")),
            (0.480f, Color.FromHex("#FFFFFF")),
            (0.550f, Color.FromHex("#FFE2B2")),
            (0.600f, Color.FromHex("#FFAA88")),
            (0.640f, Color.FromHex("#D27A92")),
            (0.700f, Color.FromHex("#5C5892")),
            (0.750f, Color.FromHex("#2E3768")),
            (0.920f, Color.FromHex("#2E3768")),
            (1.000f, Color.FromHex("#4A4F80")));

        /// <summary>The glow over the skyline (its alpha is its strength): the warmth of sunrise and sunset, a haze by day.</summary>
        public static ColorGradient HorizonGlow() => new(
            (0.000f, new Color(0.45f, 0.38f, 0.62f, 0.35f)),
            (0.035f, new Color(1.00f, 0.62f, 0.55f, 0.75f)),
            (0.060f, new Color(1.00f, 0.80f, 0.55f, 0.85f)),
            (0.100f, new Color(1.00f, 0.93f, 0.80f, 0.55f)),
            (0.150f, new Color(0.92f, 0.97f, 1.00f, 0.28f)),
            (0.500f, new Color(0.92f, 0.97f, 1.00f, 0.28f)),
            (0.540f, new Color(1.00f, 0.86f, 0.60f, 0.55f)),
            (0.580f, new Color(1.00f, 0.72f, 0.38f, 0.85f)),
            (0.620f, new Color(1.00f, 0.55f, 0.32f, 0.80f)),
            (0.660f, new Color(0.85f, 0.42f, 0.45f, 0.60f)),
            (0.710f, new Color(0.40f, 0.32f, 0.60f, 0.40f)),
            (0.760f, new Color(0.18f, 0.24f, 0.50f, 0.30f)),
            (0.930f, new Color(0.18f, 0.24f, 0.50f, 0.30f)),
            (1.000f, new Color(0.45f, 0.38f, 0.62f, 0.35f)));

        /// <summary>A point just beyond the plateau's edge, at whose depth the stars hang (in front of the hazy far hills).</summary>
        public static readonly Vector3 SkyPoint = new(0, 0, 62);

        /// <summary>Fireflies alive at once on a summer night, where they drift (centre, half-extents) and their glow.</summary>
        public const int Fireflies = 26;
        public static readonly Vector3 FirefliesCentre = new(0, 1.1f, 16f);
        public static readonly Vector3 FirefliesReach = new(16f, 0.9f, 9f);
        public static readonly Color FireflyColour = new(0.85f, 1f, 0.45f, 0.9f);

        /// <summary>Stars alive at once at full quality, and their lives (seconds): they twinkle in and out.</summary>
        public const int Stars = 220;
        public static readonly FloatRange StarLifetime = new(3f, 6f);
    }
}
