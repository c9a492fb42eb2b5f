namespace Tamberlo.Server.Hosting;

/// <summary>The folder that holds the SQLite database and the generated signing key (setting "DataDir").</summary>
public sealed class DataFolder
{
    private DataFolder(string path) => Path = path;

    /// <summary>Absolute path of the folder; it exists.</summary>
    public string Path { get; }

    /// <summary>The folder named by "DataDir", or a per-user default, created when missing.</summary>
    public static DataFolder From(IConfiguration configuration)
    {
        var path = configuration["DataDir"];
        if (string.IsNullOrWhiteSpace(path))
        {
            path = System.IO.Path.Combine(
                Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create),
                "Tamberlo", "server");
        }
        path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(path);
        return new DataFolder(path);
    }

    /// <summary>A file inside the folder.</summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);
}
