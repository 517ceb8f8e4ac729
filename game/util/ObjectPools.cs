using Loopvault.Engine.Scene;
using Loopvault.Engine.Timing;

namespace Loopvault.Game.Util;

/// <summary>
/// Reusable scene objects. The keyed pools hand back copies of the one template they were made from (the key,
/// the template's identity number, lives in the copy's name); the shared pool hands out whatever it holds.
/// </summary>
public sealed class ObjectPools
{
    private static ObjectPools? singleton;

    private List<GameObject>? pools1 = new();
    private Dictionary<int, List<GameObject>>? pools2 = new();

    private ObjectPools() { }

    public static ObjectPools GetInstance() => singleton ??= new ObjectPools();

    /// <summary>Objects waiting in the keyed pool of a template (for checks and the debug overlay).</summary>
    public int CountFree(GameObject template)
        => pools2 != null && pools2.TryGetValue(template.InstanceId, out var list) ? list.Count : 0;

    public int CountShared => pools1?.Count ?? 0;

    public GameObject SpawnObject2(GameObject template, Vector3 pos, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        int key = template.InstanceId;
        pools2 ??= new Dictionary<int, List<GameObject>>();
        if (pools2.TryGetValue(key, out var list) && list.Count > 0)
        {
            var reused = list[0];
            reused.SetActive(true);
            list.RemoveAt(0);
            reused.Transform.Position = pos;
            reused.Transform.Rotation = rotation;
            return reused;
        }
        var made = template.Scene.Instantiate(template);
        made.Transform.Position = pos;
        made.Transform.Rotation = rotation;
        made.Name = key.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return made;
    }

    public void DestoryObject2(GameObject pooledObject)
    {
        ArgumentNullException.ThrowIfNull(pooledObject);
        // Parse before touching the object: a stranger handed in by mistake stays as it was.
        int key = int.Parse(pooledObject.Name, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture);
        pooledObject.SetActive(false);
        pools2 ??= new Dictionary<int, List<GameObject>>();
        if (!pools2.TryGetValue(key, out var list)) pools2[key] = list = new List<GameObject>();
        list.Add(pooledObject);
    }

    public IEnumerator IEDestory2(GameObject pooledObject, float time, Action? callback)
    {
        yield return Wait.Seconds(time);
        DestoryObject2(pooledObject);
        callback?.Invoke();
    }

    public GameObject SpawnObject(GameObject template, Vector3 pos, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        pools1 ??= new List<GameObject>();
        if (pools1.Count > 0)
        {
            var reused = pools1[0];
            pools1.RemoveAt(0);
            reused.SetActive(true);
            reused.Transform.Position = pos;
            reused.Transform.Rotation = rotation;
            return reused;
        }
        var made = template.Scene.Instantiate(template);
        made.Transform.Position = pos;
        made.Transform.Rotation = rotation;
        return made;
    }

    public void DestoryObject(GameObject? pooledObject)
    {
        if (pooledObject == null) return;
        pooledObject.SetActive(false);
        (pools1 ??= new List<GameObject>()).Add(pooledObject);
    }

    public IEnumerator IEDestory(GameObject pooledObject, float time)
    {
        yield return Wait.Seconds(time);
        DestoryObject(pooledObject);
    }

    /// <summary>Destroys everything waiting in the pools and forgets the instance; objects in use are left alone.</summary>
    public void DestoryAllReal()
    {
        if (singleton == null) return;
        if (pools1 != null)
            foreach (var g in pools1) if (GameObject.Exists(g)) g.Scene.Destroy(g);
        if (pools2 != null)
            foreach (var list in pools2.Values)
                foreach (var g in list) if (GameObject.Exists(g)) g.Scene.Destroy(g);
        pools1 = null;
        pools2 = null;
        if (singleton == this) singleton = null;
    }
}
