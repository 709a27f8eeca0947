using System.Globalization;
using Orvelon.PageClient.Models;
using Orvelon.PageClient.Wire;

namespace Orvelon.Desktop.Page.Forms;

/// <summary>
/// The alarm of one parameter in the settings form: on or off, and its high and low limits as typed, in the
/// parameter's display unit.
/// </summary>
public sealed class ThresholdField
{
    private readonly int _model;

    public ThresholdField(int paramIndex, int model, int fallbackUnitIndex, AlarmThreshold threshold)
    {
        _model = model;
        ParamIndex = paramIndex;
        Name = string.IsNullOrEmpty(threshold.threshold) ? ModelTable.ParameterName(paramIndex, model) : threshold.threshold;
        UnitIndex = UnitIndexOf(threshold.unit, fallbackUnitIndex);
        Unit = ModelTable.UnitName(paramIndex, model, UnitIndex);
        (Min, Max) = ModelTable.Range(paramIndex, model, UnitIndex);
        Enabled = threshold.enabled;
        High = Show(threshold.hi);
        Low = Show(threshold.low);
    }

    public int ParamIndex { get; }

    public string Name { get; }

    /// <summary>The display unit the limits are in: the one the logger reported them in.</summary>
    public string Unit { get; }

    public int UnitIndex { get; }

    /// <summary>The parameter's valid range in <see cref="Unit"/>.</summary>
    public double Min { get; }

    public double Max { get; }

    public bool Enabled { get; set; }

    public string High { get; set; }

    public string Low { get; set; }

    public string HighField => "hi." + ParamIndex.ToString(CultureInfo.InvariantCulture);

    public string LowField => "low." + ParamIndex.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Adds the problems of both limits. Each must be a number whose raw form fits the command; while the alarm is on,
    /// each must also lie in the parameter's valid range and the low limit below the high one.
    /// </summary>
    public void Check(Dictionary<string, FieldProblem> problems, out AlarmThreshold threshold)
    {
        threshold = new AlarmThreshold { threshold = Name, unit = Unit, enabled = Enabled };
        var high = CheckLimit(High, out threshold.hi);
        var low = CheckLimit(Low, out threshold.low);
        if (high is null && low is null && Enabled && threshold.low >= threshold.hi)
        {
            low = FieldProblem.Of("form.lowNotBelowHigh");
        }

        AddIfAny(problems, HighField, high);
        AddIfAny(problems, LowField, low);
    }

    private FieldProblem? CheckLimit(string text, out double value)
    {
        if (!double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) || !double.IsFinite(value))
        {
            return FieldProblem.Of("form.notNumber");
        }

        if (Enabled && (value < Min || value > Max))
        {
            return FieldProblem.Of("form.outOfRange", Show(Min), Show(Max));
        }

        var raw = ModelTable.RawTenths(ParamIndex, _model, UnitIndex, value);
        return raw is < short.MinValue or > short.MaxValue ? FieldProblem.Of("form.tooLargeForLogger") : null;
    }

    private int UnitIndexOf(string? unitName, int fallback)
    {
        for (var unit = 0; unit <= 1; unit++)
        {
            if (ModelTable.UnitName(ParamIndex, _model, unit) == unitName)
            {
                return unit;
            }
        }

        return fallback;
    }

    private static void AddIfAny(Dictionary<string, FieldProblem> problems, string field, FieldProblem? problem)
    {
        if (problem is not null)
        {
            problems[field] = problem;
        }
    }

    private static string Show(double value) => value.ToString("0.0##", CultureInfo.InvariantCulture);
}
