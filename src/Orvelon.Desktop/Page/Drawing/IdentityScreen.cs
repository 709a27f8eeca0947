/*
 * Lets the user edit the session's identity form, and draws nothing while there is none. Each
 * frame copies a form value into a local, hands it to the control by reference and writes it back,
 * because a property cannot be passed by ref. BeginForm of the buttons opens the Tab ring and
 * their Draw closes it, so the controls have to stay between the two.
 */
using ImGuiNET;
using Orvelon.Desktop.Page.Forms;

namespace Orvelon.Desktop.Page.Drawing;

/// <summary>The ID, units and password form of one logger. The password fields are masked and start empty.</summary>
internal sealed class IdentityScreen
{
    /// <summary>
    /// Shared by both password fields, so that the repeat can hold just as much as the password.
    /// </summary>
    private const uint PasswordBytes = 4;

    private readonly FormButtons _buttons = new();

    public void Draw(PageSession session, PageUi ui)
    {
        if (session.Identity is not { } form)
        {
            return;
        }

        _buttons.BeginForm(ui, "identity");
        ImGui.TextUnformatted(ui.Texts.Format("identity.title", form.Logger.Name, form.Logger.SerialText));
        ImGui.Separator();
        // Read once, so the reasons beside the fields and the flag given to the buttons come from
        // the same result.
        var problems = form.Problems;
        if (PageUi.BeginForm("###identity.form", 360))
        {
            var id = form.Id;
            PageUi.Label(ui["identity.id"]);
            ui.TextField("identity.id", ref id, 32);
            form.Id = id;
            Reason(ui, problems, IdentityForm.IdField);

            PageUi.Label(ui["identity.temperatureUnit"]);
            form.TemperatureUnit = ui.Choice("identity.temperatureUnit", "identity.temperatureUnit", form.TemperatureUnit, 2);
            // Without pressure the row is left out and the form's PressureUnit stays untouched.
            if (form.HasPressure)
            {
                PageUi.Label(ui["identity.pressureUnit"]);
                form.PressureUnit = ui.Choice("identity.pressureUnit", "identity.pressureUnit", form.PressureUnit, 2);
            }

            PageUi.Label(ui["identity.protection"]);
            var protection = form.PasswordProtection;
            ui.Checkbox("identity.protectionOn", "identity.protection", ref protection);
            form.PasswordProtection = protection;

            var password = form.Password;
            PageUi.Label(ui["identity.password"]);
            // CharsDecimal lets through the digits and also . + - * and /.
            ui.TextField("identity.password", ref password, PasswordBytes, ImGuiInputTextFlags.Password | ImGuiInputTextFlags.CharsDecimal);
            form.Password = password;
            ImGui.TableNextColumn();
            ImGui.AlignTextToFramePadding();
            // Not done through Reason, because this cell shows a hint when there is no problem.
            if (problems.GetValueOrDefault(IdentityForm.PasswordField) is { } problem)
            {
                ui.Reason(problem);
            }
            else
            {
                PageUi.Coloured(PageColours.Muted, ui["identity.passwordHint"]);
            }

            var repeat = form.PasswordRepeat;
            PageUi.Label(ui["identity.passwordRepeat"]);
            ui.TextField("identity.passwordRepeat", ref repeat, PasswordBytes, ImGuiInputTextFlags.Password | ImGuiInputTextFlags.CharsDecimal);
            form.PasswordRepeat = repeat;
            Reason(ui, problems, IdentityForm.PasswordRepeatField);
            ImGui.EndTable();
        }

        // Stands outside the table's block so that the Tab ring is closed even when the table was
        // not begun. SaveIdentity is passed uncalled and runs on the button's press; when it
        // returns false, the note to fix the fields shows for as long as problems remain.
        _buttons.Draw(session, ui, "identity.save", session.SaveIdentity, problems.Count > 0);
    }

    /// <summary>
    /// A field without a problem yields null here, which is passed on as it is.
    /// </summary>
    private static void Reason(PageUi ui, IReadOnlyDictionary<string, FieldProblem> problems, string field)
    {
        ImGui.TableNextColumn();
        ImGui.AlignTextToFramePadding();
        ui.Reason(problems.GetValueOrDefault(field));
    }
}
