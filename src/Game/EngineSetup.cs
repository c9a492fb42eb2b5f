/*
 * Adds the engine's systems to a runtime and registers the game's sprites; GameLauncher calls it
 * before it registers or loads a scene.
 */
using Tamberlo.Engine;
using Tamberlo.Engine.Animation;
using Tamberlo.Engine.Audio;
using Tamberlo.Engine.Cameras;
using Tamberlo.Engine.Physics;
using Tamberlo.Engine.Rendering;
using Tamberlo.Engine.Tweens;
using Tamberlo.Engine.UI;
using Tamberlo.Assets.Sprites;

namespace Tamberlo;

/// <summary>The engine systems the game runs on, installed once per runtime before the first scene.</summary>
public static class EngineSetup
{
    public static void Install(EngineRuntime runtime)
    {
        PhysicsWorld.Install(runtime);
        AudioSystem.Install(runtime);
        RenderSystem.Install(runtime);
        CameraSystem.Install(runtime);
        TweenSystem.Install(runtime);
        AnimationSystem.Install(runtime);
        UiSystem.Install(runtime);
        GameSprites.RegisterAll();
        // Comes after RegisterAll, so that the game's sprites are in the registry. A headless run
        // draws nothing and skips it.
        if (!runtime.IsHeadless) SpriteRegistry.PrepareAll();
    }
}
