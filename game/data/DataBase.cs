/*
 * Holds one catalogue object in t; by default GetAllData ignores its key, and ClearSkinData
 * empties the stored text without touching t.
 */
namespace Loopvault.Game.Data;

/// <summary>Shared base of the upgrade catalogue stores.</summary>
public abstract class DataBase<T>
{
    public T t = default!;

    protected DataBase() { }

    public virtual void ClearSkinData(string DATA_KEY) => GameData.Store.SetString(DATA_KEY, "");

    public virtual T GetAllData(string key) => t;

    public abstract void SaveData(string key, T _data);

    public virtual void InitData() { }
}
