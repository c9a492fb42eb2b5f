/*
 * Turns the command line into a game run and an exit code; syntax errors end it before the action
 * runs, rejected options inside it.
 */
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
            var options = CommandLine.Parse(parsed, out var error, out var notes);
            if (options == null)
            {
                Console.Error.WriteLine($"{error} Try 'tamberlo --help'.");
                exit = CommandLine.UsageError;
                return;
            }
            foreach (var note in notes) Console.Error.WriteLine(note);
            exit = GameLauncher.Run(options);
        });
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            Console.Error.WriteLine($"{result.Errors[0].Message} Try 'tamberlo --help'.");
            return CommandLine.UsageError;
        }
        // The action returns nothing, so its result comes back through the captured exit; a
        // nonzero code from Invoke wins over it.
        int code = result.Invoke();
        return code != 0 ? code : exit;
    }
}
