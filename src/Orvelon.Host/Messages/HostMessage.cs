namespace Orvelon.Host.Messages;

/// <summary>A call from native code to a method of a component on a named host object, with one text.</summary>
public readonly record struct HostMessage(string ObjectName, string Method, string Text);
