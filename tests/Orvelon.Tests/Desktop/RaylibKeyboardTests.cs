/*
 * Drives RaylibKeyboard without a window, from a set of keys held now and a queue of keys pressed
 * since the last poll. A test changes the two, calls Poll and compares _sent, whose order matters
 * because ImGui applies key events in turn. The last test checks the key map itself.
 */
using ImGuiNET;
using Orvelon.Desktop.ImGuiBackend;
using Raylib_cs;

namespace Orvelon.Tests.Desktop;

public sealed class RaylibKeyboardTests
{
    private readonly HashSet<KeyboardKey> _held = [];
    private readonly Queue<KeyboardKey> _pressed = new();
    private readonly List<(ImGuiKey Key, bool Down)> _sent = [];
    private readonly RaylibKeyboard _keyboard;

    public RaylibKeyboardTests()
    {
        // An empty queue answers Null, as Raylib does once its pressed keys are used up, and that
        // ends the keyboard's reading of the queue.
        _keyboard = new RaylibKeyboard(
            _held.Contains, () => _pressed.TryDequeue(out KeyboardKey key) ? key : KeyboardKey.Null);
    }

    [Fact]
    public void HeldKeyIsSentOnceWhenPressedAndOnceWhenReleased()
    {
        Press(KeyboardKey.A);
        Poll();
        // The key is still held and nothing new is queued, so this poll must send nothing.
        Poll();
        _held.Remove(KeyboardKey.A);
        Poll();

        Assert.Equal([Down(ImGuiKey.A), Up(ImGuiKey.A)], _sent);
    }

    [Fact]
    public void QuickShortcutBetweenTwoFramesArrivesWithItsModifier()
    {
        // The keys are queued but not held, as when both went down and up before the poll. Ctrl
        // has to enclose V, or ImGui would see a plain V.
        _pressed.Enqueue(KeyboardKey.LeftControl);
        _pressed.Enqueue(KeyboardKey.V);
        Poll();

        Assert.Equal(
            [
                Down(ImGuiKey.ImGuiMod_Ctrl),
                Down(ImGuiKey.LeftCtrl), Up(ImGuiKey.LeftCtrl),
                Down(ImGuiKey.V), Up(ImGuiKey.V),
                Up(ImGuiKey.ImGuiMod_Ctrl),
            ],
            _sent);
    }

    [Fact]
    public void ModifierReleasedInTheSameFrameAsATapIsReleasedAfterIt()
    {
        Press(KeyboardKey.RightControl);
        Poll();
        _sent.Clear();

        _held.Remove(KeyboardKey.RightControl);
        _pressed.Enqueue(KeyboardKey.C);
        Poll();

        Assert.Equal([Down(ImGuiKey.C), Up(ImGuiKey.C), Up(ImGuiKey.ImGuiMod_Ctrl), Up(ImGuiKey.RightCtrl)], _sent);
    }

    [Fact]
    public void KeysStillHeldAreSentAgainAfterFocusReturns()
    {
        Press(KeyboardKey.LeftShift);
        Poll();
        _sent.Clear();

        // Forget sends no releases; it only makes the next poll treat the held Shift as new,
        // though the queue is empty.
        _keyboard.Forget();
        Poll();

        Assert.Equal([Down(ImGuiKey.ImGuiMod_Shift), Down(ImGuiKey.LeftShift)], _sent);
    }

    [Fact]
    public void EveryKeyboardKeyHasItsOwnImGuiKey()
    {
        KeyboardKey[] phoneKeys =
            [KeyboardKey.Null, KeyboardKey.Back, KeyboardKey.Menu, KeyboardKey.VolumeUp, KeyboardKey.VolumeDown];
        var expected = Enum.GetValues<KeyboardKey>().Except(phoneKeys).Order();

        // Comparing sorted lists finds a missing key as well as one mapped twice.
        Assert.Equal(expected, RaylibKeyMap.Keys.Select(k => k.Raylib).Order());
        Assert.Equal(RaylibKeyMap.Keys.Count, RaylibKeyMap.Keys.Select(k => k.ImGui).Distinct().Count());
    }

    private void Press(KeyboardKey key)
    {
        _held.Add(key);
        _pressed.Enqueue(key);
    }

    private void Poll() => _keyboard.Poll((key, down) => _sent.Add((key, down)));

    private static (ImGuiKey, bool) Down(ImGuiKey key) => (key, true);

    private static (ImGuiKey, bool) Up(ImGuiKey key) => (key, false);
}
