namespace Orvelon.Tests.BlueZ.Mock;

/// <summary>A test against the mocked BlueZ: skipped, saying what is missing, where dbus-daemon or dbusmock is not installed.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class BlueZFactAttribute : FactAttribute
{
    public BlueZFactAttribute()
    {
        if (MockBlueZ.Unavailable is { } missing)
        {
            Skip = "BlueZ tests need dbus-daemon and dbusmock: " + missing;
        }
    }
}

/// <summary>The table form of <see cref="BlueZFactAttribute"/>.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class BlueZTheoryAttribute : TheoryAttribute
{
    public BlueZTheoryAttribute()
    {
        if (MockBlueZ.Unavailable is { } missing)
        {
            Skip = "BlueZ tests need dbus-daemon and dbusmock: " + missing;
        }
    }
}
