namespace Orvelon.Cli.Soak;

/// <summary>One page call of the app: when, which script function, and its argument.</summary>
public sealed record PageCall(double At, string Function, string Argument);
