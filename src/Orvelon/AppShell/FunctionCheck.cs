using Orvelon.Host.Objects;

namespace Orvelon.AppShell;

/// <summary>
/// A start-up check: a condition that the app controller asks one check a frame, in list order, before it loads the
/// page and, for checks that keep watching, after.
/// </summary>
public abstract class FunctionCheck(string id) : Component
{
    /// <summary>Names the kind of check; the controller walks the list by position and never reads it.</summary>
    public string ID { get; } = id;

    /// <summary>1 during a <see cref="Check"/> call in which the watched condition changed, else 0.</summary>
    public int State { get; protected set; }

    /// <summary>Whether the condition is met now.</summary>
    public virtual bool Check() => true;

    /// <summary>Asked after the check passed: true keeps it in the list, false removes it.</summary>
    public virtual bool Loop() => false;

    /// <summary>Shows or hides a check's notice screen, which stands while the watched condition is not met.</summary>
    protected static void ShowNotice(HostObject notice, bool shown)
    {
        if (shown)
        {
            notice.Show();
        }
        else
        {
            notice.Hide();
        }
    }
}
