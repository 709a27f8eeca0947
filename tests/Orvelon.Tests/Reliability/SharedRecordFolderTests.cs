/*
 * Sets the record store against rival processes on one folder and checks that saved records
 * survive and failed saves change nothing. The rivals are save loops run as child processes, which
 * report each stored id on standard output, and the flock tool, which holds a record file locked.
 * SaveLoop collects those reports from output events while the test thread polls them, so a loop
 * must be killed or waited for before its results are final. StoredRecords then reads the file and
 * the archive back for comparison with the reports. The lock tests save in the test process
 * itself, while flock runs beside it.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Orvelon.Json;
using Orvelon.Records;
using Orvelon.Tests.Records;
using Orvelon.Tests.Support;

namespace Orvelon.Tests.Reliability;

/// <summary>
/// Several programs on one data folder: two that save into one logger's file at once lose no record and fail no
/// save; a record file that another program holds locked, or that cannot be read for its permissions, is waited for
/// or fails the save saying why, and is never set aside or changed.
/// </summary>
public sealed class SharedRecordFolderTests : IDisposable
{
    private const string Sn = "24110199";

    private readonly StoreFolder _folder = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before each one and no test shares a
    /// StoreFolder with another.
    /// </summary>
    public SharedRecordFolderTests() => _folder.Test.ExpectErrors();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void TwoProgramsSavingIntoOneFileLoseNoRecordAndFailNoSave()
    {
        Directory.CreateDirectory(_folder.ReadoutFolder);
        // Records of different lengths, so that the two programs' records of one id are told apart.
        using var first = SaveLoop.Start(_folder.ReadoutFolder, Sn, rows: 200);
        using var second = SaveLoop.Start(_folder.ReadoutFolder, Sn, rows: 201);
        // The wait ends when both loops have reported 40 saves, when either has exited, or after
        // 20 seconds. The count is asserted below, so an early exit fails there with the loops'
        // error output.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while ((first.Saved.Count < 40 || second.Saved.Count < 40) && !first.HasEnded && !second.HasEnded && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(20);
        }

        // Kill waits for the exit and for the rest of the output, so from here on neither file nor
        // reports change. Reading the store earlier could race with a save.
        first.Kill();
        second.Kill();

        Assert.True(first.Saved.Count >= 40 && second.Saved.Count >= 40, $"saved {first.Saved.Count} and {second.Saved.Count}: {first.Errors}{second.Errors}");
        var stored = StoredRecords();
        // Only one direction is checked: what was reported must be stored. A record stored just
        // before the kill may have no report, which is no loss. The row count tells the writers
        // apart, so if both report id 5, both (5, 200) and (5, 201) must be found.
        var lost = first.Saved.Select(id => (id, 200)).Concat(second.Saved.Select(id => (id, 201))).Where(r => !stored.Contains(r)).ToList();
        Assert.True(lost.Count == 0, $"{lost.Count} records reported saved are lost, the first {lost.FirstOrDefault()}");
    }

    [UnixToolFact("flock")]
    public void AFileLockedByAnotherProgramFailsTheSaveAfterTheWaitAndStaysAsItIs()
    {
        _folder.Store.SaveFile(Sn, StoreFolder.Record("1"));
        var before = File.ReadAllBytes(_folder.FileOf(Sn));
        // A store of its own with a wait of 300 ms, which the error message below gives as 0.3 s.
        // The lock lasts up to 30 s, so it cannot run out before the wait does.
        var store = new RecordDataUtility(_folder.ReadoutFolder, _folder.Json, _folder.Test.Host.Log) { LockWait = TimeSpan.FromMilliseconds(300) };

        RecordSaveException error;
        using (HoldLocked(_folder.FileOf(Sn), "30"))
        {
            error = Assert.Throws<RecordSaveException>(() => store.SaveFile(Sn, StoreFolder.Record("2")));
        }

        Assert.Equal($"the record file {Sn}.json cannot be read : {Sn}.json is held locked by another program for more than 0.3 s", error.Message);
        Assert.Equal(before, File.ReadAllBytes(_folder.FileOf(Sn)));
        // The record file must be the sole entry, so a failed save may leave neither a temporary
        // file nor a set-aside copy behind.
        Assert.Equal([Sn + ".json"], Directory.EnumerateFileSystemEntries(_folder.ReadoutFolder).Select(Path.GetFileName));
    }

    [UnixToolFact("flock")]
    public void AFileLockedForAMomentIsWaitedFor()
    {
        _folder.Store.SaveFile(Sn, StoreFolder.Record("1"));

        // The lock goes away by itself when the sleep of 0.3 s ends, so the save succeeds only if
        // it keeps trying for that long.
        using (HoldLocked(_folder.FileOf(Sn), "0.3"))
        {
            _folder.Store.SaveFile(Sn, StoreFolder.Record("2"));
        }

        Assert.Equal(["2", "1"], _folder.Ids(Sn));
    }

    [UnixToolFact("setpriv", "chown", AsRoot = true)]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void AFileThatAnotherUserOwnsFailsTheSaveAndStaysAsItIs()
    {
        const int nobody = 65534;
        _folder.Store.SaveFile(Sn, StoreFolder.Record("1"));
        var before = File.ReadAllBytes(_folder.FileOf(Sn));
        // The folders are the other user's, the record file root's alone, as a run with sudo leaves it.
        File.SetUnixFileMode(_folder.PrivateFolder, (UnixFileMode)0b111_000_000);
        // This chown is not recursive, so the record file inside stays root's while the other user
        // can enter the folders and create files in them.
        Chown(_folder.PrivateFolder, nobody);
        Chown(_folder.ReadoutFolder, nobody);

        using var loop = SaveLoop.Start(_folder.ReadoutFolder, Sn, rows: 2, asUser: nobody);
        Assert.True(loop.WaitForEnd(TimeSpan.FromSeconds(30)), "The save loop of the other user did not end.");

        // No save may be reported, and the reason has to reach standard error, where the loop's
        // text is collected.
        Assert.Empty(loop.Saved);
        Assert.Contains($"the record file {Sn}.json cannot be read : Access to the path ", loop.Errors, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(_folder.FileOf(Sn)));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, new FileInfo(_folder.FileOf(Sn)).UnixFileMode);
        Assert.DoesNotContain(Directory.EnumerateFileSystemEntries(_folder.ReadoutFolder), f => f.Contains(".damaged-", StringComparison.Ordinal));
    }

    /// <summary>Every record in the file and the archive, by its id and its number of readings.</summary>
    private HashSet<(long Id, int Rows)> StoredRecords()
    {
        // The archive has to be read too, because a saved record may be there instead of in the
        // record file. Both sources give the same pair of id and length of datalist, and the set
        // keeps one entry for a record found in both.
        var store = _folder.Store;
        var records = store.GetSaveList(Sn).Select(r => (long.Parse(r.id!, CultureInfo.InvariantCulture), r.datalist.Count)).ToHashSet();
        foreach (var archived in store.Archive.List(Sn))
        {
            Assert.True(store.Archive.TryLoad(Sn, archived.Id, out var text));
            using var record = JsonDocument.Parse(text);
            records.Add((long.Parse(record.RootElement.GetProperty("id").GetString()!, CultureInfo.InvariantCulture), record.RootElement.GetProperty("datalist").GetArrayLength()));
        }

        return records;
    }

    /// <summary>
    /// Another program (flock) holding the file under an exclusive lock for <paramref name="seconds"/>, once it holds
    /// it; disposing it ends the program.
    /// </summary>
    private static Holder HoldLocked(string file, string seconds)
    {
        // With --no-fork, flock is replaced by the sleep command, which keeps the lock, so ending
        // this one process releases it.
        var holder = new Holder(Process.Start("flock", ["--exclusive", "--no-fork", file, "sleep", seconds]));
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // Process.Start returns before flock has the lock, so the file is probed until the lock
        // shows. Without this a save could slip in first.
        while (!IsLocked(file) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
        }

        Assert.True(IsLocked(file), "flock did not take the lock.");
        return holder;
    }

    /// <summary>Whether another program holds the file locked: .NET takes a shared advisory lock to read it.</summary>
    private static bool IsLocked(string file)
    {
        // Any IOException counts as locked, and a missing file raises one too, so the file must
        // exist before this is asked. The probe's own shared lock lasts only until the stream is
        // disposed.
        try
        {
            using var read = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
    }

    private sealed class Holder(Process process) : IDisposable
    {
        public void Dispose()
        {
            // Waiting for the exit after the kill makes sure that the lock is gone when the using
            // block ends.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            process.Dispose();
        }
    }

    private static void Chown(string path, int user)
    {
        using var chown = Process.Start("chown", [$"{user}:{user}", path]);
        chown.WaitForExit();
        Assert.Equal(0, chown.ExitCode);
    }

    /// <summary>The console's hidden save loop in a process of its own, with what it reported saved.</summary>
    private sealed class SaveLoop : IDisposable
    {
        private readonly Process _process;
        /// <summary>
        /// Output events arrive on other threads while the test reads, hence the concurrent queues
        /// here and in Saved.
        /// </summary>
        private readonly ConcurrentQueue<string> _errors = new();

        private SaveLoop(Process process) => _process = process;

        public ConcurrentQueue<long> Saved { get; } = new();

        public string Errors => string.Join("\n", _errors);

        public bool HasEnded => _process.HasExited;

        public static SaveLoop Start(string folder, string sn, int rows, int? asUser = null)
        {
            var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
            string[] command = [DriverProcess.Assembly, "save-loop", folder, sn, rows.ToString(CultureInfo.InvariantCulture)];
            // With a user given, setpriv switches the user and group ids, drops the supplementary
            // groups and then runs the same dotnet command. This needs root.
            var start = asUser is { } user
                ? new ProcessStartInfo("setpriv", [$"--reuid={user}", $"--regid={user}", "--clear-groups", dotnet, .. command])
                : new ProcessStartInfo(dotnet, command);
            start.RedirectStandardOutput = true;
            start.RedirectStandardError = true;
            start.UseShellExecute = false;
            // setpriv passes the environment on, so HOME would still name the starting user's
            // folder, which another user may be unable to write to.
            start.Environment["DOTNET_CLI_HOME"] = Path.GetTempPath();
            var loop = new SaveLoop(new Process { StartInfo = start });
            // The handlers are attached before the start, so no line is missed. A line "saved 17"
            // adds 17; other lines are ignored, as is the null that marks the end of the output.
            loop._process.OutputDataReceived += (_, line) =>
            {
                if (line.Data is { } text && text.StartsWith("saved ", StringComparison.Ordinal))
                {
                    loop.Saved.Enqueue(long.Parse(text["saved ".Length..], CultureInfo.InvariantCulture));
                }
            };
            loop._process.ErrorDataReceived += (_, line) => loop._errors.Enqueue(line.Data ?? "");
            loop._process.Start();
            loop._process.BeginOutputReadLine();
            loop._process.BeginErrorReadLine();
            return loop;
        }

        public bool WaitForEnd(TimeSpan wait)
        {
            if (!_process.WaitForExit(wait))
            {
                return false;
            }

            // The overload with a time-out can return before the redirected output has been read
            // to its end. The one without waits for that too, so Saved and Errors are complete
            // when this returns true.
            _process.WaitForExit();
            return true;
        }

        /// <summary>
        /// May be called repeatedly: a process that has already exited is only waited for. Dispose
        /// relies on this after a test has killed the loop itself.
        /// </summary>
        public void Kill()
        {
            if (!_process.HasExited)
            {
                _process.Kill();
            }

            _process.WaitForExit();
        }

        public void Dispose()
        {
            Kill();
            _process.Dispose();
        }
    }
}
