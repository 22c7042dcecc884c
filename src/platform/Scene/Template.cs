/*
 * Stores an object graph outside any scene and stamps out copies of it. Clone works in passes: it
 * copies the objects, clones their components, attaches the clones, remaps their fields and
 * finally calls OnCloned. Two identity maps from source to copy, filled by the early passes, let
 * the remapping redirect references inside the graph. The copy stays loose, so lifecycle hooks
 * wait until CopyInto puts it in a live scene or under a live parent.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Velmora.Platform.Scene;

/// <summary>
/// A stored object graph that can be copied into a scene. Copies get fresh components cloned from
/// the template's field values; references that point inside the template graph are remapped to the
/// copy's own objects and components, lists and arrays are copied, everything else is shared.
/// </summary>
public sealed class Template
{
    public Template(SceneObject root)
    {
        if (root.Scene != null) throw new InvalidOperationException("A template must not belong to a scene.");
        Root = root;
        // Only the root carries the flag; descendants find it through Root, so the whole graph
        // counts as a template.
        root._isTemplate = true;
    }

    public SceneObject Root { get; }
    public string Name => Root.Name;

    /// <summary>Builds a template from a function that fills a fresh loose root object.</summary>
    public static Template Build(string name, Action<SceneObject> fill)
    {
        var root = new SceneObject(name);
        // Marking the root before fill runs means that objects attached to it during filling
        // already report IsTemplate.
        var t = new Template(root);
        fill(root);
        return t;
    }

    /// <summary>Copies the graph into <paramref name="scene"/> at a pose; active at once.</summary>
    public SceneObject CopyInto(GameScene scene, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        var copy = Clone(Root);
        // The pose is set before attaching, so created and enabled hooks already see it. With a
        // parent the pose is local and scene is not used: position (1,0,0) under an unrotated,
        // unscaled parent at (5,0,0) ends up at world (6,0,0).
        copy.LocalPosition = position;
        copy.LocalRotation = rotation;
        if (parent != null) copy.SetParent(parent);
        else scene.Add(copy);
        return copy;
    }

    /// <summary>Deep-copies a graph of objects and components (template or live).</summary>
    public static SceneObject Clone(SceneObject source)
    {
        var objMap = new Dictionary<SceneObject, SceneObject>(ReferenceEqualityComparer.Instance);
        var compMap = new Dictionary<Component, Component>(ReferenceEqualityComparer.Instance);
        var copy = CloneObjects(source, objMap);
        foreach (var (src, dst) in objMap)
            foreach (var c in src.Components)
            {
                // A destroyed component gets no clone and no map entry, so a field that refers to
                // it keeps the source reference.
                if (c.IsDestroyed) continue;
                var clone = c.CloneShallow();
                clone.ResetBookkeeping();
                compMap[c] = clone;
            }
        // Attach after all clones exist so that remapping sees the whole graph.
        foreach (var (src, dst) in objMap)
            foreach (var c in src.Components)
                if (compMap.TryGetValue(c, out var clone)) { clone.Object = dst; dst.AttachCloned(clone); }
        // Remapping needs both maps complete, since a component may refer to one anywhere in the
        // graph. OnCloned waits for a separate loop so that it sees every clone's fields already
        // remapped.
        foreach (var clone in compMap.Values) Remap(clone, objMap, compMap);
        foreach (var clone in compMap.Values) clone.OnCloned();
        return copy;
    }

    private static SceneObject CloneObjects(SceneObject src, Dictionary<SceneObject, SceneObject> map)
    {
        var dst = new SceneObject(src.Name)
        {
            Tag = src.Tag,
            Layer = src.Layer,
            LocalPosition = src.LocalPosition,
            LocalRotation = src.LocalRotation,
            LocalScale = src.LocalScale,
        };
        // The new object has no scene yet, so switching it off runs no hooks.
        if (!src.ActiveSelf) dst.SetActive(false);
        map[src] = dst;
        foreach (var child in src.Children)
        {
            var c = CloneObjects(child, map);
            c.SetParent(dst);
        }
        return dst;
    }

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> RemapFields = new();

    /// <summary>
    /// Walks up the base types because GetFields does not return a base class's private fields, and
    /// stops before Component, whose own fields are left alone. Value types (structs holding
    /// references included), strings and readonly fields are skipped, so they keep what
    /// CloneShallow gave them. The result is cached per type to avoid repeated reflection.
    /// </summary>
    private static FieldInfo[] FieldsOf(Type t) => RemapFields.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        for (var ty = type; ty != null && ty != typeof(Component); ty = ty.BaseType)
            foreach (var f in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsValueType && f.FieldType != typeof(string) && !f.IsInitOnly)
                    list.Add(f);
        return list.ToArray();
    });

    private static void Remap(Component clone, Dictionary<SceneObject, SceneObject> objMap, Dictionary<Component, Component> compMap)
    {
        foreach (var f in FieldsOf(clone.GetType()))
        {
            var value = f.GetValue(clone);
            if (value == null) continue;
            var mapped = MapValue(value, objMap, compMap);
            if (!ReferenceEquals(mapped, value)) f.SetValue(clone, mapped);
        }
    }

    /// <summary>
    /// Returns the same instance when nothing needs replacing, which Remap uses to skip the write.
    /// A list of an inner child, an outside object and null becomes a new list of the child's copy,
    /// the same outside object and null.
    /// </summary>
    private static object MapValue(object value, Dictionary<SceneObject, SceneObject> objMap, Dictionary<Component, Component> compMap)
    {
        switch (value)
        {
            case SceneObject o:
                return objMap.TryGetValue(o, out var mo) ? mo : o;
            case Component c:
                return compMap.TryGetValue(c, out var mc) ? mc : c;
            case Array arr when IsReferenceHolder(arr.GetType().GetElementType()!):
                {
                    var copy = (Array)arr.Clone();
                    for (int i = 0; i < copy.Length; i++)
                    {
                        var e = copy.GetValue(i);
                        if (e != null) copy.SetValue(MapValue(e, objMap, compMap), i);
                    }
                    return copy;
                }
            // Other arrays are copied one level deep: a float[] gets its own storage, while
            // elements that are objects stay shared.
            case Array arr:
                return arr.Clone();
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var e in list) copy.Add(e == null ? null : MapValue(e, objMap, compMap));
                    return copy;
                }
            // Dictionaries, classes derived from List<> and other plain objects land here and are
            // shared with the source.
            default:
                return value;
        }
    }

    /// <summary>
    /// An object[] counts too, because its elements may be scene objects or components.
    /// </summary>
    private static bool IsReferenceHolder(Type t) =>
        typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || t == typeof(object);
}
