/*
 * Checks the camp the game really builds: its tuning tables, a full day of its lighting, sound and
 * fire, and the height of its props. The table tests need no world. The other two go through
 * BuildCamp, which creates and wires the camp and asserts that the parts the tests rely on exist.
 * The day test then starts the intro and only lets time run, reading the state at chosen moments.
 */
using System.Numerics;
using Tamberlo.Ambience;
using Tamberlo.Assets.Sounds;
using Tamberlo.Engine.Audio;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Rendering;
using Tamberlo.Scenes;
using Camp = Tamberlo.Scenes.Tuning.Camp;

namespace Tamberlo.Game.Tests.Ambience;

[Collection("Game")]
public sealed class CampSceneTests
{
    /// <summary>
    /// The text beside each gradient only names it in the failure message.
    /// </summary>
    public static TheoryData<string, ColorGradient> Gradients => new()
    {
        { "sky", Camp.SkyGradient() }, { "sun", Camp.SunColour() }, { "ambient", Camp.AmbientColour() },
        { "clouds", Camp.CloudTint() }, { "horizon", Camp.HorizonGlow() },
    };

    public static TheoryData<string, KeyedCurve> Curves => new()
    {
        { "pitch", Camp.SunPitch() }, { "yaw", Camp.SunYaw() }, { "intensity", Camp.SunIntensity() },
        { "stars", Camp.StarsOpacity() }, { "day bed", Camp.DayAmbiance() }, { "night bed", Camp.NightAmbiance() },
    };

    /// <summary>
    /// The day goes from 1 straight back to 0, so a gradient whose ends differ would change colour
    /// within one frame.
    /// </summary>
    [Theory]
    [MemberData(nameof(Gradients))]
    public void Every_colour_of_the_day_joins_up_where_the_cycle_starts_over(string name, ColorGradient gradient)
        => Assert.True(gradient.Evaluate(0f) == gradient.Evaluate(1f), $"The {name} gradient jumps at the end of the day.");

    /// <summary>
    /// The day controller blends between limits with these curves as factors, so a value outside 0
    /// to 1 would push a light or a volume past its limit. The loop samples 401 points, both ends
    /// included.
    /// </summary>
    [Theory]
    [MemberData(nameof(Curves))]
    public void Every_curve_of_the_day_joins_up_and_stays_a_factor(string name, KeyedCurve curve)
    {
        Assert.Equal(curve.Evaluate(0f), curve.Evaluate(1f));
        for (int i = 0; i <= 400; i++)
            Assert.InRange(curve.Evaluate(i / 400f), 0f, 1f);
        Assert.NotEqual(string.Empty, name);
    }

    [Fact]
    public void The_camp_as_built_goes_through_a_day_from_the_game_start()
    {
        using var world = new TestWorld();
        var ctx = BuildCamp(world);
        var day = ctx.DayNight!;
        var stars = day.starsParticles!;
        var mixer = day.mainMixer!;
        world.Host.Step();
        // The intro sets the day to 0.05, which is 6 s into a 120 s cycle. The checks below then
        // fall at about 0.06 (7 s), 0.605 (72.6 s, just past the 0.6 that lights the fire), 0.77
        // (92.6 s) and, after the wrap, 0.12 (14.6 s, past the 0.1 that puts it out).
        day.StartRoutine(day.PlayIntro());

        // Sunrise: no stars, the day bed up, the fire cold.
        world.Host.RunSeconds(1f);
        Assert.Equal(0f, stars.StartColor.A.A);
        Assert.False(ctx.Fire!.isFireOn());
        Assert.True(Level(mixer, GameMix.DayAmbianceVolume) > Level(mixer, GameMix.NightAmbianceVolume));

        // Evening, 66 s after the start: the fire and the tent are lit.
        world.Host.RunSeconds(65.6f);
        Assert.True(ctx.Fire.isFireOn());
        Assert.True(day.tentLight!.ActiveSelf);

        // Night: stars out, the night bed over the day one.
        world.Host.RunSeconds(20f);
        Assert.True(stars.StartColor.A.A > 0.9f);
        Assert.True(stars.ParticleCount > 20);
        Assert.True(Level(mixer, GameMix.NightAmbianceVolume) > Level(mixer, GameMix.DayAmbianceVolume));

        // Morning of the next day (0.12, 128.6 s after the intro): the fire is out again.
        world.Host.RunSeconds(42f);
        Assert.False(ctx.Fire.isFireOn());
        Assert.False(day.tentLight.ActiveSelf);
        Assert.Empty(world.Host.Errors);
    }

    [Fact]
    public void Nothing_of_the_camp_in_front_of_the_floors_back_edge_rises_above_the_grass()
    {
        using var world = new TestWorld();
        BuildCamp(world);
        world.Host.Step();
        var camp = GameObject.Find("Camp")!;
        // Inactive renderers are included, so a prop that is hidden at the start is measured as
        // well.
        foreach (var renderer in camp.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            // The ground itself, and the sky cards that ride with the camera.
            if (renderer.Name is "Meadow" or "GroundApron" or "Moon" or "HorizonGlow") continue;
            var m = renderer.Transform.WorldMatrix;
            // Each vertex is taken to world space, so a prop that is turned, scaled or placed
            // under a moved parent is measured as it stands.
            foreach (var v in renderer.Mesh!.Vertices)
            {
                // Half of 3.4 m puts the back edge at z = 1.7, so the limit of 2 adds 0.3 m of
                // margin behind it. The height limit of 0.7 stays 0.3 m below the floor's top.
                var p = Vector3.Transform(v, m);
                // The floor is 3.4 m deep around z = 0 and its top is 1 m up.
                if (p.Z < 2f) Assert.True(p.Y < 0.7f, $"{renderer.Name} reaches {p} in front of the tower.");
            }
        }
    }

    private static GameSceneContext BuildCamp(TestWorld world)
    {
        var ctx = new GameSceneContext { Runtime = world.Host.Runtime };
        using (world.Host.Runtime.BeginConstruction())
        {
            // Create makes the objects that Wire then connects, so the order matters; both run
            // within one construction scope.
            CampBuilder.Create(ctx);
            CampBuilder.Wire(ctx);
        }
        Assert.NotNull(ctx.DayNight);
        Assert.NotNull(ctx.Fire);
        Assert.NotNull(ctx.Clouds);
        Assert.NotNull(ctx.Sun);
        Assert.NotNull(ctx.CampSpots);
        return ctx;
    }

    private static float Level(AudioMixer mixer, string parameter)
    {
        // Asserting the lookup keeps a misspelt or missing parameter from being compared as if it
        // were a real level.
        Assert.True(mixer.GetFloat(parameter, out var level));
        return level;
    }
}
