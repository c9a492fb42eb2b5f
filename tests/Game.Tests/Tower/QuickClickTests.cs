using System.Numerics;

namespace Tamberlo.Game.Tests.Tower;

[Collection("Game")]
public sealed class QuickClickTests
{
    // Far from the action bar and the HUD: a press there is the play area's.
    private static readonly Vector2 OpenSky = new(270, 600);

    [Theory]
    [InlineData(true, false)]   // the window saw the press go down, and up again, within the frame
    [InlineData(false, true)]   // the window saw only the release edge of a press it never saw held
    [InlineData(true, true)]
    public void A_press_and_release_within_one_frame_drops_the_block_once(bool wentDown, bool cameUp)
    {
        using var w = new TowerWorld();
        w.Start();
        Assert.True(w.Host.RunUntil(() => w.Dropper.WouldAcceptTap(), 120));

        w.Host.Runtime.Input.SetPointer(OpenSky, held: false, wentDown, cameUp);
        w.Host.Step();
        w.Host.Runtime.Input.SetPointer(OpenSky, held: false, wentDown: false, cameUp: false);
        w.Host.Step(30);

        Assert.Equal(1, w.Context.Run.blocksDropped);
        Assert.Equal(1, w.Dropper.droppedObjectContainer.ChildCount);
        Assert.False(w.Dropper.isSpeedingUp);
    }

    [Fact]
    public void A_held_press_is_one_drop_and_its_release_ends_the_speed_up()
    {
        using var w = new TowerWorld();
        w.Start();
        Assert.True(w.Host.RunUntil(() => w.Dropper.WouldAcceptTap(), 120));
        var input = w.Host.Runtime.Input;

        input.SetPointer(OpenSky, held: true, wentDown: true, cameUp: false);
        w.Host.Step();
        for (int i = 0; i < 20; i++)
        {
            input.SetPointer(OpenSky, held: true, wentDown: false, cameUp: false);
            w.Host.Step();
        }
        Assert.True(w.Dropper.isSpeedingUp);
        input.SetPointer(OpenSky, held: false, wentDown: false, cameUp: true);
        w.Host.Step();

        Assert.Equal(1, w.Context.Run.blocksDropped);
        Assert.False(w.Dropper.isSpeedingUp);
    }
}
