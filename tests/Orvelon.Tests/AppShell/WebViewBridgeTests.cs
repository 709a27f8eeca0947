/*
 * Exercises the web view bridge in its three jobs: copying the listed page files into private
 * storage over several frames, wrapping the native web view, and passing host messages to its
 * subscribers. Most tests go through StartCopy, which fills the fake storage before the bridge
 * exists, because copying begins as soon as the bridge is created. They then run frames and read
 * the copied files, the log or the web view's recorded calls.
 */
using System.Text;
using Orvelon.AppShell;
using Orvelon.Tests.AppShell.Fakes;

namespace Orvelon.Tests.AppShell;

public sealed class WebViewBridgeTests : IDisposable
{
    private readonly ShellFixture _shell = new();

    public void Dispose() => _shell.Dispose();

    /// <summary>
    /// Sets up the files and the list before AddBridge, since a list set later would miss the first
    /// copy. A name that is in copyList but not in pageFiles plays a missing file. Each file holds
    /// "page " and its own name, so a copied text shows which source it came from.
    /// </summary>
    private WebViewBridge StartCopy(string copyList, params string[] pageFiles)
    {
        foreach (var file in pageFiles)
        {
            _shell.Storage.AddPageFile(file, "page " + file);
        }

        _shell.Storage.CopyList = copyList;
        return _shell.AddBridge();
    }

    [Fact]
    public void CopiesOneFileAFrameAndSkipsEmptyEntriesWithoutWaiting()
    {
        var bridge = StartCopy("index.html\n\njs/app.js\n\n", "index.html", "js/app.js");

        // The first file goes at creation, the second in frame 1; the blank entries cost no frame of their own.
        Assert.Equal("page index.html", _shell.Storage.ReadCopied("index.html"));
        _shell.RunFrames(2);
        Assert.False(bridge.CopyFinished);
        Assert.Equal("page js/app.js", _shell.Storage.ReadCopied("js/app.js"));
        // The copy ends a frame after its last file could go: two files need three frames, one
        // file needs two.
        _shell.RunFrames(1);
        Assert.True(bridge.CopyFinished);
        Assert.Equal("Page content copy finished : 2 files", _shell.Test.Log.Texts.Single());
    }

    [Fact]
    public void EveryStartCopiesAgainOverTheEarlierCopies()
    {
        // A bridge that skipped files already present would leave this older text in place.
        File.WriteAllText(Path.Combine(_shell.Storage.PrivateFolder, "index.html"), "the page of an earlier version");

        var bridge = StartCopy("index.html", "index.html");
        _shell.RunFrames(2);

        Assert.True(bridge.CopyFinished);
        Assert.Equal("page index.html", _shell.Storage.ReadCopied("index.html"));
    }

    [Fact]
    public void ACarriageReturnStaysPartOfItsEntry()
    {
        _shell.Test.ExpectErrors();

        // The list is split at line feeds only, so this gives the entry "index.html\r", which
        // matches no page file, and an empty entry that is skipped.
        var bridge = StartCopy("index.html\r\n", "index.html");
        _shell.RunFrames(2);

        Assert.Null(_shell.Storage.ReadCopied("index.html"));
        Assert.StartsWith("Page file not copied : index.html\r : ", _shell.Test.Log.Errors.Single(), StringComparison.Ordinal);
        Assert.True(bridge.CopyFinished);
    }

    [Fact]
    public void AMissingPageFileIsLoggedAndTheCopyStillFinishes()
    {
        _shell.Test.ExpectErrors();

        var bridge = StartCopy("gone.html\nindex.html", "index.html");
        _shell.RunFrames(3);

        Assert.True(bridge.CopyFinished);
        Assert.Equal("page index.html", _shell.Storage.ReadCopied("index.html"));
        Assert.StartsWith("Page file not copied : gone.html : ", _shell.Test.Log.Errors.Single(), StringComparison.Ordinal);
        // The total counts files copied, not entries listed: two entries with one missing give 1.
        Assert.Equal("Page content copy finished : 1 files", _shell.Test.Log.Texts.Last());
    }

    [Theory]
    // up and out of the private storage folder
    [InlineData("../outside.html")]
    [InlineData("js/../../outside.html")]
    // rooted
    [InlineData("/tmp/outside.html")]
    // the private storage folder itself
    [InlineData("js/..")]
    public void AnEntryThatWouldLeaveThePrivateStorageFolderIsRefused(string entry)
    {
        _shell.Test.ExpectErrors();
        // Puts a readable source where the "../" entries point, so that the absence of
        // outside.html below is due to the refusal and not to a source that could not be read.
        _shell.Storage.AddPageFile("../outside.html", "not a page file");

        var bridge = StartCopy($"{entry}\nindex.html", "index.html");
        // Two frames are enough, as for index.html alone, because a refused entry takes no frame
        // of its own.
        _shell.RunFrames(2);

        Assert.Equal($"Page file refused, it would land outside the private storage folder : {entry}", _shell.Test.Log.Errors.Single());
        Assert.False(File.Exists(Path.Combine(_shell.Storage.Root, "outside.html")));
        Assert.Equal("page index.html", _shell.Storage.ReadCopied("index.html"));
        Assert.True(bridge.CopyFinished);
    }

    [Fact]
    public void FromAnArchiveEachReadIsPolledOnceAFrameAndTheNextStartsInTheSameFrame()
    {
        const string Archive = "jar:file:///data/app/base.apk!/assets";
        // With its assets inside an archive the bridge starts reads through the storage and polls
        // them, instead of copying files directly. Each read is looked up by this folder, "/web/"
        // and the entry.
        _shell.Storage.PackagedAssetsFolder = Archive;
        // Not ready for two polls and done on the third, which is why the whole copy needs three
        // frames.
        var slow = new ScriptedRead(2, Encoding.UTF8.GetBytes("<html>"));
        _shell.Storage.Reads[$"{Archive}/web/index.html"] = slow;
        _shell.Storage.Reads[$"{Archive}/web/js/app.js"] = new ScriptedRead(0, Encoding.UTF8.GetBytes("app()"));
        _shell.Storage.Reads[$"{Archive}/web/broken.js"] = new ScriptedRead(0, [], "file not found");

        var bridge = StartCopy("index.html\nbroken.js\njs/app.js");
        _shell.RunFrames(2);
        Assert.False(bridge.CopyFinished);
        _shell.RunFrames(1);

        Assert.True(bridge.CopyFinished);
        // Asked at once, then in frames 1 and 2.
        Assert.Equal(3, slow.Polls);
        // The number beside each address is the frame in which the read started. The first starts
        // at creation, in frame 0, and ends in frame 2. The other two are ready at their first
        // poll, so both start in frame 2 as well.
        Assert.Equal(
            [($"{Archive}/web/index.html", 0L), ($"{Archive}/web/broken.js", 2L), ($"{Archive}/web/js/app.js", 2L)],
            _shell.Storage.StartedReads);
        Assert.Equal("<html>", _shell.Storage.ReadCopied("index.html"));
        Assert.Equal("app()", _shell.Storage.ReadCopied("js/app.js"));
        // A failed read is skipped without a message.
        Assert.Null(_shell.Storage.ReadCopied("broken.js"));
        Assert.Equal("Page content copy finished : 2 files", _shell.Test.Log.Texts.Single());
    }

    [Fact]
    public void TheWebViewWrapsTheNativeWrapperWithTheAdapterAttached()
    {
        var bridge = StartCopy("");
        // Creating the bridge makes no web view; only Init does.
        Assert.Null(bridge.WebView);

        var view = bridge.Init();
        view.Load("file:///data/index.html");
        view.SetVisibility(false);
        view.SetVisibility(true);

        Assert.Same(view, bridge.WebView);
        // The list is compared whole and in order, so the adapter has to be attached before the
        // first page is loaded.
        Assert.Equal(
            ["new wrapper", "new adapter", "setJaveScript(adapter, orvelon)", "loadUrl(file:///data/index.html)", "setVisibility(False)", "setVisibility(True)"],
            _shell.WebView.Calls);
    }

    [Theory]
    // one empty argument: the function name and an empty text
    [InlineData("updateDataOK", new[] { "" }, "callJavaScript(updateDataOK, )")]
    // a serial number and a JSON array: one comma, nothing added
    [InlineData("updateFilesPageV2", new[] { "12345678", """[{"a":1,"b":"x"}]""" }, """callJavaScript(updateFilesPageV2, 12345678,[{"a":1,"b":"x"}])""")]
    // commas inside an element pass as they are
    [InlineData("updateLoggerData", new[] { "[1,2]" }, "callJavaScript(updateLoggerData, [1,2])")]
    public void PageCallsJoinTheirArgumentsWithSingleCommas(string api, string[] data, string expected)
    {
        StartCopy("").Init().CallJS(api, data);

        // Init records its own set-up calls first, so the page call is the last entry.
        Assert.Equal(expected, _shell.WebView.Calls[^1]);
    }

    [Fact]
    public void InitReplacesTheEarlierWebView()
    {
        var bridge = StartCopy("");

        var first = bridge.Init();
        var second = bridge.Init();

        // A second Init builds a new view and a new wrapper instead of handing back the first, so
        // a view kept from an earlier Init is no longer the bridge's current one.
        Assert.NotSame(first, second);
        Assert.Same(second, bridge.WebView);
        Assert.Equal(2, _shell.WebView.Calls.Count(c => c == "new wrapper"));
    }

    [Fact]
    public void ASecondBridgeRemovesItselfAndTheFirstStaysInService()
    {
        var first = StartCopy("index.html", "index.html");
        var secondObject = _shell.Host.CreateObject("WebViewBridge (2)");
        // The second bridge gets an object of its own, because it destroys the whole object it
        // sits on and not just itself.
        secondObject.Add(new WebViewBridge(_shell.WebView, _shell.Storage));
        _shell.RunFrames(2);

        Assert.True(secondObject.IsDestroyed);
        Assert.Same(first, WebViewBridge.Instance(_shell.Host));
        // Only the first bridge copied.
        Assert.Equal("Page content copy finished : 1 files", _shell.Test.Log.Texts.Single());
    }

    [Fact]
    public void HostMessagesReachTheSubscribersAndAreDroppedBeforeThere()
    {
        var bridge = StartCopy("");
        var received = new List<string>();

        // Nobody has subscribed yet, so these two messages must vanish. A bridge that queued them
        // would put them ahead of the later ones in the received list.
        _shell.Deliver("WebViewBridge", "JSCallProcess", "early|{}");
        _shell.Deliver("WebViewBridge", "OnPageFinishedFromPlugin", "file:///early.html");
        bridge.onJSCallProcess = msg => received.Add("page " + msg);
        bridge.onPageFinished = url => received.Add("loaded " + url);
        _shell.Deliver("WebViewBridge", "JSCallProcess", "getconfig|{\"sn\":1}");
        _shell.Deliver("WebViewBridge", "OnPageFinishedFromPlugin", "file:///index.html");

        // The bridge hands the text on whole; splitting the command from its JSON at the "|" is
        // left to the subscriber.
        Assert.Equal(["page getconfig|{\"sn\":1}", "loaded file:///index.html"], received);
    }
}
