using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Orvelon.LoggerProtocol;
using Orvelon.PageContract;

namespace Orvelon.DeviceManagement;

/// <summary>
/// The registry of loggers in range: one record per address, updated by its manufacturer data, dropped after 45 s of
/// silence unless chosen, and recycled through the pool. The page gets the whole list after every change.
/// </summary>
public sealed partial class DeviceManager
{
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

    /// <summary>Publishes the list to the page ("updateLoggerData"); skipped while there is no web view.</summary>
    public void UpdateDevicesInfo()
    {
        Host.Singletons.Get<IPageCalls>()?.Call(PageCalls.UpdateLoggerData, Platform.Json.ToJson(m_Devices));
    }

    private void OnReceivedAdvertising(string mac)
    {
        if (!TryGetDeviceInfo(mac, out var info))
        {
            info = GetDeviceFromPool();
            info.mac = mac;
            m_Devices.Add(info);
        }

        info.ResetInvisibleCD();
        UpdateEnabled = true;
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
