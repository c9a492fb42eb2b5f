using Tamberlo.Engine;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Rendering;
using Tamberlo.Scenes;
using Tamberlo.Session;

namespace Tamberlo.Previews;

/// <summary>The tower alone under a plain sun, played by <see cref="TowerPreviewBot"/>: for looking at the tower and tuning it.</summary>
public static class TowerPreviewScene
{
    /// <summary>The scene's name for <c>--scene</c>.</summary>
    public const string Name = "tower-preview";

    public static void Build(EngineRuntime runtime)
    {
        var manager = GameManager.Current ?? GameBootstrap.Run();
        var ctx = new GameSceneContext { Runtime = runtime };
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Color = new Color(1f, 0.95f, 0.86f);
        sun.Intensity = 1.2f;
        sun.Transform.Rotation = MathUtil.FromEuler(50, -30, 0);
        Lighting.Sun = sun;
        Lighting.AmbientColor = new Color(0.45f, 0.5f, 0.6f);
        TowerBuilder.Create(ctx);
        HudBuilder.Create(ctx);
        TowerBuilder.Wire(ctx);
        HudBuilder.Wire(ctx);
        manager.UseScene(ctx.SessionParts());
        new GameObject("PreviewBot").AddComponent(new TowerPreviewBot { dropper = ctx.Dropper });
    }
}
