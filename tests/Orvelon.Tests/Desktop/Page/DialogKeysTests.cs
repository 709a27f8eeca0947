/*
 * Drives the drawn page with simulated clicks and key presses, then checks the session's state,
 * the messages sent and which control has the keyboard. The constructor lists two loggers:
 * 12345678 without a password, whose actions go straight to their dialog, and 23050103 with one,
 * whose download opens the password question. A test chooses a row first and then an action,
 * because the action applies to the chosen logger. Tests of the settings form go through
 * OpenSettings, which also plays the logger's reply. ImGui works on one global context, so the
 * class belongs to the ImGui collection, whose tests do not run in parallel.
 */
using ImGuiNET;
using Orvelon.Desktop.Page;
using Orvelon.Desktop.Page.Drawing;
using Orvelon.PageContract;
using Orvelon.LoggerProtocol;
using static Orvelon.Tests.Desktop.Page.PageFixture;

namespace Orvelon.Tests.Desktop.Page;

/// <summary>The drawn page by keyboard: Enter and Escape in every dialog, Tab through a form, and Back from an edited form.</summary>
[Collection(ImGuiCollection.Name)]
public sealed class DialogKeysTests : IDisposable
{
    // 610 s is none of the common rates: the form shows it in its own field
    private static readonly DeviceInfo.Configure Settings = new() { samplingRate = 610, loggingStartTime = 1705312800, loggingStopTime = 1705312800 };

    private readonly PageDriver _driver = new(EnglishPage);

    public DialogKeysTests() =>
        _driver.Receive("updateLoggerData", LoggerList(Logger(Lab, "ABC", flags: 0x01), Logger(Probe, "PROBE-2", model: 1, flags: 0x63, password: 4711)));

    private PageSession Session => _driver.Session;

    /// <summary>
    /// Runs after each test case, so a text key without wording fails the case that drew it,
    /// whatever else the case checked.
    /// </summary>
    public void Dispose()
    {
        Assert.Empty(Session.Texts.Missing);
        _driver.Dispose();
    }

    [Theory]
    // Enter goes ahead: the logger starts
    [InlineData(ImGuiKey.Enter, true)]
    [InlineData(ImGuiKey.KeypadEnter, true)]
    // Escape cancels: nothing is sent
    [InlineData(ImGuiKey.Escape, false)]
    public void ConfirmationAnswersToEnterAndEscape(ImGuiKey key, bool sent)
    {
        _driver.Click("loggers.row.12345678");
        _driver.Click("loggers.logging");
        Assert.True(_driver.Shows("confirm.yes"));

        _driver.Press(key);

        Assert.Null(Session.Confirmation);
        // The message that starts an idle logger carries isRecording false, so false here is not a
        // request to stop.
        Assert.Equal(sent ? ["setlogging|[{\"sn\":12345678},{\"isRecording\":false}]"] : [], _driver.Page.Sent);
    }

    /// <summary>
    /// Five readings not yet downloaded turn the plain start question into one with an alternative
    /// that erases them. Enter, which elsewhere goes ahead, must then neither download nor erase,
    /// so nothing at all may be sent.
    /// </summary>
    [Fact]
    public void EnterOnAQuestionThatErasesReadingsCancels()
    {
        _driver.Page.Status.Undownloaded[Lab] = 5;
        _driver.Click("loggers.row.12345678");
        _driver.Click("loggers.logging");
        Assert.True(_driver.Shows("confirm.alternative"));

        _driver.Press(ImGuiKey.Enter);

        Assert.Null(Session.Confirmation);
        Assert.Empty(_driver.Page.Sent);
    }

    [Fact]
    public void EscapeCancelsTheDownloadAndClosesItsOutcome()
    {
        _driver.Click("loggers.row.12345678");
        _driver.Click("loggers.download");
        Assert.True(_driver.Shows("download.cancel"));

        _driver.Press(ImGuiKey.Escape);
        // Escape only passes the wish to cancel to the app. The outcome follows when the app
        // reports the end of the download, which the next lines play.
        Assert.Equal(1, _driver.Page.Status.Cancels);

        // The failure message has an empty body, so the cause has to stand in the status before
        // the message arrives.
        _driver.Page.Status.LastEnd = new DeviceActionEnd(PageActions.GetReadout, 12345678, DeviceActionFailure.Cancelled, false, null, false);
        _driver.Receive("updateDataFail", "");
        Assert.True(_driver.Shows("outcome.retry"));
        Assert.True(Session.Outcome!.Cancelled); // titled "Cancelled", not "Failed"
        _driver.Press(ImGuiKey.Escape);

        Assert.Null(Session.Outcome);
    }

    [Fact]
    public void EscapeClosesThePasswordQuestion()
    {
        _driver.Click("loggers.row.23050103");
        _driver.Click("loggers.download");
        Assert.True(Session.Gate.IsOpen);

        _driver.Press(ImGuiKey.Escape);

        Assert.False(Session.Gate.IsOpen);
        Assert.Empty(_driver.Page.Sent);
    }

    [Fact]
    public void TabMovesToTheNextField()
    {
        OpenSettings();
        // The typed text goes to whichever field has the keyboard. Exactly "30" in the start delay
        // therefore shows that Tab moved there and that typing replaced what the field held.
        _driver.TypeInto("settings.samplingRate", "120");

        _driver.Press(ImGuiKey.Tab);
        _driver.Type("30");

        Assert.Equal(("120", "30"), (Session.Settings!.SamplingRateText, Session.Settings.StartDelayText));
    }

    [Fact]
    public void TabGoesThroughEveryControlOfTheFormInReadingOrderAndWraps()
    {
        OpenSettings();
        _driver.Click("settings.samplingRate");

        var forward = new List<string?>();
        // The click puts the keyboard on the sampling rate, index 1 of FormOrder, so the first Tab
        // reaches index 2. As many presses as there are controls go once round: from index 2 to
        // the Back button, then to index 0, and end at index 1 where they began.
        for (var i = 0; i < FormOrder.Length; i++)
        {
            _driver.Press(ImGuiKey.Tab);
            forward.Add(_driver.View.Items.Focused);
        }

        Assert.Equal([.. FormOrder[2..], .. FormOrder[..2]], forward);

        // Shift-Tab goes back, from the first control to the form's last, the Back button
        var backward = new List<string?>();
        for (var i = 0; i < 3; i++)
        {
            _driver.PressShifted(ImGuiKey.Tab);
            backward.Add(_driver.View.Items.Focused);
        }

        Assert.Equal(["settings.rate", "common.back", "settings.save"], backward);
    }

    // the settings form of the logger of the fixture, as it reads: the custom rate is typed beside its combo
    private static readonly string[] FormOrder =
    [
        "settings.rate", "settings.samplingRate", "settings.startDelay", "settings.startingMode.0", "settings.startingMode.1",
        "settings.stopMode.0", "settings.stopMode.1", "settings.loggingWay.0", "settings.loggingWay.1",
        "settings.alarmType.0", "settings.alarmType.1", "settings.alarmCumulatedTime", "settings.enabled.0",
        "settings.hi.0", "settings.low.0", "settings.save", "common.back",
    ];

    [Theory]
    [InlineData(ImGuiKey.Space)]
    [InlineData(ImGuiKey.Enter)]
    public void SpaceOrEnterActsOnTheControlTabReached(ImGuiKey key)
    {
        OpenSettings();
        var form = Session.Settings!;
        // The values before any key are kept for comparison. The last assertion needs the old
        // mode: had it been 1 already, the check after the first key press would prove nothing.
        var (mode, enabled) = (form.StartingMode, form.Thresholds[0].Enabled);
        _driver.Click("settings.startDelay");

        TabTo("settings.startingMode.1");
        _driver.Press(key);
        Assert.Equal((1, enabled), (form.StartingMode, form.Thresholds[0].Enabled));

        TabTo("settings.enabled.0");
        _driver.Press(key);
        Assert.Equal(!enabled, form.Thresholds[0].Enabled);

        TabTo("settings.rate");
        _driver.Press(key);
        // The combo's list is a popup whose name the test does not know, so any popup at any level
        // counts. The screen check after it shows that the key did not also save or leave the
        // form.
        Assert.True(ImGui.IsPopupOpen("", ImGuiPopupFlags.AnyPopupId | ImGuiPopupFlags.AnyPopupLevel));
        Assert.Equal(PageScreen.Settings, Session.Screen);
        Assert.NotEqual(1, mode);
    }

    [Theory]
    // Enter answers a dialog as its default button would, unless Tab took the keyboard to another button
    [InlineData("23050103", "loggers.download", "password.cancel")]
    [InlineData("12345678", "loggers.logging", "confirm.cancel")]
    public void EnterOnTheCancelButtonTabReachedCancels(string serial, string action, string cancel)
    {
        _driver.Click("loggers.row." + serial);
        _driver.Click(action);

        TabTo(cancel);
        _driver.Press(ImGuiKey.Enter);

        // One check serves both rows, the password question of the protected logger and the start
        // question of the other.
        Assert.False(PageDialogs.Shown(Session));
        Assert.Empty(_driver.Page.Sent);
    }

    [Fact]
    public void TheButtonTabReachedIsFramedUntilAClick()
    {
        _driver.Click("loggers.row.12345678");
        _driver.Click("loggers.logging");

        TabTo("confirm.cancel");
        Assert.True(KeyboardFrameDrawn());

        // The dialog's text is no control, so the click changes nothing but the way the user
        // works: by mouse again, without the keyboard frame.
        _driver.Click("dialog.text");
        Assert.False(KeyboardFrameDrawn());
    }

    /// <summary>
    /// Draws one more frame and searches the vertices of all its draw lists for the packed
    /// highlight colour. This only works as long as nothing else on the page is drawn in exactly
    /// that colour.
    /// </summary>
    private bool KeyboardFrameDrawn()
    {
        var data = _driver.Frame();
        var colour = ImGui.GetColorU32(ImGuiCol.NavHighlight);
        return Enumerable.Range(0, data.CmdListsCount).Select(l => data.CmdListsRange[l].VtxBuffer)
            .Any(vertices => Enumerable.Range(0, vertices.Size).Any(v => vertices[v].col == colour));
    }

    /// <summary>Presses Tab until <paramref name="key"/> has the keyboard.</summary>
    private void TabTo(string key)
    {
        // Thirty presses are more than one round of the 17 controls of the settings form, so a key
        // that is never reached ends in the failed assertion below and not in an endless loop. No
        // key is pressed if the control already has the keyboard.
        for (var i = 0; i < 30 && _driver.View.Items.Focused != key; i++)
        {
            _driver.Press(ImGuiKey.Tab);
        }

        Assert.Equal(key, _driver.View.Items.Focused);
    }

    [Theory]
    // an edited form asks before it is dropped; Escape keeps it
    [InlineData(true, ImGuiKey.Escape, PageScreen.Settings)]
    [InlineData(true, ImGuiKey.Enter, PageScreen.Loggers)]
    // a form as it was filled goes at once
    [InlineData(false, ImGuiKey.None, PageScreen.Loggers)]
    public void BackFromAnEditedFormAsksFirst(bool edit, ImGuiKey answer, PageScreen screen)
    {
        OpenSettings();
        if (edit)
        {
            _driver.TypeInto("settings.samplingRate", "120");
        }

        _driver.Click("common.back");
        // Without a confirmation the comparison is null against the key, which gives false, so one
        // line covers both the edited form that asks and the untouched one that does not.
        Assert.Equal(edit, Session.Confirmation?.QuestionKey == "form.discardQuestion");
        if (answer != ImGuiKey.None)
        {
            _driver.Press(answer);
        }

        Assert.Equal(screen, Session.Screen);
    }

    [Theory]
    // Escape on a form goes back, asking first when it was edited
    [InlineData(false, PageScreen.Loggers)]
    [InlineData(true, PageScreen.Settings)]
    public void EscapeOnAFormGoesBack(bool edit, PageScreen screen)
    {
        OpenSettings();
        if (edit)
        {
            _driver.TypeInto("settings.samplingRate", "120");
            _driver.Press(ImGuiKey.Enter); // the field is left with its text
        }

        _driver.Press(ImGuiKey.Escape);

        Assert.Equal((screen, edit), (Session.Screen, Session.Confirmation?.QuestionKey == "form.discardQuestion"));
    }

    /// <summary>
    /// Leaves the page on the settings form. The click alone is not enough: the form is filled from
    /// the configuration the logger sends back, played here by the last call. Its single threshold,
    /// T1, gives the form the one row with index 0 that FormOrder names.
    /// </summary>
    private void OpenSettings()
    {
        _driver.Click("loggers.row.12345678");
        _driver.Click("loggers.settings");
        _driver.Receive("updateConfigureData", ConfigureData(Settings, Threshold("T1", "°C", 30, 15)));
    }
}
