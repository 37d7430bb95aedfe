namespace Qy.Engine;

/// <summary>A set of objects loaded and unloaded together.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> objectList = new(64);
    internal readonly List<SceneObject> rootList = new(16);
    internal readonly List<Component> components = new(128);
    internal readonly List<Collider> colliders = new(64);
    // the components the frame still visits, in the order of `components`: those with per-frame
    // work, and the rest until they have started (in slots: the frame moves them as it drops the
    // finished ones, and a store into an array of components would test each one's type)
    internal readonly List<Slot<Component>> frameComponents = new(64);
    internal readonly List<Body2D> bodies = new(32);

    internal Scene(GameEngine engine, string name) { this.engine = engine; this.name = name; }

    public string name { get; }
    public GameEngine engine { get; }
    /// <summary>Lifecycle hooks run only once the scene is live (after its builder has finished).</summary>
    public bool live { get; internal set; }
    public IReadOnlyList<SceneObject> Roots => rootList;
    public IReadOnlyList<SceneObject> Objects => objectList;

    public SceneObject CreateObject(string objectName, SceneObject? parent = null) =>
        new(parent?.scene ?? this, objectName, parent);

    internal void AddComponent(Component c)
    {
        components.Add(c);
        frameComponents.Add(new Slot<Component>(c));
        if (c is Collider col) colliders.Add(col);
        else if (c is Body2D body) bodies.Add(body);
    }

    /// <summary>Moves a component of an object moving here from <paramref name="from"/>, keeping it last in every list.</summary>
    internal void TakeComponent(Component c, Scene from)
    {
        from.components.Remove(c);
        components.Add(c);
        var at = from.frameComponents.FindIndex(s => s.item == c);
        if (at >= 0) { from.frameComponents.RemoveAt(at); frameComponents.Add(new Slot<Component>(c)); }
        if (c is Collider col) { from.colliders.Remove(col); colliders.Add(col); }
        else if (c is Body2D body) { from.bodies.Remove(body); bodies.Add(body); }
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (var c in components)
            if (ComponentType<T>.As(c) is { } t && !c.destroyed) return t;
        return null;
    }

    public SceneObject? FindObject(string objectName)
    {
        foreach (var o in objectList)
            if (!o.destroyed && o.name == objectName) return o;
        return null;
    }

    internal void GoLive()
    {
        live = true;
        var snapshot = rootList.ToArray();
        foreach (var r in snapshot)
            if (r.activeSelf) r.PropagateActive(true);
    }

    internal bool dirty;

    private static void RemoveDestroyed<T>(List<T> list) where T : Component
    {
        for (var i = list.Count - 1; i >= 0; i--)
            if (list[i].destroyed || list[i].gameObject.destroyed) list.RemoveAt(i);
    }

    internal void Compact()
    {
        if (!dirty) return;
        dirty = false;
        objectList.RemoveAll(static o => { if (o.destroyed) { o.DetachAfterDestroy(); return true; } return false; });
        // removed one by one: the list closes the gap with a block copy, where moving each kept
        // component would test its type against the array's (see ComponentType)
        RemoveDestroyed(components);
        RemoveDestroyed(colliders);
        frameComponents.RemoveAll(static s => s.item.destroyed || s.item.gameObject.destroyed);
        bodies.RemoveAll(static c => c.destroyed || c.gameObject.destroyed);
    }
}
