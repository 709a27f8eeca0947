namespace Orvelon.PageClient.Wire;

/// <summary>What "setloggerid" writes: protection, the four-digit password, the ID and the unit of each parameter.</summary>
public sealed record IdentitySettings(bool PwEnabled, string Pw, string Id, int[] Units);
