namespace Orvelon.Cli.Replay;

/// <summary>One input event of a session transcript, delivered at the first frame at or after <see cref="At"/>.</summary>
public abstract record TranscriptEvent(double At);

/// <summary>A host message with one text argument; a page message is one for "JSCallProcess".</summary>
public sealed record HostMessageEvent(double At, string Message, string Text) : TranscriptEvent(At);

/// <summary>The app goes to the background (true) or returns to the foreground (false).</summary>
public sealed record PauseEvent(double At, bool Paused) : TranscriptEvent(At);

/// <summary>A file written into the private storage folder before the frame.</summary>
public sealed record WriteFileEvent(double At, string RelativePath, string Text) : TranscriptEvent(At);
