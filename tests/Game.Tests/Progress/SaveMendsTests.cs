/*
 * Checks the save file under awkward conditions: a write cut short, unreadable content, repeated
 * saves, time in the background and file permissions. The tests start the managers in a TestWorld,
 * trigger saves and then look at the file on disk, so they prove what a later launch would find
 * and not merely what the manager holds in memory.
 */
using Tamberlo.Run;
using Tamberlo.Engine.Platform;
using Tamberlo.Powers;
using Tamberlo.Tokens;
using Translations;

namespace Tamberlo.Game.Tests.Progress;

[Collection("Game")]
public sealed class SaveMendsTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose()
    {
        // The hook is static and outlives the test. Left in place, it would throw in the saves of
        // later tests.
        AtomicFile.BeforeRename = null;
        world.Dispose();
    }

    [Fact]
    public void A_process_killed_between_write_and_rename_leaves_the_previous_save_whole()
    {
        var store = world.CreateManagers();
        store.SaveScoreInGame(new GameResult(5, 0, 0, 0, BlockOutCause.None));
        // Puts a score of 5 on disk, the save that the interrupted one must leave intact.
        store.Save(false, null);

        byte[]? onDiskAtKill = null, written = null;
        // Runs when the temporary file is complete but has not yet replaced the save, and throws
        // in place of the kill. At that moment the save still holds 5 and the temporary file 9.
        AtomicFile.BeforeRename = temp =>
        {
            onDiskAtKill = File.ReadAllBytes(world.SavePath);
            written = File.ReadAllBytes(temp);
            throw new IOException("killed");
        };
        store.SaveScoreInGame(new GameResult(9, 0, 5, 0, BlockOutCause.None));
        store.Save(true, null);

        Assert.Equal(5, Schema.Save.Parser.ParseFrom(onDiskAtKill).HighScore);
        Assert.Equal(9, Schema.Save.Parser.ParseFrom(written).HighScore);
        Assert.Equal(5, world.ReadSaveFile().HighScore);
        // The exception does not escape Save; it shows up as this flag, and the temporary file is
        // gone from the folder.
        Assert.True(store.isLocalSaveFailing);
        Assert.Equal(["save.dat"], Directory.GetFiles(world.Folder).Select(Path.GetFileName));
    }

    [Fact]
    public void An_unreadable_save_is_kept_aside_before_the_next_save_and_the_player_is_told_once()
    {
        var garbage = "not a save at all"u8.ToArray();
        File.WriteAllBytes(world.SavePath, garbage);

        var store = world.CreateManagers();
        Assert.Equal(0, store.GetHighScore());
        // Loading leaves the unreadable file where it is. Only the next save moves its content
        // aside.
        Assert.Equal(garbage, File.ReadAllBytes(world.SavePath));
        var notice = store.TakePendingNotice();
        Assert.NotNull(notice);
        // The notice is a translation key and not display text, so it must exist in the table.
        Assert.Contains(notice, I18n.ReadTable("en-US").Entries.Keys);
        Assert.Null(store.TakePendingNotice());

        WalletManager.Instance.Earn(3);
        store.Save(false, null);

        Assert.Equal(3, world.ReadSaveFile().Wallet.Amount);
        var aside = Assert.Single(Directory.GetFiles(world.Folder, "save.dat.unreadable-*"));
        Assert.Equal(garbage, File.ReadAllBytes(aside));
        // The file is readable by now, so another save must not set a second copy aside.
        store.Save(false, null);
        Assert.Single(Directory.GetFiles(world.Folder, "save.dat.unreadable-*"));
    }

    [Fact]
    public void Saves_within_one_stretch_count_its_time_once()
    {
        var store = world.CreateManagers();

        world.Host.RunSeconds(100);
        store.Save(false, null);
        var first = world.ReadSaveFile();
        world.Host.RunSeconds(150);
        store.Save(false, null);
        var second = world.ReadSaveFile();

        Assert.Equal(100, first.TimePlayed.ToTimeSpan().TotalSeconds, 0.1);
        // 100 + 150 = 250. Adding the whole time since launch at each save would give 100 + 250 =
        // 350.
        Assert.Equal(250, second.TimePlayed.ToTimeSpan().TotalSeconds, 0.1);
        Assert.Equal(0, second.GamesPlayed);
    }

    [Fact]
    public void Time_in_the_background_is_not_played_time()
    {
        world.CreateManagers();

        world.Host.RunSeconds(100);
        Application.ReportFocus(false);
        // No save is requested here: losing focus writes the file by itself.
        var first = world.ReadSaveFile();
        world.Host.RunSeconds(300);
        Application.ReportFocus(true);
        world.Host.RunSeconds(60);
        Application.ReportFocus(false);

        Assert.Equal(100, first.TimePlayed.ToTimeSpan().TotalSeconds, 0.1);
        // 100 + 60 = 160; the 300 seconds without focus are left out.
        Assert.Equal(160, world.ReadSaveFile().TimePlayed.ToTimeSpan().TotalSeconds, 0.1);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_save_file_is_readable_by_its_owner_only()
    {
        world.CreateManagers().Save(false, null);
        // The comparison is exact, so a single extra permission for group or others fails it.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(world.SavePath));
    }
}
