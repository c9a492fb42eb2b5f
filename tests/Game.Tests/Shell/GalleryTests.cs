/*
 * Checks which folder screenshots go to and how a saved copy is named, using a temporary home
 * directory that is deleted after each test. PicturesFolder.Resolve gets its environment through a
 * delegate, so a test decides which variables exist.
 */
using Tamberlo.Ui.Screenshot;

namespace Tamberlo.Game.Tests.Shell;

/// <summary>
/// Works only in its own temporary folder and needs no game world, so it does not join the "Game"
/// collection.
/// </summary>
public sealed class GalleryTests : IDisposable
{
    private readonly string home = Directory.CreateTempSubdirectory("tamberlo-home-").FullName;

    public void Dispose() => Directory.Delete(home, recursive: true);

    /// <summary>
    /// The variable wins, then the line in user-dirs.dirs, where $HOME is expanded and a relative
    /// path is placed under home. Without either, the folder is Pictures.
    /// </summary>
    [Theory]
    [InlineData("/srv/pictures", null, "/srv/pictures")]
    [InlineData(null, "XDG_PICTURES_DIR=\"$HOME/Bilder\"", "{home}/Bilder")]
    [InlineData(null, "XDG_PICTURES_DIR=\"Images\"", "{home}/Images")]
    [InlineData(null, "# no pictures line", "{home}/Pictures")]
    [InlineData(null, null, "{home}/Pictures")]
    public void The_gallery_is_the_users_pictures_folder(string? variable, string? userDirsLine, string expected)
    {
        if (userDirsLine != null)
        {
            Directory.CreateDirectory(Path.Combine(home, ".config"));
            File.WriteAllText(Path.Combine(home, ".config", "user-dirs.dirs"), "# written by xdg-user-dirs-update\n" + userDirsLine + "\n");
        }
        string? Env(string name) => name switch { "HOME" => home, "XDG_PICTURES_DIR" => variable, _ => null };

        Assert.Equal(expected.Replace("{home}", home), PicturesFolder.Resolve(Env));
    }

    [Fact]
    public void Saved_pictures_take_the_next_free_name_and_leave_others_alone()
    {
        var picture = Path.Combine(home, "shot.png");
        File.WriteAllBytes(picture, new byte[] { 7 });
        var album = Directory.CreateDirectory(Path.Combine(home, "Pictures", "Tamberlo")).FullName;
        // The plain name is taken before the first save, so that save gets (2), and the next one
        // finds both names in use and gets (3).
        File.WriteAllText(Path.Combine(album, "Tamberlo.png"), "mine");

        var first = GallerySaver.Save(picture, Path.Combine(home, "Pictures"), "Tamberlo", "Tamberlo.png");
        var second = GallerySaver.Save(picture, Path.Combine(home, "Pictures"), "Tamberlo", "Tamberlo.png");

        Assert.Equal("Tamberlo (2).png", Path.GetFileName(first));
        Assert.Equal("Tamberlo (3).png", Path.GetFileName(second));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(album, "Tamberlo.png")));
        Assert.Equal(new byte[] { 7 }, File.ReadAllBytes(second));
    }
}
