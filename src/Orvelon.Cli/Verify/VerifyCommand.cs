using System.CommandLine;
using Orvelon.Cli.Commands;

namespace Orvelon.Cli.Verify;

/// <summary>
/// <c>orvelon verify FILE</c>: says what a PDF, Excel, CSV or record file is. Exit code 0 when it is a document the
/// app wrote, unchanged since, and (a CSV table, a workbook or a record file) equal to the stored record it names;
/// 1, saying which, when it is not found or different.
/// </summary>
public static class VerifyCommand
{
    public static Command Create(ConsoleEnvironment console)
    {
        var file = new Argument<string>("FILE") { Description = "A PDF report, Excel workbook, CSV table or record file" };
        var data = DataFolderOption.Create();
        var command = new Command("verify", "Says whether a document or record file is one the app wrote, unchanged since, and equal to the stored record it names");
        command.Arguments.Add(file);
        command.Options.Add(data);
        command.SetAction(parsed =>
        {
            var path = parsed.GetValue(file)!;
            byte[] bytes;
            try
            {
                bytes = File.ReadAllBytes(path);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                throw new ConsoleOptionException($"{path}: {error.Message}");
            }

            IVerifySource[] sources = [new ThisPc(DataFolderOption.Folder(parsed.GetValue(data), console))];
            var (verified, lines) = new DocumentCheck(sources).Check(bytes);
            foreach (var line in lines)
            {
                console.Out.WriteLine($"{path}: {line}");
            }

            console.Out.WriteLine($"{path}: {(verified ? "verified" : "NOT verified")}");
            return verified ? 0 : 1;
        });
        return command;
    }
}
