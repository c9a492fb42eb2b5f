using Tamberlo.Engine.Core;
using Tamberlo.Engine.Hosts;

namespace Tamberlo.Engine.Tests.Tweens;

/// <summary>A headless world stepping a quarter of a second per frame, so tween times land on whole frames.</summary>
internal sealed class TweenFixture : IDisposable
{
    public const float Frame = 0.25f;

    public TweenFixture(float frameTime = Frame) => Host = new HeadlessHost(seed: 1, frameTime: frameTime);

    public HeadlessHost Host { get; }

    public void Seconds(float seconds) => Host.Step((int)MathF.Round(seconds / Host.FrameTime));

    public static GameObject NewObject(string name = "thing") => new(name);

    public void Dispose() => Host.Dispose();
}
