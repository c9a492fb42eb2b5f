/*
 * Checks how the wallet display follows the wallet: the number changes at once, while the punch,
 * wave and sound play out over time. A gain runs a sequence that starts with a 0.3 s wait, and a
 * loss cuts into it and queues it for one replay. The tests change the wallet, look at the display
 * straight away, then run just enough time to land before, inside or after a stage of that
 * sequence.
 */
namespace Tamberlo.Game.Tests.Hud;

[Collection("Game")]
public sealed class WalletDisplayTests
{
    [Fact]
    public void A_gain_shows_at_once_then_punches_and_sends_out_the_wave()
    {
        using var hud = new HudWorld();
        var display = hud.WalletDisplay;
        var wave = display.waveRectTransform.GameObject;

        hud.Wallet.Earn(3);
        Assert.Equal("3", display.amountHolder.Content);
        Assert.True(display.isPlaying);
        Assert.False(wave.ActiveSelf);  // the sequence waits 0.3 s

        hud.RunSeconds(0.6f);
        Assert.True(wave.ActiveSelf);
        // A gain sounds at pitch 0.7, unlike a loss, which plays at 1.
        Assert.Equal(0.7f, display.audioSource!.Pitch, 3);

        hud.RunSeconds(1f);
        Assert.False(wave.ActiveSelf);
        Assert.False(display.isPlaying);
        Assert.Equal(0f, display.amountHolderTransform.Transform.LocalPosition.Y);
    }

    [Fact]
    public void The_amount_already_shown_plays_the_gain_animation()
    {
        using var hud = new HudWorld();
        // Zero over zero is no change, yet it must animate: the display does not skip an equal
        // amount.
        hud.Wallet.SetAmount(0);
        Assert.True(hud.WalletDisplay.isPlaying);
        hud.RunSeconds(0.6f);
        Assert.True(hud.WalletDisplay.waveRectTransform.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_loss_during_a_gain_shows_at_once_and_the_gain_is_replayed_once()
    {
        using var hud = new HudWorld();
        var display = hud.WalletDisplay;
        var wave = display.waveRectTransform.GameObject;
        hud.Wallet.Earn(5);
        hud.RunSeconds(0.5f);

        // Half a second in, the gain is still running. The loss shows 5 - 2 = 3, stops the gain
        // and leaves one replay in the queue.
        hud.Wallet.Pay(2);
        Assert.Equal("3", display.amountHolder.Content);
        Assert.Equal(1, display.numberOfAnimInQueue);
        Assert.False(display.isPlaying);
        hud.World.Host.Step(1);
        Assert.True(display.amountHolderTransform.Transform.LocalPosition.Y < 0);  // knocked down

        hud.RunSeconds(0.8f);  // the first pass has ended: the replay waits its 0.3 s again
        Assert.Equal(0, display.numberOfAnimInQueue);
        hud.RunSeconds(0.5f);
        Assert.True(wave.ActiveSelf);

        // The replay has ended by now; the further 1.5 s would reveal a second one.
        hud.RunSeconds(1.5f);
        Assert.False(wave.ActiveSelf);
        hud.RunSeconds(1.5f);
        Assert.False(wave.ActiveSelf);  // replayed once, not again
        Assert.Equal("3", display.amountHolder.Content);
    }

    [Fact]
    public void A_loss_alone_plays_the_pay_sound_at_normal_pitch()
    {
        using var hud = new HudWorld();
        hud.Wallet.SetWallet(new Schema.Wallet { Amount = 4 });
        hud.WalletDisplay.SetAmount(4);
        // Showing the 4 counts as a gain, so it gets time to end. Otherwise the payment would
        // interrupt it and queue a replay, and the last check expects none.
        hud.RunSeconds(2);

        hud.Wallet.Pay(4);
        hud.World.Host.Step(2);

        Assert.Equal("0", hud.WalletDisplay.amountHolder.Content);
        Assert.Equal(1f, hud.WalletDisplay.audioSource!.Pitch, 3);
        Assert.Equal(0, hud.WalletDisplay.numberOfAnimInQueue);
    }
}
