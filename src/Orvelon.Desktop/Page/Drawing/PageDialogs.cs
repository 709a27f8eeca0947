using System.Globalization;
using System.Numerics;
using ImGuiNET;
using Orvelon.Desktop.Page.Requests;
using Orvelon.PageContract;

namespace Orvelon.Desktop.Page.Drawing;

/// <summary>
/// The dialogs over the page, one at a time: the password gate, a confirmation, the wait for a logger (with a
/// download's progress), and the outcome of a request.
/// </summary>
internal static class PageDialogs
{
    private const string Password = "###dialog.password";
    private const string Confirm = "###dialog.confirm";
    private const string Busy = "###dialog.busy";
    private const string Download = "###dialog.download";
    private const string Outcome = "###dialog.outcome";
    private const float WrapShare = 0.8f;

    /// <param name="ring">The Tab order of the dialog shown, which starts anew with every dialog.</param>
    public static void Draw(PageSession session, PageUi ui, FocusRing ring)
    {
        var wanted = Wanted(session);
        Dialog(ui["password.title"] + Password, wanted == Password, ui, ring, () => DrawPassword(session, ui));
        Dialog(ui["confirm.title"] + Confirm, wanted == Confirm, ui, ring, () => DrawConfirmation(session, ui));
        Dialog(ui["busy.title"] + Busy, wanted == Busy, ui, ring, () => DrawBusy(session, ui));
        Dialog(ui["download.title"] + Download, wanted == Download, ui, ring, () => DrawDownload(session, ui));
        Dialog(ui["outcome.title"] + Outcome, wanted == Outcome, ui, ring, () => DrawOutcome(session, ui));
    }

    private static readonly ImGuiKey[] Confirming = [ImGuiKey.Enter, ImGuiKey.KeypadEnter];
    private static readonly ImGuiKey[] Cancelling = [ImGuiKey.Escape];

    /// <summary>
    /// One of <paramref name="keys"/> went down in this frame. Not in the frame a dialog appears: the key that opened it
    /// (Enter on the dialog before) must not answer it too.
    /// </summary>
    private static bool Pressed(ImGuiKey[] keys) => !ImGui.IsWindowAppearing() && keys.Any(key => ImGui.IsKeyPressed(key, false));

    /// <summary>Enter answers the dialog, unless Tab took the keyboard to one of its buttons, which then answers.</summary>
    private static bool Entered(PageUi ui) => !ui.ControlHasEnter && Pressed(Confirming);

    private static string? Wanted(PageSession session) => session switch
    {
        { Gate.IsOpen: true } => Password,
        { Confirmation: not null } => Confirm,
        { Requests.Progress: not null } => Download,
        { Requests.IsBusy: true } => Busy,
        { Outcome: not null } => Outcome,
        _ => null,
    };

    /// <summary>Whether a dialog stands over the page, which is then out of reach (<see cref="PageWindow"/>).</summary>
    public static bool Shown(PageSession session) => Wanted(session) is not null;

    /// <summary>
    /// A dialog: a window of its own in front of the page while it is wanted, which takes the keyboard when it appears.
    /// Not one of ImGui's modal popups, which would shut the window's own menu too (the fleet's faults must stay at
    /// hand during a download); the page under it is out of reach instead.
    /// </summary>
    private static void Dialog(string name, bool wanted, PageUi ui, FocusRing ring, Action body)
    {
        if (!wanted)
        {
            return;
        }

        // centred in every frame, so that it stays centred as the window is resized and as its text grows
        var viewport = ImGui.GetMainViewport();
        ImGui.SetNextWindowPos(viewport.GetWorkCenter(), ImGuiCond.Always, new Vector2(0.5f, 0.5f));
        ImGui.SetNextWindowSizeConstraints(Vector2.Zero, viewport.WorkSize);
        const ImGuiWindowFlags flags = ImGuiWindowFlags.AlwaysAutoResize | ImGuiWindowFlags.NoSavedSettings | ImGuiWindowFlags.NoCollapse;
        if (ImGui.Begin(name, flags))
        {
            if (ImGui.IsWindowAppearing())
            {
                ImGui.SetWindowFocus();
            }

            ui.BeginFocusRing(ring, name);
            body();
            ui.EndFocusRing();
        }

        ImGui.End();
    }

    /// <summary>A dialog's text, wrapped to fit the window at any size: a dialog is never wider than <see cref="WrapShare"/> of it.</summary>
    private static void Wrapped(string text, PageUi ui)
    {
        ImGui.PushTextWrapPos(ImGui.GetCursorPosX() + (ImGui.GetMainViewport().WorkSize.X * WrapShare));
        ImGui.TextUnformatted(text);
        ImGui.PopTextWrapPos();
        ui.Remember("dialog.text");
    }

    private static void DrawPassword(PageSession session, PageUi ui)
    {
        var gate = session.Gate;
        Wrapped(ui.Texts.Format("password.prompt", gate.Logger!.Name, gate.Logger.SerialText), ui);
        if (!ImGui.IsAnyItemActive() && !ui.TabHoldsKeyboard)
        {
            ImGui.SetKeyboardFocusHere();
        }

        // A field of its own for every attempt: an active field keeps its text whatever the gate holds.
        var typed = gate.Typed;
        ImGui.SetNextItemWidth(160);
        ui.BeforeControl();
        var entered = ImGui.InputText(
            "###password.input" + gate.Refusals.ToString(CultureInfo.InvariantCulture), ref typed, 4,
            ImGuiInputTextFlags.Password | ImGuiInputTextFlags.CharsDecimal | ImGuiInputTextFlags.EnterReturnsTrue);
        ui.AfterControl("password.input", textField: true);
        gate.Typed = typed;
        if (gate.Refused)
        {
            PageUi.Coloured(PageColours.Problem, ui["password.wrong"]);
        }

        if (ui.Button("common.ok", "password.ok") || entered || Entered(ui))
        {
            gate.Submit();
        }

        ImGui.SameLine();
        if (ui.Button("common.cancel", "password.cancel") || Pressed(Cancelling))
        {
            gate.Cancel();
        }
    }

    private static void DrawConfirmation(PageSession session, PageUi ui)
    {
        var confirmation = session.Confirmation!;
        Wrapped(ui.Texts.Format(confirmation.QuestionKey, confirmation.Args), ui);
        if (ui.Button(confirmation.ConfirmKey, "confirm.yes") || (!confirmation.Destructive && Entered(ui)))
        {
            session.Confirm();
        }

        if (confirmation.Alternative is { } alternative)
        {
            ImGui.SameLine();
            if (ui.Button(alternative.TextKey, "confirm.alternative"))
            {
                session.ConfirmAlternative();
            }
        }

        ImGui.SameLine();
        if (ui.Button("common.cancel", "confirm.cancel") || Pressed(Cancelling) || (confirmation.Destructive && Entered(ui)))
        {
            session.CancelConfirmation();
        }
    }

    private static void DrawBusy(PageSession session, PageUi ui)
    {
        var pending = session.Requests.Pending!;
        Wrapped(ui.Texts.Format("busy.talking", pending.Logger.Name), ui);
        ImGui.TextUnformatted(ui.Texts.Format("busy.elapsed", ClockText.Of(session.Requests.Now - pending.Started)));
    }

    private static void DrawDownload(PageSession session, PageUi ui)
    {
        var requests = session.Requests;
        var progress = requests.Progress!;
        Wrapped(ui.Texts.Format("download.from", requests.Pending!.Logger.Name), ui);
        ImGui.ProgressBar(progress.Percent / 100f, new Vector2(360, 0), ui.Texts.Format("download.percent", progress.Percent));
        ImGui.TextUnformatted(ui.Texts.Format("download.elapsed", ClockText.Of(progress.Elapsed(requests.Now))));
        ImGui.TextUnformatted(progress.Remaining(requests.Now) is { } left
            ? ui.Texts.Format("download.remaining", ClockText.Of(left))
            : ui["download.estimating"]);
        if (progress.IsWaiting(requests.Now))
        {
            PageUi.Coloured(PageColours.Problem, ui["download.step.waiting"]);
        }
        else if (session.Environment.Status.Action is { } activity)
        {
            ImGui.TextUnformatted(StepText(activity, ui));
        }

        if (ui.Button("common.cancel", "download.cancel") || Pressed(Cancelling))
        {
            session.CancelDownload();
        }
    }

    /// <summary>What the download is doing, in the user's words.</summary>
    public static string StepText(DeviceActionStatus activity, PageUi ui) => activity.Phase switch
    {
        DeviceActionPhase.Receiving => ui["download.step.receiving"],
        DeviceActionPhase.Reconnecting => ui.Texts.Format("download.step.reconnecting", activity.ReconnectAttempt, activity.Reconnects),
        DeviceActionPhase.AskingAgain => ui["download.step.askingAgain"],
        _ => ui["download.step.connecting"],
    };

    private static void DrawOutcome(PageSession session, PageUi ui)
    {
        var outcome = session.Outcome!;
        PageUi.Coloured(
            outcome.Succeeded ? PageColours.Good : outcome.Cancelled ? PageColours.Muted : PageColours.Problem,
            ui[outcome.Succeeded ? "outcome.succeeded" : outcome.Cancelled ? "outcome.cancelled" : "outcome.failed"]);
        Wrapped(ui.Texts.Format(outcome.TextKey, outcome.Args), ui);
        if (ui.Button("common.ok", "outcome.ok") || Entered(ui) || Pressed(Cancelling))
        {
            session.DismissOutcome();
            return;
        }

        if (outcome.Retry is { } logger)
        {
            ImGui.SameLine();
            if (ui.Button("outcome.retry"))
            {
                session.DismissOutcome();
                session.Download(logger);
            }
        }

        if (outcome.DownloadedSn is { } sn)
        {
            ImGui.SameLine();
            if (ui.Button("outcome.openRecords"))
            {
                session.DismissOutcome();
                session.BrowseRecords(sn.ToString(CultureInfo.InvariantCulture));
            }
        }
    }
}
