using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Tamberlo.Engine.UI;

namespace Tamberlo.Benchmarks.Social;

/// <summary>
/// Milliseconds from a tap on the HUD's multiplayer button (its click) to the hub drawn
/// whole, its 0.2 s entry over, in the game scene with a 100-block tower, 540 x 960 (run under xvfb-run). The first
/// frame that shows the hub is written out too.
/// </summary>
[Config(typeof(InProcessFrames))]
public class HubTapBenchmark
{
    private SocialBenchScene? scene;
    private readonly List<(long frames, double ms, long shownFrames, double shownMs)> taps = new();

    [GlobalSetup]
    public void Setup() => scene = new SocialBenchScene();

    [Benchmark]
    public void TapToHub()
    {
        var s = scene!;
        var button = s.Area.multiplayerIcon!.GetComponent<Button>()!;
        var hub = s.Area.multiplayerPopup!;
        var clock = Stopwatch.StartNew();
        long start = s.Host.Runtime.Clock.FrameCount;
        long shownFrames = -1;
        double shownMs = 0;
        // The window's own mouse is read every frame, so the tap is the button's click as the interface runs it.
        button.OnClick.Invoke();
        while (hub.canvasGroup!.Alpha < 1f)
        {
            if (s.Host.Runtime.Clock.FrameCount - start > 600)
                throw new InvalidOperationException($"the hub did not come: shown {hub.canvas!.Enabled}, alpha {hub.canvasGroup.Alpha}, button shown {button.IsInteractable()}");
            s.RunFrames(1);
            if (shownFrames < 0 && hub.canvas!.Enabled && hub.canvasGroup.Alpha > 0f)
            {
                shownFrames = s.Host.Runtime.Clock.FrameCount - start;
                shownMs = clock.Elapsed.TotalMilliseconds;
            }
        }
        taps.Add((s.Host.Runtime.Clock.FrameCount - start, clock.Elapsed.TotalMilliseconds, shownFrames, shownMs));
        hub.Hide();
        s.RunFrames(20);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (taps.Count > 0)
        {
            var t = taps.Skip(taps.Count / 4).ToList();
            Console.WriteLine($"// tap to hub: first shown after {t.Average(x => x.shownFrames):F1} frames / {t.Average(x => x.shownMs):F1} ms, " +
                $"whole after {t.Average(x => x.frames):F1} frames / {t.Average(x => x.ms):F1} ms (mean of {t.Count})");
        }
        scene?.Dispose();
    }
}
