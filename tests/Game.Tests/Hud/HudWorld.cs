/*
 * Stands up the HUD's score, wallet, altitude and token parts in a headless TestWorld. The
 * constructor makes the managers, writes the given bests to the save, creates the run from them,
 * then builds camera, floor and HUD inside one construction block and steps one frame. Tests then
 * add blocks or let time run through the helpers and read the controllers through the properties.
 * Disposing it disposes the TestWorld.
 */
using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Rendering;
using Tamberlo.Hud;
using Tamberlo.Powers;
using Tamberlo.Progress;
using Tamberlo.Run;
using Tamberlo.Scenes;
using Tamberlo.Tower;
using Tamberlo.Tokens;

namespace Tamberlo.Game.Tests.Hud;

/// <summary>A headless world with the managers, a given best score and altitude, a main camera and the HUD.</summary>
public sealed class HudWorld : IDisposable
{
    public HudWorld(int highScore = 0, int bestAltitude = 0, Action<TestWorld>? beforeManagers = null)
    {
        World = new TestWorld();
        var runtime = World.Host.Runtime;
        // Runs before the managers exist, so a test can plant a file at the save path for them to
        // find.
        beforeManagers?.Invoke(World);
        EngineSetup.Install(runtime);
        Save = World.CreateManagers();
        // The bests must be saved before the next step, because the run is created from what the
        // save returns. With both at zero nothing is written here.
        if (highScore > 0 || bestAltitude > 0)
            Save.WriteSaveLocally(new Schema.Save { HighScore = highScore, HighestAltitude = bestAltitude }, force: true);

        Context = new GameSceneContext { Runtime = runtime, Run = new GameRun(Save.GetHighScore(), Save.GetBestAltitude()) };
        Save.ResetGameScores(Context.Run);
        using (runtime.BeginConstruction())
        {
            var eye = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            Camera = eye.AddComponent<Camera>();
            Camera.Orthographic = true;
            Camera.OrthographicSize = 20;
            eye.Transform.Position = new Vector3(0, 15, -40);
            Floor = new GameObject("Floor").AddComponent<FloorController>();
            Floor.Init(Context.Run, null, null);
            HudBuilder.Create(Context);
            // Camera and floor go into the context before Wire, which is handed nothing but the
            // context.
            Context.MainCamera = Camera;
            Context.Floor = Floor;
            HudBuilder.Wire(Context);
        }
        World.Host.Step(1);
    }

    public TestWorld World { get; }
    public SaveManager Save { get; }
    public GameSceneContext Context { get; }
    public Camera Camera { get; }
    public FloorController Floor { get; }

    public ScoreDisplayController Score => Context.ScoreDisplay!;
    public WalletDisplayController WalletDisplay => Context.WalletDisplay!;
    public AltitudeMarkersController Markers => Context.AltitudeMarkers!;
    public TokenDropperController TokenDropper => Context.TokenDropper!;
    public GameRun Run => Context.Run;
    public WalletManager Wallet => WalletManager.Instance;

    /// <summary>Adds blocks one by one, as resting blocks do.</summary>
    public void AddBlocks(int count)
    {
        // No time passes between the blocks, so a count of 12 arrives within a single frame.
        for (int i = 0; i < count; i++) Score.AddNewBlockToScore();
    }

    public void RunSeconds(float seconds) => World.Host.RunSeconds(seconds);

    public void Dispose() => World.Dispose();
}
