namespace Orvelon.Records;

/// <summary>
/// A record file's text read the quick way turned out not to be the writer's between its records: it is to be read
/// again token by token. Never leaves the record store.
/// </summary>
internal sealed class NotTheWritersText : Exception;
