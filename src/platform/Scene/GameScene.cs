namespace Velmora.Platform.Scene;

/// <summary>The objects of one loaded scene. Built inactive by the scene's builder, then made live
/// by the loader, which runs every active object's created and enabled hooks in order.</summary>
public sealed class GameScene
{
    private readonly List<SceneObject> _roots = new();

    internal GameScene(Engine engine, int buildIndex, string name)
    {
        Engine = engine;
        BuildIndex = buildIndex;
        Name = name;
    }

    public Engine Engine { get; }
    public int BuildIndex { get; }
    public string Name { get; }
    public bool IsLive { get; internal set; }
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Free-form per-scene settings that engine systems attach (lighting, fog, ...).</summary>
    public Dictionary<Type, object> Settings { get; } = new();

    public T Setting<T>() where T : class, new()
    {
        if (!Settings.TryGetValue(typeof(T), out var s)) Settings[typeof(T)] = s = new T();
        return (T)s;
    }

    /// <summary>Creates a new root object in this scene.</summary>
    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent != null) obj.SetParent(parent);
        else Add(obj);
        return obj;
    }

    /// <summary>Adds a loose object (and its children) as a root of this scene.</summary>
    public void Add(SceneObject root)
    {
        if (root.Parent != null) throw new InvalidOperationException("Only a root object can be added to a scene.");
        if (root._scene == this) return;
        root._scene?.RemoveRoot(root);
        root._scene = this;
        root._isTemplate = false;
        _roots.Add(root);
        if (IsLive) Lifecycle.ActivateTree(root);
    }

    internal void RemoveRoot(SceneObject root)
    {
        if (root._scene != this) return;
        _roots.Remove(root);
        root._scene = null;
    }

    /// <summary>First component of the type among the active objects of this scene, in scene order.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var r in _roots)
        {
            var c = r.GetInChildren<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in _roots) list.AddRange(r.GetAllInChildren<T>(includeInactive));
        return list;
    }

    /// <summary>First object of the name anywhere in the scene (active or not).</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var r in _roots)
        {
            if (r.Name == name) return r;
            var d = r.FindDescendant(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>Moves a root between scenes without running any hooks (it stays live).</summary>
    internal void RemoveRootKeepingLive(SceneObject root) => RemoveRoot(root);

    internal void AddKeepingLive(SceneObject root)
    {
        root._scene = this;
        _roots.Add(root);
    }

    internal void MakeLive()
    {
        IsLive = true;
        foreach (var r in _roots.ToArray())
            if (r.ActiveSelf) Lifecycle.ActivateTree(r);
    }

    internal void Unload()
    {
        foreach (var r in _roots.ToArray()) Lifecycle.DestroyTree(r);
        IsLive = false;
    }
}
