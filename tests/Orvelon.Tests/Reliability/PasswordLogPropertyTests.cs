using System.Globalization;
using FsCheck.Xunit;

namespace Orvelon.Tests.Reliability;

/// <summary>
/// A logger's password never reaches the log: not from its advertisements, whatever the shape of their tokens, nor
/// from the command that sets it.
/// </summary>
[Properties(Arbitrary = [typeof(BadInputs)], MaxTest = 40)]
public sealed class PasswordLogPropertyTests
{
    [Property]
    public void NoLogLineHoldsALoggersPassword(PasswordScanResult scan)
    {
        using var app = new BadInputApp();
        var decimalText = scan.Password.ToString("0000", CultureInfo.InvariantCulture);

        app.Post("BleScanResult", scan.Text);
        app.Run(0.1);
        var decoded = app.App.Devices!.TryGetDeviceInfo("C0:4F:52:00:00:77", out var logger) ? logger.pw : null;
        app.Page($$"""setloggerid|[{"sn":{{BadInputApp.Lab}}},{"pwEnabled":true,"pw":"{{decimalText}}","id":"LAB","units":[1,1,0]}]""");
        app.Run(5);
        var forms = new[] { scan.PasswordTokens, scan.PasswordTokens.Replace(",", "", StringComparison.Ordinal), decimalText, decoded }
            .Where(form => !string.IsNullOrEmpty(form));

        // The fleet's own loggers advertise meanwhile, each with bytes of its own.
        foreach (var line in app.Log.Texts.Where(l => !l.StartsWith("BleScanResult: ", StringComparison.Ordinal) || l.Contains("C0:4F:52:00:00:77", StringComparison.Ordinal)))
        {
            foreach (var form in forms)
            {
                Assert.False(line.Contains(form!, StringComparison.OrdinalIgnoreCase), $"The log line '{line}' holds the password as {form}.");
            }
        }
    }
}
