namespace Orvelon.LoggerProtocol;

public sealed partial class DeviceInfo
{
    /// <summary>The live state of one parameter, as the page shows it.</summary>
    public sealed class ParameterInfo(string threshold)
    {
        /// <summary>The parameter's name: "T1", "T2", "RH" or "P".</summary>
        public string threshold = threshold;

        /// <summary>The reading with one decimal and its unit (23.5°C), or an error code alone; absent until decoded.</summary>
        public string? data;

        public bool isHigh;

        public bool isLow;
    }
}
