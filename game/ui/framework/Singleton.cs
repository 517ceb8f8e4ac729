namespace Loopvault.Game.UI.Framework;

/// <summary>Holds the one instance of a plain class (the view stack and the view manager).</summary>
public static class Singleton<T> where T : class
{
    private static T? _instance;

    public static T? Instance => _instance;

    /// <summary>Makes a fresh <typeparamref name="T"/> with its parameterless constructor, public or not,
    /// replacing any stored one. The instance is stored before its constructor's work is visible to others only
    /// once the constructor returns.</summary>
    public static T Create()
    {
        var made = (T)Activator.CreateInstance(typeof(T), nonPublic: true)!;
        _instance = made;
        return made;
    }

    internal static void Set(T? value) => _instance = value;

    public static void Destroy() => _instance = null;
}
