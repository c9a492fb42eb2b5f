/*
 * Checks how settings are stored on disk and how platform names are read. The preference tests
 * share one pattern: change values through one Preferences object, then open a second on the same
 * path to see what really reached the file. Two of them hook the static AtomicFile.BeforeRename to
 * fail or count writes, and must clear it afterwards. The last two tests cover locale parsing and
 * profile names and touch no files.
 */
using Tamberlo.Engine.Platform;

namespace Tamberlo.Engine.Tests.Platform;

[Collection("Engine")]
public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for every test, so each one gets an empty folder of its own,
    /// which Dispose removes.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("tamberlo-prefs").FullName;
    private string PathOf => System.IO.Path.Combine(dir, "preferences.json");

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void Values_round_trip_through_the_file_and_missing_keys_read_as_defaults()
    {
        var prefs = new Preferences(PathOf);
        prefs.SetInt("quality", 3);
        prefs.SetFloat("musicVolume", -12.5f);
        prefs.SetString("daily_challenge_value", "b-40_25");

        // Nothing is saved explicitly, so finding the values here proves that each set was already
        // written.
        var again = new Preferences(PathOf);
        Assert.Equal(3, again.GetInt("quality"));
        Assert.Equal(-12.5f, again.GetFloat("musicVolume"));
        Assert.Equal("b-40_25", again.GetString("daily_challenge_value"));
        Assert.Equal(7, again.GetInt("absent", 7));
        Assert.Equal(0f, again.GetFloat("absent"));
        Assert.Equal("", again.GetString("quality")); // wrong type reads as the default
        Assert.False(again.HasKey("absent"));
    }

    [Fact]
    public void A_crash_between_writing_and_renaming_leaves_the_old_file_intact()
    {
        var prefs = new Preferences(PathOf);
        prefs.SetInt("quality", 2);
        var before = File.ReadAllBytes(PathOf);

        // Runs when the new content is ready but has not yet replaced the old file.
        AtomicFile.BeforeRename = _ => throw new IOException("power cut");
        // There is no catch, so the test also fails if SetInt lets the exception out. The hook is
        // static, and left in place it would break every later write.
        try { prefs.SetInt("quality", 0); }
        finally { AtomicFile.BeforeRename = null; }

        // The failure is kept for the game to show; the value lives on in memory.
        Assert.True(prefs.IsWriteFailing);
        // Memory holds the new 0 while the file, read afresh below, still says 2.
        Assert.Equal(0, prefs.GetInt("quality"));
        Assert.Equal(before, File.ReadAllBytes(PathOf));
        Assert.Equal(2, new Preferences(PathOf).GetInt("quality"));
        Assert.Single(Directory.GetFiles(dir)); // no temporary file is left behind

        // The next write that succeeds clears the failure flag.
        prefs.SetInt("quality", 1);
        Assert.False(prefs.IsWriteFailing);
    }

    [Fact]
    public void Setting_a_value_as_it_is_writes_nothing_and_a_change_is_written_at_once()
    {
        var prefs = new Preferences(PathOf);
        int writes = 0;
        // Counts replacements of the file, since the hook is called once for each.
        AtomicFile.BeforeRename = _ => writes++;
        try
        {
            prefs.SetInt("quality", 3);
            prefs.SetInt("quality", 3);
            prefs.SetString("daily_challenge_value", "b-40_25");
            prefs.SetString("daily_challenge_value", "b-40_25");
            // Four calls but only two changes: repeating a value must not touch the disk.
            Assert.Equal(2, writes);

            prefs.SetInt("quality", 2);
            // Checked straight after the call, so a delayed write would fail here.
            Assert.Equal(3, writes);
        }
        finally { AtomicFile.BeforeRename = null; }
        Assert.Equal(2, new Preferences(PathOf).GetInt("quality"));
    }

    [Fact]
    public void A_damaged_file_is_set_aside_and_defaults_apply()
    {
        File.WriteAllText(PathOf, "{ not json");
        // The constructor must survive content it cannot parse and start out empty.
        var prefs = new Preferences(PathOf);
        Assert.Equal(1, prefs.GetInt("quality", 1));
        // The unreadable file is kept under another name, so its content is not lost.
        Assert.Contains(Directory.GetFiles(dir), f => f.Contains(".damaged-"));
    }

    /// <summary>
    /// The encoding suffix is dropped and the underscore becomes a hyphen. LC_ALL wins over both
    /// LANG and LC_MESSAGES, and "C" or no variable at all gives en-US.
    /// </summary>
    [Theory]
    [InlineData("fr_FR.UTF-8", null, null, "fr-FR")]
    [InlineData("de_DE.UTF-8", "en_US.UTF-8", null, "en-US")]
    [InlineData(null, null, "C", "en-US")]
    [InlineData(null, null, null, "en-US")]
    [InlineData(null, "de_DE", "fr_FR", "de-DE")]
    public void System_language_comes_from_the_locale_variables(string? lang, string? lcAll, string? lcMessages, string expected)
    {
        var env = new Dictionary<string, string?> { ["LANG"] = lang, ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages };
        // The lookup is passed in as a function, so the test never changes the variables of its
        // own process.
        Assert.Equal(expected, DeviceInfo.LanguageFromEnvironment(k => env.GetValueOrDefault(k)));
    }

    /// <summary>
    /// A dot within a name is allowed, but "..", a slash or an empty name is refused.
    /// </summary>
    [Theory]
    [InlineData("alice", true)]
    [InlineData("bob-2_x.y", true)]
    [InlineData("../etc", false)]
    [InlineData("a/b", false)]
    [InlineData("..", false)]
    [InlineData("", false)]
    public void Profile_names_cannot_leave_the_data_folder(string profile, bool valid)
    {
        // A valid name comes back unchanged; an invalid one throws and is not silently repaired.
        if (valid) Assert.Equal(profile, DataFolder.ValidateProfile(profile));
        else Assert.Throws<ArgumentException>(() => DataFolder.ValidateProfile(profile));
    }
}
