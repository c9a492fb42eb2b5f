namespace Tamberlo.Ui.Screenshot;

/// <summary>
/// Keeps pictures in an album folder of the gallery without ever replacing one: "Tamberlo.png", then
/// "Tamberlo (2).png", "Tamberlo (3).png" and so on.
/// </summary>
public static class GallerySaver
{
    /// <summary>Copies <paramref name="picture"/> into <paramref name="galleryRoot"/>/<paramref name="album"/> under the first free
    /// name made from <paramref name="fileName"/>, and returns the path written.</summary>
    /// <exception cref="IOException">The picture could not be read, or the folder or the file could not be written.</exception>
    public static string Save(string picture, string galleryRoot, string album, string fileName)
    {
        using var input = File.OpenRead(picture);
        var folder = Path.Combine(galleryRoot, album);
        Directory.CreateDirectory(folder);
        var (output, target) = CreateFreeFile(folder, fileName);
        try
        {
            using (output) input.CopyTo(output);
            return target;
        }
        catch
        {
            // Half a picture is worse than none.
            try { File.Delete(target); } catch (IOException) { }
            throw;
        }
    }

    /// <summary>The n-th name of a picture: the name itself first, then "name (2).ext", "name (3).ext"...</summary>
    private static string NameFor(string fileName, int n)
    {
        if (n <= 1) return fileName;
        return $"{Path.GetFileNameWithoutExtension(fileName)} ({n}){Path.GetExtension(fileName)}";
    }

    private static (FileStream, string) CreateFreeFile(string folder, string fileName)
    {
        for (int n = 1; ; n++)
        {
            var target = Path.Combine(folder, NameFor(fileName, n));
            try
            {
                // CreateNew fails when the name is taken, even by a picture written between a look and a write.
                return (new FileStream(target, FileMode.CreateNew, FileAccess.Write), target);
            }
            catch (IOException) when (File.Exists(target))
            {
            }
        }
    }
}
