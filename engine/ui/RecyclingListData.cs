namespace Loopvault.Engine.UI;

/// <summary>The items of a recycling list. Change them, then tell the list with its NotifyDataChanged.</summary>
public sealed class RecyclingListData<T>
{
    private readonly List<T> items = new();

    /// <summary>Whether a running fling keeps going when the item count changes (else it stops).</summary>
    public bool KeepVelocityOnCountChange { get; }

    public RecyclingListData(bool keepVelocityOnCountChange = false) => KeepVelocityOnCountChange = keepVelocityOnCountChange;

    public int Count => items.Count;

    public T this[int index]
    {
        get => items[index];
        set => items[index] = value;
    }

    public void Add(T item) => items.Add(item);

    public void AddRange(IEnumerable<T> range) => items.AddRange(range);

    public void Clear() => items.Clear();
}
