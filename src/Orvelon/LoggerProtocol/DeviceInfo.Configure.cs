namespace Orvelon.LoggerProtocol;

public sealed partial class DeviceInfo
{
    /// <summary>
    /// A logger's settings. The flags are 0 or 1 and mean what the logger and the page agree on. The times are Unix
    /// seconds after a query and device seconds after a save from the page.
    /// </summary>
    public sealed class Configure
    {
        public int alarmType;

        public int startingMode;

        public int stopMode;

        public int loggingWay;

        /// <summary>Seconds between two readings.</summary>
        public int samplingRate;

        /// <summary>Minutes between the start and the first reading; tens of minutes on the wire.</summary>
        public int startDelay;

        /// <summary>Fives on the wire.</summary>
        public int alarmCumulatedTime;

        public long loggingStartTime;

        public long loggingStopTime;
    }
}
