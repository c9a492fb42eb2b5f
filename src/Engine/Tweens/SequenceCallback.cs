namespace Tamberlo.Engine.Tweens;

/// <summary>A moment on a sequence's timeline: its start callback is the sequence's callback.</summary>
internal sealed class SequenceCallback : Tween
{
    public SequenceCallback(TweenSystem system) : base(system, 0f) { }

    private protected override void Render(int loop, float eased, int prevLoop, bool fire) { }
}
