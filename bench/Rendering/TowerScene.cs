using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Hosts;
using Tamberlo.Engine.Platform;
using Tamberlo.Engine.Rendering;
using Tamberlo.Perf;
using Tamberlo.Scenes;
using Tamberlo.Session;
using Tamberlo.Tower;

namespace Tamberlo.Benchmarks.Rendering;

/// <summary>The game scene in a 540 x 960 window with a settled tower, as a long game leaves it, at a quality level.</summary>
internal static class TowerScene
{
    /// <summary>Opens the window, loads the game, lets its intro hang the first block, then stacks the tower.</summary>
    /// <remarks><paramref name="stage"/> hears when each step is done (the memory probe reports what each one holds).</remarks>
    public static WindowedHost Open(string dataFolder, int level, int blocks, Action<string>? stage = null)
    {
        DataFolder.Configure(dataFolder, null);
        var host = new WindowedHost(new WindowOptions { Width = 540, Height = 960, Resizable = false });
        stage?.Invoke("window open");
        var runtime = host.Runtime;
        EngineSetup.Install(runtime);
        SceneCatalog.RegisterAll(runtime.Scenes, runtime);
        GameBootstrap.Run();
        runtime.Scenes.LoadSceneNow(GameSceneBuilder.SceneName);
        stage?.Invoke("game scene built");
        RunFrames(host, 150);
        stage?.Invoke("first 150 frames drawn");
        UseLevel(level);
        StackTower(blocks);
        RunFrames(host, 60);
        stage?.Invoke($"{blocks}-block tower drawn");
        return host;
    }

    public static void RunFrames(WindowedHost host, int n)
    {
        long end = host.Runtime.Clock.FrameCount + n;
        host.Run(frame => frame >= end);
    }

    /// <summary>The level's preset, with no frame cap and no vertical sync, so the frame's own cost is timed.</summary>
    private static void UseLevel(int level)
    {
        QualitySettings.SetQualityLevel(QualityLevel.For(level).Preset);
        Application.TargetFrameRate = 0;
        Application.VSync = false;
    }

    /// <summary>
    /// A column of resting blocks, each one the dropper hung and then set in place, so the camera frames the whole
    /// tower; the last one hanging is taken away and the landing is reported, so the dropper hangs the next block
    /// over the top.
    /// </summary>
    private static void StackTower(int count)
    {
        var dropper = GameObject.FindObjectOfType<DropperController>()!;
        float y = Tuning.Tower.FloorTop + 0.01f;
        for (int i = 0; i < count; i++)
        {
            var block = dropper.HangingBlock ?? throw new InvalidOperationException("The dropper hangs no block.");
            var kind = block.template!;
            block.PlaceInTower(kind);
            block.rb.IsKinematic = true;
            block.Transform.SetParent(dropper.droppedObjectContainer);
            block.ResetLayer();
            block.Transform.Position = new Vector3(MathF.Sin(i * 0.7f) * 0.3f, y + kind.Size.Y / 2, 0);
            block.Transform.Rotation = Quaternion.Identity;
            y += kind.Size.Y;
            dropper.SelectBlockToDrop(dropper.blocksToDrop[i % dropper.blocksToDrop.Count], changeCurrentBlock: false);
        }
        if (dropper.HangingBlock is { } last)
        {
            dropper.RemoveDroppedBlock(last);
            last.Transform.SetParent(null);
            last.GameObject.SetActive(false);
            GameObject.Destroy(last.GameObject);
        }
        dropper.LastDroppedBlockHasLanded();
    }
}
