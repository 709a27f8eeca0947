/*
 * Builds a root command whose two window subcommands each wrap their own arguments in a script for
 * DesktopProgram.Run, while save-loop brings its own action, and returns the invoked command's
 * result as the exit code.
 */
using System.CommandLine;
using Orvelon.Desktop;
using Orvelon.TestDriver.SaveLoop;
using Orvelon.TestDriver.Window;

// The programs' test seams, kept out of the installed programs: the window's scripted runs and the record store's
// save loop. Whatever follows "--" goes to the desktop program's own command line.
var desktopOptions = new Argument<string[]>("DESKTOP-OPTIONS") { Description = "The desktop program's options, after --", Arity = ArgumentArity.ZeroOrMore };

var smokeFolder = new Argument<string>("FOLDER") { Description = "Where the pictures and the saved PDF report go" };
var smokeLogger = new Option<uint>("--logger") { Description = "The logger to download [default: the embedded fleet's smallest]", HelpName = "SN", DefaultValueFactory = _ => SmokeRun.DefaultLogger };
// Positional arguments fill in the order added, so the open-ended desktopOptions must stay last:
// in "window-smoke out -- --x", out is FOLDER and --x is forwarded.
var smoke = new Command("window-smoke", "Opens the window and runs the smoke run through the page's own actions; exit code 0 when every step passed")
{
    smokeFolder, smokeLogger, desktopOptions,
};
smoke.SetAction(parsed => DesktopProgram.Run(parsed.GetValue(desktopOptions)!, new SmokeScript(parsed.GetValue(smokeFolder)!, parsed.GetValue(smokeLogger))));

var screenshotFile = new Argument<string>("FILE") { Description = "The PNG to save" };
var screenshot = new Command("screenshot", "Opens the window, saves one picture of it once it has drawn for a while, and closes it")
{
    screenshotFile, desktopOptions,
};
// FILE is made absolute before the desktop program starts, so a later change of working directory
// cannot move the picture.
screenshot.SetAction(parsed => DesktopProgram.Run(parsed.GetValue(desktopOptions)!, new ScreenshotScript(Path.GetFullPath(parsed.GetValue(screenshotFile)!))));

var root = new RootCommand("The Orvelon programs driven by their tests") { smoke, screenshot, RecordSaveLoop.Create(Console.Out) };
// A parse error, such as a missing FOLDER, is reported here without running any action.
return root.Parse(args).Invoke();
