using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Orvelon.LoggerProtocol;
using Orvelon.PageContract;

namespace Orvelon.DeviceManagement;

/// <summary>
/// The registry of loggers in range: one record per address, updated by its manufacturer data, dropped after 45 s of
/// silence unless chosen, and recycled through the pool. The page gets the whole list once in every frame that
/// changed it, as it stands at the end of the device manager's frame update.
/// </summary>
/// <remarks>
/// At most <see cref="MostListed"/> loggers are listed: a flood of advertisements from ever new addresses would
/// otherwise grow the list, and the text that goes to the page with every change, without bound. The loggers already
/// listed stay; a new address waits until one has left.
/// </remarks>
public sealed partial class DeviceManager
{
    /// <summary>The most loggers listed at once.</summary>
    public const int MostListed = 1000;

    /// <summary>The list has changed since it was last published.</summary>
    private bool m_ListChanged;

    /// <summary>A new address has been turned away, and no frame since has had room and turned none away.</summary>
    private bool m_ListFull;

    private bool m_TurnedAwayThisFrame;

    /// <summary>Whether a scan result carries the product's logger name.</summary>
    public bool CheckProduct(string name) => string.Equals(name, product, StringComparison.Ordinal);

    /// <summary>The first listed logger with serial number <paramref name="sn"/>; logged when there is none.</summary>
    public bool TryGetDeviceInfo(uint sn, [NotNullWhen(true)] out DeviceInfo? info)
    {
        info = m_Devices.Find(d => d.sn == sn);
        if (info is null)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "找不到裝置資訊 : {0}", sn));
        }

        return info is not null;
    }

    /// <summary>The listed logger with address <paramref name="mac"/>, compared exactly.</summary>
    public bool TryGetDeviceInfo(string mac, [NotNullWhen(true)] out DeviceInfo? info)
    {
        info = m_Devices.Find(d => string.Equals(d.mac, mac, StringComparison.Ordinal));
        return info is not null;
    }

    /// <summary>Has the list published to the page ("updateLoggerData") at the end of this frame's update, or the next.</summary>
    public void UpdateDevicesInfo()
    {
        m_ListChanged = true;
        UpdateEnabled = true;
    }

    /// <summary>The one publication of the frame, when the list has changed; skipped while there is no web view.</summary>
    private void PublishDevicesInfo()
    {
        if (!m_ListChanged)
        {
            return;
        }

        m_ListChanged = false;
        Host.Singletons.Get<IPageCalls>()?.Call(PageCalls.UpdateLoggerData, Platform.Json.ToJson(m_Devices));
    }

    /// <summary>The end of a frame's registry work: a frame with room that turned nobody away ends a flood.</summary>
    private void EndRegistryFrame()
    {
        PublishDevicesInfo();
        if (!m_TurnedAwayThisFrame && m_Devices.Count < MostListed)
        {
            m_ListFull = false;
        }

        m_TurnedAwayThisFrame = false;
    }

    private void OnReceivedAdvertising(string mac)
    {
        if (!TryGetDeviceInfo(mac, out var info))
        {
            if (m_Devices.Count >= MostListed)
            {
                TurnAway(mac);
                return;
            }

            info = GetDeviceFromPool();
            info.mac = mac;
            m_Devices.Add(info);
        }

        info.ResetInvisibleCD();
        UpdateEnabled = true;
    }

    /// <summary>Logged once for each flood: until a frame has room and turns none away.</summary>
    private void TurnAway(string mac)
    {
        m_TurnedAwayThisFrame = true;
        if (!m_ListFull)
        {
            m_ListFull = true;
            Log.Warning(string.Format(
                CultureInfo.InvariantCulture,
                "Logger list full : {0} loggers listed, {1} and other new addresses are not listed until one leaves.",
                MostListed,
                mac));
        }
    }

    private void OnReceivedManufactureData(string mac, string raw)
    {
        if (!TryGetDeviceInfo(mac, out var info))
        {
            return;
        }

        info.Update(raw, Log);
        UpdateDevicesInfo();
    }

    /// <summary>
    /// Counts every listed logger down by the frame's duration and drops the silent ones, except the chosen logger.
    /// True when at least one was dropped.
    /// </summary>
    private bool CheckDevicesCD()
    {
        var dropped = false;
        var i = 0;
        while (i < m_Devices.Count)
        {
            var info = m_Devices[i];
            if (info.CountDown(Host.Clock.DeltaTime) && info != DeviceChoosed)
            {
                m_DevicePool.Enqueue(info);
                info.Clear();
                m_Devices.RemoveAt(i);
                dropped = true;
            }
            else
            {
                i++;
            }
        }

        return dropped;
    }

    /// <summary>The oldest pooled record, or a new one when the pool is empty.</summary>
    private DeviceInfo GetDeviceFromPool() => m_DevicePool.TryDequeue(out var info) ? info : new DeviceInfo();
}
