namespace Orvelon.LoggerProtocol;

public sealed partial class DeviceInfo
{
    /// <summary>The alarm limits of one parameter, in the parameter's display unit.</summary>
    public sealed class Threshold
    {
        /// <summary>The parameter's name; the page may send none.</summary>
        public string? threshold = "";

        /// <summary>The parameter's unit name; the page may send none.</summary>
        public string? unit = "";

        public double hi;

        public double low;

        public bool enabled;
    }
}
