using System.Numerics;
using Schema;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Hosts;
using Tamberlo.Engine.Platform;
using Tamberlo.Powers;
using Tamberlo.Scenes;
using Tamberlo.Session;
using Tamberlo.Tower;
using Tamberlo.Ui.Popups;
using Tamberlo.Tokens;

namespace Tamberlo.Game.Tests.Powers;

/// <summary>
/// A headless "GameScene" with the tower, the HUD, the screens, the shell and the powers, and the game's singletons.
/// The player's wallet starts as the test asks; the tower is built by dropping blocks for real.
/// </summary>
public sealed class PowersWorld : IDisposable
{
    private readonly TestWorld world = new();

    public PowersWorld(int tokens = 0)
    {
        Preferences.ResetShared();
        Host.Runtime.Random.Reseed(3);
        EngineSetup.Install(Host.Runtime);
        GameBootstrap.Run();
        Host.Runtime.Scenes.Register(GameManager.GameSceneName, _ =>
        {
            Context = new GameSceneContext { Runtime = Host.Runtime };
            TowerBuilder.Create(Context);
            HudBuilder.Create(Context);
            ScreensBuilder.Create(Context);
            ShellBuilder.Create(Context);
            PowersBuilder.Create(Context);
            TowerBuilder.Wire(Context);
            HudBuilder.Wire(Context);
            ScreensBuilder.Wire(Context);
            ShellBuilder.Wire(Context);
            PowersBuilder.Wire(Context);
        });
        Host.Runtime.Scenes.LoadSceneNow(GameManager.GameSceneName);
        Host.Step();
        Wallet.SetAmount(tokens);
        Host.Step();
    }

    public HeadlessHost Host => world.Host;
    public GameSceneContext Context { get; private set; } = null!;
    public PowerCanvasController Canvas => Context.PowerCanvas!;
    public DropperController Dropper => Context.Dropper!;
    public WalletManager Wallet => WalletManager.Instance;
    public PowersManager Powers => PowersManager.Instance;
    public GameManager Session => GameManager.Instance;

    public PowerItemController Item(PowerId id) =>
        GameObject.FindObjectsOfType<PowerItemController>(includeInactive: true).Single(i => i.powerId == id);

    public PowerSnackbarsController UnlockStrip => GameObject.FindObjectOfType<PowerSnackbarsController>(includeInactive: true)!;

    public UnlockPowerPopupController? UnlockPopup => GameObject.FindObjectOfType<UnlockPowerPopupController>();

    /// <summary>Opens the powers popup and lets the game come to a stop.</summary>
    public void OpenPopup()
    {
        Canvas.OpenPowersPopup();
        Host.RunSeconds(0.5f);
    }

    /// <summary>Hangs the first block and drops <paramref name="count"/> blocks onto the tower, each counted before the next.</summary>
    public void BuildTower(int count)
    {
        Dropper.InitFirstBlockToDrop();
        for (int i = 0; i < count; i++)
        {
            Assert.True(WaitForNextBlock(), $"block {i} never hung ready");
            float x = Dropper.highestBlock?.Transform.Position.X ?? 0f;
            float step = Dropper.movementLineWidth / Dropper.timeToMoveAccrossScreen * Host.FrameTime;
            Assert.True(Host.RunUntil(() => MathF.Abs(Dropper.Transform.Position.X - x) <= step * 0.5f + 0.01f, 900));
            Dropper.DropOnTap();
        }
        Assert.True(WaitForNextBlock(), "the tower never came to rest");
    }

    public bool WaitForNextBlock(int maxFrames = 1500) =>
        Host.RunUntil(() => Dropper.HasDropperChild() && !Dropper.isBlockFalling &&
                            Dropper.AllDroppedBlocksCounted(), maxFrames);

    /// <summary>The blocks resting in the tower.</summary>
    public List<BlockController> TowerBlocks => Dropper.blocksDropped.Where(b => !b.IsDestroyed && b.hasBeenDropped).ToList();

    /// <summary>A finger tap at a block's centre on the screen, through the interface as a player's.</summary>
    public void Tap(BlockController block)
    {
        var camera = Context.MainCamera!;
        var p = camera.WorldToScreenPoint(block.Transform.Position);
        var at = new Vector2(p.X, p.Y);
        Host.Runtime.Input.Press(at);
        Host.Step();
        Host.Runtime.Input.Release();
        // The finger is off the screen for a moment before the next tap, or the camera would take it for a drag.
        Host.Step(3);
    }

    /// <summary>A finger held on a block for <paramref name="seconds"/> of real time, as when the player drags the camera, then lifted.</summary>
    public void Hold(BlockController block, float seconds)
    {
        var p = Context.MainCamera!.WorldToScreenPoint(block.Transform.Position);
        Host.Runtime.Input.Press(new Vector2(p.X, p.Y));
        Host.RunSeconds(seconds);
        Host.Runtime.Input.Release();
        Host.Step(3);
    }

    /// <summary>Finger hints on screen now.</summary>
    public int FingerHints => GameObject.FindObjectsOfType<FingerPopupController>().Count;

    public void PressBack()
    {
        Host.Runtime.Input.TapKey(Engine.Input.Key.Escape);
        Host.Step();
    }

    public void Dispose()
    {
        world.Dispose();
        Preferences.ResetShared();
    }
}
