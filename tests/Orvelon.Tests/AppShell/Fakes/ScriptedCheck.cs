using Orvelon.AppShell;

namespace Orvelon.Tests.AppShell.Fakes;

/// <summary>
/// A check whose condition the test sets; it records every time it is asked ("name@frame") and, like the watching
/// checks, sets <see cref="FunctionCheck.State"/> to 1 when the condition differs from the last one it answered.
/// </summary>
public sealed class ScriptedCheck(string name, List<string> asked, bool loops = false, bool condition = true) : FunctionCheck(name)
{
    private bool _lastAnswer = condition;

    public bool Condition { get; set; } = condition;

    public override bool Check()
    {
        asked.Add($"{ID}@{Host.FrameCount}");
        State = Condition != _lastAnswer ? 1 : 0;
        _lastAnswer = Condition;
        return Condition;
    }

    public override bool Loop() => loops;
}
