using System.Numerics;
using Tamberlo.Ambience;
using Tamberlo.Assets.Meshes;
using Tamberlo.Assets.Meshes.Camp;
using Tamberlo.Assets.Sounds;
using Tamberlo.Engine.Audio;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Rendering;
using Camp = Tamberlo.Scenes.Tuning.Camp;

namespace Tamberlo.Scenes;

/// <summary>
/// The camp behind the tower and its day: the sun and the sky, a meadow on a plateau over a valley, the tent with
/// its light, the campfire, the woods, rocks and flowers, the drifting clouds, the stars and the moon, and
/// the two ambience beds with the fire's crackle. Everything stands behind the floor (positive z), so it
/// frames the tower without hiding it, and the campsite keeps a clear ring for a character to walk in.
/// </summary>
public static class CampBuilder
{
    /// <summary>Seed of the camp's layout: every game shows the same camp.</summary>
    private const int LayoutSeed = 4711;

    // The meshes are the same in every game, so each is built once per run and shared by every load of the
    // scene (a restart would otherwise spend a tenth of a second making them again).
    private static readonly Dictionary<string, Mesh[]> meshes = new();
    private static readonly GameRandom layoutRandom = new(LayoutSeed);

    private static Task? preparing;

    /// <summary>How long after the loading scene is built the camp's meshes begin (the scene plays for seconds).</summary>
    private static readonly TimeSpan PrepareDelay = TimeSpan.FromSeconds(0.5);

    /// <summary>
    /// Starts making the camp's meshes and pictures on a worker thread (the loading scene does this), so the game
    /// scene's first load does not spend a long frame on them. They come out exactly as <see cref="Create"/> would
    /// make them: the same order, the same draws from the layout's own random source, under the same lock.
    /// </summary>
    public static void PrepareInBackground() => preparing ??= Task.Run(async () =>
    {
        // Once the loading scene's first frames are out: at start-up every core is already busy with them.
        await Task.Delay(PrepareDelay);
        var random = layoutRandom;
        CachedSet("Meadow", MeadowTiles);
        Cached("BareGround", BareGround);
        CachedSet("Grass", () => GrassTiles(random));
        Cached("Flowers", () => Flowers(random));
        Cached("Rocks", Rocks);
        Cached("Bushes", Bushes);
        Cached("Tent", () => TentMesh.Create());
        Cached("Woodpile", Woodpile);
        CachedSet("Woods", () => Woods(random));
        for (int i = 0; i < Camp.Clouds.Length; i++)
        {
            int variant = i;
            Cached($"Cloud{i}", () => Cloud(variant));
        }
        _ = (CampTextures.Glow, CampTextures.Flame, CampTextures.Moon);
    });

    /// <summary>Builds the camp and publishes the day, the fire, the clouds, the sun and the camp's spots.</summary>
    public static void Create(GameSceneContext ctx)
    {
        // Meshes the loading scene's worker has not made yet are made here. Each is made under the cache's lock and
        // in the same order on both sides, so the layout's draws come out as they always do.
        var random = layoutRandom;
        var root = new GameObject("Camp");

        var mix = GameMix.On(AudioSystem.Current.Mixer);

        var sun = BuildSun(root.Transform);
        BuildGround(root.Transform, random);
        var (tent, tentLight) = BuildTent(root.Transform);
        var fire = CampfireBuilder.Build(root.Transform, Camp.FirePosition, new CampfireBuilder.Options { WithBenches = true, CrackleGroup = mix.Mixer.Ambience });
        BuildWoods(root.Transform, random);
        var spots = BuildSpots(root.Transform, tent);

        // The day drives the sky and the sky shows the day: the day's object comes first, as it always stood,
        // and takes its controller once the stars it fades exist.
        var day = new GameObject("DayNight", root.Transform);
        var (clouds, cloudMaterial) = BuildClouds(root.Transform);
        var stars = BuildStars(root.Transform);
        var dayNight = day.AddComponent(new DayNightController
        {
            lengthOfDayInSeconds = Camp.LengthOfDayInSeconds,
            directionalLight = sun,
            backgroundGradient = Camp.SkyGradient(),
            directionalLightColor = Camp.SunColour(),
            ambientLightColor = Camp.AmbientColour(),
            lightXRotation = Camp.SunPitch(),
            lightYRotation = Camp.SunYaw(),
            lightIntensity = Camp.SunIntensity(),
            starsParticles = stars,
            starsOpacity = Camp.StarsOpacity(),
            fireController = fire,
            tentLight = tentLight,
            mainMixer = mix.Mixer,
            dayAmbianceVolume = Camp.DayAmbiance(),
            nightAmbianceVolume = Camp.NightAmbiance(),
        });
        TintSky(clouds, cloudMaterial, stars, dayNight);
        BuildFireflies(root.Transform, dayNight);
        BuildSounds(root.Transform, mix);

        ctx.Sun = sun;
        ctx.DayNight = dayNight;
        ctx.Fire = fire;
        ctx.Clouds = clouds;
        ctx.CampSpots = spots;
    }

    /// <summary>
    /// The camp needs nothing from the other parts to run: the sky follows the main camera wherever it is (the
    /// tower hands the day its camera and its dropper).
    /// </summary>
    public static void Wire(GameSceneContext ctx)
    {
        // The camp's meadow takes the place of the plain grass the tower lays around its floor.
        var standIn = GameObject.Find(TowerBuilder.GroundName)?.Transform.Find("Grass")?.GameObject.GetComponent<MeshRenderer>();
        if (standIn != null) standIn.Enabled = false;
    }

    private static Light BuildSun(Transform root)
    {
        var sun = new GameObject("Sun", root).AddComponent<Light>();
        sun.CastShadows = true;
        Lighting.Sun = sun;
        new GameObject("Haze", root).AddComponent(new CampFog { fogStartPoint = Camp.FogStart, fogEndPoint = Camp.FogEnd });
        return sun;
    }

    private static void BuildGround(Transform root, GameRandom random)
    {
        // A hair below the floor's base, so the two never fight where they meet. In tiles: most of the ground is
        // to the sides of the narrow view or behind the camera, and the renderer leaves out what it cannot see.
        var ground = new Material(name: "Ground") { Smoothness = 0.04f };
        foreach (var tile in CachedSet("Meadow", MeadowTiles))
            Renderer(root, "Meadow", tile, ground, new Vector3(0, -0.02f, 0), castShadows: false);
        Renderer(root, "BareGround", Cached("BareGround", BareGround), new Material(name: "BareGround") { Smoothness = 0f, Blend = BlendMode.Alpha }, Vector3.Zero, castShadows: false);
        var apron = Renderer(root, "GroundApron", Cached("Quad", () => Primitives.Quad()), new Material(Shader.Unlit, "GroundApron"), Vector3.Zero, castShadows: false);
        apron.GameObject.AddComponent(new GroundApron { groundHeight = -0.02f, groundColour = CampGroundMesh.MeadowColour });

        var meadow = new Material(name: "Meadow") { Smoothness = 0f };
        foreach (var tile in CachedSet("Grass", () => GrassTiles(random))) Renderer(root, "Grass", tile, meadow, Vector3.Zero, castShadows: false);
        Renderer(root, "Flowers", Cached("Flowers", () => Flowers(random)), meadow, Vector3.Zero, castShadows: false);

        var stone = new Material(name: "Stone") { Smoothness = 0.15f };
        Renderer(root, "Rocks", Cached("Rocks", Rocks), stone, Vector3.Zero);
        Renderer(root, "Bushes", Cached("Bushes", Bushes), new Material(name: "Leaves") { Smoothness = 0.05f }, Vector3.Zero);
    }

    private static Mesh[] MeadowTiles() => MeshTiles.Split(CampGroundMesh.Create(), Camp.GroundTile);

    private static Mesh BareGround()
    {
        var b = new MeshBuilder();
        int seed = 0;
        foreach (var (centre, radius) in Camp.BarePatches)
            GroundDecalMesh.AddPatch(b, new Vector3(centre.X, 0.012f, centre.Y), radius, Camp.BareEarth, seed++);
        foreach (var (from, to, width) in Camp.Paths)
            GroundDecalMesh.AddPath(b, new Vector3(from.X, 0.01f, from.Y), new Vector3(to.X, 0.01f, to.Y), width, Camp.TroddenGrass);
        return b.ToMesh("BareGround");
    }

    private static Mesh[] GrassTiles(GameRandom random)
    {
        var tufts = new List<Vector3>();
        for (int attempt = 0; tufts.Count < Camp.GrassTufts && attempt < Camp.GrassTufts * 20; attempt++)
        {
            // Denser near the campsite, thinning out towards the hills.
            float x = random.Range(-1f, 1f), z = random.Range(0f, 1f);
            var spot = new Vector3(x * MathF.Abs(x) * 55f, 0, -7f + z * z * 55f);
            if (!IsOpenGround(spot)) continue;
            tufts.Add(spot with { Y = CampGroundMesh.HeightAt(spot.X, spot.Z) });
        }
        return MeshTiles.Split(GrassMesh.Tufts(tufts, random), Camp.GrassTile);
    }

    private static Mesh Flowers(GameRandom random)
    {
        var b = new MeshBuilder();
        foreach (var (centre, radius, count) in Camp.FlowerPatches)
            b.Append(GrassMesh.Flowers(centre, radius, count, Camp.FlowerColours, random));
        return b.ToMesh("Flowers");
    }

    private static Mesh Rocks()
    {
        var b = new MeshBuilder();
        int variant = 0;
        foreach (var (at, size) in Camp.Rocks)
            CampShapes.AppendPlaced(b, RockMesh.Create(size, variant++), Matrix4x4.CreateRotationY(variant * 1.3f) * Matrix4x4.CreateTranslation(at + new Vector3(0, size * 0.2f, 0)));
        return b.ToMesh("Rocks");
    }

    private static Mesh Bushes()
    {
        var b = new MeshBuilder();
        int variant = Camp.Rocks.Length;
        foreach (var (at, size) in Camp.Bushes)
            CampShapes.AppendPlaced(b, RoundTreeMesh.Bush(size, variant++), Matrix4x4.CreateRotationY(variant * 0.9f) * Matrix4x4.CreateTranslation(at));
        return b.ToMesh("Bushes");
    }

    private static (Transform tent, GameObject tentLight) BuildTent(Transform root)
    {
        var tentObject = new GameObject("Tent", root);
        tentObject.Transform.LocalPosition = Camp.TentPosition;
        tentObject.Transform.LocalRotation = MathUtil.FromEuler(0, Camp.TentYaw, 0);
        var canvas = new Material(name: "Canvas") { Smoothness = 0.12f };
        var shell = tentObject.AddComponent<MeshRenderer>();
        shell.Mesh = Cached("Tent", () => TentMesh.Create());
        shell.SharedMaterial = canvas;

        var ridge = TentMesh.RidgeEnds();
        var pegs = TentMesh.Pegs();
        for (int i = 0; i < ridge.Length; i++)
        {
            var rope = new GameObject("GuyRope", tentObject.Transform).AddComponent<LineRenderer>();
            rope.UseWorldSpace = false;
            rope.Width = 0.025f;
            rope.Color = Color.FromHex("#E8DCC0");
            rope.SetPositions(new[] { ridge[i], pegs[i] + new Vector3(0, 0.15f, 0) });
        }

        // The light in the tent: a warm inside seen through the door, a lantern, a halo and light on the grass.
        var tentLight = new GameObject("TentLight", tentObject.Transform);
        Renderer(tentLight.Transform, "InnerGlow", Cached("TentInnerGlow", () => TentMesh.InnerGlow()), new Material(Shader.Unlit, "TentInside") { Cull = CullMode.Off }, Vector3.Zero, castShadows: false);
        Renderer(tentLight.Transform, "Lantern", Cached("Lantern", () => Primitives.Sphere(0.11f, 8, 6)), new Material(Shader.Unlit, "Lantern") { Color = Color.FromHex("#FFE7A8") },
            new Vector3(0, 1.45f, -0.9f), castShadows: false);
        var halo = Renderer(tentLight.Transform, "Halo", Cached("TentHalo", () => Primitives.Quad(3.6f, 3.6f)), Glow("TentHalo", Camp.TentHaloColour), new Vector3(0, 1.8f, -1.95f), castShadows: false);
        halo.GameObject.AddComponent(new GlowFlicker { amount = 0.03f, speed = 0.4f });
        var spill = Renderer(tentLight.Transform, "Spill", Cached("TentSpill", () => Primitives.Quad(4.5f, 3.2f)), Glow("TentSpill", Camp.TentHaloColour with { A = 0.45f }), new Vector3(0, 0.04f, -2.6f), castShadows: false);
        spill.Transform.LocalRotation = MathUtil.FromEuler(90, 0, 0);
        tentLight.SetActive(false);
        tentObject.AddComponent(new TentGlow { tentLight = tentLight, canvasMaterial = canvas });

        // A little woodpile by the tent.
        var pile = Cached("Woodpile", Woodpile);
        Renderer(tentObject.Transform, "Woodpile", pile, new Material(name: "Firewood") { Smoothness = 0.1f }, new Vector3(2.5f, 0, 0.6f));
        return (tentObject.Transform, tentLight);
    }

    private static Mesh Woodpile()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 5; i++)
        {
            int row = i < 3 ? 0 : 1;
            float along = row == 0 ? (i - 1) * 0.3f : (i - 3.5f) * 0.3f;
            CampShapes.AppendPlaced(b, LogMesh.Create(1.1f, 0.13f, 0f, 0f, 20 + i),
                Matrix4x4.CreateRotationY(MathF.PI / 2 + 0.05f * i) * Matrix4x4.CreateTranslation(along, 0.13f + row * 0.25f, 0));
        }
        return b.ToMesh("Woodpile");
    }

    private static void BuildWoods(Transform root, GameRandom random)
    {
        var leaves = new Material(name: "Trees") { Smoothness = 0.06f };
        var woods = CachedSet("Woods", () => Woods(random));
        Renderer(root, "Trees", woods[0], leaves, Vector3.Zero);
        foreach (var wood in woods.Skip(1)) Renderer(root, "Wood", wood, leaves, Vector3.Zero, castShadows: false);
    }

    /// <summary>The trees about the campsite, then the wood further back in a few meshes, one per stretch of the horizon.</summary>
    private static Mesh[] Woods(GameRandom random)
    {
        var result = new List<Mesh>();
        var near = new MeshBuilder();
        int variant = 0;
        foreach (var (at, height, round) in Camp.Trees)
            CampShapes.AppendPlaced(near, TreeOf(height, round, variant++, random), Matrix4x4.CreateRotationY(random.Range(0f, MathF.Tau)) * Matrix4x4.CreateTranslation(at));
        result.Add(near.ToMesh("Trees"));

        var spots = new List<Vector3>();
        for (int attempt = 0; spots.Count < Camp.WoodTrees && attempt < Camp.WoodTrees * 60; attempt++)
        {
            float x = random.Range(-95f, 95f), z = random.Range(8f, 58f);
            // Woods to the sides and along the plateau's edge, the sky behind the tower left open, and
            // nothing between the camera's sweeps and the tower.
            if (CampGroundMesh.BeyondEdge(x, z) > -1.5f) continue;
            if (MathF.Abs(x) < 14f + 0.25f * z) continue;
            if (z < 30f && MathF.Abs(x) < 40f) continue;
            if (spots.Any(s => Vector2.DistanceSquared(new Vector2(s.X, s.Z), new Vector2(x, z)) < 30f)) continue;
            spots.Add(new Vector3(x, CampGroundMesh.HeightAt(x, z) - 0.3f, z));
        }
        spots.Sort((a, b) => a.X.CompareTo(b.X));
        const int stretches = 6;
        for (int s = 0; s < stretches; s++)
        {
            var wood = new MeshBuilder();
            foreach (var at in spots.Skip(s * spots.Count / stretches).Take(spots.Count / stretches))
            {
                float height = random.Range(6f, 11f) * (1 + at.Z / 300f);
                CampShapes.AppendPlaced(wood, TreeOf(height, random.Chance(0.35f), variant++, random), Matrix4x4.CreateRotationY(random.Range(0f, MathF.Tau)) * Matrix4x4.CreateTranslation(at));
            }
            result.Add(wood.ToMesh("Wood"));
        }
        return result.ToArray();
    }

    private static Mesh TreeOf(float height, bool round, int variant, GameRandom random)
    {
        if (round) return RoundTreeMesh.Create(height, variant);
        var green = Color.Lerp(Color.FromHex("#2F6B3F"), Color.FromHex("#4A8A4A"), random.Value);
        return TreeMesh.Create(height, 3 + variant % 2, green);
    }

    private static Mesh Cloud(int variant) => CloudMesh.Create(variant, 4 + variant % 3);

    private static CampSpots BuildSpots(Transform root, Transform tent)
    {
        Transform Spot(string name, Vector3 at)
        {
            var spot = new GameObject(name, root).Transform;
            spot.LocalPosition = at;
            return spot;
        }
        var fire = Camp.FirePosition;
        return new CampSpots
        {
            Fire = Spot("FireSpot", fire),
            SleepPosition = Spot("SleepPosition", tent.TransformPoint(new Vector3(0, 0, -2.3f)) with { Y = 0 }),
            SiestaPositions = Camp.SiestaSpots.Select((s, i) => Spot($"SiestaPosition{i}", s)).ToArray(),
            FlowerPositions = Camp.FlowerPatches.Select((p, i) => Spot($"FlowerPosition{i}", p.centre)).ToArray(),
            SitFirePositions = Camp.Benches.Select((b, i) =>
            {
                // On the fire's side of each bench.
                var seat = fire + b.offset;
                var towardsFire = Vector3.Normalize(fire - seat);
                return Spot($"SitFirePosition{i}", seat + towardsFire * 0.55f);
            }).ToArray(),
        };
    }

    /// <summary>The clouds: unlit, riding in the upper sky of whatever the camera sees (tinted once the day exists).</summary>
    private static (CloudsContoller clouds, Material material) BuildClouds(Transform root)
    {
        var cloudMaterial = new Material(Shader.Unlit, "Clouds");
        var clouds = new GameObject("Clouds", root);
        clouds.Transform.LocalPosition = Camp.CloudsPosition;
        clouds.Transform.LocalScale = new Vector3(Camp.CloudsScale);
        for (int i = 0; i < Camp.Clouds.Length; i++)
        {
            var cloud = new GameObject($"Cloud{i}", clouds.Transform);
            cloud.Transform.LocalPosition = Camp.Clouds[i];
            int variant = i;
            Renderer(cloud.Transform, "Puff", Cached($"Cloud{i}", () => Cloud(variant)), cloudMaterial, Vector3.Zero, castShadows: false);
        }
        var controller = clouds.AddComponent<CloudsContoller>();
        foreach (var cloud in clouds.Transform.Children)
            cloud.GetChild(0).GameObject.AddComponent(new CloudFade { clouds = controller });
        clouds.AddComponent(new SkyAnchor { skyline = Camp.Skyline, screenHeight = 0.5f });
        return (controller, cloudMaterial);
    }

    /// <summary>The stars, riding with the camera far behind everything.</summary>
    private static ParticleSystem BuildStars(Transform root)
    {
        var stars = new GameObject("Stars", root).AddComponent<ParticleSystem>(p =>
        {
            p.Shape = ParticleShape.Box(new Vector3(40, 40, 1));
            p.EmissionRate = Camp.Stars / ((Camp.StarLifetime.Min + Camp.StarLifetime.Max) / 2);
            p.StartLifetime = Camp.StarLifetime;
            p.StartSpeed = 0f;
            p.StartColor = Color.White.WithAlpha(0f);
            p.ColorOverLifetime = new ColorGradient((0, new Color(1, 1, 1, 0)), (0.2f, Color.White), (0.45f, new Color(0.8f, 0.85f, 1f, 0.7f)), (0.7f, Color.White), (1, new Color(1, 1, 1, 0)));
            p.Blend = BlendMode.Additive;
            p.SimulationSpace = SimulationSpace.Local;
            p.MaxParticles = Camp.Stars * 2;
        });
        stars.GameObject.AddComponent(new StarField { skyPoint = Camp.SkyPoint });
        return stars;
    }

    /// <summary>What follows the time of day in the sky: the clouds' tint, and the glow over the skyline and the moon that ride with the stars.</summary>
    private static void TintSky(CloudsContoller clouds, Material cloudMaterial, ParticleSystem stars, DayNightController dayNight)
    {
        clouds.GameObject.AddComponent(new CloudTint { dayNight = dayNight, cloudMaterial = cloudMaterial, tint = Camp.CloudTint() });
        var glowMaterial = new Material(Shader.Unlit, "HorizonGlow") { Blend = BlendMode.Alpha, Cull = CullMode.Off };
        var glow = Renderer(stars.Transform, "HorizonGlow", Cached("GlowBand", () => SkyMeshes.GlowBand()), glowMaterial, Vector3.Zero, castShadows: false);
        glow.GameObject.AddComponent(new HorizonGlow { dayNight = dayNight, glowMaterial = glowMaterial, colour = Camp.HorizonGlow(), skyline = Camp.Skyline });
        var moonMaterial = new Material(Shader.Unlit, "Moon") { Texture = CampTextures.Moon, Blend = BlendMode.Alpha, Color = Color.White.WithAlpha(0f) };
        var moon = Renderer(stars.Transform, "Moon", Cached("Quad", () => Primitives.Quad()), moonMaterial, Vector3.Zero, castShadows: false);
        moon.GameObject.AddComponent(new SkyMoon { dayNight = dayNight, moonMaterial = moonMaterial, skyline = Camp.Skyline });
    }

    /// <summary>Fireflies drifting over the meadow behind the floor, out with the stars.</summary>
    private static void BuildFireflies(Transform root, DayNightController dayNight)
    {
        var fireflies = new GameObject("Fireflies", root).AddComponent<ParticleSystem>(p =>
        {
            p.Shape = ParticleShape.Sphere(1f);
            p.EmissionRate = Camp.Fireflies / 4.5f;
            p.StartLifetime = new FloatRange(3.5f, 5.5f);
            p.StartSpeed = new FloatRange(0.1f, 0.35f);
            p.StartSize = new FloatRange(0.24f, 0.36f);
            p.StartColor = Camp.FireflyColour.WithAlpha(0f);
            // Each one blinks on and off a couple of times in its life.
            p.ColorOverLifetime = new ColorGradient((0, Color.Clear), (0.15f, Color.White), (0.3f, new Color(1, 1, 1, 0.15f)), (0.5f, Color.White), (0.7f, new Color(1, 1, 1, 0.2f)), (0.85f, Color.White), (1, Color.Clear));
            p.GravityModifier = -0.004f;
            p.Blend = BlendMode.Additive;
            p.SimulationSpace = SimulationSpace.World;
            p.MaxParticles = Camp.Fireflies * 2;
        });
        fireflies.Transform.LocalPosition = Camp.FirefliesCentre;
        fireflies.Transform.LocalScale = Camp.FirefliesReach;
        fireflies.GameObject.AddComponent(new NightGlimmer { dayNight = dayNight, colour = Camp.FireflyColour });
    }

    /// <summary>The two ambience beds, whose levels the day drives.</summary>
    private static void BuildSounds(Transform root, GameMix mix)
    {
        var bank = SoundBank.Shared;
        Bed(root, "DayAmbience", bank.DayAmbience, mix.DayAmbience);
        Bed(root, "NightAmbience", bank.NightAmbience, mix.NightAmbience);
    }

    private static void Bed(Transform root, string name, AudioClip clip, AudioMixerGroup group)
        => new GameObject(name, root).AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.Loop = true;
            s.PlayOnAwake = true;
            s.OutputGroup = group;
        });

    /// <summary>The mesh made once under <paramref name="key"/>, or made now.</summary>
    private static Mesh Cached(string key, Func<Mesh> build) => CachedSet(key, () => new[] { build() })[0];

    private static Mesh[] CachedSet(string key, Func<Mesh[]> build)
    {
        lock (meshes)
        {
            if (!meshes.TryGetValue(key, out var set)) meshes[key] = set = build();
            return set;
        }
    }

    /// <summary>A glow picture added onto what is behind it.</summary>
    private static Material Glow(string name, Color colour)
        => new(Shader.Unlit, name) { Texture = CampTextures.Glow, Color = colour, Blend = BlendMode.Additive, Cull = CullMode.Off };

    private static MeshRenderer Renderer(Transform parent, string name, Mesh mesh, Material material, Vector3 at, bool castShadows = true)
    {
        var renderer = new GameObject(name, parent).AddComponent<MeshRenderer>();
        renderer.Transform.LocalPosition = at;
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        renderer.CastShadows = castShadows;
        return renderer;
    }

    /// <summary>Ground where grass may grow: not under the floor, not in the fire or the tent.</summary>
    private static bool IsOpenGround(Vector3 p)
    {
        if (MathF.Abs(p.X) < 29f && MathF.Abs(p.Z) < 4.5f) return false;
        foreach (var (centre, radius) in Camp.BarePatches)
            if (Vector2.Distance(new Vector2(p.X, p.Z), centre) < radius * 0.8f) return false;
        var tent = Camp.TentPosition;
        if (MathF.Abs(p.X - tent.X) < 2.2f && MathF.Abs(p.Z - tent.Z) < 2.3f) return false;
        return true;
    }
}
