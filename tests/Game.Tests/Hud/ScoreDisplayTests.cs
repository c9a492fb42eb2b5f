/*
 * Checks what the score display does as blocks come and go: the label, the cues around the best
 * score, and the flash, sound, floor extension and tokens at each ten. Every test builds its own
 * HudWorld, changes the score through AddBlocks or ReduceScoreByOne, and lets time run where an
 * animation or payout has to finish. State read before time runs shows what happens within the
 * call itself; state read afterwards shows how it settles.
 */
namespace Tamberlo.Game.Tests.Hud;

/// <summary>
/// The worlds use static instances such as WalletManager.Instance; sharing one xUnit collection
/// keeps these tests from running in parallel with the others in it.
/// </summary>
[Collection("Game")]
public sealed class ScoreDisplayTests
{
    [Fact]
    public void A_first_game_never_shows_the_record_cues_and_still_pays_tokens()
    {
        using var hud = new HudWorld(highScore: 0);
        hud.AddBlocks(12);
        hud.RunSeconds(1);

        Assert.Equal("12", hud.Score.scoreHolder!.Content);
        Assert.False(hud.Score.highscoreIcon!.GameObject.ActiveSelf);
        Assert.False(hud.Score.bubblesSeen);
        Assert.False(hud.Score.closeToHighscoreBubbles!.ActiveSelf);
        // Twelve blocks cross only the ten, which pays one token.
        Assert.Equal(1, hud.Wallet.GetAmount());
        Assert.Equal(12, hud.Save.GetCurrentScore());
    }

    [Fact]
    public void Near_a_best_of_five_the_bubbles_show_at_four_once_and_the_icon_at_six()
    {
        using var hud = new HudWorld(highScore: 5);
        var score = hud.Score;
        Assert.Equal("5 blocks", score.closeToHighscoreBubbleScoreHolder!.Content);

        // The bubbles come one block short of the best: with a best of 5 they stay hidden at 3 and
        // show at 4.
        hud.AddBlocks(3);
        Assert.False(score.closeToHighscoreBubbles!.ActiveSelf);
        hud.AddBlocks(1);
        Assert.True(score.closeToHighscoreBubbles!.ActiveSelf);

        hud.RunSeconds(5);  // the bubbles hide themselves
        Assert.False(score.closeToHighscoreBubbles!.ActiveSelf);
        // Down to 3 and back to 4 crosses the same point again, and the bubbles must not return.
        score.ReduceScoreByOne();
        hud.AddBlocks(1);
        Assert.False(score.closeToHighscoreBubbles!.ActiveSelf);

        // The score is now 5, which only equals the best, so the icon waits for 6 and goes again
        // on the way back to 5.
        hud.AddBlocks(1);
        Assert.False(score.highscoreIcon!.GameObject.ActiveSelf);
        hud.AddBlocks(1);
        Assert.True(score.highscoreIcon!.GameObject.ActiveSelf);
        score.ReduceScoreByOne();
        Assert.False(score.highscoreIcon!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Each ten pays its own number and the payouts add up: 20 blocks give 1 + 2 = 3 tokens, 70
    /// give 1 + 2 + ... + 7 = 28, and 9 give none.
    /// </summary>
    [Theory]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(20, 3)]
    [InlineData(70, 28)]
    public void Every_tenth_block_pays_as_many_tokens_as_tens_reached(int blocks, int tokens)
    {
        using var hud = new HudWorld();
        for (int i = 0; i < blocks; i++)
        {
            hud.AddBlocks(1);
            hud.RunSeconds(0.35f);  // a block rests every second or so, longer than the 0.3 s between tokens
        }
        // The last payout needs time to finish: at 70 blocks it is seven tokens, 0.3 s apart, or
        // about 2.1 s.
        hud.RunSeconds(3);

        Assert.Equal(tokens, hud.Wallet.GetAmount());
        Assert.Equal(blocks / 10 * 10, hud.Score.highestReachedThreshold);
        // The floor stops extending at six, so 70 blocks reach seven tens but leave six
        // extensions.
        Assert.Equal(Math.Min(blocks / 10, 6), hud.Floor.numberOfFloorExtension);
    }

    [Theory]
    [InlineData(60, true)]
    [InlineData(70, false)]
    public void The_threshold_sound_marks_the_floor_extensions_up_to_sixty(int blocks, bool sounds)
    {
        using var hud = new HudWorld();
        var source = hud.Score.thresholdReachedAudioSource!;
        source.Clip = AltitudeMarkersTests.Blip();
        // Stops one short, at 59 or 69, so that the single block added later is the one that
        // crosses the threshold.
        hud.AddBlocks(blocks - 1);
        // Lets the earlier payouts end before the wallet is read: up to 69 blocks they come to 21
        // tokens, about 6.3 s at 0.3 s each.
        hud.RunSeconds(10);
        // Silences what an earlier threshold may have started, so that IsPlaying can only come
        // from the next block.
        source.Stop();
        int before = hud.Wallet.GetAmount();
        hud.AddBlocks(1);
        bool played = source.IsPlaying;
        hud.RunSeconds(3);

        Assert.Equal(sounds, played);
        // The tokens do not stop with the sound: the seventieth block is silent and still pays 7.
        Assert.Equal(blocks / 10, hud.Wallet.GetAmount() - before);
    }

    [Fact]
    public void Beating_the_best_sounds_once_and_losing_a_block_sounds_every_time()
    {
        using var hud = new HudWorld(highScore: 2);
        var above = hud.Score.scoreAboveAudioSource!;
        var removed = hud.Score.removeBlockAudioSource!;
        above.Clip = removed.Clip = AltitudeMarkersTests.Blip();
        var heard = new List<string>();
        // Listens right after the action, then waits half a second so that its sound is not
        // counted again under the next one.
        void Run(Action act, string what)
        {
            act();
            if (above.IsPlaying) heard.Add(what + "+record");
            if (removed.IsPlaying) heard.Add(what + "+removed");
            hud.RunSeconds(0.5f);
        }

        // With a best of 2, reaching 3 sounds and 4 is silent because the score is already above.
        // Falling back to 2 makes the record beatable again, so the last 3 sounds once more.
        Run(() => hud.AddBlocks(3), "3");
        Run(() => hud.AddBlocks(1), "4");
        Run(hud.Score.ReduceScoreByOne, "3");
        Run(hud.Score.ReduceScoreByOne, "2");
        Run(() => hud.AddBlocks(1), "3");

        Assert.Equal(["3+record", "3+removed", "2+removed", "3+record"], heard);
    }

    [Fact]
    public void Falling_back_under_ten_and_reaching_it_again_flashes_again_without_paying_again()
    {
        using var hud = new HudWorld();
        var flash = hud.Score.thresholdImpactImage!;
        hud.AddBlocks(10);
        Assert.True(flash.GameObject.ActiveSelf);
        Assert.Equal(1f, flash.Alpha);
        hud.RunSeconds(2);
        Assert.Equal(0f, flash.Alpha, 3);

        hud.Score.ReduceScoreByOne();
        Assert.Equal("9", hud.Score.scoreHolder!.Content);
        hud.AddBlocks(1);
        Assert.Equal(1f, flash.Alpha);
        hud.RunSeconds(2);

        // Ten was crossed twice, yet there is one token and one floor extension; only the flash
        // repeats.
        Assert.Equal(1, hud.Wallet.GetAmount());
        Assert.Equal(1, hud.Floor.numberOfFloorExtension);
        Assert.Equal(10, hud.Save.GetCurrentScore());
    }

    [Fact]
    public void A_tenth_block_reached_while_the_last_payout_still_runs_is_paid_in_full()
    {
        using var hud = new HudWorld();
        hud.AddBlocks(10);
        // Ten blocks more at once, long before the first token of ten has flown: the twenty pays two more.
        hud.AddBlocks(10);
        hud.RunSeconds(3);

        Assert.Equal(1 + 2, hud.Wallet.GetAmount());
        Assert.False(hud.Score.isGiving);
    }

    [Fact]
    public void Every_threshold_flash_grows_from_the_flash_rest_size()
    {
        using var hud = new HudWorld();
        var flash = hud.Score.thresholdImpactImage!.Transform;
        // Taken before any flash, as the size that the second one has to start from.
        var rest = flash.LocalScale;
        hud.AddBlocks(10);
        hud.RunSeconds(2);
        Assert.True(flash.LocalScale.X > rest.X * 2, "the first flash grows");

        hud.AddBlocks(10);
        // The first flash was left enlarged, so this fails if the second one starts from that size
        // instead of the resting one.
        Assert.Equal(rest, flash.LocalScale);
        hud.RunSeconds(2);
        Assert.True(flash.LocalScale.X > rest.X * 2, "the second flash grows as well");
    }

    [Fact]
    public void A_change_of_score_punches_the_label_and_lets_it_come_back_to_rest()
    {
        using var hud = new HudWorld();
        var label = hud.Score.scoreHolderTransform!.Transform;
        hud.AddBlocks(1);
        // Four frames catch the label in mid-punch; a second later it must be at exactly zero,
        // with no drift left over.
        hud.World.Host.Step(4);
        Assert.True(label.LocalPosition.Y > 0);

        hud.RunSeconds(1);
        Assert.Equal(0f, label.LocalPosition.Y);
    }
}
