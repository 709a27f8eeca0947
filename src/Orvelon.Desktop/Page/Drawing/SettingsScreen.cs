/*
 * Edits the settings of one logger directly in the form held by the session. Draw announces the
 * form to the buttons, draws the logging fields and the thresholds in a scrolling body, and ends
 * with the row of buttons that saves. Each field is copied from the form, edited and written back
 * within the frame, so the form holds the current text at all times, even if it is invalid. The
 * form's problems, keyed by field name, supply the reasons beside the fields and tell the buttons
 * whether anything is wrong.
 */
using System.Globalization;
using ImGuiNET;
using Orvelon.Desktop.Page.Forms;
using Orvelon.Documents;

namespace Orvelon.Desktop.Page.Drawing;

/// <summary>The settings form of one logger, with the reason beside every value that cannot be sent.</summary>
internal sealed class SettingsScreen
{
    /// <summary>
    /// Size limits handed to the text fields, in bytes and not in characters: this one for numbers,
    /// the next for times.
    /// </summary>
    private const uint NumberBytes = 16;
    private const uint TimeBytes = 24;

    private readonly FormButtons _buttons = new();

    public void Draw(PageSession session, PageUi ui)
    {
        if (session.Settings is not { } form)
        {
            return;
        }

        // Has to come before the fields are drawn; the call at the end of this method completes
        // the form.
        _buttons.BeginForm(ui, "settings");
        ImGui.TextUnformatted(ui.Texts.Format("settings.title", form.Logger.Name, form.Logger.SerialText));
        ImGui.Separator();
        // Fetched once per frame, so the reasons in both sections and the state of the save button
        // come from the same set.
        var problems = form.Problems;
        // A negative height leaves that much free at the bottom: one line, in which the buttons
        // stay visible while the body scrolls.
        if (ImGui.BeginChild("###settings.body", new System.Numerics.Vector2(0, -ImGui.GetFrameHeightWithSpacing())))
        {
            DrawLogging(form, problems, ui, session.Environment);
            ImGui.Spacing();
            DrawThresholds(form, problems, ui);
        }

        ImGui.EndChild();

        // A single problem in any field is enough to make the last argument true. SaveSettings is
        // passed as an action and is not called here.
        _buttons.Draw(session, ui, "settings.save", session.SaveSettings, problems.Count > 0);
    }

    private static void DrawLogging(SettingsForm form, IReadOnlyDictionary<string, FieldProblem> problems, PageUi ui, PageEnvironment environment)
    {
        var zone = environment.LocalZone;
        // Opens a table, which is why the method closes with ImGui.EndTable, and returns early if
        // it was not opened.
        if (!PageUi.BeginForm("###settings.logging", 360))
        {
            return;
        }

        DrawSamplingRate(form, problems, ui, environment.Format);

        // The same local serves one text field after another, so it must be loaded before each
        // field and stored right after it; otherwise one field's text would end up in the next.
        var text = form.StartDelayText;
        Field(ui, "settings.startDelay", SettingsForm.StartDelayField, ref text, NumberBytes, problems);
        form.StartDelayText = text;

        PageUi.Label(ui["settings.startingMode"]);
        form.StartingMode = ui.Choice("settings.startingMode", "settings.startingMode", form.StartingMode, 2);

        // Asked after the mode has been stored, so the row reflects a choice made in this very
        // frame. While the row is hidden, its text in the form is left alone. The stop time
        // follows the same pattern.
        if (form.UsesStartTime)
        {
            text = form.StartTimeText;
            // The hint gives the expected form of the time and the zone, so the user knows whose
            // clock is meant.
            Field(ui, "settings.startTime", SettingsForm.StartTimeField, ref text, TimeBytes, problems, $"{ui["settings.timeForm"]}, {zone.Id}");
            form.StartTimeText = text;
        }

        PageUi.Label(ui["settings.stopMode"]);
        form.StopMode = ui.Choice("settings.stopMode", "settings.stopMode", form.StopMode, 2);

        if (form.UsesStopTime)
        {
            text = form.StopTimeText;
            Field(ui, "settings.stopTime", SettingsForm.StopTimeField, ref text, TimeBytes, problems, $"{ui["settings.timeForm"]}, {zone.Id}");
            form.StopTimeText = text;
        }

        PageUi.Label(ui["settings.loggingWay"]);
        form.LoggingWay = ui.Choice("settings.loggingWay", "settings.loggingWay", form.LoggingWay, 2);

        PageUi.Label(ui["settings.alarmType"]);
        form.AlarmType = ui.Choice("settings.alarmType", "settings.alarmType", form.AlarmType, 2);

        text = form.AlarmCumulatedTimeText;
        Field(ui, "settings.alarmCumulatedTime", SettingsForm.AlarmCumulatedTimeField, ref text, NumberBytes, problems);
        form.AlarmCumulatedTimeText = text;
        ImGui.EndTable();
    }

    /// <summary>The sampling rate: one of the common intervals, or a custom one typed in seconds.</summary>
    private static void DrawSamplingRate(SettingsForm form, IReadOnlyDictionary<string, FieldProblem> problems, PageUi ui, LocalFormat format)
    {
        PageUi.Label(ui["settings.samplingRate"]);
        // The closed list shows the rate in its largest whole unit: "7200" is 2 hours, "5400" is
        // 90 minutes since it does not divide by 3600, and "90" stays 90 seconds. A text that is
        // not a whole number is shown as typed.
        var shown = form.CustomRate ? ui["settings.rate.custom"] : RateText(form.SamplingRateText, ui);
        // A custom rate narrows the list to 170 to make room for the text field beside it.
        // Otherwise the tiny negative width makes ImGui fill the cell up to its right edge.
        if (ui.Combo("settings.rate", shown, form.CustomRate ? 170 : -float.Epsilon))
        {
            foreach (var rate in SettingsForm.CommonRates)
            {
                // Written without regard to the user's culture, because it is compared as text
                // with the form's rate and stored there.
                var value = rate.ToString(CultureInfo.InvariantCulture);
                // No common rate is marked while the custom one is on, even if the typed seconds
                // happen to equal it.
                if (ImGui.Selectable(RateText(value, ui), !form.CustomRate && form.SamplingRateText == value))
                {
                    (form.CustomRate, form.SamplingRateText) = (false, value);
                }
            }

            if (ImGui.Selectable(ui["settings.rate.custom"], form.CustomRate))
            {
                // Only the mode changes; the seconds are kept, so after choosing 300 the custom
                // field starts with "300".
                form.CustomRate = true;
            }

            ImGui.EndCombo();
        }

        // Comes after the list, so the field appears in the same frame in which the custom rate is
        // chosen.
        if (form.CustomRate)
        {
            ImGui.SameLine();
            var text = form.SamplingRateText;
            ui.TextField("settings." + SettingsForm.SamplingRateField, ref text, NumberBytes);
            form.SamplingRateText = text;
        }

        ImGui.TableNextColumn();
        ImGui.AlignTextToFramePadding();
        ui.Reason(problems.GetValueOrDefault(SettingsForm.SamplingRateField));
        // An extra line that appears only if the form can tell how long the memory lasts.
        if (form.MemoryLasts is { } lasts)
        {
            // The reason above stands in the last column, so the first step wraps to the label
            // column of a new line, left empty, and the second reaches the value column.
            ImGui.TableNextColumn();
            ImGui.TableNextColumn();
            ImGui.PushTextWrapPos(0);
            PageUi.Coloured(PageColours.Muted, ui.Texts.Format("settings.memoryLasts", RecordWording.Duration(lasts, key => ui[key]), format.Count(SettingsForm.MemoryReadings)));
            ImGui.PopTextWrapPos();
        }
    }

    /// <summary>A rate in seconds as the user reads it: "30 s", "5 min", "1 h".</summary>
    private static string RateText(string seconds, PageUi ui) =>
        int.TryParse(seconds, NumberStyles.None, CultureInfo.InvariantCulture, out var s) ? s switch
        {
            >= 3600 when s % 3600 == 0 => ui.Texts.Format("settings.rate.hours", s / 3600),
            >= 60 when s % 60 == 0 => ui.Texts.Format("settings.rate.minutes", s / 60),
            _ => ui.Texts.Format("settings.rate.seconds", s),
        } : seconds;

    /// <summary>
    /// One line per threshold, with both limits side by side. The last, stretching column holds the
    /// reasons for both, so neither pushes the fields apart.
    /// </summary>
    private static void DrawThresholds(SettingsForm form, IReadOnlyDictionary<string, FieldProblem> problems, PageUi ui)
    {
        ImGui.TextUnformatted(ui["settings.alarms"]);
        if (!ImGui.BeginTable("###settings.thresholds", 6, ImGuiTableFlags.SizingFixedFit | ImGuiTableFlags.BordersInnerH))
        {
            return;
        }

        ImGui.TableSetupColumn(ui["settings.parameter"]);
        ImGui.TableSetupColumn(ui["settings.alarmEnabled"]);
        ImGui.TableSetupColumn(ui["settings.high"], ImGuiTableColumnFlags.WidthFixed, 150);
        ImGui.TableSetupColumn(ui["settings.low"], ImGuiTableColumnFlags.WidthFixed, 150);
        ImGui.TableSetupColumn(ui["settings.validRange"]);
        ImGui.TableSetupColumn("", ImGuiTableColumnFlags.WidthStretch);
        ImGui.TableHeadersRow();
        foreach (var field in form.Thresholds)
        {
            ImGui.TableNextRow();
            ImGui.TableNextColumn();
            ImGui.AlignTextToFramePadding();
            ImGui.TextUnformatted($"{field.Name} ({UnitText.Show(field.Unit)})");
            ImGui.TableNextColumn();
            var enabled = field.Enabled;
            // The parameter index keeps the checkboxes of the rows distinct, as they share one
            // text key.
            ui.Checkbox("settings.alarmOn", "settings.enabled." + field.ParamIndex.ToString(CultureInfo.InvariantCulture), ref enabled);
            field.Enabled = enabled;
            ImGui.TableNextColumn();
            var text = field.High;
            // HighField and LowField name the text field and are also the keys into problems, so a
            // reason finds its limit by the same name.
            ui.TextField("settings." + field.HighField, ref text, NumberBytes);
            field.High = text;
            ImGui.TableNextColumn();
            text = field.Low;
            ui.TextField("settings." + field.LowField, ref text, NumberBytes);
            field.Low = text;
            ImGui.TableNextColumn();
            ImGui.AlignTextToFramePadding();
            ImGui.TextUnformatted(ui.Texts.Format("settings.range", Show(field.Min), Show(field.Max), UnitText.Show(field.Unit)));
            ImGui.TableNextColumn();
            // Both limits can be wrong at once; each reason then gets its own line in this cell.
            LimitReason(ui, "settings.high", problems.GetValueOrDefault(field.HighField));
            LimitReason(ui, "settings.low", problems.GetValueOrDefault(field.LowField));
        }

        ImGui.EndTable();
    }

    /// <summary>Why a limit cannot be sent, naming the limit; nothing while it can.</summary>
    private static void LimitReason(PageUi ui, string limitKey, FieldProblem? problem)
    {
        // Without a problem nothing is drawn, so a reason for the low limit moves up to the first
        // line.
        if (problem is not null)
        {
            ImGui.AlignTextToFramePadding();
            PageUi.Coloured(PageColours.Problem, $"{ui[limitKey]}: {ui.Texts.Format(problem.TextKey, problem.Args)}");
        }
    }

    /// <summary>A labelled text field of the form, its unit or hint after the label, and its reason in the last column.</summary>
    private static void Field(PageUi ui, string textKey, string field, ref string value, uint maxBytes, IReadOnlyDictionary<string, FieldProblem> problems, string? hint = null)
    {
        // The hint goes in brackets after the label; without one the label stands alone.
        PageUi.Label(hint is null ? ui[textKey] : $"{ui[textKey]} ({hint})");
        ui.TextField("settings." + field, ref value, maxBytes);
        ImGui.TableNextColumn();
        ImGui.AlignTextToFramePadding();
        // A field without a problem yields null here.
        ui.Reason(problems.GetValueOrDefault(field));
    }

    /// <summary>
    /// At least one decimal and at most three, with a point in every culture: 5 becomes "5.0",
    /// 0.125 stays "0.125" and 1.23456 becomes "1.235".
    /// </summary>
    private static string Show(double value) => value.ToString("0.0##", CultureInfo.InvariantCulture);
}
