/*
 * Covers a registry that maps paths to object templates, given either directly or as a factory
 * that runs on the first load. A loaded template is shared, so callers instantiate it in the scene
 * to get a live copy. The tests use one scene to make both templates and live objects, since the
 * registry accepts only the former.
 */
using Loopvault.Engine.Scene;
using Loopvault.Engine.Storage;

namespace Loopvault.Engine.Tests.Storage;

public class TemplateRegistryTests
{
    private readonly Loopvault.Engine.Scene.Scene scene = new();
    private readonly TemplateRegistry registry = new();

    [Fact]
    public void A_factory_builds_its_template_once_and_loads_give_a_template_to_copy()
    {
        int built = 0;
        registry.Register("View/ShopView", () =>
        {
            built++;
            var t = scene.CreateTemplate("ShopView");
            scene.CreateObject("Panel", t.Transform);
            return t;
        });
        Assert.Equal(0, built); // nothing is built before it is asked for
        var a = registry.Load("View/ShopView");
        var b = registry.Load("View/ShopView");
        Assert.Same(a, b);
        Assert.Equal(1, built);
        Assert.True(a.IsTemplate);

        var copy = scene.Instantiate(a);
        Assert.False(copy.IsTemplate);
        Assert.NotSame(a, copy);
        // The child added inside the factory is copied along with its parent.
        Assert.Equal("Panel", Assert.Single(copy.Transform.Children).GameObject.Name);
    }

    [Fact]
    public void A_missing_path_fails_naming_it()
    {
        registry.Register("View/ShopView", scene.CreateTemplate("ShopView"));
        var e = Assert.Throws<KeyNotFoundException>(() => registry.Load("View/CheckInView"));
        // The message has to name the path asked for and also the registered one, which helps to
        // spot a misspelt path.
        Assert.Contains("\"View/CheckInView\"", e.Message);
        Assert.Contains("View/ShopView", e.Message);
    }

    [Fact]
    public void Live_objects_duplicates_and_empty_paths_are_refused()
    {
        var live = scene.CreateObject("Live");
        Assert.Throws<ArgumentException>(() => registry.Register("View/Live", live));
        // Registering this factory succeeds because its result is unknown until it runs; the live
        // object is refused at Load instead.
        registry.Register("View/Lazy", () => live);
        Assert.Contains("not a template", Assert.Throws<ArgumentException>(() => registry.Load("View/Lazy")).Message);
        registry.Register("View/A", scene.CreateTemplate("A"));
        Assert.Throws<InvalidOperationException>(() => registry.Register("View/A", scene.CreateTemplate("A2")));
        Assert.Throws<ArgumentException>(() => registry.Load(" "));
    }
}
