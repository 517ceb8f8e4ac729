namespace Loopvault.Engine.Tests.Render;

/// <summary>Tests that open a real window: the drawing library keeps one window per process, so they run one at a time
/// and apart from the rest.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
