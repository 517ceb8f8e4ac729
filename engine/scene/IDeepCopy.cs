namespace Loopvault.Engine.Scene;

/// <summary>
/// A field value that copies itself when its component is instantiated (event lists, widget state);
/// <paramref name="remap"/> maps references into the copied hierarchy to their copies.
/// </summary>
public interface IDeepCopy
{
    object DeepCopy(Func<object?, object?> remap);
}
