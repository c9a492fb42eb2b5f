/*
 * Checks scene loading on a headless runtime that is made and disposed once per test. A scene is
 * registered as a build callback and reloaded by name, and the objects found afterwards show what
 * was destroyed, kept or rebuilt. The class joins the Engine collection because objects are
 * created and found through process-global state.
 */
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Hosts;

namespace Tamberlo.Engine.Tests.Core;

[Collection("Engine")]
public sealed class SceneTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 1);
    public void Dispose() => host.Dispose();

    private sealed class Marker : Component { public int Built; }

    [Fact]
    public void A_kept_object_survives_a_reload_while_the_rest_is_rebuilt()
    {
        var scenes = host.Runtime.Scenes;
        int builds = 0;
        var loaded = new List<string>();
        var unloaded = new List<string>();
        scenes.SceneLoaded += s => loaded.Add(s.Name);
        scenes.SceneUnloaded += s => unloaded.Add(s.Name);
        // The floor carries the number of the build that made it, so a Built of 2 proves the floor
        // found later came from the second run.
        scenes.Register("Game", _ => { builds++; new GameObject("floor").AddComponent<Marker>().Built = builds; });

        scenes.LoadSceneNow("Game");
        var kept = new GameObject("manager");
        GameObject.DontDestroyOnLoad(kept);
        var firstFloor = GameObject.Find("floor")!;

        scenes.LoadScene("Game");
        Assert.False(firstFloor.IsDestroyed); // the load waits for the end of the frame
        host.Step();

        Assert.True(firstFloor.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.Same(kept, GameObject.Find("manager"));
        Assert.Equal(2, GameObject.Find("floor")!.GetComponent<Marker>()!.Built);
        Assert.Equal(new[] { "Game", "Game" }, loaded);
        Assert.Single(unloaded, "Game");
    }

    [Fact]
    public void Loading_an_unknown_scene_is_refused()
        => Assert.Throws<ArgumentException>(() => host.Runtime.Scenes.LoadScene("Nowhere"));
}
