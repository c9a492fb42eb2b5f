using Raylib_cs;
using Tamberlo.Engine;
using Tamberlo.Engine.Hosts;

namespace Tamberlo.Ui.Screenshot;

/// <summary>
/// Takes pictures of the screen for the player: after the world and the interface are drawn, and before the
/// debug overlay, so a picture shows exactly what the player sees. Without a window there is nothing to take.
/// </summary>
public sealed class ScreenCapture : IDrawSystem, IScreenCapture
{
    /// <summary>Drawing order: after the interface (200), before the debug overlay (300).</summary>
    public const int DrawOrder = 250;

    private readonly EngineRuntime runtime;
    private readonly Queue<string> requests = new();

    private ScreenCapture(EngineRuntime runtime) => this.runtime = runtime;

    /// <summary>The runtime's screen capture, added on first use.</summary>
    public static ScreenCapture Install(EngineRuntime runtime) =>
        runtime.GetSystem<ScreenCapture>() ?? runtime.AddSystem(new ScreenCapture(runtime));

    /// <inheritdoc />
    public int Order => DrawOrder;

    /// <inheritdoc />
    public void Capture(string path)
    {
        if (!runtime.IsHeadless) requests.Enqueue(path);
    }

    /// <summary>Takes the pictures asked for, from what is drawn so far.</summary>
    public void Draw()
    {
        while (requests.Count > 0) Write(requests.Dequeue());
    }

    /// <inheritdoc />
    public void Shutdown() => requests.Clear();

    private static void Write(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        // Written beside it and renamed, so whoever waits for the file never reads half a picture.
        var temp = Path.Combine(dir, $".{Path.GetFileNameWithoutExtension(full)}-{Guid.NewGuid():N}.png");
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, temp)) throw new IOException($"Could not write the picture '{temp}'.");
            File.Move(temp, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (IOException) { }
            Console.Error.WriteLine($"[screenshot] {e.Message}");
        }
        finally { Raylib.UnloadImage(image); }
    }
}
