/*
 * Simulates a logger by working out its recording after the fact instead of on a timer. A start
 * command, or a configuration with a start time, puts it in Waiting; CatchUp then moves it to
 * Recording, appends each reading that has fallen due and ends in Stopped. The other methods do
 * not catch up on what was due before, so callers run CatchUp first when those readings matter.
 * TimeSpan arguments count from the fleet's start, while Clock translates them to and from what
 * the device shows.
 */
using System.Text;
using Orvelon.Simulator.FleetFile;

namespace Orvelon.Simulator.Loggers;

/// <summary>
/// One virtual logger: its identity, flags, settings and limits, its clock, its battery, its live readings and its
/// recording memory, which fills at its sampling rate while it records. Time moves it on only when it is asked
/// (<see cref="CatchUp"/>), so a logger that nobody hears costs nothing.
/// </summary>
internal sealed class VirtualLogger
{
    public const int IdLength = 7;

    private readonly FleetClock _clock;
    private readonly Climate[] _climates;
    private readonly double _batteryAtStart;
    private readonly double _batteryDrainPerDay;
    private TimeSpan _nextReadingAt;
    private TimeSpan _waitingSince;
    /// <summary>
    /// Set by StartLogging, and null after Configure; null makes CatchUp derive the first reading
    /// from the start time in the settings.
    /// </summary>
    private TimeSpan? _firstReadingAt;

    public VirtualLogger(LoggerDescription description, FleetClock clock, TimeSpan radioAdvertisingInterval, ulong fleetSeed)
    {
        _clock = clock;
        Address = description.Address;
        Name = description.Name;
        Serial = description.Serial;
        Model = description.Model;
        Kinds = ParameterKinds.OfModel(Model);
        Id = PaddedId(Encoding.ASCII.GetBytes(description.Id));
        Firmware = description.Firmware;
        TemperatureUnit = description.TemperatureUnit;
        PressureUnit = description.PressureUnit;
        Password = description.Password;
        PasswordProtected = description.PasswordProtected;
        LogEnabled = description.LogEnabled;
        Mode = (LoggerMode)description.Mode;
        Settings = description.Settings;
        FrameCount = description.FrameCount;
        AdvertisingInterval = description.AdvertisingInterval is { } own ? TimeSpan.FromSeconds(own) : radioAdvertisingInterval;
        Clock = new DeviceClock(clock, description.ClockOffset);
        Memory = new RecordingMemory(Kinds.Count);
        _batteryAtStart = description.Battery;
        _batteryDrainPerDay = description.BatteryDrainPerDay;
        Limits = [.. Kinds.Select((kind, i) => LimitOf(kind, description.Thresholds.ElementAtOrDefault(i)))];
        // The seed depends on the fleet seed and this serial, not on the logger's place in the
        // fleet.
        _climates = Climates(description, SeededRandom.Hash(fleetSeed, SeededRandom.Hash($"climate {Serial}")));
        if (description.Recording is { } recording)
        {
            // Must stay last: Restore reads Settings, Clock, Memory and Kinds, which are assigned
            // above.
            Restore(recording, description, fleetSeed);
        }
    }

    public string Address { get; }

    public string Name { get; }

    public uint Serial { get; }

    public int Model { get; }

    public IReadOnlyList<ParameterKind> Kinds { get; }

    /// <summary>Seven character codes, padded with spaces.</summary>
    public byte[] Id { get; set; }

    public int Firmware { get; }

    public int TemperatureUnit { get; set; }

    public int PressureUnit { get; set; }

    public int Password { get; set; }

    public bool PasswordProtected { get; set; }

    /// <summary>
    /// Configure and StartLogging turn this on; StopLogging leaves it on, so it does not tell
    /// whether the logger is recording.
    /// </summary>
    public bool LogEnabled { get; private set; }

    public LoggerMode Mode { get; private set; }

    public LoggerSettings Settings { get; private set; }

    /// <summary>
    /// One entry for each of Kinds, in the same order; SetThresholds replaces entries in place.
    /// </summary>
    public AlarmLimit[] Limits { get; }

    public int FrameCount { get; }

    public TimeSpan AdvertisingInterval { get; }

    public DeviceClock Clock { get; }

    public RecordingMemory Memory { get; }

    /// <summary>The recording as the last info request found it: what the read-out that follows serves.</summary>
    public RecordingSnapshot? ReadOut { get; private set; }

    private TimeSpan SamplingInterval => TimeSpan.FromSeconds(Settings.SamplingRate);

    private TimeSpan StartDelay => TimeSpan.FromMinutes(Settings.StartDelay);

    /// <summary>
    /// With LoggingWay 0 a full memory ends the recording; with any other value Append overwrites
    /// the oldest reading and recording goes on.
    /// </summary>
    private bool StopsWhenFull => Memory.IsFull && Settings.LoggingWay == 0;

    /// <summary>
    /// Cuts longer input to seven bytes and fills shorter input with spaces: "AB" becomes "AB" and
    /// five spaces.
    /// </summary>
    public static byte[] PaddedId(ReadOnlySpan<byte> characters)
    {
        var id = Enumerable.Repeat((byte)' ', IdLength).ToArray();
        characters[..Math.Min(IdLength, characters.Length)].CopyTo(id);
        return id;
    }

    public short[] LiveReadings(TimeSpan at) => ReadingsAt(_climates, at);

    public int BatteryLevel(TimeSpan at) => (int)Math.Round(Math.Clamp(_batteryAtStart - (_batteryDrainPerDay * at.TotalDays), 0, 255));

    /// <summary>Takes every reading that fell due up to <paramref name="at"/>, and starts or stops as the settings say.</summary>
    public void CatchUp(TimeSpan at)
    {
        if (Mode == LoggerMode.Waiting)
        {
            // Worked out again on each call, so setting the device clock while waiting shifts a
            // start by time. _waitingSince is the lower bound: a start time already past when the
            // settings arrived begins at that moment, not earlier.
            var first = _firstReadingAt ?? Max(Clock.WhenShowing(Settings.LoggingStartTime) + StartDelay, _waitingSince);
            if (first > at)
            {
                return;
            }

            Mode = LoggerMode.Recording;
            _nextReadingAt = first;
        }

        if (Mode != LoggerMode.Recording)
        {
            return;
        }

        // A reading due exactly at the stop time is still taken.
        var stopAt = Settings.StopMode == 1 ? Clock.WhenShowing(Settings.LoggingStopTime) : TimeSpan.MaxValue;
        // Relies on a positive SamplingInterval to come to an end; SetConfiguration keeps the rate
        // at 10 seconds or more.
        while (_nextReadingAt <= at && _nextReadingAt <= stopAt && !StopsWhenFull)
        {
            // Values and time stamp both use the due time, not the time of the call, so a late
            // catch-up records the proper spacing.
            Memory.Append(ReadingsAt(_climates, _nextReadingAt), Clock.Read(_nextReadingAt));
            _nextReadingAt += SamplingInterval;
        }

        if (StopsWhenFull || at >= stopAt)
        {
            Mode = LoggerMode.Stopped;
        }
    }

    /// <summary>New settings: the memory is cleared, and the logger waits for its start command or start time.</summary>
    public void Configure(LoggerSettings settings, TimeSpan at)
    {
        Settings = settings;
        ClearMemory();
        LogEnabled = true;
        Mode = settings.StartingMode == 1 ? LoggerMode.Waiting : LoggerMode.Idle;
        _firstReadingAt = null;
        _waitingSince = at;
    }

    /// <summary>Starts a new recording, after the start delay; a logger that records already goes on.</summary>
    public void StartLogging(TimeSpan at)
    {
        // A logger waiting for its start time ignores the command too, so its start is not brought
        // forward.
        if (Mode is LoggerMode.Recording or LoggerMode.Waiting)
        {
            return;
        }

        ClearMemory();
        LogEnabled = true;
        Mode = LoggerMode.Waiting;
        _firstReadingAt = at + StartDelay;
        // With no start delay the first reading is due right now, and this call takes it.
        CatchUp(at);
    }

    /// <summary>
    /// Keeps the memory and ReadOut, so the recording can still be read out.
    /// </summary>
    public void StopLogging()
    {
        if (Mode is LoggerMode.Recording or LoggerMode.Waiting)
        {
            Mode = LoggerMode.Stopped;
        }
    }

    public RecordingSnapshot TakeReadOut() => ReadOut = Memory.Snapshot(FrameCount);

    private static TimeSpan Max(TimeSpan a, TimeSpan b) => a > b ? a : b;

    /// <summary>
    /// The description has a single flag, which enables both limits; a missing threshold gives
    /// disabled limits at the ends of the kind's range.
    /// </summary>
    private static AlarmLimit LimitOf(ParameterKind kind, ThresholdDescription? threshold)
    {
        var (min, max) = kind.Range();
        var enabled = threshold?.Enabled ?? false;
        return new AlarmLimit(enabled, kind.ToRaw(threshold?.High ?? max), enabled, kind.ToRaw(threshold?.Low ?? min));
    }

    private short[] ReadingsAt(Climate[] climates, TimeSpan at) => [.. climates.Select(c => c.ReadingAt(_clock.UnixSeconds(at)))];

    private Climate[] Climates(LoggerDescription description, ulong seed) =>
        [.. Kinds.Select((kind, i) => new Climate(kind, description.Climate.ElementAtOrDefault(i) ?? kind.DefaultClimate(), SeededRandom.Hash(seed, (ulong)i)))];

    private void ClearMemory()
    {
        Memory.Clear();
        // Otherwise a group request would be served from the erased recording; with null,
        // ReadOutReplies takes a new snapshot.
        ReadOut = null;
    }

    /// <summary>Fills the memory with the recording the fleet starts with and, if it records, plans the next reading.</summary>
    private void Restore(RecordingDescription recording, LoggerDescription description, ulong fleetSeed)
    {
        // Negative, because the recording ended before the fleet's start.
        var lastAt = TimeSpan.FromSeconds(-recording.LastReadingAgo);
        var count = recording.Readings?.Count ?? recording.Generate!.Count;
        var history = recording.Generate is { } generator
            ? Climates(description, generator.Seed is { } own ? (ulong)own : SeededRandom.Hash(fleetSeed, SeededRandom.Hash($"history {Serial}")))
            : null;
        for (var i = 0; i < count; i++)
        {
            // Counts back from the last reading so that they are appended oldest first. With 3
            // readings, a rate of 10 and the last one 60 seconds ago, they fall at -80, -70 and
            // -60.
            var at = lastAt - ((count - 1 - i) * SamplingInterval);
            var reading = history is null ? [.. recording.Readings![i].Select(v => (short)v)] : ReadingsAt(history, at);
            Memory.Append(reading, Clock.Read(at));
        }

        // In that example -50, so a logger that starts out recording fills the gap up to the
        // present at its first CatchUp.
        _nextReadingAt = lastAt + SamplingInterval;
    }
}
