using System.Globalization;
using Orvelon.Cli.Replay;
using Orvelon.DeviceManagement;
using Orvelon.LoggerProtocol;
using Orvelon.PageContract;
using Orvelon.Simulator;

namespace Orvelon.Cli.Soak;

/// <summary>
/// The fault soak: page commands one after another, a user's pause between them, against a fleet whose faults strike
/// at random, all drawn from one seed on the virtual clock. Every command must end with its success or with
/// "updateDataFail" within <see cref="ActionBound"/>; a read-out that succeeds must have put a record equal to the
/// logger's recording in front of the earlier ones, and one that fails must leave them as they were; every record
/// file must read whole after every command; and the device manager's promises must hold in every frame.
/// </summary>
public sealed class SoakRun
{
    /// <summary>Virtual seconds within which every page command ends, whatever struck it.</summary>
    public const double ActionBound = 900;

    private const double StartUpBound = 120;

    /// <summary>The page calls that answer a page command.</summary>
    private static readonly HashSet<string> Answers = new(StringComparer.Ordinal)
    {
        PageCalls.UpdateFilesData, PageCalls.UpdateConfigureData, PageCalls.UpdateDataOK, SoakAction.Failure,
    };

    private readonly SoakOptions _options;
    private readonly Random _random;
    private readonly SoakApp _app;
    private readonly RecentLog _log;
    private readonly RecordFolderCheck _records;
    private readonly SoakTally _tally;
    private int _callsSeen;
    private int _invariantReports;

    /// <summary>Draws the damage done to record files, apart from the fleet and the page commands.</summary>
    private readonly Random _damage;

    /// <summary>The record files damaged and not set aside yet, by serial number text, with their bytes.</summary>
    private readonly Dictionary<string, byte[]> _damaged = new(StringComparer.Ordinal);

    /// <summary>Every record ever saved, as its JSON text, by serial number text.</summary>
    private readonly Dictionary<string, List<string>> _ledger = new(StringComparer.Ordinal);

    /// <summary>The records that were in a file when it was damaged: the file set aside keeps them.</summary>
    private readonly HashSet<string> _inDamagedFiles = new(StringComparer.Ordinal);

    private SoakRun(SoakOptions options, string dataFolder, string cacheFolder, TextWriter? logFile)
    {
        _options = options;
        _random = new Random(options.Seed);
        _damage = new Random(unchecked((options.Seed * 7919) + 17));
        _tally = new SoakTally { Seed = options.Seed };
        _log = new RecentLog(logFile);
        var zone = TimeZoneInfo.FindSystemTimeZoneById("Asia/Tokyo");
        _app = new SoakApp(SoakFleet.Draw(_random), dataFolder, cacheFolder, zone, _log);
        _log.Now = () => _app.Now;
        _records = new RecordFolderCheck(_app.RecordFolder, _app.Json, zone);
    }

    /// <summary>Runs a whole soak and gives its tally.</summary>
    public static SoakTally Run(SoakOptions options)
    {
        using var data = RunFolder.Use(options.DataFolder, "--data", "orvelon-soak-data-", keep: false);
        using var cache = RunFolder.Use(null, "--cache", "orvelon-soak-cache-", keep: false);
        using var logFile = options.LogFile is null ? null : new StreamWriter(options.LogFile);
        var run = new SoakRun(options, data.Path, cache.Path, logFile);
        run.Run();
        return run._tally;
    }

    private void Run()
    {
        if (StartUp())
        {
            for (var i = 0; i < _options.Actions && _tally.Hung == 0; i++)
            {
                Pause(0.2 + (_random.NextDouble() * 8));
                MaybeDamageARecordFile();
                Act();
            }

            CheckLedger();
        }

        _tally.Faults = _app.Fleet.FaultsStruck;
        _tally.VirtualSeconds = _app.Now;
    }

    /// <summary>The app starts, loads its page and lists every logger of the fleet.</summary>
    private bool StartUp()
    {
        while (_app.Devices is not { } devices || _app.Fleet.Members.Any(m => !devices.TryGetDeviceInfo(m.Address, out _)))
        {
            if (_app.Now > StartUpBound)
            {
                Problem($"the fleet's loggers are not all listed {StartUpBound} s after the start");
                return false;
            }

            Frame();
        }

        _callsSeen = _app.PageCalls.Count;
        return true;
    }

    /// <summary>The user looks at the page; no page command is under way, so nothing may answer one.</summary>
    private void Pause(double seconds)
    {
        var end = _app.Now + seconds;
        while (_app.Now < end)
        {
            Frame();
        }

        foreach (var late in NewAnswers())
        {
            Problem($"{late.Function} at {late.At:0.000} s answers no page command");
        }
    }

    private void Act()
    {
        var members = _app.Fleet.Members;
        var member = members[_random.Next(members.Count)];
        var devices = _app.Devices!;
        var logger = devices.TryGetDeviceInfo(member.Address, out var listed) ? listed : new DeviceInfo { sn = member.Serial, model = member.Model };
        var action = SoakAction.Draw(_random, logger);
        var before = _records.Snapshot();
        var start = _app.Now;
        var fleetStart = _app.Fleet.Now;
        _tally.Actions++;
        _tally.ReadOuts += action.IsReadOut ? 1 : 0;
        _app.Send(action.Message);

        var answers = new List<PageCall>();
        while (answers.Count == 0 && _app.Now - start <= ActionBound)
        {
            Frame();
            answers.AddRange(NewAnswers());
        }

        var what = string.Create(CultureInfo.InvariantCulture, $"{action.Name} of {member.Serial} at {start:0.000} s");
        if (answers.Count == 0)
        {
            _tally.Hung++;
            Problem($"{what} has no answer after {ActionBound} s");
            return;
        }

        _tally.LongestAction = Math.Max(_tally.LongestAction, _app.Now - start);
        var answer = answers[0];
        if (answers.Count > 1 || (answer.Function != action.Success && answer.Function != SoakAction.Failure))
        {
            Problem($"{what} is answered with {string.Join(", ", answers.Select(a => a.Function))}");
            return;
        }

        var succeeded = answer.Function == action.Success;
        _tally.Completed += succeeded ? 1 : 0;
        _tally.Failed += succeeded ? 0 : 1;
        CheckRecords(what, action, member, before, succeeded, fleetStart);
    }

    private void CheckRecords(string what, SoakAction action, FleetMember member, Dictionary<string, string> before, bool succeeded, TimeSpan actionStart)
    {
        var after = _records.Snapshot();
        var broken = _records.Unreadable(after, _damaged.Keys.ToHashSet(StringComparer.Ordinal)).ToList();
        if (broken.Count > 0)
        {
            _tally.RecordsCorrupted += broken.Count;
            broken.ForEach(b => Problem($"after {what}: {b}"));
            return;
        }

        var sn = member.Serial.ToString(CultureInfo.InvariantCulture);
        foreach (var other in after.Keys.Union(before.Keys).Where(k => k != sn && before.GetValueOrDefault(k) != after.GetValueOrDefault(k)))
        {
            _tally.RecordsCorrupted++;
            Problem($"after {what}: the record file of {other} changed");
        }

        var recording = _app.Fleet.ReadOutOf(member.Address);
        var saved = action.IsReadOut && succeeded && recording is { Readings.Count: > 0 };
        if (_damaged.TryGetValue(sn, out var damaged) && !CheckDamaged(what, sn, damaged, saved))
        {
            return;
        }

        var earlier = damaged is null ? RecordFolderCheck.Records(before, sn) : [];
        var now = RecordFolderCheck.Records(after, sn);
        var expected = saved ? [.. earlier.Take(Orvelon.Records.RecordDataUtility.MaxRecords - 1)] : earlier;
        if (!now.Skip(saved ? 1 : 0).SequenceEqual(expected) || now.Count != expected.Count + (saved ? 1 : 0))
        {
            _tally.RecordsCorrupted++;
            Problem($"after {what} ({(succeeded ? "done" : "failed")}): {now.Count} records where {earlier.Count} were, the earlier ones not kept as they were");
            return;
        }

        if (!saved)
        {
            return;
        }

        if (earlier.Count == Orvelon.Records.RecordDataUtility.MaxRecords)
        {
            CheckArchived(what, sn, earlier[^1]);
        }

        var unseen = _app.Fleet.UnseenAlterations(member.Address, actionStart);
        var differences = _records.Differences(_records.Newest(sn)!, recording!, member.Model, unseen, out var unseenRows);
        if (differences.Count > 0)
        {
            _tally.RecordsCorrupted++;
            Problem($"after {what}: the new record differs from the logger's recording: {differences[0]}");
            return;
        }

        Ledger(sn).Add(now[0]);
        if (unseenRows > 0)
        {
            // Saved as the phone received it: a loss and a repetition inside one group that no check can see.
            _tally.RecordsAlteredUnseen++;
            return;
        }

        _tally.RecordsVerified++;
    }

    /// <summary>
    /// A damaged file stays as it is until a read-out saves; then it must be set aside byte for byte, and the records
    /// of the logger start anew. False when the file is still damaged and there is nothing more to check.
    /// </summary>
    private bool CheckDamaged(string what, string sn, byte[] damaged, bool saved)
    {
        var path = Path.Combine(_app.RecordFolder, sn + Orvelon.Records.RecordFileName.Extension);
        if (!saved)
        {
            if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(damaged))
            {
                _tally.RecordsCorrupted++;
                Problem($"after {what}: the damaged record file of {sn} changed, and no record was saved");
            }

            return false;
        }

        _damaged.Remove(sn);
        if (!_records.SetAside(sn).Any(kept => kept.AsSpan().SequenceEqual(damaged)))
        {
            _tally.RecordsLost++;
            Problem($"after {what}: the damaged record file of {sn} is not kept as it was");
            return false;
        }

        _tally.FilesSetAside++;
        return true;
    }

    /// <summary>The record that a fourth read-out pushed out of the file must be in the archive, as it was.</summary>
    private void CheckArchived(string what, string sn, string pushedOut)
    {
        if (_records.ArchivedRecord(sn, RecordFolderCheck.Id(pushedOut)) == pushedOut)
        {
            _tally.RecordsArchived++;
            return;
        }

        _tally.RecordsLost++;
        Problem($"after {what}: record {RecordFolderCheck.Id(pushedOut)} of {sn} left the file but is not in the archive as it was");
    }

    /// <summary>Now and then, damages the record file of a logger, as a disk or another program might.</summary>
    private void MaybeDamageARecordFile()
    {
        if (_damage.NextDouble() >= 0.04)
        {
            return;
        }

        var snapshot = _records.Snapshot();
        var candidates = snapshot.Keys.Where(sn => !_damaged.ContainsKey(sn)).Order(StringComparer.Ordinal).ToList();
        if (candidates.Count == 0)
        {
            return;
        }

        var sn = candidates[_damage.Next(candidates.Count)];
        RecordFolderCheck.Records(snapshot, sn).ForEach(record => _inDamagedFiles.Add(record));
        var (_, bytes) = RecordDamage.Strike(_damage, Path.Combine(_app.RecordFolder, sn + Orvelon.Records.RecordFileName.Extension));
        _damaged[sn] = bytes;
        _tally.FilesDamaged++;
    }

    /// <summary>Every record ever saved is in its logger's file, in the archive, or in a damaged file set aside, as it was.</summary>
    private void CheckLedger()
    {
        var snapshot = _records.Snapshot();
        foreach (var (sn, saved) in _ledger)
        {
            var kept = new HashSet<string>(_records.Archived(sn), StringComparer.Ordinal);
            if (!_damaged.ContainsKey(sn))
            {
                kept.UnionWith(RecordFolderCheck.Records(snapshot, sn));
            }

            foreach (var record in saved.Where(r => !kept.Contains(r) && !_inDamagedFiles.Contains(r)))
            {
                _tally.RecordsLost++;
                Problem($"at the end: record {RecordFolderCheck.Id(record)} of {sn} is neither in its file nor in the archive");
            }
        }
    }

    private List<string> Ledger(string sn) => _ledger.TryGetValue(sn, out var list) ? list : _ledger[sn] = [];

    /// <summary>One frame, and the device manager's promises after it.</summary>
    private void Frame()
    {
        _app.RunFrame();
        if (_app.Devices is { } devices && _invariantReports < 3)
        {
            foreach (var broken in ManagerInvariants.Broken(devices))
            {
                _invariantReports++;
                Problem($"at {_app.Now:0.000} s: {broken}");
            }
        }
    }

    /// <summary>The answers to page commands since the last look.</summary>
    private List<PageCall> NewAnswers()
    {
        var calls = _app.PageCalls;
        var answers = calls.Skip(_callsSeen).Where(c => Answers.Contains(c.Function)).ToList();
        _callsSeen = calls.Count;
        return answers;
    }

    private void Problem(string text) =>
        _tally.Problems.Add(_tally.Problems.Count < 3 ? text + "\n  the app's last log lines:\n" + _log.Tail(25) : text);
}
