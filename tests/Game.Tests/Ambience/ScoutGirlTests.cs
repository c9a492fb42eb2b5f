/*
 * Follows the scout girl through her activities: when she may change, when she is called to the
 * fire, and whether her walks stay on the navigation mesh. The narrow tests place her in a
 * ScoutWorld, set the time of day and, where chance matters, fix her next random draws. The
 * full-day test builds the real camp and lets the intro start the day. What she does is read from
 * her current activity, from whether she is moving and from the recorded activity changes.
 */
using System.Numerics;
using Tamberlo.Ambience;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Navigation;
using Tamberlo.Scenes;
using Activity = Tamberlo.Ambience.ScoutGirlActivitiesController.ScoutActivity;

namespace Tamberlo.Game.Tests.Ambience;

[Collection("Game")]
public sealed class ScoutGirlTests
{
    [Fact]
    public void Between_a_fifth_and_three_tenths_of_the_day_she_changes_only_six_seconds_after_arriving_and_never_on_the_way()
    {
        using var world = new ScoutWorld();
        world.SetTimeOfDay(0.201f);
        world.Girl.GetFlowers();
        world.RunUntilArrived();
        Assert.Equal(Activity.flower, world.Girl.currentActivity);
        Assert.InRange(world.TimeOfDay, 0.2f, 0.25f);

        // 5.8 s and then 6.2 s after her arrival enclose the six-second wait.
        world.RunSeconds(5.8f);
        Assert.Equal(Activity.flower, world.Girl.currentActivity);
        // From the flowers any draw sends her to a siesta, far off.
        world.RunSeconds(0.4f);
        Assert.Equal(Activity.siesta, world.Girl.currentActivity);
        Assert.True(world.Girl.isMoving);

        // Six seconds and more since she arrived, and a draw that would send her back to the flowers: she walks on.
        world.NextDrawsAbove(false);
        // Kept because a new walk to another siesta spot would leave the activity unchanged and
        // show only in the destination.
        var destination = world.Girl.navMeshAgent.Destination;
        // Stops at the end of the window or on her arrival, whichever comes first. The next check
        // rules out the arrival, which would mean the walk was too short to test anything.
        Assert.True(world.Host.RunUntil(() => world.TimeOfDay > 0.3f || !world.Girl.isMoving, 1200));
        Assert.True(world.Girl.isMoving, "the walk outlasts the window");
        Assert.Equal(Activity.siesta, world.Girl.currentActivity);
        Assert.Equal(destination, world.Girl.navMeshAgent.Destination);
        // The whole history holds two changes, so no brief switch went unnoticed between the
        // checks.
        Assert.Equal(new[] { Activity.flower, Activity.siesta }, world.Changes.Select(c => c.Activity));
    }

    [Fact]
    public void On_a_siesta_a_draw_above_one_half_keeps_her_there_until_the_next_draw_six_seconds_later()
    {
        // She starts on the siesta spot, so LieDown needs no walk and her six seconds count from
        // the call.
        using var world = new ScoutWorld(startAt: ScoutWorld.Siesta);
        world.SetTimeOfDay(0.19f);
        world.Girl.LieDown();
        Assert.False(world.Girl.isMoving);
        Assert.Equal(Activity.siesta, world.Girl.currentActivity);
        // One value for each coming draw: the first above one half, the second not.
        world.NextDrawsAbove(true, false);

        // The first draw comes in the window, six seconds after she lay down: above one half, she stays.
        Assert.True(world.Host.RunUntil(() => world.TimeOfDay > 0.2f, 1200));
        // The checks come 5, 10.5 and 11.5 s after the window opens. The first draw falls before
        // the 5 s check, because she lay down before the opening, and the second falls between the
        // last two. All of it has to fit before 0.3.
        world.RunSeconds(5f);
        Assert.Equal(Activity.siesta, world.Girl.currentActivity);
        world.RunSeconds(5.5f);
        Assert.Equal(Activity.siesta, world.Girl.currentActivity);
        Assert.False(world.Girl.isMoving);
        // The second draw, at most one half, six seconds after the first: to the flowers.
        world.RunSeconds(1f);
        Assert.Equal(Activity.flower, world.Girl.currentActivity);
        Assert.InRange(world.TimeOfDay, 0.2f, 0.3f);
    }

    /// <summary>
    /// The window opens shortly after 0.545 and is over by 0.5605, so the first case runs through
    /// it and the second starts just behind it. The third runs through it too, but she already has
    /// the activity it would give her.
    /// </summary>
    [Theory]
    [InlineData(0.545f, Activity.siesta, true)]    // the window falls on her frames
    [InlineData(0.5605f, Activity.siesta, false)]  // it has passed: she stays till bedtime
    [InlineData(0.545f, Activity.sitByFire, false)] // already by the fire: no new walk
    public void She_goes_to_the_fire_only_in_its_hundredth_of_a_day_while_awake_and_away_from_it(float from, Activity doing, bool goes)
    {
        var start = doing == Activity.siesta ? ScoutWorld.Siesta : ScoutWorld.Seat;
        using var world = new ScoutWorld(startAt: start);
        world.SetTimeOfDay(from);
        if (doing == Activity.siesta) world.Girl.LieDown(); else world.Girl.SitByFire();
        // Half a second from the start she must not have left yet. The change count is taken after
        // it, so the change made by the call above is not counted as the walk to the fire.
        world.RunSeconds(0.5f);
        Assert.Equal(doing, world.Girl.currentActivity);
        int before = world.Changes.Count;

        world.RunSeconds(3f);
        Assert.Equal(goes ? Activity.sitByFire : doing, world.Girl.currentActivity);
        // Exactly one more change when she goes: the condition holds on many frames of the window
        // but may act only once.
        Assert.Equal(goes ? before + 1 : before, world.Changes.Count);
    }

    [Fact]
    public void Over_a_day_of_the_game_she_comes_out_rests_or_picks_flowers_sits_by_the_fire_and_goes_to_bed_without_leaving_her_ground()
    {
        using var world = new TestWorld();
        var ctx = new GameSceneContext { Runtime = world.Host.Runtime };
        using (world.Host.Runtime.BeginConstruction())
        {
            // Both builders create their objects before either wires them, so the wiring can reach
            // across the camp and the scout.
            CampBuilder.Create(ctx);
            ScoutBuilder.Create(ctx);
            CampBuilder.Wire(ctx);
            ScoutBuilder.Wire(ctx);
        }
        var girl = GameObject.FindObjectOfType<ScoutGirlActivitiesController>()!;
        var changes = new List<ScoutActivityChange>();
        girl.ActivityChanged += changes.Add;
        var mesh = NavigationSystem.Install(world.Host.Runtime).Mesh!;
        // As the game manager does once the scene has loaded, before its first frame.
        ctx.DayNight!.StartRoutine(ctx.DayNight.PlayIntro());

        float furthestOff = 0;
        string whereOff = "";
        bool jumped = false, seenOut = false;
        // 118 s at 60 frames a second. The intro starts 6 s into the day, so the run ends about 4
        // s into the next one, after bedtime but well before 0.15, when she would come out again.
        for (int frame = 0; frame < 60 * 118; frame++)
        {
            world.Host.Step();
            jumped |= girl.isJumping;
            seenOut |= !girl.IsHidden;
            // In a jump or hidden in bed she may be off the mesh, so those frames do not count.
            if (girl.isJumping || girl.IsHidden) continue;
            mesh.SamplePosition(girl.scoutGirlTransform.Position, 5f, out var hit);
            // Keeps the worst distance with her activity, place and animation state, so that a
            // failure tells where she strayed.
            if (hit.Distance > furthestOff) (furthestOff, whereOff) = (hit.Distance, $"{girl.currentActivity} at {girl.scoutGirlTransform.Position}, {girl.animator.GetCurrentState()}");
        }

        var day = changes.Select(c => c.Activity).ToArray();
        Assert.True(day.Length >= 3, string.Join(", ", day));
        Assert.Contains(day[0], new[] { Activity.flower, Activity.siesta });
        // The middle of the day depends on random draws, so only its first activity and its last
        // two are fixed.
        Assert.Equal(new[] { Activity.sitByFire, Activity.sleep }, day[^2..]);
        Assert.InRange(changes[0].DayPercent, 0.15f, 0.16f);
        Assert.True(seenOut && girl.IsHidden, "she came out and was in bed at the end");
        Assert.True(jumped, "she jumped a log on her way to bed");
        // Changes in a row must lie more than 5 m apart, which shows that she walked between them
        // and did not just switch activity on the spot.
        for (int i = 1; i < changes.Count; i++)
            Assert.True(Vector3.Distance(changes[i - 1].Position, changes[i].Position) > 5f, $"she moved on between {day[i - 1]} and {day[i]}");
        // Never inside the tent, the fire, a bench, a tree, a rock, a log or the floor (a little slack for the cells).
        Assert.True(furthestOff < 0.12f, $"{furthestOff:0.00} m off her ground: {whereOff}");
        Assert.Empty(world.Host.Errors);
    }

    [Fact]
    public void A_block_that_falls_across_her_way_is_walked_round_and_she_still_arrives()
    {
        using var world = new ScoutWorld(startAt: new Vector3(-8, 0, 0), withDay: false);
        var flowers = new Vector3(8, 0, 0);
        // The spots are replaced so that there is one flower place only; whatever the draw, she
        // heads there.
        world.Girl.Init(new CampSpots
        {
            Fire = world.Girl.fire!, SleepPosition = world.Girl.sleepPosition!, SiestaPositions = world.Girl.siestaPositions,
            SitFirePositions = world.Girl.sitFirePositions,
            FlowerPositions = new[] { new GameObject("Ahead").Transform },
        }, null);
        // Puts that place 16 m from her start on the line z = 0, so her straight way leads through
        // the origin, where the block will land.
        world.Girl.flowerPositions[0].Position = flowers;
        world.Girl.GetFlowers();
        world.RunSeconds(1.5f);
        Assert.True(world.Girl.isMoving);

        // A block lands lying across her way, 4 m long, and stays.
        var block = new GameObject("Block", world.Blocks);
        block.Transform.Position = new Vector3(0, 0.6f, 0);
        // 1.2 m wide and 4 m long around the origin, the block covers x from -0.6 to 0.6 and z
        // from -2 to 2, right across her line.
        block.AddComponent<Engine.Physics.BoxCollider>(c => c.Size = new Vector3(1.2f, 1.2f, 4f));
        bool replanned = false;
        var corners = new List<Vector3>();
        float closest = float.MaxValue;
        // The condition also does the measuring: each time it runs it records her distance and her
        // path, and it ends the run once she stops, with 30 s as the limit.
        Assert.True(world.Host.RunUntil(() =>
        {
            var at = world.Girl.scoutGirlTransform.Position;
            // Measured only while she is level with the block's length; beyond its ends she has to
            // cross x = 0 to get past.
            if (MathF.Abs(at.Z) < 2f) closest = MathF.Min(closest, MathF.Abs(at.X));
            world.Girl.navMeshAgent.GetPathCorners(corners);
            // A corner beyond 2 m in z lies past an end of the block, which the straight path
            // never needed.
            replanned |= corners.Any(c => MathF.Abs(c.Z) > 2f);
            return !world.Girl.isMoving;
        }, 60 * 30), "she never arrived");

        // The test gives the block only a collider, so the obstacle has to have been added for it
        // while the world ran.
        Assert.True(block.GetComponent<NavMeshObstacle>()!.IsCarving, "the block carved the ground");
        Assert.True(replanned, "her path went round the block");
        // Half the block's width plus her own radius is the nearest she can come without touching
        // it; 0.1 m is allowed as slack.
        Assert.True(closest > 0.6f + world.Girl.navMeshAgent.Radius - 0.1f, $"she came within {closest:0.00} m of the block's middle");
        Assert.True(Vector3.Distance(world.Girl.scoutGirlTransform.Position, flowers) < 1.5f);
        Assert.Equal(Activity.flower, world.Girl.currentActivity);
    }
}
