namespace Orvelon.Tests.Desktop;

/// <summary>
/// ImGui keeps its current context in one process-wide variable, so test classes that run ImGui frames join this
/// collection and never run at the same time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ImGuiCollection
{
    public const string Name = "ImGui";
}
