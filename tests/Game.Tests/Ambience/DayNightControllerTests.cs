/*
 * Checks that the day controller turns the time of day into events and levels: the fire and tent
 * light at their thresholds, the intro, the sun, the sound beds and the wrap at the end of the
 * cycle. The tests use a 120 s day, so a share of the day times 120 gives seconds. Most set the
 * time, run the world to just before and just after the expected moment, and compare. Stopping the
 * time scale holds the day on one value while frames go on.
 */
using Tamberlo.Ambience;
using Tamberlo.Assets.Sounds;
using Tamberlo.Engine.Audio;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Rendering;
using Tamberlo.Engine.Routines;

namespace Tamberlo.Game.Tests.Ambience;

[Collection("Game")]
public sealed class DayNightControllerTests
{
    /// <summary>
    /// The threshold is at 0.6 * 120 = 72 s. From 0.05, which is 6 s in, 66 s are left. The checks
    /// stand 0.3 s on either side of that moment.
    /// </summary>
    [Theory]
    [InlineData(0f, 72f)]        // the cycle's start
    [InlineData(0.05f, 66f)]     // where every game starts
    public void The_fire_and_the_tent_light_come_on_when_the_day_passes_0_6(float start, float secondsToEvening)
    {
        using var world = new AmbienceWorld();
        world.Step();
        world.SetTimeOfDay(start);

        world.RunSeconds(secondsToEvening - 0.3f);
        Assert.False(world.Fire.isFireOn());
        Assert.False(world.TentLight.ActiveSelf);

        world.RunSeconds(0.6f);
        Assert.True(world.Fire.isFireOn());
        Assert.True(world.TentLight.ActiveSelf);
    }

    [Fact]
    public void The_fire_goes_out_12_seconds_into_the_next_cycle()
    {
        using var world = new AmbienceWorld();
        world.Step();
        world.SetTimeOfDay(0.7f);
        world.Step();
        Assert.True(world.Fire.isFireOn());

        // From 0.7 the cycle ends after 36 s; 0.1 of the next is 12 s later.
        world.RunSeconds(36f + 11.7f);
        Assert.True(world.Fire.isFireOn());
        Assert.True(world.TentLight.ActiveSelf);

        // 47.7 + 0.6 = 48.3 s after 0.7 the new cycle has just passed 0.1. The checks above show
        // that the wrap itself does not put the fire out.
        world.RunSeconds(0.6f);
        Assert.False(world.Fire.isFireOn());
        Assert.False(world.TentLight.ActiveSelf);
    }

    /// <summary>
    /// The comparison is strict on both sides, so at exactly 0.6 the fire keeps whatever state it
    /// had; both states are tried.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_time_of_exactly_0_6_neither_lights_nor_puts_out_the_fire(bool burning)
    {
        using var world = new AmbienceWorld();
        world.Step();
        if (burning)
        {
            world.SetTimeOfDay(0.7f);
            // Longer than the second that lighting takes, so the fire burns fully before the time
            // is moved back.
            world.RunSeconds(1.5f);
        }
        // Frozen time keeps the day on exactly 72 s of 120.
        world.TimeScale = 0f;
        // Set after the time scale is 0: with time running, the next frame would add its own step
        // and carry the day past 0.6.
        world.SetTimeOfDay(0.6f);
        world.Step(3);

        Assert.Equal(72f, world.DayNight.journey);

        Assert.Equal(0.6f, world.DayNight.GetDayPercent());
        Assert.Equal(burning, world.Fire.isFireOn());
        Assert.Equal(burning, world.TentLight.ActiveSelf);
    }

    [Fact]
    public void The_day_the_fire_and_the_clouds_stand_still_at_time_scale_0()
    {
        using var world = new AmbienceWorld();
        var clouds = Clouds(out var cloud);
        world.Step();
        world.SetTimeOfDay(0.6f);
        world.Step(12); // the fire is a fifth of the way into lighting
        world.TimeScale = 0f;
        world.Step(); // the ramp shows the step it took last frame
        var journey = world.DayNight.journey;
        var glow = world.Glow.LocalScale;
        var intensity = world.Wood.GetFloat(FireController.IntensityProperty);
        var cloudAt = cloud.LocalPosition;
        // Guards the test itself: a ramp that had not begun or was already over would stand still
        // at any time scale and prove nothing.
        Assert.InRange(intensity, 0.05f, 0.95f);

        // The host runs five seconds of frames, but with a time scale of 0 none of it may reach
        // the day, the ramp or the drift.
        world.RunSeconds(5f);

        Assert.Equal(journey, world.DayNight.journey);
        Assert.Equal(glow, world.Glow.LocalScale);
        Assert.Equal(intensity, world.Wood.GetFloat(FireController.IntensityProperty));
        Assert.Equal(cloudAt, cloud.LocalPosition);

        world.TimeScale = 1f;
        // One frame at normal speed is enough to show that both were held and not stopped for
        // good.
        world.Step();
        Assert.True(world.DayNight.journey > journey);
        Assert.True(cloud.LocalPosition.X > cloudAt.X);
        GC.KeepAlive(clouds);
    }

    [Fact]
    public void The_intro_starts_the_day_at_0_05_and_hangs_the_first_block_after_a_second_of_real_time()
    {
        using var world = new AmbienceWorld();
        int firstBlocks = 0;
        world.DayNight.Init(() => firstBlocks++, null);
        world.Step();
        // A paused game still gets its first block: the wait is on real time.
        world.TimeScale = 0f;
        world.DayNight.StartRoutine(world.DayNight.PlayIntro());

        // Read with no frame in between: the routine runs up to its first wait inside
        // StartRoutine, so the day is set at once.
        Assert.Equal(0.05f, world.DayNight.GetDayPercent());
        Assert.Equal(0.05f * 120f, world.DayNight.journey);
        // The checks at 0.9 s and 1.1 s enclose the one-second wait, and the two further seconds
        // show that the callback does not repeat.
        world.RunSeconds(0.9f);
        Assert.Equal(0, firstBlocks);
        world.RunSeconds(0.2f);
        Assert.Equal(1, firstBlocks);
        world.RunSeconds(2f);
        Assert.Equal(1, firstBlocks);
    }

    /// <summary>
    /// Each output is a straight blend between its limits, low + factor * (high - low). At 0.5 the
    /// light gives 0.5 + 0.5 * 1.9 = 1.45, the day bed -80 + 0.5 * 77 = -41.5 dB, the night bed -80
    /// + 0.5 * 70 = -45 dB, the pitch 5 + 0.5 * 50 = 30 and the yaw 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, -80f, -80f, 5f, -90f)]
    [InlineData(1f, 2.4f, -3f, -10f, 55f, 90f)]
    [InlineData(0.5f, 1.45f, -41.5f, -45f, 30f, 0f)]
    public void The_curves_drive_the_sun_and_the_ambience_beds_between_their_limits(float factor, float intensity, float dayDb, float nightDb, float pitch, float yaw)
    {
        var mix = GameMix.On(new AudioMixer());
        // A constant curve gives the same factor at any time of day, so one step is enough and the
        // time need not be set.
        var curve = KeyedCurve.Constant(factor);
        // Assigned inside the lambda, which the AmbienceWorld constructor runs, so it is set
        // before the first step.
        Light sun = null!;
        using var world = new AmbienceWorld(w => new DayNightController
        {
            lengthOfDayInSeconds = 120f,
            fireController = w.Fire,
            tentLight = w.TentLight,
            directionalLight = sun = new GameObject("Sun").AddComponent<Light>(),
            mainMixer = mix.Mixer,
            lightIntensity = curve,
            lightXRotation = curve,
            lightYRotation = curve,
            dayAmbianceVolume = curve,
            nightAmbianceVolume = curve,
            starsOpacity = curve,
            starsParticles = w.Smoke,
        });

        world.Step();

        Assert.Equal(intensity, sun.Intensity, 4);
        var expected = MathUtil.FromEuler(pitch, yaw, 90f);
        // Compared by angle, because a quaternion and its negative are the same rotation and their
        // components would not match.
        Assert.True(MathUtil.Angle(expected, sun.Transform.Rotation) < 0.1f);
        Assert.True(mix.Mixer.GetFloat(GameMix.DayAmbianceVolume, out var dayLevel));
        Assert.True(mix.Mixer.GetFloat(GameMix.NightAmbianceVolume, out var nightLevel));
        Assert.Equal(dayDb, dayLevel, 3);
        Assert.Equal(nightDb, nightLevel, 3);
        // The smoke system was handed over as the stars, so the opacity curve shows up as the
        // alpha of its start colour.
        Assert.Equal(Color.White.WithAlpha(factor), world.Smoke.StartColor.A);
    }

    [Fact]
    public void The_day_starts_over_at_0_once_it_reaches_its_length()
    {
        using var world = new AmbienceWorld();
        world.Step();
        world.SetTimeOfDay(119.99f / 120f);
        // The day is set 0.01 s before its end and a frame lasts about 0.017 s, so two steps carry
        // it over the end and leave it at most about one frame into the new cycle.
        world.Step(2);
        Assert.InRange(world.DayNight.journey, 0f, 0.02f);
        Assert.InRange(world.DayNight.GetDayPercent(), 0f, 0.001f);
    }

    private static CloudsContoller Clouds(out Transform cloud)
    {
        var root = new GameObject("Clouds");
        cloud = new GameObject("Cloud", root.Transform).Transform;
        // The cloud is parented before the controller is added, because the controller collects
        // its clouds at that moment.
        return root.AddComponent<CloudsContoller>();
    }
}
