using BenchmarkDotNet.Attributes;
using Tamberlo.Core;
using Tamberlo.Social;

namespace Tamberlo.Benchmarks.Social;

/// <summary>
/// Milliseconds per frame of the game scene with a 100-block tower in a 540 x 960 window (run under xvfb-run): no
/// screen with the game running, no screen with the game frozen (time scale 0, as under any popup), and the
/// leaderboards screen open over the hub with nine lines loaded. The differences are what the screen costs a frame.
/// </summary>
[Config(typeof(InProcessFrames))]
public class LeaderboardsScreenBenchmark
{
    /// <summary>What is on the screen over the tower.</summary>
    public enum Case
    {
        NoScreenRunning,
        NoScreenFrozen,
        LeaderboardsOpen,
        LeaderboardsWithoutHub,
    }

    private const int FramesPerOperation = 20;
    private SocialBenchScene? scene;

    [Params(Case.NoScreenRunning, Case.NoScreenFrozen, Case.LeaderboardsOpen, Case.LeaderboardsWithoutHub)]
    public Case Screen { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        scene = new SocialBenchScene();
        if (Screen == Case.NoScreenFrozen) TimeScaleChanger.Set(0f);
        if (Screen is Case.LeaderboardsOpen or Case.LeaderboardsWithoutHub)
        {
            if (Screen == Case.LeaderboardsOpen) scene.Area.OnOpenArea(MultiplayerAreaController.MultiplayerPopupName.LEADERBOARDS);
            else scene.Area.OpenScreen(MultiplayerAreaController.MultiplayerPopupName.LEADERBOARDS);
            scene.RunFrames(5);
            var section = scene.Area.leaderboardsScreen!.friendsLeaderboardController!;
            _ = section.LoadMore();
            scene.RunFrames(2);
            _ = section.LoadMore();
        }
        scene.RunFrames(30);
    }

    [Benchmark(OperationsPerInvoke = FramesPerOperation)]
    public void Frame() => scene!.RunFrames(FramesPerOperation);

    [GlobalCleanup]
    public void Cleanup()
    {
        scene?.Picture($"leaderboards-{Screen}");
        scene?.Dispose();
    }
}
