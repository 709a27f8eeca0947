/*
 * Draws the share panel, the fleet menu and the notices in ImGui frames through a headless
 * backend, and checks the resulting state instead of pixels. A view acts only while a frame runs
 * its draw callback, so each change of key or panel state is followed by frames before the
 * assertion. ImGui's current context is shared by the process, and the xUnit collection keeps
 * these tests from running in parallel with others in it.
 */
using System.Numerics;
using ImGuiNET;
using Orvelon.AppShell;
using Orvelon.Desktop.DesktopPlatform;
using Orvelon.Desktop.ImGuiBackend;
using Orvelon.Desktop.Window;
using Orvelon.Simulator;
using Orvelon.Simulator.FleetFile;
using Orvelon.Tests.Support;

namespace Orvelon.Tests.Desktop.Window;

/// <summary>What the window draws around the page, in ImGui frames without a display.</summary>
[Collection(ImGuiCollection.Name)]
public sealed class WindowDrawingTests : IDisposable
{
    private readonly HeadlessImGuiBackend _imgui = new(new Vector2(1280, 800));
    private readonly TestHost _test = new();

    public void Dispose()
    {
        _imgui.Dispose();
        _test.Dispose();
    }

    [Fact]
    public void SharePanelStandsOverThePageUntilItIsClosedFromOutside()
    {
        // The fresh GUID keeps runs apart in the shared temporary folder. The name is already
        // portable, so the panel needs no copy of it.
        var document = Path.Combine(Path.GetTempPath(), $"orvelon-panel-{Guid.NewGuid():N}.csv");
        File.WriteAllText(document, "a,b\n1,2\n");
        try
        {
            var panel = new SharePanel(new QuietPrograms(), _ => { }, PlatformTexts.Japanese, Path.GetTempPath());
            var view = new SharePanelView(panel, Path.GetTempPath());
            panel.Show("Please Select Mail Application", [document]);

            _imgui.Frames(2, view.Draw);
            Assert.True(IsPanelUp(view));

            // Closes the panel without the view's help; the next frames must then take the popup
            // down to match.
            panel.Close(); // the app came back to the foreground
            _imgui.Frames(2, view.Draw);
            Assert.False(IsPanelUp(view));

            // Escape closes it as the user's own Close does
            panel.Show("Please Select Mail Application", [document]);
            _imgui.Frames(2, view.Draw);
            // The key is down for one frame and up for the next, so ImGui sees a complete press.
            _imgui.PressKey(ImGuiKey.Escape);
            _imgui.Frames(1, view.Draw);
            _imgui.ReleaseKey(ImGuiKey.Escape);
            _imgui.Frames(1, view.Draw);
            Assert.False(panel.IsOpen);
        }
        finally
        {
            File.Delete(document);
        }
    }

    [Fact]
    public void TabReachesThePanelsButtonsAndEnterActsOnThem()
    {
        var document = Path.Combine(Path.GetTempPath(), $"orvelon-panel-{Guid.NewGuid():N}.pdf");
        File.WriteAllText(document, "%PDF-1.7\n");
        try
        {
            var copied = new List<string>();
            var panel = new SharePanel(new QuietPrograms(), copied.Add, PlatformTexts.English, Path.GetTempPath());
            var view = new SharePanelView(panel, Path.GetTempPath());
            panel.Show("Please Select Mail Application", [document]);
            _imgui.Frames(2, view.Draw);

            // back from the first button: Close, then "Copy path"
            PressShiftTab(view);
            PressShiftTab(view);
            Press(view, ImGuiKey.Enter);
            Assert.Equal([document], copied);

            // Focus stands on "Copy path" after the steps back, so one Tab forward reaches Close
            // and Enter activates it.
            Press(view, ImGuiKey.Tab);
            Press(view, ImGuiKey.Enter);
            Assert.False(panel.IsOpen);
        }
        finally
        {
            File.Delete(document);
        }
    }

    private void PressShiftTab(SharePanelView view)
    {
        // Shift stays down through all of Press's frames, so Tab is read as a step backwards; it
        // is released afterwards so that later keys are plain.
        _imgui.PressKey(ImGuiKey.ImGuiMod_Shift);
        Press(view, ImGuiKey.Tab);
        _imgui.ReleaseKey(ImGuiKey.ImGuiMod_Shift);
    }

    private void Press(SharePanelView view, ImGuiKey key)
    {
        _imgui.PressKey(key);
        _imgui.Frames(1, view.Draw);
        _imgui.ReleaseKey(key);
        // Two frames with the key up let the effect show before the caller asserts or presses
        // again.
        _imgui.Frames(2, view.Draw);
    }

    [Fact]
    public void MenuAndNoticeAreDrawnWithTheirTexts()
    {
        var fleet = new VirtualBleService(_test.Host, FleetReader.LoadDefault());
        var menu = new FleetMenu(fleet, _test.Host.Log, Orvelon.Desktop.DesktopPlatform.PlatformTexts.English);
        var notices = new NoticeScreens(_test.Host, PlatformTexts.English);
        _test.Host.CreateObject(StartupSet.BluetoothNoticeObject).Show();

        void Window()
        {
            menu.Draw();
            notices.Draw();
        }

        // The first frame lets the menu bar claim its height; the state after the second is what
        // the assertions read.
        _imgui.Frame(Window);
        var drawn = _imgui.Frame(Window);

        Assert.True(drawn.TotalVtxCount > 0);
        Assert.True(ImGui.GetMainViewport().WorkPos.Y > 0); // the page's room starts below the menu bar, from the next frame on
        Assert.Equal(PlatformTexts.English.BluetoothOffTitle, notices.Shown()?.Title);
    }

    /// <summary>
    /// Runs one more frame, because ImGui can be asked about a popup only inside a frame.
    /// </summary>
    private bool IsPanelUp(SharePanelView view)
    {
        var up = false;
        _imgui.Frame(() =>
        {
            view.Draw();
            // ImGui forms the ID from the part starting at ###, so the same text finds the popup
            // whatever language its visible title has.
            up = ImGui.IsPopupOpen("###share-panel");
        });
        return up;
    }
}
