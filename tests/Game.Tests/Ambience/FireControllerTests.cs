/*
 * Checks the campfire's ramps and the rules around them: lighting takes one second, putting out
 * takes two, and the smoke outlives the fire by thirty. The on or off state flips as soon as a
 * ramp begins, while glow, wood and particles follow over time. Tests that call SetFireOn and
 * SetFireOff themselves disable the day controller first, because its thresholds would otherwise
 * change the fire too; the others drive it by the time of day.
 */
using Tamberlo.Ambience;
using Tamberlo.Scenes;

namespace Tamberlo.Game.Tests.Ambience;

[Collection("Game")]
public sealed class FireControllerTests
{
    [Fact]
    public void Every_game_starts_with_the_fire_out()
    {
        using var world = new AmbienceWorld();
        // Longer than the two seconds of putting out, so even a ramp begun at the start would be
        // over.
        world.RunSeconds(2.2f);
        Assert.False(world.Fire.isFireOn());
        Assert.False(world.Glow.GameObject.ActiveSelf);
        Assert.False(world.FireParticles.IsEmitting);
        Assert.False(world.Smoke.IsEmitting);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_one_campfire_of_every_scene_waits_for_the_evening_unless_built_to_burn_from_the_start(bool startLit)
    {
        using var world = new TestWorld();
        FireController fire;
        using (world.Host.Runtime.BeginConstruction())
            fire = CampfireBuilder.Build(null, System.Numerics.Vector3.Zero, new CampfireBuilder.Options { Scale = 0.45f, StartLit = startLit });
        // Lighting takes a second, so after 1.2 s a fire built lit has reached its full state and
        // one built unlit has had time to betray itself.
        world.Host.RunSeconds(1.2f);

        Assert.Equal(startLit, fire.isFireOn());
        Assert.Equal(startLit, fire.fakeFireLightTransform!.GameObject.ActiveSelf);
        Assert.Equal(startLit, fire.fireParticles!.IsEmitting);
    }

    [Fact]
    public void Lighting_takes_one_second_and_counts_as_on_from_its_start()
    {
        using var world = new AmbienceWorld();
        world.DayNight.Enabled = false; // the fire alone, without the day's thresholds
        world.RunSeconds(2.2f);
        world.Fire.SetFireOn();
        Assert.True(world.Fire.isFireOn());
        Assert.True(world.Glow.GameObject.ActiveSelf);
        // The smoke's speed switches at once and does not ramp: 3 when the fire is lit, 1 when it
        // is put out.
        Assert.Equal(3f, world.Smoke.StartSpeed.Min);

        world.RunSeconds(0.5f);
        // Halfway through the ramp the values stand near half of their ends: glow 3 of 6, wood 0.5
        // of 1, emission 7.5 of 15, with a tenth of slack either way.
        Assert.InRange(world.Glow.LocalScale.X, 2.7f, 3.3f);
        Assert.InRange(world.Wood.GetFloat(FireController.IntensityProperty), 0.45f, 0.55f);
        Assert.InRange(world.FireParticles.EmissionRate, 6.7f, 8.3f);

        world.RunSeconds(0.6f);
        Assert.InRange(world.Glow.LocalScale.X, 5.8f, 6f);
        Assert.InRange(world.FireParticles.EmissionRate, 14.5f, 15f);
        Assert.True(world.FireParticles.IsEmitting);
        Assert.True(world.Smoke.IsEmitting);
    }

    [Fact]
    public void Putting_out_takes_two_seconds_and_counts_as_off_from_its_start()
    {
        using var world = new AmbienceWorld();
        world.DayNight.Enabled = false;
        world.RunSeconds(2.2f);
        world.Fire.SetFireOn();
        world.RunSeconds(1.2f);
        // The level reached is read and not assumed, so the halfway check below is relative to
        // where the fade began.
        float lit = world.Wood.GetFloat(FireController.IntensityProperty);

        world.Fire.SetFireOff();
        Assert.False(world.Fire.isFireOn());
        // The flames stop emitting at once, while the glow object stays active until the
        // two-second fade is over, as the last checks show.
        Assert.False(world.FireParticles.IsEmitting);
        Assert.Equal(1f, world.Smoke.StartSpeed.Min);

        world.RunSeconds(1f);
        Assert.InRange(world.Wood.GetFloat(FireController.IntensityProperty), lit * 0.45f, lit * 0.55f);
        // One second in, the wood is at half its level and the glow must still be there; 1.1 s
        // later, at 2.1 s, both are gone.
        Assert.True(world.Glow.GameObject.ActiveSelf);
        world.RunSeconds(1.1f);
        Assert.InRange(world.Wood.GetFloat(FireController.IntensityProperty), 0f, 0.02f);
        Assert.False(world.Glow.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_smoke_keeps_rising_for_30_seconds_after_the_fire_is_put_out()
    {
        using var world = new AmbienceWorld();
        world.Step();
        world.SetTimeOfDay(0.7f);
        world.RunSeconds(2f);
        world.SetTimeOfDay(0.2f); // morning: out it goes
        world.Step();
        Assert.False(world.Fire.isFireOn());

        // 29.5 s and then 30.5 s enclose the moment when the smoke stops.
        world.RunSeconds(29.5f);
        Assert.True(world.Smoke.IsEmitting);
        world.RunSeconds(1f);
        Assert.False(world.Smoke.IsEmitting);
    }

    [Fact]
    public void A_fire_lit_again_before_its_smoke_runs_out_keeps_smoking()
    {
        using var world = new AmbienceWorld();
        world.DayNight.Enabled = false;
        world.RunSeconds(2.2f);
        world.Fire.SetFireOn();
        world.RunSeconds(1.5f);
        world.Fire.SetFireOff();
        world.RunSeconds(10f);
        world.Fire.SetFireOn();

        // The first putting out would end the smoke 30 s after it, which is 20 s after the fire is
        // lit again. Running 25 s goes past that moment and shows that lighting cancels the
        // pending stop.
        world.RunSeconds(25f);
        Assert.True(world.Fire.isFireOn());
        Assert.True(world.Smoke.IsEmitting);
    }
}
