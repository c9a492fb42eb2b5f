/*
 * Plays one game that is continued and then restarted, and a second that is still running when the
 * recorder is told to finish. The recorder is created before the scene loads, so it is there when
 * the first game starts.
 */
using Tamberlo.Powers;
using Tamberlo.Session;
using Tamberlo.Tokens;

namespace Tamberlo.Game.Tests.Session;

[Collection("Game")]
public sealed class GameRecorderTests : IDisposable
{
    private readonly SessionWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_game_closes_at_its_restart_and_the_one_under_way_closes_with_the_run()
    {
        using var recorder = new GameRecorder(world.Manager);
        world.LoadGame();
        WalletManager.Instance.Earn(10);
        WalletManager.Instance.Pay(3);
        world.Run.Reach(5, 0);
        world.Manager.SetGameOver();
        world.Host.RunSeconds(1.1f);
        world.GameOver.ContinueOnTap();
        world.Host.RunSeconds(1f);
        world.Run.Reach(2, 4);
        world.Manager.SetGameOver();
        world.Host.RunSeconds(1.1f);
        world.GameOver.RestartGame();
        world.Host.RunSeconds(1f);
        world.Run.Reach(2, 0);
        recorder.Finish();

        Assert.Collection(recorder.Games,
            first =>
            {
                // Both stretches count as one game: 5 + 2 blocks make 7. The 3 tokens paid are not
                // taken off the 10 earned.
                Assert.Equal((7, 4, true, 10), (first.Blocks, first.Altitude, first.Continued, first.TokensEarned));
                // The waits up to the restart add up to 1.1 + 1 + 1.1 = 3.2 s, the lower bound.
                Assert.InRange(first.Seconds, 3.2, 4.5);
            },
            second =>
            {
                Assert.Equal((2, "none", false, 0), (second.Blocks, second.EndedBy, second.Continued, second.TokensEarned));
            });
    }
}
