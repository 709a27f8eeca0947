/*
 * Checks a parsed fleet before FleetReader.Parse hands it out, so the code that runs the loggers
 * can cast values to bytes and shorts without testing them again. Check walks the radio, the
 * loggers, the rules that span loggers and then the faults. It passes down a path such as
 * "loggers[2].settings", which opens the error message. The checks end in Require, which throws
 * FleetFileException at the first broken rule, so one run reports one problem. Nothing is changed
 * or filled in; defaults come from the description records.
 */
using System.Globalization;
using Orvelon.Simulator.Loggers;

namespace Orvelon.Simulator.FleetFile;

/// <summary>The rules a fleet must keep, so that every logger can put its state into its fixed-width fields.</summary>
internal static class FleetValidation
{
    private const double MostSeconds = FleetReader.MostSeconds;

    public static void Check(FleetDescription fleet)
    {
        CheckRadio(fleet.Radio);
        for (var i = 0; i < fleet.Loggers.Count; i++)
        {
            CheckLogger(fleet.Loggers[i], $"loggers[{i}]");
        }

        // Ordinal comparison keeps addresses that differ only in case apart, and CheckFault
        // matches them the same way. Being unique, an address in a fault picks out one logger.
        Require(fleet.Loggers.Select(l => l.Address).Distinct(StringComparer.Ordinal).Count() == fleet.Loggers.Count, "loggers", "every address must be different");
        Require(fleet.Loggers.Select(l => l.Serial).Distinct().Count() == fleet.Loggers.Count, "loggers", "every serial number must be different");
        for (var i = 0; i < fleet.Faults.Count; i++)
        {
            CheckFault(fleet.Faults[i], $"faults[{i}]", fleet);
        }
    }

    private static void CheckRadio(RadioDescription radio)
    {
        InRange(radio.AdvertisingInterval, 1, 10, "radio.advertisingInterval");
        InRange(radio.ConnectionSetupMin, 0.05, 0.5, "radio.connectionSetupMin");
        // The lower bound is the minimum just checked, so a minimum of 0.3 leaves 0.3 to 0.5 for
        // the maximum; equal values give a fixed set-up time.
        InRange(radio.ConnectionSetupMax, radio.ConnectionSetupMin, 0.5, "radio.connectionSetupMax");
        // Exact comparison of doubles works here because all four presets have exact binary forms.
        // The message repeats the presets, so change both together.
        Require(RadioDescription.ConnectionIntervalPresets.Contains(radio.ConnectionIntervalMs), "radio.connectionIntervalMs", "must be 7.5, 15, 30 or 50");
        InRange(radio.PacketsPerInterval, 1, 6, "radio.packetsPerInterval");
        InRange(radio.Payload, 20, 244, "radio.payload");
        InRange(radio.PacketErrorRate, 0, 0.05, "radio.packetErrorRate");
        InRange(radio.SupervisionTimeout, 0.1, 32, "radio.supervisionTimeout");
        InRange(radio.ConnectTimeout, 0.1, 120, "radio.connectTimeout");
    }

    /// <summary>
    /// Checks one logger by itself; that its address and serial number are unique is tested only in
    /// Check.
    /// </summary>
    internal static void CheckLogger(LoggerDescription logger, string at)
    {
        Require(logger.Address.Length > 0 && logger.Address.IndexOfAny(['-', '|', ',']) < 0, $"{at}.address", "must be set and hold no \"-\", \"|\" or \",\"");
        Require(logger.Name.Length > 0 && logger.Name.IndexOfAny(['-', '|']) < 0, $"{at}.name", "must be set and hold no \"-\" or \"|\"");
        // Advertisement writes the serial number as eight decimal digits, two a byte; a ninth
        // digit would leave an odd count that Convert.FromHexString rejects.
        InRange(logger.Serial, 0, 99999999, $"{at}.serial");
        InRange(logger.Model, 0, 255, $"{at}.model");
        Require(logger.Id.Length <= VirtualLogger.IdLength && logger.Id.All(c => c is >= ' ' and <= '~'), $"{at}.id", "must be up to seven ASCII characters");
        InRange(logger.Firmware, 0, 255, $"{at}.firmware");
        InRange(logger.Battery, 0, 255, $"{at}.battery");
        InRange(logger.BatteryDrainPerDay, 0, 255, $"{at}.batteryDrainPerDay");
        InRange(logger.TemperatureUnit, 0, 1, $"{at}.temperatureUnit");
        InRange(logger.PressureUnit, 0, 1, $"{at}.pressureUnit");
        InRange(logger.Password, 0, 9999, $"{at}.password");
        // The mode fills the top two bits of the advertised flag byte, so 4 would be shifted out
        // of it.
        InRange(logger.Mode, 0, 3, $"{at}.mode");
        Require(logger.Mode != (int)LoggerMode.Waiting || logger.Settings.StartingMode == 1, $"{at}.mode", "3 (waiting) needs settings.startingMode 1");
        // An absent interval is replaced by 1 only to pass the test; the description keeps its
        // null.
        InRange(logger.AdvertisingInterval ?? 1, 1, 10, $"{at}.advertisingInterval");
        InRange(logger.FrameCount, 1, 255, $"{at}.frameCount");
        CheckSettings(logger.Settings, $"{at}.settings");

        // The model decides how many parameters there are and in what order; thresholds, climate
        // and explicit readings are matched to them by index.
        var kinds = ParameterKinds.OfModel(logger.Model);
        Require(logger.Thresholds.Count is 0 || logger.Thresholds.Count == kinds.Count, $"{at}.thresholds", $"must hold none or {kinds.Count}, one a parameter");
        for (var i = 0; i < logger.Thresholds.Count; i++)
        {
            var (min, max) = kinds[i].Range();
            InRange(logger.Thresholds[i].High, min, max, $"{at}.thresholds[{i}].high");
            InRange(logger.Thresholds[i].Low, min, max, $"{at}.thresholds[{i}].low");
        }

        Require(logger.Climate.Count is 0 || logger.Climate.Count == kinds.Count, $"{at}.climate", $"must hold none or {kinds.Count}, one a parameter");
        for (var i = 0; i < logger.Climate.Count; i++)
        {
            var climate = logger.Climate[i];
            // Noise needs no upper limit because Climate clamps the finished value to the sensor's
            // range.
            Require(climate.Noise >= 0, $"{at}.climate[{i}].noise", "must not be negative");
            InRange(climate.ErrorRate, 0, 1, $"{at}.climate[{i}].errorRate");
            // A marker below this range would pass for a real reading, and one above it would not
            // survive the cast to short.
            InRange(climate.ErrorMarker, ParameterKinds.FirstErrorMarker, short.MaxValue, $"{at}.climate[{i}].errorMarker");
        }

        if (logger.Recording is { } recording)
        {
            CheckRecording(recording, kinds.Count, $"{at}.recording");
        }
    }

    private static void CheckSettings(LoggerSettings settings, string at)
    {
        InRange(settings.AlarmType, 0, 1, $"{at}.alarmType");
        InRange(settings.StartingMode, 0, 1, $"{at}.startingMode");
        InRange(settings.StopMode, 0, 1, $"{at}.stopMode");
        InRange(settings.LoggingWay, 0, 1, $"{at}.loggingWay");
        Require(settings.SamplingRate is >= 10 and <= 65530 && settings.SamplingRate % 10 == 0, $"{at}.samplingRate", "must be a multiple of 10 from 10 to 65530");
        Require(settings.StartDelay is >= 0 and <= 2550 && settings.StartDelay % 10 == 0, $"{at}.startDelay", "must be a multiple of 10 from 0 to 2550");
        // The top values here and for the start delay are 255 steps (255 × 5 = 1275, 255 × 10 =
        // 2550), so the step count fits one byte.
        Require(settings.AlarmCumulatedTime is >= 0 and <= 1275 && settings.AlarmCumulatedTime % 5 == 0, $"{at}.alarmCumulatedTime", "must be a multiple of 5 from 0 to 1275");
        InRange(settings.LoggingStartTime, 0, uint.MaxValue, $"{at}.loggingStartTime");
        InRange(settings.LoggingStopTime, 0, uint.MaxValue, $"{at}.loggingStopTime");
    }

    private static void CheckRecording(RecordingDescription recording, int parameterCount, string at)
    {
        // Exactly one must be given: both or neither fails. An empty readings list counts as
        // given.
        Require((recording.Readings is null) != (recording.Generate is null), at, "needs either readings or generate");
        InRange(recording.LastReadingAgo, 0, MostSeconds, $"{at}.lastReadingAgo");
        if (recording.Generate is { } generator)
        {
            InRange(generator.Count, 0, RecordingMemory.Capacity, $"{at}.generate.count");
        }

        if (recording.Readings is { } readings)
        {
            InRange(readings.Count, 0, RecordingMemory.Capacity, $"{at}.readings (count)");
            for (var i = 0; i < readings.Count; i++)
            {
                // Only the width of a short is enforced, not the sensor's range, so error markers
                // may stand among the readings.
                Require(readings[i].Count == parameterCount && readings[i].All(v => v is >= short.MinValue and <= short.MaxValue), $"{at}.readings[{i}]", $"must hold {parameterCount} raw values from -32768 to 32767");
            }
        }
    }

    private static void CheckFault(FaultDescription fault, string at, FleetDescription fleet)
    {
        Require((fault.Rate is null) != (fault.At is null), at, "needs either rate or at");
        var perSecond = fault.Kind is FaultKind.LinkDrop or FaultKind.BluetoothOff;
        // Events a second may exceed 1 but a chance may not: 2.5 passes for LinkDrop and fails for
        // ConnectFail. An absent rate counts as 0 and passes.
        InRange(fault.Rate ?? 0, 0, perSecond ? double.MaxValue : 1, $"{at}.rate");
        InRange(fault.At ?? 0, 0, MostSeconds, $"{at}.at");
        Require(fault.Duration is null or (> 0 and <= MostSeconds), $"{at}.duration", string.Create(CultureInfo.InvariantCulture, $"must be above 0 and at most {MostSeconds}"));
        Require(fault.Logger is null || fleet.Loggers.Any(l => l.Address == fault.Logger), $"{at}.logger", "must be the address of a logger of the fleet");
    }

    /// <summary>
    /// Both ends are allowed, and NaN is refused because it fails either comparison. Integers widen
    /// to double without loss at these bounds.
    /// </summary>
    private static void InRange(double value, double min, double max, string member) =>
        Require(value >= min && value <= max, member, string.Create(CultureInfo.InvariantCulture, $"must lie from {min} to {max}, not {value}"));

    private static void Require(bool holds, string member, string rule)
    {
        if (!holds)
        {
            throw new FleetFileException($"{member}: {rule}");
        }
    }
}
