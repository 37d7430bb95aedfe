/*
 * Ties the object tree to the scene's lists and to component life cycles. A living object sits in
 * its scene's objectList and in either its parent's children or the scene's rootList, which the
 * constructor, SetParent and MoveToScene maintain. Activity depends on the object and its
 * ancestors, and changes to it travel down the tree as Awake, OnEnable and OnDisable calls.
 * Removal takes two steps: DestroyNow runs the hooks and marks the subtree, then
 * DetachAfterDestroy unlinks objects from the tree.
 */
namespace Qy.Engine;

/// <summary>
/// An object in a scene: a name, a tag, an active flag, a place in the hierarchy, a transform
/// and components. Objects are built by plain factory methods; there is no scene file format.
/// </summary>
public sealed class SceneObject
{
    private static long nextId;
    private readonly List<Component> components = new(4);
    private readonly List<SceneObject> children = new(0);
    private bool active = true;

    internal SceneObject(Scene scene, string name, SceneObject? parent)
    {
        // Atomic, so ids stay unique across scenes and threads; the first object gets 1.
        id = Interlocked.Increment(ref nextId);
        this.scene = scene;
        this.name = name;
        transform = new Transform(this);
        if (parent != null) SetParentInternal(parent);
        else scene.rootList.Add(this);
        scene.objectList.Add(this);
    }

    public long id { get; }
    public string name { get; set; }
    public string tag { get; set; } = "";

    /// <summary>The tag of an overlay drawn on the screen only: screenshots leave it (and what is under it) out.</summary>
    public const string ScreenOnlyTag = "ScreenOnly";
    public Scene scene { get; internal set; }
    public Transform transform { get; }
    public SceneObject? parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => children;
    public int childCount => children.Count;
    public bool destroyed { get; internal set; }
    public GameEngine engine => scene.engine;

    public bool activeSelf => active;

    /// <summary>
    /// Computed by walking up to the root on each read, so the cost grows with depth; one inactive
    /// or destroyed ancestor makes it false.
    /// </summary>
    public bool activeInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.parent)
                if (!o.activeSelf || o.destroyed) return false;
            return true;
        }
    }

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (active == value || destroyed) return;
        var wasActive = activeInHierarchy;
        active = value;
        var nowActive = activeInHierarchy;
        // Hooks run only when the effective state changes. Under an inactive parent,
        // SetActive(true) gives false before and after, so only the flag is stored, and the hooks
        // wait until the parent is activated.
        if (wasActive != nowActive && scene.live) PropagateActive(nowActive);
    }

    /// <summary>
    /// Handles this object's components before its children, and skips a child switched off by its
    /// own flag, since its subtree was inactive already and stays so. The loops go by index because
    /// a hook may add components; one that is already live is left alone by the guards in
    /// EnsureAwake and RaiseEnable.
    /// </summary>
    internal void PropagateActive(bool nowActive)
    {
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.enabledSelf) continue;
            if (nowActive) { c.EnsureAwake(); c.RaiseEnable(); }
            else c.RaiseDisable();
        }
        for (var i = 0; i < children.Count; i++)
            if (children[i].activeSelf) children[i].PropagateActive(nowActive);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        // Must be set before Awake can run, because the component reaches its engine, transform
        // and name through it.
        component.gameObject = this;
        components.Add(component);
        scene.AddComponent(component);
        if (scene.live && activeInHierarchy)
        {
            component.EnsureAwake();
            // Checked after Awake, which may have disabled or destroyed the component; a disabled
            // one is awake but gets no OnEnable.
            if (component.enabledSelf) component.RaiseEnable();
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < components.Count; i++)
            if (ComponentType<T>.As(components[i]) is { } t && !components[i].destroyed) return t;
        return null;
    }

    /// <summary>The object's interface rectangle, looked up without a generic type test (the frame's pointer routing).</summary>
    internal UIRect? rect
    {
        get
        {
            for (var i = 0; i < components.Count; i++)
                if (components[i] is UIRect r && !r.destroyed) return r;
            return null;
        }
    }

    /// <summary>
    /// Searches depth first, this object before its children, and returns the first match in
    /// sibling order. Inactive objects and disabled components count; destroyed components don't.
    /// </summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Adds every component of type T in this object's subtree (itself included) to the list.</summary>
    public void GetComponentsInChildren<T>(List<T> into) where T : class
    {
        for (var i = 0; i < components.Count; i++)
            if (ComponentType<T>.As(components[i]) is { } t && !components[i].destroyed) into.Add(t);
        for (var i = 0; i < children.Count; i++) children[i].GetComponentsInChildren(into);
    }

    /// <summary>
    /// Looks at direct children only; with duplicate names the first in sibling order wins.
    /// </summary>
    public SceneObject? Find(string childName)
    {
        for (var i = 0; i < children.Count; i++)
            if (children[i].name == childName) return children[i];
        return null;
    }

    public void SetParent(SceneObject? newParent)
    {
        if (newParent == parent) return;
        if (parent != null) parent.children.Remove(this);
        else scene.rootList.Remove(this);
        if (newParent == null) { parent = null; scene.rootList.Add(this); }
        else SetParentInternal(newParent);
    }

    private void SetParentInternal(SceneObject p)
    {
        if (p.scene != scene) throw new InvalidOperationException("parent is in another scene");
        parent = p;
        p.children.Add(this);
    }

    /// <summary>Moves this object last among its siblings (drawn last, on top).</summary>
    public void SetAsLastSibling()
    {
        var list = parent != null ? parent.children : scene.rootList;
        if (list.Remove(this)) list.Add(this);
    }

    /// <summary>
    /// Meant for a root object: the parent link is not touched, and the object joins the target's
    /// rootList. No enable or disable hooks are raised here.
    /// </summary>
    internal void MoveToScene(Scene target)
    {
        scene.rootList.Remove(this);
        MoveSubtree(target);
        target.rootList.Add(this);
    }

    private void MoveSubtree(Scene target)
    {
        scene.objectList.Remove(this);
        // TakeComponent is given the old scene, so this has to come before the scene property is
        // reassigned.
        foreach (var c in components) target.TakeComponent(c, scene);
        scene = target;
        target.objectList.Add(this);
        foreach (var ch in children) ch.MoveSubtree(target);
    }

    /// <summary>
    /// Destroys children first, last to first, while their ancestors are still unmarked; otherwise
    /// activeInHierarchy would be false for them and their OnDisable would be skipped. Repeated
    /// calls do nothing.
    /// </summary>
    internal void DestroyNow()
    {
        if (destroyed) return;
        for (var i = children.Count - 1; i >= 0; i--) children[i].DestroyNow();
        // Read before destroyed is set, for the same reason: a destroyed object never counts as
        // active.
        var wasActive = activeInHierarchy;
        foreach (var c in components)
        {
            if (wasActive && c.enabledSelf) c.RaiseDisable();
            // Runs for disabled components too, so their timers and routines are cancelled;
            // OnDestroy itself is raised only on those that had been awake.
            c.RaiseDestroy();
        }
        destroyed = true;
        scene.dirty = true;
        engine.tweens.ForgetTarget(this);
    }

    /// <summary>
    /// Kept apart from DestroyNow, whose loop walks the parent's children by index and leaves that
    /// list intact.
    /// </summary>
    internal void DetachAfterDestroy()
    {
        if (parent != null) parent.children.Remove(this);
        else scene.rootList.Remove(this);
        children.Clear();
    }

    public override string ToString() => name;
}
