using System.Globalization;
using ImGuiNET;
using Orvelon.Desktop.DesktopPlatform;
using Orvelon.Desktop.Page.Drawing;
using Orvelon.Host.Logging;
using Orvelon.Simulator;
using Orvelon.Simulator.FleetFile;

namespace Orvelon.Desktop.Window;

/// <summary>
/// The fleet's menu in the window's menu bar, only on the virtual fleet: anyone can switch Bluetooth off and on, bring
/// a logger into range or take one away, drop the links or lose the next notification, and watch how the app copes.
/// </summary>
public sealed class FleetMenu(VirtualBleService fleet, HostLog log, PlatformTexts texts)
{
    /// <summary>
    /// Call once per ImGui frame after the page, so that a click on a menu item never reaches the page below it; the
    /// page learns of the room the menu bar takes (the work area) from the next frame on. The page's dialogs leave it
    /// usable, so that faults can be brought about while one stands (during a download).
    /// </summary>
    public void Draw()
    {
        Items.BeginFrame();
        if (ImGui.BeginMainMenuBar())
        {
            var open = ImGui.BeginMenu(texts.FleetMenu + "###fleet.menu");
            Items.Add("fleet.menu");
            if (open)
            {
                DrawItems();
                ImGui.EndMenu();
            }

            ImGui.EndMainMenuBar();
        }

        Items.EndFrame();
    }

    /// <summary>Where the menu and its items were drawn in the last frame, for anyone who drives the window.</summary>
    public PageItems Items { get; } = new();

    private void DrawItems()
    {
        var on = fleet.BluetoothOn;
        if (ImGui.MenuItem(texts.FleetBluetoothOn, "", on))
        {
            fleet.SwitchBluetooth(!on);
            log.Info($"Fleet: Bluetooth switched {(on ? "off" : "on")}");
        }

        if (ImGui.BeginMenu(texts.FleetAddLogger))
        {
            foreach (var (model, parameters) in NewFleetLogger.Models)
            {
                if (ImGui.MenuItem(string.Format(CultureInfo.InvariantCulture, texts.FleetModel, parameters, model)))
                {
                    Add(NewFleetLogger.Describe(model, fleet.Members));
                }
            }

            ImGui.EndMenu();
        }

        var members = fleet.Members;
        if (ImGui.BeginMenu(texts.FleetRemoveLogger, members.Count > 0))
        {
            foreach (var member in members)
            {
                if (ImGui.MenuItem($"{member.Id} ({member.Serial}, {member.Address})") && fleet.RemoveLogger(member.Address))
                {
                    log.Info($"Fleet: logger {member.Serial} taken out of range");
                }
            }

            ImGui.EndMenu();
        }

        ImGui.Separator();
        var dropLinks = ImGui.MenuItem(texts.FleetDropLinks);
        Items.Add("fleet.dropLinks");
        if (dropLinks)
        {
            fleet.DropLinks();
            log.Info("Fleet: every link lost");
        }

        if (ImGui.MenuItem(texts.FleetLoseNotification))
        {
            fleet.LoseNextNotification();
            log.Info("Fleet: the next notification will be lost");
        }
    }

    private void Add(LoggerDescription logger)
    {
        try
        {
            fleet.AddLogger(logger);
            log.Info($"Fleet: logger {logger.Serial} ({logger.Id}) brought into range");
        }
        catch (FleetFileException error)
        {
            log.Warning($"Fleet: no logger added: {error.Message}");
        }
    }
}
