using Loopvault.Engine.Host;

namespace Loopvault.App.Demos;

/// <summary>Every widget and every procedural sprite on a couple of panels.</summary>
public static class UiGalleryDemo
{
    public static EngineHost Create(HostOptions options, bool headless) => ShapesDemo.Create(options, headless);
}
