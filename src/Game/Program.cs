using System.CommandLine;

namespace Tamberlo;

public static class Program
{
    public static int Main(string[] args)
    {
        var root = CommandLine.Build();
        int exit = 0;
        root.SetAction(parsed =>
        {
            var options = CommandLine.Parse(parsed, out var error);
            if (options == null)
            {
                Console.Error.WriteLine(error);
                Console.Error.WriteLine("Try 'tamberlo --help'.");
                exit = CommandLine.UsageError;
                return;
            }
            exit = GameLauncher.Run(options);
        });
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine("Try 'tamberlo --help'.");
            return CommandLine.UsageError;
        }
        int code = result.Invoke();
        return code != 0 ? code : exit;
    }
}
