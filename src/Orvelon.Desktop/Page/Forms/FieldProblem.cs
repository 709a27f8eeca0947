namespace Orvelon.Desktop.Page.Forms;

/// <summary>Why a field's value cannot be sent: a text of the text table and what fills its placeholders.</summary>
public sealed record FieldProblem(string TextKey, object[] Args)
{
    public static FieldProblem Of(string textKey, params object[] args) => new(textKey, args);
}
