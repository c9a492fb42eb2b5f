using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Hosts;
using Tamberlo.Hud;
using Tamberlo.Scenes;
using Tamberlo.Session;
using Tamberlo.Tower;

namespace Tamberlo.Game.Tests.Tower;

/// <summary>
/// A headless "GameScene" with the tower's part and the HUD, and the game's singletons: what a tower test needs.
/// The first block is not hung until <see cref="Start"/>.
/// </summary>
public sealed class TowerWorld : IDisposable
{

    private readonly TestWorld world = new();

    public TowerWorld(int seed = 1)
    {
        Host.Runtime.Random.Reseed(seed);
        EngineSetup.Install(Host.Runtime);
        GameBootstrap.Run();
        Host.Runtime.Scenes.Register(GameManager.GameSceneName, _ =>
        {
            var save = Tamberlo.Progress.SaveManager.Instance;
            Context = new GameSceneContext { Runtime = Host.Runtime, Run = new Tamberlo.Run.GameRun(save.GetHighScore(), save.GetBestAltitude()) };
            TowerBuilder.Create(Context);
            HudBuilder.Create(Context);
            TowerBuilder.Wire(Context);
            HudBuilder.Wire(Context);
            GameSceneBuilder.HandOver(Context);
        });
        Host.Runtime.Scenes.LoadSceneNow(GameManager.GameSceneName);
        Host.Step();
    }

    public HeadlessHost Host => world.Host;
    public GameSceneContext Context { get; private set; } = null!;
    public ScoreDisplayController Score => Context.ScoreDisplay!;
    public DropperController Dropper => Context.Dropper!;
    public FloorController Floor => Context.Floor!;
    public GameManager Session => GameManager.Instance;

    /// <summary>Hangs the first block, as the day's intro does.</summary>
    public void Start()
    {
        Dropper.InitFirstBlockToDrop();
        Host.Step();
    }

    /// <summary>Steps until a block hangs ready and every dropped block is counted (a tap would be taken then).</summary>
    public bool WaitForNextBlock(int maxFrames = 1200) =>
        Host.RunUntil(() => Dropper.HasDropperChild() && !Dropper.isBlockFalling &&
                            Dropper.AllDroppedBlocksCounted(), maxFrames);

    /// <summary>Steps until the hanging block is within <paramref name="tolerance"/> of <paramref name="x"/>, then taps.</summary>
    public bool DropAt(float x, float? tolerance = null, int maxFrames = 900)
    {
        // Half a frame's travel: the block passes within it of any point on its line.
        float step = Dropper.movementLineWidth / Dropper.timeToMoveAccrossScreen * Host.FrameTime;
        float within = tolerance ?? step * 0.5f + 0.01f;
        if (!Host.RunUntil(() => Dropper.HasDropperChild() && MathF.Abs(Dropper.Transform.Position.X - x) <= within, maxFrames)) return false;
        Dropper.DropOnTap();
        return true;
    }

    public Vector3 HangingPosition => Dropper.HangingBlock!.Transform.Position;

    public void Dispose() => world.Dispose();
}
