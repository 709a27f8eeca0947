using Orvelon.Desktop.Page.Loggers;
using Orvelon.PageClient.Loggers;

namespace Orvelon.Desktop.Page.Requests;

/// <summary>A request to the app that has not been answered yet.</summary>
public sealed record PendingRequest(RequestKind Kind, LoggerEntry Logger, DateTimeOffset Started);
