/*
 * Checks how a sequence places tweens, intervals and callbacks on one timeline and drives them
 * through easing, looping, restarting and early completion. The tests build a sequence, advance
 * the fixture by seconds and compare values or logged times with a timeline worked out by hand.
 * Once added, a tween belongs to its sequence and can't be controlled or added elsewhere.
 */
using Tamberlo.Engine.Timing;
using Tamberlo.Engine.Tweens;

namespace Tamberlo.Engine.Tests.Tweens;

[Collection("Engine")]
public sealed class SequenceTests
{
    [Fact]
    public void Append_join_interval_and_callbacks_run_in_timeline_order()
    {
        using var w = new TweenFixture();
        var log = new List<string>();
        float a = 0, b = 0, c = 0;
        void Mark(string what) => log.Add($"{what}@{Time.UnscaledTime:0.##}");

        // The prepended interval moves the rest back by 0.25. So a runs from 0.25 to 0.75 and b,
        // joined at the same start, to 1.25; the longer one decides where the interval begins.
        // That ends at 1.75, where the callback and c start, and c ends at 2.25.
        var seq = Tween.Sequence()
            .Append(Tween.To(() => a, v => a = v, 1f, 0.5f).OnStart(() => Mark("a")).OnComplete(() => Mark("a done")))
            .Join(Tween.To(() => b, v => b = v, 1f, 1f).OnStart(() => Mark("b")).OnComplete(() => Mark("b done")))
            .AppendInterval(0.5f)
            .AppendCallback(() => Mark("call"))
            .Append(Tween.To(() => c, v => c = v, 1f, 0.5f).OnStart(() => Mark("c")))
            .PrependInterval(0.25f)
            .OnComplete(() => Mark("end"));

        Assert.Equal(2.25f, seq.Duration);
        w.Seconds(3f);

        Assert.Equal(new[] { "a@0.25", "b@0.25", "a done@0.75", "b done@1.25", "call@1.75", "c@1.75", "end@2.25" }, log);
        Assert.Equal((1f, 1f, 1f), (a, b, c));
    }

    [Fact]
    public void Insert_places_a_tween_at_an_absolute_time_and_the_sequence_ease_bends_the_whole_timeline()
    {
        using var w = new TweenFixture();
        float x = 0;
        // The sequence's ease bends time for what it contains: halfway through, 0.5² = 0.25 of the
        // timeline has passed, and the linear inner tween turns that into x = 0.25. The inserted
        // tween ends with the interval, so the duration stays 1.
        var seq = Tween.Sequence()
            .AppendInterval(1f)
            .Insert(0f, Tween.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear))
            .SetEase(Ease.InQuad);

        w.Seconds(0.5f);

        Assert.Equal(0.25f, x, 4);
        Assert.Equal(1f, seq.Duration);
    }

    [Fact]
    public void A_looping_sequence_replays_its_callbacks_and_start_values_on_every_pass()
    {
        using var w = new TweenFixture();
        float alpha = 0;
        int shown = 0;
        var pulse = Tween.Sequence()
            .Append(Tween.To(() => alpha, v => alpha = v, 1f, 0.25f))
            .Append(Tween.To(() => alpha, v => alpha = v, 0f, 0.25f))
            .InsertCallback(0f, () => shown++)
            .SetLoops(-1);

        w.Seconds(0.25f);
        Assert.Equal(1f, alpha);
        w.Seconds(0.25f);
        Assert.Equal(0f, alpha);
        // This brings the total to 1.75 seconds: three passes of 0.5 and half of a fourth. Alpha
        // is at its top again and the callback at time 0 has fired four times.
        w.Seconds(1.25f);
        Assert.Equal(1f, alpha);
        Assert.Equal(4, shown);

        pulse.Kill();
        w.Seconds(0.25f);
        // Kill leaves the value where it was, neither finishing the pass nor going back to the
        // start.
        Assert.Equal(1f, alpha);
        Assert.Equal(0, TweenSystem.Install(w.Host.Runtime).ActiveCount);
    }

    [Fact]
    public void Restart_replays_a_finished_sequence_from_its_start_delay_included()
    {
        using var w = new TweenFixture();
        float x = 0;
        int starts = 0, completes = 0;
        // Declared before it is built, because the completion callback refers to the sequence and
        // runs only later. The callback restarts on the first completion alone, or the sequence
        // would never end.
        Sequence? seq = null;
        seq = Tween.Sequence()
            .Append(Tween.To(() => x, v => x = v, 2f, 0.5f).SetEase(Ease.Linear))
            .SetDelay(0.25f)
            .OnStart(() => starts++)
            .OnComplete(() => { if (++completes == 1) seq!.Restart(); });

        w.Seconds(0.75f);
        Assert.Equal(1, completes);
        Assert.True(seq.IsActive);
        w.Seconds(0.25f);
        Assert.Equal(0f, x);  // the restart put back the start value and waits out the delay
        w.Seconds(0.25f);
        // The restart came at 0.75 and its delay ended at 1.0, so at 1.25 the tween is halfway
        // from 0 to 2.
        Assert.Equal(1f, x, 4);
        w.Seconds(1f);
        Assert.Equal((2, 2, false), (starts, completes, seq.IsActive));
    }

    [Fact]
    public void Completing_early_lets_the_completion_callback_replay_the_sequence()
    {
        using var w = new TweenFixture();
        float x = 0;
        int replays = 1;
        Sequence? seq = null;
        seq = Tween.Sequence()
            .Append(Tween.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear))
            .OnComplete(() => { if (replays-- > 0) seq!.Restart(); });
        w.Seconds(0.5f);

        // The callback runs inside Complete and restarts the sequence there. Complete mustn't
        // deactivate it afterwards, and x must be back at its start value.
        seq.Complete();
        Assert.True(seq.IsActive);
        Assert.Equal(0f, x);
        w.Seconds(0.5f);
        Assert.Equal(0.5f, x, 4);

        // The counter is used up by now, so this completion doesn't restart: x ends at 1 and the
        // sequence is inactive.
        seq.Kill(complete: true);
        Assert.Equal((1f, false), (x, seq.IsActive));
    }

    [Fact]
    public void Tweens_in_a_sequence_are_driven_by_it_only()
    {
        using var w = new TweenFixture();
        float x = 0;
        var inner = Tween.To(() => x, v => x = v, 1f, 1f);
        var seq = Tween.Sequence().AppendInterval(1f).Append(inner);

        w.Seconds(0.5f);

        // The sequence is still in its one-second interval; running on its own, the inner tween
        // would have moved x by now.
        Assert.Equal(0f, x);
        Assert.Throws<InvalidOperationException>(() => inner.Kill());
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(inner));
        // A sequence that has begun to play can't be extended. Neither can it take in a tween that
        // loops forever, tried next, as that has no end for later steps to follow.
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f));
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(Tween.To(() => x, v => x = v, 1f, 1f).SetLoops(-1)));
    }
}
