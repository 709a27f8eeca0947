/*
 * Draws the session's logger list and turns clicks into changes of that list or calls on the
 * session. Nothing is kept here between frames: filters, sorting and selection live in the
 * LoggerListModel, and ImGui holds the table's own state. Draw runs the filters first, then the
 * table, whose rows set the selection, and last the action bar, which acts on the logger selected
 * by then. DrawTable hands a changed sort order to the model before it fetches the rows.
 */
using Orvelon.Documents;
using System.Globalization;
using System.Numerics;
using ImGuiNET;
using Orvelon.Desktop.Page.Loggers;
using Orvelon.PageClient.Loggers;

namespace Orvelon.Desktop.Page.Drawing;

/// <summary>The loggers in range: a filter box, a sortable table that stays quick with hundreds of rows, and the actions on the chosen logger.</summary>
internal static class LoggerListScreen
{
    /// <summary>
    /// Headings in the order in which DrawCells fills the cells; the two must change together. A
    /// null Sort makes a column that cannot be sorted. Some keys are also looked up by their text
    /// in DrawTable, so renaming one here means renaming it there.
    /// </summary>
    private static readonly (string TextKey, LoggerSortColumn? Sort)[] Columns =
    [
        ("loggers.column.id", LoggerSortColumn.Name),
        ("loggers.column.serial", LoggerSortColumn.Serial),
        ("loggers.column.model", LoggerSortColumn.Model),
        ("loggers.column.readings", null),
        ("loggers.column.alarm", LoggerSortColumn.Alarm),
        ("loggers.column.state", LoggerSortColumn.State),
        ("loggers.column.battery", LoggerSortColumn.Battery),
        ("loggers.column.lock", null),
        ("loggers.column.heard", null),
    ];

    /// <summary>A list narrower than this (in pixels) leaves its less needed columns out.</summary>
    private const float NarrowWidth = 1000;

    public static void Draw(PageSession session, PageUi ui)
    {
        var list = session.Loggers;
        ImGui.TextUnformatted(ui.Texts.Format("loggers.count", list.Rows.Count, list.All.Count));
        ImGui.SameLine();
        var filter = list.Filter;
        ImGui.SetNextItemWidth(220);
        ImGui.InputTextWithHint("###loggers.filter", ui["loggers.filterHint"], ref filter, 64);
        ui.Remember("loggers.filter");
        // Written back every frame, since the text box edits only the local copy.
        list.Filter = filter;
        ImGui.SameLine();
        DrawStateFilter(list, ui);
        ImGui.SameLine();
        var alarmOnly = list.AlarmOnly;
        ui.Checkbox("loggers.alarmOnly", "loggers.alarmOnly", ref alarmOnly);
        list.AlarmOnly = alarmOnly;

        if (list.All.Count == 0)
        {
            // nothing heard yet: say that the app is listening, and what brings a logger into the list
            ImGui.PushTextWrapPos(0);
            PageUi.Coloured(PageColours.Muted, ui["loggers.searching"]);
            ImGui.PopTextWrapPos();
        }

        // Height kept free for DrawActions: one framed row with its spacing, and one spacing more.
        // With a frame height of 19 and a spacing of 4 that is 23 + 4 = 27; passed as a negative
        // height, it makes the table end that far above the window's bottom.
        var actionBar = ImGui.GetFrameHeightWithSpacing() + ImGui.GetStyle().ItemSpacing.Y;
        DrawTable(session, ui, new Vector2(0, -actionBar));
        DrawActions(session, ui);
    }

    private static void DrawStateFilter(LoggerListModel list, PageUi ui)
    {
        ImGui.SetNextItemWidth(150);
        // A null StateFilter means any state, both in the text shown here and as the first choice
        // below.
        var shown = list.StateFilter is { } chosen ? StateText(chosen, ui) : ui["loggers.state.any"];
        if (ImGui.BeginCombo("###loggers.stateFilter", shown))
        {
            if (ImGui.Selectable(ui["loggers.state.any"], list.StateFilter is null))
            {
                list.StateFilter = null;
            }

            // The choices come from the enum itself, so a new LoggerState appears here by itself
            // but needs its text in the table.
            foreach (var state in Enum.GetValues<LoggerState>())
            {
                if (ImGui.Selectable(StateText(state, ui), list.StateFilter == state))
                {
                    list.StateFilter = state;
                }
            }

            ImGui.EndCombo();
        }

        ui.Remember("loggers.stateFilter");
    }

    /// <summary>
    /// The key is built from the enum member's name, so Recording reads "loggers.state.recording";
    /// renaming a member changes the key that is looked up.
    /// </summary>
    private static string StateText(LoggerState state, PageUi ui) => ui["loggers.state." + state.ToString().ToLowerInvariant()];

    private static void DrawTable(PageSession session, PageUi ui, Vector2 size)
    {
        var list = session.Loggers;
        // Measured before BeginTable, because inside the table the available width would be that
        // of a column.
        var narrow = ImGui.GetContentRegionAvail().X < NarrowWidth;
        const ImGuiTableFlags flags = ImGuiTableFlags.Sortable | ImGuiTableFlags.Hideable | ImGuiTableFlags.ScrollY | ImGuiTableFlags.RowBg
            | ImGuiTableFlags.BordersInnerV | ImGuiTableFlags.Resizable | ImGuiTableFlags.SizingStretchProp;
        if (!ImGui.BeginTable("###loggers.table", Columns.Length, flags, size))
        {
            return;
        }

        ImGui.TableSetupScrollFreeze(0, 1);
        foreach (var (textKey, sort) in Columns)
        {
            // NoSort also keeps ApplySort from seeing a column that has no LoggerSortColumn.
            var columnFlags = sort is null ? ImGuiTableColumnFlags.NoSort : ImGuiTableColumnFlags.None;
            if (sort == LoggerSortColumn.Name)
            {
                // Makes the name the order in force until the user clicks another heading.
                columnFlags |= ImGuiTableColumnFlags.DefaultSort;
            }

            // The readings weigh 3 and the others 1: with all nine columns shown they start with
            // 3/11 of the stretched width, and with two hidden, 3/9. The last argument is the user
            // ID that ApplySort casts back to LoggerSortColumn; the 0 given to unsortable columns
            // is not read there.
            ImGui.TableSetupColumn(ui[textKey], columnFlags, textKey.EndsWith("readings", StringComparison.Ordinal) ? 3f : 1f, (uint)(sort ?? 0));
        }

        // In a narrow window the parameters (the readings name them) and the password column give way.
        ImGui.TableSetColumnEnabled(Array.FindIndex(Columns, c => c.TextKey == "loggers.column.model"), !narrow);
        // Both calls must come before the header row, which fixes the table's layout. They run
        // every frame, so widening the window brings the columns back.
        ImGui.TableSetColumnEnabled(Array.FindIndex(Columns, c => c.TextKey == "loggers.column.lock"), !narrow);
        ImGui.TableHeadersRow();
        // Follows the header row, where the clicks that change the order are taken.
        ApplySort(list);

        // Held in a local so that the count and the rows fetched by index belong to the same list.
        var rows = list.Rows;
        RowClipper.Draw(rows.Count, i => DrawRow(session, rows[i], ui));
        ImGui.EndTable();
    }

    /// <summary>
    /// Passes the table's sort order to the list when it has changed. Only the first sort spec is
    /// read, which is enough because the table does not ask for sorting by several columns.
    /// </summary>
    private static unsafe void ApplySort(LoggerListModel list)
    {
        var sorting = ImGui.TableGetSortSpecs();
        // ImGui returns a null pointer when the table has no sorting, and only NativePtr tells
        // that, hence the unsafe method.
        if (sorting.NativePtr == null || !sorting.SpecsDirty || sorting.SpecsCount == 0)
        {
            return;
        }

        var column = sorting.Specs;
        list.SortBy((LoggerSortColumn)column.ColumnUserID, column.SortDirection == ImGuiSortDirection.Descending);
        // ImGui leaves clearing the flag to the caller; left set, it would have the list sorted
        // again every frame.
        sorting.SpecsDirty = false;
    }

    /// <summary>A logger not heard for a while is drawn greyed out, so that its readings never look live.</summary>
    private static void DrawRow(PageSession session, LoggerEntry logger, PageUi ui)
    {
        var environment = session.Environment;
        var sinceHeard = environment.Status.SinceHeard(logger.sn);
        var stale = HeardAge.IsStale(sinceHeard);
        if (stale)
        {
            // Multiplies the alpha in force instead of replacing it, so a page already faded to
            // 0.6 gives 0.27 here. The push must be matched by the pop below, so both hang on the
            // same local.
            ImGui.PushStyleVar(ImGuiStyleVar.Alpha, ImGui.GetStyle().Alpha * 0.45f);
        }

        DrawCells(session, logger, sinceHeard, ui);
        if (stale)
        {
            ImGui.PopStyleVar();
        }
    }

    private static void DrawCells(PageSession session, LoggerEntry logger, TimeSpan? sinceHeard, PageUi ui)
    {
        var (list, format) = (session.Loggers, session.Environment.Format);
        var selected = list.SelectedSn == logger.sn;
        ImGui.TableNextRow();
        if (logger.isAlerm)
        {
            // Has to follow TableNextRow, since it colours the current row. RowBg1 is painted over
            // RowBg0, which holds the alternating stripes.
            ImGui.TableSetBgColor(ImGuiTableBgTarget.RowBg1, ImGui.GetColorU32(PageColours.AlarmRow));
        }

        ImGui.TableNextColumn();
        var key = "loggers.row." + logger.SerialText;
        // The identity comes from the serial number, so loggers that share a name stay apart and a
        // renamed one keeps its row. The selection is likewise kept by sn and not by row index, so
        // sorting and filtering do not move it to another logger. The clickable area spans the
        // whole row; AllowItemOverlap lets items drawn over it later, such as the alarm word,
        // still be hovered.
        if (ImGui.Selectable($"{logger.Name}###{key}", list.SelectedSn == logger.sn, ImGuiSelectableFlags.SpanAllColumns | ImGuiSelectableFlags.AllowItemOverlap))
        {
            list.SelectedSn = logger.sn;
        }

        ui.Remember(key);
        ImGui.TableNextColumn();
        ImGui.TextUnformatted(logger.SerialText);
        ImGui.TableNextColumn();
        ImGui.TextUnformatted(logger.ModelText);
        ImGui.TableNextColumn();
        DrawReadings(logger, format, selected, ui);
        ImGui.TableNextColumn();
        if (logger.isAlerm)
        {
            // the alarm's own colour on the selected row too: it is what the row is about
            PageUi.Coloured(PageColours.High, ui["loggers.alarm"]);
            // Asks about the item drawn last, so nothing may be drawn between the alarm word and
            // this test. The details are put together only while the pointer is there.
            if (ImGui.IsItemHovered())
            {
                ImGui.SetTooltip(AlarmDetails(session, logger, ui));
            }
        }

        ImGui.TableNextColumn();
        DrawState(logger, ui);
        ImGui.TableNextColumn();
        var battery = ui.Texts.Format("loggers.batteryLevel", logger.battery);
        if (logger.BatteryLow)
        {
            PageUi.Coloured(PageColours.Problem, battery + " " + ui["loggers.batteryLow"]);
        }
        else
        {
            ImGui.TextUnformatted(battery);
        }

        ImGui.TableNextColumn();
        if (logger.pwEnabled)
        {
            ImGui.TextUnformatted(ui["loggers.locked"]);
        }

        ImGui.TableNextColumn();
        // With no text for the age, the cell stays blank.
        if (HeardAge.Text(sinceHeard) is { } heard)
        {
            ImGui.TextUnformatted(ui.Texts.Format(heard.TextKey, heard.Count));
        }
    }

    /// <summary>Each reading with its unit, and a symbol and word for its high or low alarm.</summary>
    /// <param name="selected">On a selected row the alarm words take the selection's text colour, readable on it.</param>
    private static void DrawReadings(LoggerEntry logger, LocalFormat format, bool selected, PageUi ui)
    {
        for (var i = 0; i < logger.data.Count; i++)
        {
            var reading = logger.data[i];
            if (i > 0)
            {
                // The gap of 18 parts one reading from the next, while the 4 and 2 below keep the
                // symbol and word close to their own value.
                ImGui.SameLine(0, 18);
            }

            // Despite its name, threshold is no limit here: it labels the value, and AlarmDetails
            // uses it to look up the alarm's start and the limit.
            ImGui.TextUnformatted($"{reading.threshold} {format.Reading(reading.data)}");
            if (reading.isHigh || reading.isLow)
            {
                ImGui.SameLine(0, 4);
                Symbols.Alarm(reading.isHigh);
                ImGui.SameLine(0, 2);
                // Should both flags be set, high wins in the symbol, the colour and the word
                // alike.
                PageUi.Coloured(selected ? PageColours.OnSelection : reading.isHigh ? PageColours.High : PageColours.Low, ui[reading.isHigh ? "alarm.high" : "alarm.low"]);
            }
        }
    }

    /// <summary>Each parameter in alarm: which limit, since when, and the limit where the logger's settings told it.</summary>
    private static string AlarmDetails(PageSession session, LoggerEntry logger, PageUi ui)
    {
        var format = session.Environment.Format;
        var lines = logger.data.Where(r => r.isHigh || r.isLow).Select(reading =>
        {
            // When no start is known, the line still appears, with an empty text for the time.
            var since = session.Alarms.AlarmSince(logger.sn, reading.threshold) is { } at
                ? format.DateTime(TimeZoneInfo.ConvertTime(at, session.Environment.LocalZone).DateTime)
                : "";
            var line = ui.Texts.Format(reading.isHigh ? "loggers.alarmSince.high" : "loggers.alarmSince.low", reading.threshold, since);
            return session.KnownLimit(logger.sn, reading.threshold, reading.isHigh) is { } limit
                ? line + " " + ui.Texts.Format("loggers.alarmLimit", format.Reading(limit))
                : line;
        });
        return string.Join("\n", lines);
    }

    /// <summary>
    /// Only a recording logger gets the dot, so in the other states the word starts at the cell's
    /// edge.
    /// </summary>
    private static void DrawState(LoggerEntry logger, PageUi ui)
    {
        var state = logger.State;
        if (state == LoggerState.Recording)
        {
            Symbols.Dot(PageColours.Recording);
            ImGui.SameLine(0, 2);
        }

        ImGui.TextUnformatted(ui["loggers.state." + state.ToString().ToLowerInvariant()]);
    }

    private static void DrawActions(PageSession session, PageUi ui)
    {
        // The table has already been drawn in this frame, so a row clicked just now is the one
        // acted on here.
        if (session.Loggers.Selected is not { } logger)
        {
            ImGui.AlignTextToFramePadding();
            PageUi.Coloured(PageColours.Muted, ui["loggers.chooseHint"]);
            return;
        }

        // Read once for all four buttons: while a request runs they stay in place but are
        // disabled, so no second one is started from here.
        var idle = !session.Requests.IsBusy;
        ImGui.AlignTextToFramePadding();
        ImGui.TextUnformatted(string.Format(CultureInfo.InvariantCulture, "{0} ({1})", logger.Name, logger.SerialText));
        ImGui.SameLine();
        if (ui.Button("loggers.settings", enabled: idle))
        {
            session.OpenSettings(logger);
        }

        ImGui.SameLine();
        if (ui.Button("loggers.identity", enabled: idle))
        {
            session.OpenIdentity(logger);
        }

        ImGui.SameLine();
        // Only the first key follows isRecording; the second is the same for both labels.
        // AskLogging is called either way and gets just the logger, not whether to start or stop.
        if (ui.Button(logger.isRecording ? "loggers.stop" : "loggers.start", "loggers.logging", idle))
        {
            session.AskLogging(logger);
        }

        ImGui.SameLine();
        if (ui.Button("loggers.download", enabled: idle))
        {
            session.Download(logger);
        }
    }
}
