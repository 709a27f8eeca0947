using System.CommandLine;
using Orvelon.Cli.Commands;
using Orvelon.Site.Settings;
using Orvelon.Xdg;

namespace Orvelon.Cli.Verify;

/// <summary>
/// <c>orvelon verify FILE</c>: says what a PDF, Excel, CSV or record file is, looked up on this PC and, where one is
/// set up, in the site archive. Exit code 0 when it is a document the app wrote, unchanged since, and (a CSV table, a
/// workbook or a record file) equal to the stored record it names; 1, saying which, when it is not found or different.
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

            using var site = SiteSource(console, out var siteProblem);
            IVerifySource[] sources = site is null
                ? [new ThisPc(DataFolderOption.Folder(parsed.GetValue(data), console))]
                : [new ThisPc(DataFolderOption.Folder(parsed.GetValue(data), console)), site];
            if (siteProblem is not null)
            {
                console.Out.WriteLine($"{path}: the site archive was not looked in: {siteProblem}");
            }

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

    /// <summary>The site archive where its settings file is; none, with why when the file is refused, where not.</summary>
    public static SiteArchiveSource? SiteSource(ConsoleEnvironment console, out string? problem)
    {
        problem = null;
        try
        {
            return SiteSettings.Load(XdgFolders.ConfigFolder(console.Variable), console.Variable) is { } settings ? new SiteArchiveSource(settings) : null;
        }
        catch (SiteSettingsException error)
        {
            problem = error.Message;
            return null;
        }
    }
}
