namespace Qy.Engine;

/// <summary>A set of objects loaded and unloaded together.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> objectList = new(64);
    internal readonly List<SceneObject> rootList = new(16);
    internal readonly List<Component> components = new(128);
    internal readonly List<Collider> colliders = new(64);

    internal Scene(GameEngine engine, string name) { this.engine = engine; this.name = name; }

    public string name { get; }
    public GameEngine engine { get; }
    /// <summary>Lifecycle hooks run only once the scene is live (after its builder has finished).</summary>
    public bool live { get; internal set; }
    public IReadOnlyList<SceneObject> Roots => rootList;
    public IReadOnlyList<SceneObject> Objects => objectList;

    public SceneObject CreateObject(string objectName, SceneObject? parent = null) =>
        new(parent?.scene ?? this, objectName, parent);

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
    }
}
