/*
 * Checks the use of powers from the popup to the payment: choosing a power, tapping blocks,
 * validating or backing out. TowerWith sets up a PowersWorld with tokens, unlocked powers and a
 * tower. Each test then opens the popup, clicks a power, taps targets and calls ValidatePower or
 * presses back. Game time stands still while the screens are open, and layers decide which blocks
 * a tap can reach. After closing, the tests look at the wallet, the blocks, the layers and the
 * time scale, all of which must be settled again.
 */
using Schema;
using Tamberlo.Core;
using Tamberlo.Engine.Timing;
using Tamberlo.Powers;
using Tamberlo.Session;
using Tamberlo.Tower;

namespace Tamberlo.Game.Tests.Powers;

[Collection("Game")]
public sealed class PowerUseTests
{
    private static PowersWorld TowerWith(int blocks, int tokens, params PowerId[] unlocked)
    {
        var w = new PowersWorld(tokens);
        foreach (var id in unlocked) w.Powers._UnlockPower(id, true);
        w.BuildTower(blocks);
        return w;
    }

    /// <summary>The freezer at 3 tokens a block, as in the price example.</summary>
    private static void PriceFreezerAt(PowersWorld w, int unit)
    {
        // Works on a copy of the dictionary with a new Power in the freezer's place, so the
        // catalogue in use is not altered until SetCatalog swaps it. The other entries are the
        // same objects as before.
        var catalogue = w.Powers.powerDict.ToDictionary(p => p.Key, p => p.Value);
        var freezer = catalogue[PowerId.Freezer];
        catalogue[PowerId.Freezer] = new Power
        {
            id = freezer.id, label = freezer.label, desc = freezer.desc, explanations = freezer.explanations,
            sprite = freezer.sprite, color = freezer.color, priceUnlock = freezer.priceUnlock, priceUnit = unit,
        };
        w.Powers.SetCatalog(catalogue);
    }

    [Fact]
    public void With_seven_tokens_at_three_a_block_the_third_tap_only_tells_the_player()
    {
        using var w = TowerWith(3, 7, PowerId.Selector, PowerId.Remover, PowerId.Balloon, PowerId.Freezer);
        // Set before the popup opens, so that the screen works with the new price from the start.
        PriceFreezerAt(w, 3);
        w.OpenPopup();
        w.Canvas.OnPowerItemClick((int)PowerId.Freezer);
        w.Host.RunSeconds(0.5f);
        var blocks = w.TowerBlocks;
        Assert.All(blocks, b => Assert.Equal(PowerCanvasController.TargetableLayer, b.GameObject.Layer));
        // The hanging block is not part of the tower and must be out of reach of taps while blocks
        // are being chosen.
        Assert.Equal(PowerCanvasController.UntargetableLayer, w.Dropper.HangingBlock!.GameObject.Layer);

        w.Tap(blocks[0]);
        w.Tap(blocks[1]);
        // Two blocks cost 6 of the 7 tokens and a third would make 9, so this tap selects nothing
        // and only raises the finger hint.
        w.Tap(blocks[2]);

        Assert.Equal(2, w.Canvas.selectedBlocks.Count);
        Assert.Equal(6, w.Canvas.priceToPay);
        Assert.Equal(1, w.FingerHints);
        Assert.True(blocks[0].isBlockSelected);
        Assert.False(blocks[2].isBlockSelected);

        // Letting one go makes room for the third; a finger that stays down drags the camera, and lifting it is no tap.
        w.Tap(blocks[0]);
        w.Hold(blocks[2], 0.4f);
        Assert.Single(w.Canvas.selectedBlocks);
        w.Tap(blocks[2]);
        Assert.Equal([blocks[1].GameObject, blocks[2].GameObject], w.Canvas.selectedBlocks.ToArray());
        Assert.Equal(PowerCanvasController.TargetableLayer, blocks[0].GameObject.Layer);

        // Pays for the two blocks selected now: 7 - 6 = 1 token left.
        w.Canvas.ValidatePower();
        w.Host.RunSeconds(0.5f);
        Assert.Equal(1, w.Wallet.GetAmount());
        Assert.True(blocks[1].isFrozen && blocks[2].isFrozen && !blocks[0].isFrozen);
        // The layers changed for choosing have to be put back on every block, including the one
        // that was let go.
        Assert.All(blocks, b => Assert.Equal(BlockController.BlockLayer, b.GameObject.Layer));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Validating_with_nothing_selected_closes_the_screens_and_pays_nothing()
    {
        using var w = TowerWith(1, 20, PowerId.Selector, PowerId.Remover);
        var announced = new List<int>();
        Messenger.AddListener<int>(EventName.Wallet_Updated, announced.Add);
        w.OpenPopup();
        w.Canvas.OnPowerItemClick((int)PowerId.Remover);

        w.Canvas.ValidatePower();
        w.Host.RunSeconds(0.6f);

        Assert.Equal(20, w.Wallet.GetAmount());
        // The message comes exactly once and carries the unchanged 20, so its listeners hear an
        // amount although nothing was paid.
        Assert.Equal([20], announced);
        Assert.False(w.Canvas.IsOpen);
        Assert.False(w.Canvas.canvas!.Enabled);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_back_key_leaves_the_power_screen_then_the_popup()
    {
        using var w = TowerWith(2, 20, PowerId.Selector, PowerId.Remover, PowerId.Balloon);
        w.OpenPopup();
        w.Canvas.OnPowerItemClick((int)PowerId.Balloon);
        w.Host.Step();
        w.Tap(w.TowerBlocks[0]);
        Assert.Single(w.Canvas.selectedBlocks);

        // The first press only leaves the power: the selection is dropped, but the popup stays
        // open and time stays at zero.
        w.PressBack();
        Assert.True(w.Canvas.IsOpen);
        Assert.False(w.Canvas.IsUsing);
        Assert.Empty(w.Canvas.selectedBlocks);
        Assert.False(w.TowerBlocks[0].isBlockSelected);
        Assert.Equal(0f, Time.TimeScale);

        // The second press closes the popup and lets the game run again, with no token spent and
        // no balloon tied.
        w.PressBack();
        w.Host.RunSeconds(0.5f);
        Assert.False(w.Canvas.IsOpen);
        Assert.False(w.Session.isPaused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(20, w.Wallet.GetAmount());
        Assert.False(w.TowerBlocks[0].isAttachedToBalloon);
    }

    [Fact]
    public void The_remover_leaves_moving_and_uncounted_blocks_alone()
    {
        using var w = TowerWith(2, 40, PowerId.Selector, PowerId.Remover);
        // Taken before the next drop, so the falling block is not among these.
        var resting = w.TowerBlocks;
        // One block still on its way down: it is neither counted nor still.
        w.Dropper.DropOnTap();
        // Three frames are too few for the block to land, which the check on its registration
        // confirms.
        w.Host.Step(3);
        var falling = w.Dropper.blocksDropped.Last();
        Assert.False(falling.hasBeenRegisteredInScore);
        var score = w.Context.ScoreDisplay!.currentScore;

        w.OpenPopup();
        w.Canvas.OnPowerItemClick((int)PowerId.Remover);
        w.Host.Step();
        Assert.Equal(PowerCanvasController.UntargetableLayer, falling.GameObject.Layer);
        // The tap has no effect because the block lies on the untargetable layer.
        w.Tap(falling);
        Assert.Empty(w.Canvas.selectedBlocks);

        w.Tap(resting[1]);
        w.Canvas.ValidatePower();
        w.Host.RunSeconds(1f);

        Assert.True(resting[1].IsDestroyed);
        Assert.Equal(score - 1, w.Context.ScoreDisplay!.currentScore);
        // One block removed costs 4 tokens: 40 - 4 = 36.
        Assert.Equal(36, w.Wallet.GetAmount());
    }

    [Fact]
    public void The_selector_validates_only_a_chosen_kind_and_swaps_the_hanging_block()
    {
        using var w = TowerWith(1, 10, PowerId.Selector);
        var before = w.Dropper.HangingBlock!;
        w.OpenPopup();
        w.Canvas.OnPowerItemClick((int)PowerId.Selector);
        w.Host.Step();
        Assert.False(w.Canvas.validateButton!.Interactable);
        // Called directly, past the disabled button, to show that validating without a chosen kind
        // is refused by the method itself.
        w.Canvas.ValidatePower();
        Assert.Equal(10, w.Wallet.GetAmount());
        Assert.Same(before, w.Dropper.HangingBlock);

        var kinds = Engine.Core.GameObject.FindObjectsOfType<BlockSelectionButtonController>();
        // Single throws unless exactly one button offers the pillar.
        var pillar = kinds.Single(k => k.blockPrefab!.Kind == "Pillar");
        pillar.OnButtonClick();
        Assert.True(w.Canvas.validateButton.Interactable);
        Assert.Equal(3, w.Canvas.priceToPay);
        w.Canvas.ValidatePower();
        w.Host.RunSeconds(0.5f);

        Assert.Equal(7, w.Wallet.GetAmount());
        Assert.Equal("Pillar", w.Dropper.HangingBlock!.template!.Kind);
        // The chosen pillar takes the place of the hanging block, and the old one has to be
        // destroyed so that two do not hang at once.
        Assert.True(before.IsDestroyed);
    }

    [Fact]
    public void A_balloon_on_the_top_block_lets_the_hanging_block_sweep_through_it()
    {
        using var w = TowerWith(2, 40, PowerId.Selector, PowerId.Remover, PowerId.Balloon);
        var top = w.Dropper.highestBlock!;
        w.OpenPopup();
        w.Canvas.OnPowerItemClick((int)PowerId.Balloon);
        w.Host.Step();
        w.Tap(top);
        w.Canvas.ValidatePower();

        // The next block hangs 6 m over the tower and slides across twice, where the balloon floats.
        w.Host.RunSeconds(4f);

        // Still tied after both sweeps, so the passing block has not burst the balloon. The power
        // cost 5 tokens: 40 - 5 = 35.
        Assert.True(top.isAttachedToBalloon);
        Assert.Equal(BlockController.HangingLayer, w.Dropper.HangingBlock!.GameObject.Layer);
        Assert.Equal(35, w.Wallet.GetAmount());
    }
}
