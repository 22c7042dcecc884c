/*
 * Turns changes in an object's live state into component hooks by walking its tree for activation,
 * deactivation or destruction. The walks end in per-component steps that keep the _active,
 * _created and _destroyed flags in line with the engine's registration. Each flag changes before
 * its matching hook runs, so a hook that calls back into this code finds that step already
 * claimed.
 */
namespace Velmora.Platform.Scene;

/// <summary>Runs components' created/enabled/disabled/destroyed hooks as objects come and go.</summary>
internal static class Lifecycle
{
    public static void ActivateTree(SceneObject root)
    {
        // Depth-first, parent before children, like the scene's own order.
        if (!root.IsLive) return;
        // Count is read again on each pass, so components added by a hook are reached too; for one
        // that Add has already activated, the _active check makes the second call do nothing.
        var comps = root.Components;
        for (int i = 0; i < comps.Count; i++) ActivateComponent(comps[i]);
        var children = root.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf) ActivateTree(children[i]);
    }

    public static void DeactivateTree(SceneObject root)
    {
        var comps = root.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i]._active) DeactivateComponent(comps[i]);
        var children = root.Children;
        for (int i = 0; i < children.Count; i++) DeactivateTree(children[i]);
    }

    public static void ActivateComponent(Component c)
    {
        if (c._active || c._destroyed || !c.Enabled || c.Object == null || !c.Object.IsLive) return;
        var engine = c.Object.Engine!;
        c._active = true;
        engine.Register(c);
        // OnCreated runs once per component, OnEnabled on each activation: on, off and on again
        // gives one created call and two enabled calls.
        if (!c._created)
        {
            c._created = true;
            engine.Guard(c, static x => x.OnCreated());
            // The created hook may have destroyed or switched off its own object.
            if (c._destroyed || !c._active) return;
        }
        engine.Guard(c, static x => x.OnEnabled());
    }

    public static void DeactivateComponent(Component c)
    {
        if (!c._active) return;
        c._active = false;
        c.Object.Engine?.Unregister(c);
        c.Object.Engine?.Guard(c, static x => x.OnDisabled());
    }

    /// <summary>Removes an object and its children for good.</summary>
    public static void DestroyTree(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var engine = obj.Engine;
        // Detaching must come last: Engine is looked up through the root's scene, so a detached
        // object's components would skip Unregister and OnDisabled.
        DestroyRecursive(obj, engine);
        if (obj.Parent != null) obj.DetachForDestroy();
        else obj._scene?.RemoveRoot(obj);
    }

    private static void DestroyRecursive(SceneObject obj, Engine? engine)
    {
        // Children go first, from a snapshot because hooks may change the list.
        foreach (var child in obj.Children.ToArray()) DestroyRecursive(child, engine);
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c._destroyed) continue;
            if (c._active) DeactivateComponent(c);
            c._destroyed = true;
            if (c._created && engine != null) engine.Guard(c, static x => x.OnDestroyed());
            engine?.Delayed.CancelAll(c);
        }
        obj.IsDestroyed = true;
    }
}
