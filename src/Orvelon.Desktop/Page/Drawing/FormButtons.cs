using ImGuiNET;

namespace Orvelon.Desktop.Page.Drawing;

/// <summary>
/// The save and back buttons under a form, and the note that a save was refused while fields have problems. Escape
/// goes back as the button does, once no field is being edited and no dialog stands over the form. Tab goes through
/// the form's controls from <see cref="BeginForm"/> to these buttons.
/// </summary>
internal sealed class FormButtons
{
    private readonly FocusRing _ring = new();
    private bool _saveRefused;

    /// <summary>Starts the form <paramref name="name"/>: its controls up to the buttons are in one Tab order.</summary>
    public void BeginForm(PageUi ui, string name) => ui.BeginFocusRing(_ring, name);

    /// <param name="save">Sends the form; false when a field kept it from being sent.</param>
    public void Draw(PageSession session, PageUi ui, string saveKey, Func<bool> save, bool hasProblems)
    {
        if (ui.Button(saveKey, enabled: !session.Requests.IsBusy))
        {
            _saveRefused = !save();
        }

        ImGui.SameLine();
        var escape = !PageDialogs.Shown(session) && !ImGui.IsAnyItemActive() && ImGui.IsKeyPressed(ImGuiKey.Escape, false);
        if (ui.Button("common.back") || escape)
        {
            _saveRefused = false;
            session.Leave(PageScreen.Loggers);
        }

        if (_saveRefused && hasProblems)
        {
            ImGui.SameLine();
            PageUi.Coloured(PageColours.Problem, ui["form.fixFirst"]);
        }

        ui.EndFocusRing();
    }
}
