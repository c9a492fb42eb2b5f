/*
 * Drives the powers popup headlessly through PowersWorld and checks what its items show and when
 * they can be pressed as the wallet and the unlocks change. A test builds a world with a token
 * balance, opens the popup, clicks an item on the canvas, confirms in the unlock strip and steps
 * the host so that pending work has run before it asserts. The wallet, the powers and the
 * messenger are reached as shared singletons, so the class sits in the "Game" collection, whose
 * classes do not run in parallel with each other.
 */
using Schema;
using Tamberlo.Core;
using Tamberlo.Powers;
using Tamberlo.Session;

namespace Tamberlo.Game.Tests.Powers;

[Collection("Game")]
public sealed class PowersCatalogueTests
{
    private static bool Pressable(PowerItemController item) => item.button!.Interactable;

    /// <summary>
    /// The selector costs 12, so 11 is one token short and 12 is exactly enough. Even 500 tokens
    /// leave the other three "Locked", because their predecessors are not unlocked.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(11, false)]
    [InlineData(12, true)]
    [InlineData(500, true)]
    public void A_fresh_player_can_press_only_the_selector_and_only_with_its_price(int tokens, bool selectorPressable)
    {
        using var w = new PowersWorld(tokens);
        w.OpenPopup();

        var selector = w.Item(PowerId.Selector);
        Assert.Equal(selectorPressable, Pressable(selector));
        Assert.Equal("Unlock for 12 <sprite name=\"token\">", selector.unlockPowerLabelHolder!.Content);
        foreach (var id in new[] { PowerId.Remover, PowerId.Balloon, PowerId.Freezer })
        {
            var item = w.Item(id);
            Assert.False(Pressable(item));
            Assert.Equal("Locked", item.unlockPowerLabelHolder!.Content);
            Assert.Same(item.lockIcon, item.powerIconImage!.Sprite);
        }

        // A wallet change never opens a power whose predecessor is still locked.
        w.Wallet.Earn(100);
        Assert.False(Pressable(w.Item(PowerId.Balloon)));
    }

    [Fact]
    public void An_unlock_pays_once_and_the_items_change_when_its_popup_closes()
    {
        using var w = new PowersWorld(100);
        w.OpenPopup();
        var unlocked = new List<PowerId>();
        Messenger.AddListener<PowerId>(EventName.Power_Unlocked, unlocked.Add);

        w.Canvas.OnPowerItemClick((int)PowerId.Selector);
        Assert.True(w.UnlockStrip.IsShown);
        w.UnlockStrip.OnUnlockPower();
        // Confirmed twice before the host runs, like a double tap. The balance of 100 - 12 = 88,
        // and not 76, shows that the second confirmation takes nothing.
        w.UnlockStrip.OnUnlockPower();
        w.Host.RunSeconds(0.5f);

        Assert.Equal(88, w.Wallet.GetAmount());
        Assert.True(w.Powers.IsPowerUnlocked(PowerId.Selector));
        Assert.False(w.UnlockStrip.IsShown);
        // The purchase is complete here, but its event waits until the unlock popup closes, so
        // Remover still reads "Locked".
        Assert.Empty(unlocked);
        Assert.Equal("Locked", w.Item(PowerId.Remover).unlockPowerLabelHolder!.Content);
        Assert.Contains(w.UnlockPopup!.GameObject, w.Session.openPopupList);

        // Closed by the back key, as by its button: the next power is now offered.
        w.PressBack();
        w.Host.RunSeconds(0.5f);
        Assert.Equal([PowerId.Selector], unlocked);
        Assert.Null(w.UnlockPopup);
        // One back press closes only the unlock popup; the powers popup beneath it stays open.
        Assert.True(w.Canvas.IsOpen);
        var remover = w.Item(PowerId.Remover);
        Assert.Equal("Unlock for 25 <sprite name=\"token\">", remover.unlockPowerLabelHolder!.Content);
        Assert.True(Pressable(remover));
        Assert.Equal("Selector", w.Item(PowerId.Selector).powerLabelHolder!.Content);
    }

    [Fact]
    public void Confirming_after_the_wallet_fell_below_the_price_does_nothing_but_hide()
    {
        using var w = new PowersWorld(12);
        w.OpenPopup();
        w.Canvas.OnPowerItemClick((int)PowerId.Selector);
        // The click was allowed at 12 tokens, and 7 remain at confirmation, so the balance has to
        // be checked again there and not only at the click.
        w.Wallet.Pay(5);

        w.UnlockStrip.OnUnlockPower();
        w.Host.RunSeconds(0.5f);

        Assert.Equal(7, w.Wallet.GetAmount());
        Assert.False(w.Powers.IsPowerUnlocked(PowerId.Selector));
        Assert.Null(w.UnlockPopup);
        Assert.False(w.UnlockStrip.IsShown);
    }

    [Fact]
    public void A_locked_power_out_of_reach_opens_nothing()
    {
        using var w = new PowersWorld(11);
        w.OpenPopup();

        w.Canvas.OnPowerItemClick((int)PowerId.Selector);

        Assert.False(w.UnlockStrip.IsShown);
        Assert.False(w.Canvas.IsUsing);
    }

    [Theory]
    [InlineData(11, false)]
    [InlineData(12, true)]
    public void The_powers_button_shows_its_badge_when_some_power_can_be_unlocked(int tokens, bool shown)
    {
        // The powers popup stays closed in this test: the badge follows the wallet alone. Paying
        // all 12 tokens hides it again.
        using var w = new PowersWorld(tokens);

        Assert.Equal(shown, w.Context.PowersBubble!.ActiveSelf);
        w.Wallet.Pay(tokens);
        Assert.False(w.Context.PowersBubble!.ActiveSelf);
    }

    [Fact]
    public void The_selector_item_shuts_while_no_block_waits_in_the_dropper()
    {
        using var w = new PowersWorld(50);
        // Unlocked directly on the manager, without a purchase, so that the empty dropper is what
        // keeps the item shut.
        w.Powers._UnlockPower(PowerId.Selector, true);
        w.OpenPopup();
        Assert.False(Pressable(w.Item(PowerId.Selector)));
        w.Canvas.ClosePowersPopup();
        w.Host.RunSeconds(0.5f);

        w.Dropper.InitFirstBlockToDrop();
        w.Host.RunSeconds(0.5f);
        w.OpenPopup();
        Assert.True(Pressable(w.Item(PowerId.Selector)));
    }
}
