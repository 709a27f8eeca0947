using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Orvelon.Host.Logging;
using Orvelon.Json;
using Orvelon.Records;
using Orvelon.Tests.Support;
using Xunit.Abstractions;

namespace Orvelon.Tests.Reliability;

/// <summary>
/// A process that saves records through the record store in a loop (the test driver's <c>save-loop</c>), killed at random
/// moments, again and again on the same record file: after every kill the file must read whole and hold the records it
/// held before the interrupted save, or those and the new one.
/// </summary>
public sealed class RecordSaveCrashTests(ITestOutputHelper output) : IDisposable
{
    private const string Serial = "24110199";

    /// <summary>Readings a record: its file takes a few milliseconds to write, so kills land inside saves.</summary>
    private const int Rows = 3000;

    private readonly string _folder = Directory.CreateTempSubdirectory("orvelon-crash-").FullName;

    public void Dispose()
    {
        Directory.Delete(_folder, recursive: true);
        File.Delete(RecordFolderLock.LockFileOf(_folder));
    }

    [Fact]
    public void ARecordFileReadsWholeAfterEverySaveKilledAtARandomMoment()
    {
        const int kills = 40;
        var random = new Random(20241124);
        var insideWrites = 0;
        for (var kill = 0; kill < kills; kill++)
        {
            // Every other kill waits for the new file to be under way, so that the writing itself is hit often.
            var confirmed = kill % 2 == 0
                ? SaveUntilKilled(() => Thread.Sleep(random.Next(60)))
                : SaveUntilKilled(() => WhileWriting(random.Next(2000)));
            insideWrites += PendingFileExists() ? 1 : 0;

            var ids = ReadWhole();
            // The save that was cut off either left the file as it was or finished before the kill came.
            Assert.True(ids[0] == confirmed || ids[0] == confirmed + 1, $"kill {kill}: newest {ids[0]}, last saved {confirmed}");
            Assert.Equal(Enumerable.Range(0, (int)Math.Min(RecordDataUtility.MaxRecords, ids[0])).Select(i => ids[0] - i), ids);
        }

        output.WriteLine($"{kills} kills, {insideWrites} of them while the new file was being written");
        Assert.True(insideWrites > 0, "No kill came while a new file was being written.");
    }

    /// <summary>Whether a new record file is being written, under the name of the save loop's process.</summary>
    private bool PendingFileExists() => Directory.EnumerateFiles(_folder, Serial + RecordFileName.Extension + ".*.tmp").Any();

    /// <summary>Waits until the new file is being written, then spins <paramref name="spins"/> times more.</summary>
    private void WhileWriting(int spins)
    {
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (!PendingFileExists() && DateTime.UtcNow < deadline)
        {
        }

        Thread.SpinWait(spins);
    }

    /// <summary>
    /// Starts the save loop, lets it save at least once, kills it once <paramref name="wait"/> returns, and gives the
    /// id of the last save it reported.
    /// </summary>
    private long SaveUntilKilled(Action wait)
    {
        var lines = new ConcurrentQueue<string>();
        using var saving = new ManualResetEventSlim();
        using var loop = new Process
        {
            StartInfo = DriverProcess.StartInfo("save-loop", _folder, Serial, Rows.ToString(CultureInfo.InvariantCulture)),
        };
        var errors = new ConcurrentQueue<string>();
        loop.OutputDataReceived += (_, line) =>
        {
            if (line.Data is { } text)
            {
                lines.Enqueue(text);
                saving.Set();
            }
        };
        loop.ErrorDataReceived += (_, line) => errors.Enqueue(line.Data ?? "");
        loop.Start();
        loop.BeginOutputReadLine();
        loop.BeginErrorReadLine();
        var saved = saving.Wait(TimeSpan.FromSeconds(30));
        if (saved)
        {
            wait();
        }

        loop.Kill();
        loop.WaitForExit();
        Assert.True(saved, "The save loop saved nothing: " + string.Join("\n", errors));
        return long.Parse(lines.Last()["saved ".Length..], CultureInfo.InvariantCulture);
    }

    /// <summary>The ids of the file's records, newest first, once the file has proved to read whole.</summary>
    private long[] ReadWhole()
    {
        var log = new RecordingLogSink();
        var records = new RecordDataUtility(_folder, new JsonMapper(), new HostLog(log)).GetSaveList(Serial);
        Assert.Empty(log.Lines);
        Assert.InRange(records.Count, 1, RecordDataUtility.MaxRecords);
        foreach (var record in records)
        {
            var id = long.Parse(record.id!, CultureInfo.InvariantCulture);
            Assert.Equal(Rows, record.datalist.Count);
            Assert.All(record.datalist.Select((row, k) => (row, k)), r => Assert.Equal(id + (r.k / 10.0), r.row.Values[0]));
        }

        return [.. records.Select(r => long.Parse(r.id!, CultureInfo.InvariantCulture))];
    }
}
