namespace Qy.Engine;

/// <summary>A set of objects loaded and unloaded together.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> objectList = new(64);
    internal readonly List<SceneObject> rootList = new(16);
    internal readonly List<Component> components = new(128);
    internal readonly List<Collider> colliders = new(64);
    // the components the frame still visits, in the order of `components`: those with per-frame
    // work, and the rest until they have started; and the bodies the frame moves
    internal readonly List<Component> frameComponents = new(64);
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
        frameComponents.Add(c);
        if (c is Collider col) colliders.Add(col);
        else if (c is Body2D body) bodies.Add(body);
    }

    /// <summary>Moves a component of an object moving here from <paramref name="from"/>, keeping it last in every list.</summary>
    internal void TakeComponent(Component c, Scene from)
    {
        from.components.Remove(c);
        components.Add(c);
        if (from.frameComponents.Remove(c)) frameComponents.Add(c);
        if (c is Collider col) { from.colliders.Remove(col); colliders.Add(col); }
        else if (c is Body2D body) { from.bodies.Remove(body); bodies.Add(body); }
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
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

    internal void Compact()
    {
        if (!dirty) return;
        dirty = false;
        objectList.RemoveAll(static o => { if (o.destroyed) { o.DetachAfterDestroy(); return true; } return false; });
        components.RemoveAll(static c => c.destroyed || c.gameObject.destroyed);
        colliders.RemoveAll(static c => c.destroyed || c.gameObject.destroyed);
        frameComponents.RemoveAll(static c => c.destroyed || c.gameObject.destroyed);
        bodies.RemoveAll(static c => c.destroyed || c.gameObject.destroyed);
    }
}
