/*
 * Checks the landing guide against the physics: the point it predicts for a hanging block has to
 * match where that block comes to rest on the empty floor. It also checks that the guide's line
 * and bar stay hidden while the player's setting is off.
 */
using Tamberlo.Core;
using Tamberlo.Engine.Core;
using Tamberlo.Tower;

namespace Tamberlo.Game.Tests.Tower;

[Collection("Game")]
public sealed class LandingGuideTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(3.5f)]
    [InlineData(-5f)]
    public void The_guide_points_where_the_block_comes_to_rest_on_the_flat_floor(float x)
    {
        using var w = new TowerWorld();
        PlayerSettings.LandingGuide = true;
        var guide = GameObject.FindObjectsOfType<LandingGuideController>().Single();
        w.Start();
        // A tap before this point would be ignored, and the block would never fall.
        Assert.True(w.Host.RunUntil(() => w.Dropper.WouldAcceptTap(), 120));

        Assert.True(w.Host.RunUntil(() => MathF.Abs(w.Dropper.Transform.Position.X - x) < 0.15f, 600));
        // One more frame lets the guide follow the dropper's latest position before the prediction
        // is read.
        w.Host.Step();
        // Read before the tap, while the block still hangs. The block handed back is the one
        // followed to its resting place.
        Assert.True(guide.TryGetLandingPoint(out var predicted, out var block));
        Assert.True(guide.line.Enabled && guide.bar.Enabled);
        w.Dropper.DropOnTap();
        Assert.True(w.Host.RunUntil(() => block.hasBeenRegisteredInScore && !w.Dropper.IsTowerMoving(), 900));

        var rest = block.blockCollider.Bounds;
        // The predicted height is that of the block's underside, so it is compared with the bottom
        // of the collider. Sideways the middle is compared, with a wider margin of 0.3 m.
        Assert.Equal(predicted.Y, rest.Min.Y, 0.05f);
        Assert.Equal(predicted.X, rest.Center.X, 0.3f);
    }

    [Fact]
    public void The_guide_stays_off_unless_the_player_turned_it_on()
    {
        using var w = new TowerWorld();
        var guide = GameObject.FindObjectsOfType<LandingGuideController>().Single();
        w.Start();
        w.Host.Step(30);

        // Confirms that a new world starts with the setting off, so the hidden guide is due to the
        // setting.
        Assert.False(PlayerSettings.LandingGuide);
        Assert.False(guide.line.Enabled || guide.bar.Enabled);
    }
}
