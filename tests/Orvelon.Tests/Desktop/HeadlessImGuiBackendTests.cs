/*
 * Drives HeadlessImGuiBackend with a small form, to show that frames, clicks and keys work without
 * a window. SmallForm records where its widgets were laid out, and the tests aim by those
 * rectangles instead of fixed coordinates. Frames therefore have to run before a click, so that
 * the positions exist, and again after it, so that ImGui handles the input. Backend and form are
 * new for each test.
 */
using System.Numerics;
using ImGuiNET;
using Orvelon.Desktop.ImGuiBackend;

namespace Orvelon.Tests.Desktop;

[Collection(ImGuiCollection.Name)]
public sealed class HeadlessImGuiBackendTests : IDisposable
{
    private static readonly Vector2 DisplaySize = new(1280, 800);

    private readonly HeadlessImGuiBackend _imgui = new(DisplaySize);
    private readonly SmallForm _form = new();

    public void Dispose() => _imgui.Dispose();

    [Fact]
    public void FramesRunOnAFixedStepAndDisplaySizeWithoutAWindow()
    {
        ImDrawDataPtr drawData = default;
        for (int i = 0; i < 3; i++)
        {
            drawData = _imgui.Frame(_form.Draw);
        }

        // Time comes from the frame count and not from the wall clock; the tolerance leaves room
        // for rounding in the sum.
        Assert.Equal(3 * (double)HeadlessImGuiBackend.FrameStep, ImGui.GetTime(), 1e-6);
        Assert.Equal(DisplaySize, drawData.DisplaySize);
        Assert.True(drawData.TotalVtxCount > 0);
        Assert.NotEqual(IntPtr.Zero, drawData.CmdListsRange[0].CmdBuffer[0].TextureId);
    }

    [Theory]
    // the middle of the button
    [InlineData(0.5f, 0.5f, 1)]
    // just inside its corner
    [InlineData(0.02f, 0.05f, 1)]
    // beside it, still in the window
    [InlineData(1.2f, 0.5f, 0)]
    public void ClickOnTheButtonIsSeenByTheUi(float across, float down, int expectedPresses)
    {
        _imgui.Frames(2, _form.Draw);

        // The fractions run from 0 at the button's left or top edge to 1 at its right or bottom
        // edge. With a button 100 wide, 1.2 lands 20 beyond the right edge.
        _imgui.Click(_form.ButtonMin + ((_form.ButtonMax - _form.ButtonMin) * new Vector2(across, down)));
        // An ImGui button counts on release, so the press and the release both have to be handled
        // before the count is read.
        _imgui.Frames(3, _form.Draw);

        Assert.Equal(expectedPresses, _form.Presses);
    }

    [Fact]
    public void TypedTextAndKeysReachTheInputField()
    {
        _imgui.Frames(2, _form.Draw);
        _imgui.Click(_form.FieldCentre);
        _imgui.Frames(2, _form.Draw);

        _imgui.Type("23.5 °C 東京");
        _imgui.Frames(2, _form.Draw);
        Assert.Equal("23.5 °C 東京", _form.Text);

        // The field still has the focus and the cursor is at the end, so one Backspace takes 京
        // whole, though it is three bytes in UTF-8. The release keeps key repeat from deleting
        // more.
        _imgui.PressKey(ImGuiKey.Backspace);
        _imgui.ReleaseKey(ImGuiKey.Backspace);
        _imgui.Frames(2, _form.Draw);
        Assert.Equal("23.5 °C 東", _form.Text);
    }

    [Fact]
    public void TwoBackendsKeepTheirOwnState()
    {
        using var other = new HeadlessImGuiBackend(new Vector2(640, 480));
        var otherForm = new SmallForm();

        _imgui.Frames(2, _form.Draw);
        other.Frames(2, otherForm.Draw);
        _imgui.Click(_form.FieldCentre);
        _imgui.Frames(2, _form.Draw);
        _imgui.Type("mine");
        // The other backend runs between the typing and the frames that take it in, so text sent
        // to the wrong context would show up in the other form.
        other.Frames(2, otherForm.Draw);
        _imgui.Frames(2, _form.Draw);

        Assert.Equal("mine", _form.Text);
        Assert.Equal("", otherForm.Text);
        Assert.Equal(new Vector2(640, 480), other.Io.DisplaySize);
    }

    /// <summary>A window with a button and a text field that remembers where they were laid out.</summary>
    private sealed class SmallForm
    {
        /// <summary>
        /// A field and not an auto-property, because InputText needs it by ref.
        /// </summary>
        private string _text = "";

        public int Presses { get; private set; }

        public string Text => _text;

        public Vector2 ButtonMin { get; private set; }

        public Vector2 ButtonMax { get; private set; }

        public Vector2 FieldCentre { get; private set; }

        public void Draw()
        {
            ImGui.SetNextWindowPos(new Vector2(20, 20));
            ImGui.SetNextWindowSize(new Vector2(400, 200));
            ImGui.Begin("Form");
            if (ImGui.Button("Press me"))
            {
                Presses++;
            }

            // ImGui reports the rectangle of the last item drawn, so these reads must come before
            // the text field is added.
            ButtonMin = ImGui.GetItemRectMin();
            ButtonMax = ImGui.GetItemRectMax();
            ImGui.InputText("Name", ref _text, 64);
            FieldCentre = (ImGui.GetItemRectMin() + ImGui.GetItemRectMax()) / 2;
            ImGui.End();
        }
    }
}
