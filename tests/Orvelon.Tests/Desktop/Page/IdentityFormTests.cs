/*
 * Checks the form for a logger's ID, password and units without drawing it. Each test fills a form
 * from an entry made by Entry, sets the typed values, and looks at the problems per field, at what
 * TryBuild hands out, or at the message made from that. The entry's own password and units matter,
 * since the form falls back on them.
 */
using Orvelon.Desktop.Page;
using Orvelon.Desktop.Page.Forms;
using Orvelon.Desktop.Page.Loggers;
using static Orvelon.Tests.Desktop.Page.PageFixture;
using Orvelon.PageClient.Loggers;
using Orvelon.PageClient.Messages;

namespace Orvelon.Tests.Desktop.Page;

public sealed class IdentityFormTests
{
    [Theory]
    [InlineData("ABC", null)]
    [InlineData("", null)]
    [InlineData("LAB-3_#", null)]
    [InlineData("ABCDEFGH", "form.idTooLong")]
    // the logger's advertisement drops every space
    [InlineData("LAB 3", "form.idNotAscii")]
    [InlineData("Kühl", "form.idNotAscii")]
    [InlineData("冷蔵", "form.idNotAscii")]
    [InlineData("A\tB", "form.idNotAscii")]
    // a bar would cut the page message
    [InlineData("A|B", "form.idBar")]
    public void IdIsSevenPrintableAsciiCharactersWithoutBar(string id, string? problem)
    {
        // Seven characters is the limit, so the eight of ABCDEFGH are too many. An empty ID is
        // allowed.
        var form = new IdentityForm(Entry()) { Id = id };

        Assert.Equal(problem, form.Problems.GetValueOrDefault(IdentityForm.IdField)?.TextKey);
    }

    [Theory]
    // left empty: the logger keeps its password
    [InlineData(true, true, "", "", null, "1234")]
    [InlineData(true, true, "0042", "0042", null, "0042")]
    [InlineData(true, true, "042", "042", "form.passwordFourDigits", "042")]
    [InlineData(true, true, "12a4", "12a4", "form.passwordFourDigits", "12a4")]
    [InlineData(true, true, "4711", "4712", "form.passwordRepeatDiffers", "4711")]
    // switching protection on needs a password the user has chosen
    [InlineData(false, true, "", "", "form.passwordNeeded", "1234")]
    [InlineData(false, true, "4711", "4711", null, "4711")]
    [InlineData(true, false, "", "", null, "1234")]
    public void PasswordIsFourDigitsTypedTwice(bool wasProtected, bool protect, string password, string repeat, string? problem, string sent)
    {
        var form = new IdentityForm(Entry(wasProtected)) { PasswordProtection = protect, Password = password, PasswordRepeat = repeat };

        var problems = form.Problems;
        // The password's own problem comes first, the repeat's only if there is none. So "042"
        // typed twice is reported for its length, although both agree.
        Assert.Equal(problem, problems.GetValueOrDefault(IdentityForm.PasswordField)?.TextKey ?? problems.GetValueOrDefault(IdentityForm.PasswordRepeatField)?.TextKey);
        Assert.Equal(problem is null, form.TryBuild(out var identity));
        // The identity is filled even when TryBuild returns false: it carries the password as
        // typed, or the entry's 1234 if nothing was typed. The return value has to be checked
        // before it is used.
        Assert.Equal(sent, identity.Pw);
    }

    [Fact]
    public void PasswordIsNeverFilledFromTheLogger() =>
        Assert.Equal(("", ""), (new IdentityForm(Entry()).Password, new IdentityForm(Entry()).PasswordRepeat));

    [Theory]
    // the temperature unit goes to both temperature places; the pressure unit only where the model measures pressure
    [InlineData(3, 0, 1, "[0,0,1]")]
    [InlineData(1, 1, 0, "[1,1,1]")]
    public void UnitsAreSentForEveryParameter(int model, int temperature, int pressure, string units)
    {
        // The entry holds units 1, 1, 1. Model 3 measures pressure, so choosing 0 and 1 gives 0,
        // 0, 1. Model 1 does not: the chosen pressure unit 0 is ignored and the third place stays
        // 1.
        var form = new IdentityForm(Entry(model: model)) { Id = "NEW", TemperatureUnit = temperature, PressureUnit = pressure };

        Assert.True(form.TryBuild(out var identity));

        Assert.Equal(
            $"setloggerid|[{{\"sn\":12345678}},{{\"pwEnabled\":true,\"pw\":\"1234\",\"id\":\"NEW\",\"units\":{units}}}]",
            PageMessages.SetLoggerId(Lab, identity));
    }

    private static LoggerEntry Entry(bool pwEnabled = true, int model = 3) =>
        new() { sn = Lab, id = "ABC", model = model, pwEnabled = pwEnabled, pw = "1234", units = [1, 1, 1] };
}
