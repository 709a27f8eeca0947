using SharpFuzz;

namespace Orvelon.Fuzz;

/// <summary>
/// <c>Orvelon.Fuzz TARGET</c> runs one fuzz target under afl-fuzz (standard input, SharpFuzz's out-of-process
/// runner); <c>Orvelon.Fuzz TARGET --replay DIR</c> runs every file of DIR through the target once, without a fuzzer.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length is not (1 or 3) || !FuzzTargets.All.TryGetValue(args[0], out var target) || (args.Length == 3 && args[1] != "--replay"))
        {
            Console.Error.WriteLine($"usage: Orvelon.Fuzz {string.Join('|', FuzzTargets.All.Keys)} [--replay DIR]");
            return 2;
        }

        if (args.Length == 3)
        {
            return Replay(target, args[2]);
        }

        Fuzzer.OutOfProcess.Run(text => Refusing(target, text));
        return 0;
    }

    /// <summary>Every file once; a fault is printed with its file, and the run goes on.</summary>
    private static int Replay(Action<string> target, string folder)
    {
        var files = Directory.GetFiles(folder).Order(StringComparer.Ordinal).ToList();
        var faults = 0;
        foreach (var file in files)
        {
            try
            {
                Refusing(target, File.ReadAllText(file));
            }
            catch (Exception error)
            {
                faults++;
                Console.WriteLine($"{file}: {error.GetType().Name}: {error.Message}");
            }
        }

        Console.WriteLine($"{files.Count} inputs, {faults} faults");
        return faults == 0 ? 0 : 1;
    }

    private static void Refusing(Action<string> target, string text)
    {
        try
        {
            target(text);
        }
        catch (Exception error) when (FuzzTargets.IsRefusal(error))
        {
        }
    }
}
