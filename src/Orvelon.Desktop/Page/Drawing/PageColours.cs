using System.Numerics;

namespace Orvelon.Desktop.Page.Drawing;

/// <summary>The page's colours; every colour that carries meaning comes with a symbol or a word as well.</summary>
internal static class PageColours
{
    public static readonly Vector4 High = new(0.93f, 0.30f, 0.27f, 1f);
    public static readonly Vector4 Low = new(0.33f, 0.60f, 1f, 1f);
    public static readonly Vector4 Good = new(0.35f, 0.78f, 0.42f, 1f);
    public static readonly Vector4 Problem = new(1f, 0.55f, 0.25f, 1f);
    public static readonly Vector4 Muted = new(0.62f, 0.64f, 0.68f, 1f);
    public static readonly Vector4 Recording = new(0.93f, 0.30f, 0.27f, 1f);
    /// <summary>Text on a selected row: the selection's blue takes the alarm colours' contrast away.</summary>
    public static readonly Vector4 OnSelection = new(1f, 0.93f, 0.85f, 1f);
    public static readonly Vector4 AlarmRow = new(0.55f, 0.12f, 0.12f, 0.35f);
    public static readonly Vector4 ChartLine = new(0.95f, 0.80f, 0.35f, 1f);
    public static readonly Vector4 ChartGrid = new(1f, 1f, 1f, 0.12f);
    public static readonly Vector4 ChartBackground = new(0f, 0f, 0f, 0.25f);
}
