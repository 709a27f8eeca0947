using System.Globalization;

namespace Orvelon.Desktop.Page.Forms;

/// <summary>A whole number field: its range and the step its value must be a multiple of.</summary>
public sealed record IntegerRule(long Min, long Max, long Step = 1)
{
    /// <summary>The value of <paramref name="text"/>, or why it cannot be sent.</summary>
    public FieldProblem? Check(string text, out long value)
    {
        if (!long.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value))
        {
            return FieldProblem.Of("form.notWhole");
        }

        if (value < Min || value > Max)
        {
            return FieldProblem.Of("form.outOfRange", Min, Max);
        }

        return value % Step != 0 ? FieldProblem.Of("form.notMultiple", Step) : null;
    }
}
