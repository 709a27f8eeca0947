using System.Numerics;
using Orvelon.Desktop.ImGuiBackend;
using Orvelon.Desktop.Window;

namespace Orvelon.Tests.Desktop.Window;

/// <summary>A window without a display: ImGui frames of the headless backend, and events set by the test.</summary>
public sealed class HeadlessWindowFrame : IWindowFrame, IDisposable
{
    private static readonly Vector2 Size = new(1280, 800);

    private bool _input;

    public HeadlessImGuiBackend ImGui { get; } = new(Size);

    public bool CloseRequested { get; set; }

    public bool Animating => ImGui.Io.WantTextInput;

    public bool Focused { get; set; } = true;

    public (int Width, int Height) RenderSize => ((int)Size.X, (int)Size.Y);

    /// <summary>How many frames were drawn.</summary>
    public int Drawn { get; private set; }

    /// <summary>Clicks at <paramref name="position"/>, as the user would: input for the next frame.</summary>
    public void Click(Vector2 position)
    {
        ImGui.Click(position);
        _input = true;
    }

    public bool PollInput()
    {
        var input = _input;
        _input = false;
        return input;
    }

    /// <summary>How many vertices the last frame drew.</summary>
    public int LastVertices { get; private set; }

    public void Draw(Action ui, Action drawn)
    {
        LastVertices = ImGui.Frame(ui).TotalVtxCount;
        drawn();
        Drawn++;
    }

    public void Dispose() => ImGui.Dispose();
}
