using Loopvault.Engine.Animation;
using Loopvault.Engine.Scene;

namespace Loopvault.Game.Core;

/// <summary>Moves a piece of skinned clothing onto another avatar by binding its meshes to the avatar's bones by name.</summary>
public class ClothChanger
{
    public GameObject ChangeCloth(GameObject sourceClothing, GameObject targetAvatar)
    {
        var catalog = new TransformCatalog(targetAvatar.Transform);
        var renderers = sourceClothing.GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive: false);
        var parent = AddChild(sourceClothing, targetAvatar);
        foreach (var s in renderers)
        {
            var made = AddSkinnedMeshRenderer(s, parent);
            made.Bones = TranslateTransforms(s.Bones, catalog);
        }
        return parent;
    }

    /// <summary>Hangs the clothing under the avatar and clears out its old children (gone at the end of the frame).</summary>
    public GameObject AddChild(GameObject source, GameObject parent)
    {
        source.Transform.SetParent(parent.Transform);
        foreach (var child in source.Transform.Children.ToArray()) source.Scene.Destroy(child.GameObject);
        return source;
    }

    public SkinnedMeshRenderer AddSkinnedMeshRenderer(SkinnedMeshRenderer source, GameObject parent)
    {
        var go = parent.Scene.CreateObject(source.Name, parent.Transform);
        var r = go.AddComponent<SkinnedMeshRenderer>();
        r.SharedMesh = source.SharedMesh;
        r.Materials = source.Materials;
        return r;
    }

    public Transform?[] TranslateTransforms(Transform?[] sources, TransformCatalog transformCatalog)
    {
        var bones = new Transform?[sources.Length];
        for (int i = 0; i < sources.Length; i++)
            bones[i] = sources[i] == null ? null : DictionaryExtensions.Find(transformCatalog, sources[i]!.Name);
        return bones;
    }

    /// <summary>Every node of a hierarchy by name; a later node of the same name replaces an earlier one.</summary>
    public class TransformCatalog : Dictionary<string, Transform>
    {
        public TransformCatalog(Transform transform) => Catalog(transform);

        public void Catalog(Transform transform)
        {
            this[transform.Name] = transform;
            foreach (var child in transform.Children) Catalog(child);
        }
    }

    public static class DictionaryExtensions
    {
        public static TValue? Find<TKey, TValue>(Dictionary<TKey, TValue> dictionary, TKey key) where TKey : notnull where TValue : class
            => dictionary.TryGetValue(key, out var v) ? v : null;
    }
}
