using System.Reflection;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Views;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.UI;

/// <summary>Every view the game names can be opened on the island and closed again by a player's tap.</summary>
public sealed class ViewCatalogueTests
{
    // the sample menus come with the framework and are never opened by the game: they close through their own buttons
    private static readonly UIType[] SampleMenus = { UIType.MainMenu, UIType.OptionMenu, UIType.NextMenu };

    private static IEnumerable<UIType> DeclaredTypes()
        => typeof(UIType).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.FieldType == typeof(UIType))
            .Select(f => (UIType)f.GetValue(null)!);

    /// <summary>A context of every context class, made with plain arguments (skill 1, the first reward, no callback).</summary>
    private static List<BaseContext> OneOfEachContext()
        => typeof(BaseContext).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(BaseContext)) && !t.IsAbstract)
            .Select(t =>
            {
                var ctor = t.GetConstructors().Single();
                var args = ctor.GetParameters().Select(p => p.ParameterType switch
                {
                    var x when x == typeof(int) => (object?)1,
                    var x when x.IsEnum => Enum.GetValues(x).GetValue(0),
                    _ => null,
                }).ToArray();
                return (BaseContext)ctor.Invoke(args);
            })
            .ToList();

    [Fact]
    public void Every_declared_view_is_listed_and_has_its_own_context_class()
    {
        // the template builders and the tests walk the list: a view declared but left out of it has no template
        Assert.Equal(DeclaredTypes().ToHashSet(), UIType.All.ToHashSet());
        var opened = OneOfEachContext().Select(c => c.ViewType).ToList();
        Assert.Equal(opened.Count, opened.Distinct().Count());
        Assert.Equal(UIType.All.ToHashSet(), opened.ToHashSet());
    }

    public static TheoryData<string> OpenableViews()
    {
        var data = new TheoryData<string>();
        foreach (var t in UIType.All)
            if (!ReferenceEquals(t, UIType.MainView)) data.Add(t.Path);
        return data;
    }

    [Theory]
    [MemberData(nameof(OpenableViews))]
    public void The_view_opens_from_its_template_over_the_main_view_and_a_tap_closes_it(string path)
    {
        var type = UIType.All.Single(t => t.Path == path);
        var context = OneOfEachContext().Single(c => ReferenceEquals(c.ViewType, type));
        using var host = Start(GuideDone());
        var stack = Singleton<ContextManager>.Instance!;
        stack.Push(context);
        host.RunFor(0.6f);

        var view = host.Scene.Find("UI/MainCanvas/" + type.Name);
        Assert.NotNull(view);
        Assert.True(view.ActiveInHierarchy, $"{type.Name} is not shown");
        Assert.NotNull(view.GetComponent<BaseView>());
        Assert.Same(context, stack.PeekOrNull());

        if (SampleMenus.Contains(type)) return;
        host.RunFor(1.2f); // the reward popup shows its close button a second late, on purpose
        // Esc and the scripted player close a view through these two names
        var close = ViewButtons.Find(view.Transform, "CloseBtn") ?? ViewButtons.Find(view.Transform, "OkBtn");
        Assert.True(close != null, $"{type.Name} has neither a \"CloseBtn\" nor an \"OkBtn\"");
        host.Tap(close.GameObject);
        host.RunFor(0.6f);
        Assert.Equal(1, stack.Count);
        Assert.Null(host.Scene.Find("UI/MainCanvas/" + type.Name));
    }
}
