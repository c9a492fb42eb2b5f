using Tamberlo.Core;
using Tamberlo.Engine.Hosts;
using Tamberlo.Engine.Platform;
using Tamberlo.Progress;
using Tamberlo.Session;

namespace Tamberlo.Game.Tests;

/// <summary>A headless world with its own empty data folder; disposing it removes both.</summary>
public sealed class TestWorld : IDisposable
{
    public TestWorld()
    {
        Folder = Directory.CreateTempSubdirectory("tamberlo-test-").FullName;
        DataFolder.Configure(Folder, null);
        // The stored preferences are those of this world's folder, not of the last test's.
        Preferences.ResetShared();
        Messenger.Reset();
        Host = new HeadlessHost(seed: 1);
        Host.Runtime.Scenes.Register("Empty", _ => { });
    }

    public HeadlessHost Host { get; }
    public string Folder { get; }
    public string SavePath => Path.Combine(Folder, "save.dat");

    /// <summary>The wallet, powers and user managers and the save store, as the game makes them at start-up.</summary>
    public SaveManager CreateManagers() => SaveManager.CreateWithOwners();

    /// <summary>The record the save file holds now.</summary>
    public Schema.Save ReadSaveFile() => Schema.Save.Parser.ParseFrom(File.ReadAllBytes(SavePath));

    public void Dispose()
    {
        Host.Dispose();
        Messenger.Reset();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
