using Orvelon.PageClient.Loggers;

namespace Orvelon.Desktop.Page.Requests;

/// <summary>
/// Asks for the password of a protected logger before anything is set on it or downloaded from it, and lets the
/// action through only when the typed password is the logger's. The typed text is dropped after every attempt. A
/// logger whose password was given is not asked again while the page lives (in memory only: a new window asks
/// again), unless its password has changed since.
/// </summary>
public sealed class PasswordGate
{
    private readonly Dictionary<uint, string?> _passed = [];
    private Action? _onPassed;

    /// <summary>The logger whose password is asked for; null while the gate is closed.</summary>
    public LoggerEntry? Logger { get; private set; }

    public bool IsOpen => Logger is not null;

    /// <summary>The last attempt did not match.</summary>
    public bool Refused => Refusals > 0;

    /// <summary>How many passwords were refused since the gate opened.</summary>
    public int Refusals { get; private set; }

    /// <summary>What the user has typed so far; never shown.</summary>
    public string Typed { get; set; } = "";

    /// <summary>Runs <paramref name="onPassed"/> at once for a logger without protection, else asks first.</summary>
    public void Ask(LoggerEntry logger, Action onPassed)
    {
        if (!logger.pwEnabled || (_passed.TryGetValue(logger.sn, out var passed) && passed == logger.pw))
        {
            onPassed();
            return;
        }

        (Logger, _onPassed, Refusals, Typed) = (logger, onPassed, 0, "");
    }

    /// <summary>Checks <see cref="Typed"/>: a match closes the gate and runs the action, a mismatch refuses it.</summary>
    public bool Submit()
    {
        if (Logger is null)
        {
            return false;
        }

        var matches = Logger.HasPassword(Typed);
        Typed = "";
        if (!matches)
        {
            Refusals++;
            return false;
        }

        _passed[Logger.sn] = Logger.pw;
        var onPassed = _onPassed;
        Close();
        onPassed?.Invoke();
        return true;
    }

    public void Cancel() => Close();

    private void Close() => (Logger, _onPassed, Refusals, Typed) = (null, null, 0, "");
}
