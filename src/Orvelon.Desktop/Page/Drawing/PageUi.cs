using System.Numerics;
using ImGuiNET;
using Orvelon.Desktop.Page.Forms;

namespace Orvelon.Desktop.Page.Drawing;

/// <summary>
/// The page's widgets: labelled by the text table, identified by their key whatever the language, and remembered in
/// <see cref="PageItems"/> where they were drawn.
/// </summary>
internal sealed class PageUi(PageTexts texts, PageItems items)
{
    private FocusRing? _ring;

    public PageTexts Texts => texts;

    public PageItems Items => items;

    public string this[string key] => texts[key];

    public bool Button(string textKey, string item = "", bool enabled = true)
    {
        var key = item.Length == 0 ? textKey : item;
        ImGui.BeginDisabled(!enabled);
        BeforeControl();
        var pressed = ImGui.Button($"{texts[textKey]}###{key}");
        AfterControl(key, enabled);
        ImGui.EndDisabled();
        return pressed && enabled;
    }

    /// <summary>A text field filling its table column; a click selects all of it, so that typing replaces it.</summary>
    public void TextField(string key, ref string value, uint maxBytes, ImGuiInputTextFlags flags = ImGuiInputTextFlags.None)
    {
        ImGui.SetNextItemWidth(-float.Epsilon);
        BeforeControl();
        ImGui.InputText("###" + key, ref value, maxBytes, flags | ImGuiInputTextFlags.AutoSelectAll);
        AfterControl(key, textField: true);
    }

    public void Checkbox(string textKey, string key, ref bool value)
    {
        BeforeControl();
        ImGui.Checkbox($"{texts[textKey]}###{key}", ref value);
        AfterControl(key);
    }

    /// <summary>A combo showing <paramref name="shown"/>; true while its list is open, to be closed by <see cref="ImGui.EndCombo"/>.</summary>
    public bool Combo(string key, string shown, float width)
    {
        ImGui.SetNextItemWidth(width);
        BeforeControl();
        var open = ImGui.BeginCombo("###" + key, shown);
        AfterControl(key);
        return open;
    }

    /// <summary>One radio button per choice, keyed "<paramref name="key"/>.0", ".1" …; their texts "<paramref name="textKey"/>.0" ….</summary>
    public int Choice(string textKey, string key, int value, int choices)
    {
        for (var i = 0; i < choices; i++)
        {
            if (i > 0)
            {
                ImGui.SameLine();
            }

            var option = $"{key}.{i}";
            BeforeControl();
            if (ImGui.RadioButton($"{texts[$"{textKey}.{i}"]}###{option}", value == i))
            {
                value = i;
            }

            AfterControl(option);
        }

        return value;
    }

    /// <summary>
    /// Draws the controls up to <see cref="EndFocusRing"/> as one form or dialog, which Tab goes through in the order
    /// drawn (<see cref="FocusRing"/>).
    /// </summary>
    public void BeginFocusRing(FocusRing ring, string name)
    {
        ring.Begin(name);
        _ring = ring;
    }

    public void EndFocusRing()
    {
        _ring?.End();
        _ring = null;
    }

    /// <summary>Whether a control that is not a text field was reached by Tab: Enter then acts on it, not on the dialog.</summary>
    public bool ControlHasEnter => _ring?.HoldsEnter ?? false;

    /// <summary>Whether Tab is moving the keyboard in this frame, or took it to a control that is not a text field.</summary>
    public bool TabHoldsKeyboard => _ring?.TabHoldsKeyboard ?? false;

    /// <summary>Before a control of the form: see <see cref="AfterControl"/>.</summary>
    public void BeforeControl() => _ring?.Before();

    /// <summary>After a control of the form, which is remembered under <paramref name="key"/>.</summary>
    public void AfterControl(string key, bool enabled = true, bool textField = false)
    {
        items.Add(key);
        _ring?.After(enabled, textField);
        if (_ring?.HasKeyboard == true)
        {
            items.HasKeyboard(key);
        }
    }

    /// <summary>Remembers the item just drawn under <paramref name="key"/>.</summary>
    public void Remember(string key) => items.Add(key);

    /// <summary>Why a field cannot be sent, beside it; nothing while it can.</summary>
    public void Reason(FieldProblem? problem)
    {
        if (problem is not null)
        {
            Coloured(PageColours.Problem, texts.Format(problem.TextKey, problem.Args));
        }
    }

    public static void Coloured(Vector4 colour, string text)
    {
        ImGui.PushStyleColor(ImGuiCol.Text, colour);
        ImGui.TextUnformatted(text);
        ImGui.PopStyleColor();
    }

    /// <summary>A label cell, then the next cell of a form table.</summary>
    public static void Label(string text)
    {
        ImGui.TableNextRow();
        ImGui.TableNextColumn();
        ImGui.AlignTextToFramePadding();
        ImGui.TextUnformatted(text);
        ImGui.TableNextColumn();
    }

    /// <summary>A table of label, field and reason, for a form.</summary>
    public static bool BeginForm(string id, float fieldWidth)
    {
        if (!ImGui.BeginTable(id, 3, ImGuiTableFlags.SizingFixedFit))
        {
            return false;
        }

        ImGui.TableSetupColumn("label", ImGuiTableColumnFlags.WidthFixed);
        ImGui.TableSetupColumn("field", ImGuiTableColumnFlags.WidthFixed, fieldWidth);
        ImGui.TableSetupColumn("reason", ImGuiTableColumnFlags.WidthStretch);
        return true;
    }
}
