using System.Collections;

namespace Qy.Engine;

/// <summary>
/// Behaviour attached to a scene object. The engine calls the hooks at fixed moments:
/// <list type="bullet">
/// <item><c>Awake</c> once, when the object is first live and active (after its scene is built);</item>
/// <item><c>OnEnable</c> / <c>OnDisable</c> whenever the component becomes live or stops being live
/// (its own flag and the object's active state in the hierarchy together);</item>
/// <item><c>Start</c> once, just before the first <c>Update</c> it receives;</item>
/// <item><c>Update</c> every frame, <c>LateUpdate</c> every frame after tweens have advanced;</item>
/// <item><c>OnContactEnter</c> when this object's collider starts to touch another one;</item>
/// <item><c>OnDestroy</c> once, when the object or the component goes away.</item>
/// </list>
/// Timers and routines belong to the component: destroying it cancels them.
/// </summary>
public abstract class Component
{
    private bool enabledField = true;
    internal bool awoken, started, isLive;
    internal readonly bool hasUpdate, hasLateUpdate;

    protected Component()
    {
        (hasUpdate, hasLateUpdate) = FrameHooks.Of(GetType());
    }

    public SceneObject gameObject { get; internal set; } = null!;
    public Transform transform => gameObject.transform;
    public string name => gameObject.name;
    public GameEngine engine => gameObject.scene.engine;
    public FrameTime Time => engine.time;
    public InputState Input => engine.input;
    public bool destroyed { get; internal set; }

    internal bool enabledSelf => enabledField && !destroyed;

    public bool enabled
    {
        get => enabledField;
        set
        {
            if (enabledField == value) return;
            enabledField = value;
            if (gameObject == null || !gameObject.scene.live || !gameObject.activeInHierarchy) return;
            if (value) { EnsureAwake(); RaiseEnable(); }
            else RaiseDisable();
        }
    }

    public bool isActiveAndEnabled => isLive;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>This object's collider <paramref name="self"/> started touching <paramref name="other"/>.</summary>
    protected virtual void OnContactEnter(Collider self, Collider other) { }

    protected virtual void OnPointerDown(PointerEventData e) { }
    protected virtual void OnPointerUp(PointerEventData e) { }
    protected virtual void OnPointerExit(PointerEventData e) { }
    protected virtual void OnPointerClick(PointerEventData e) { }
    /// <summary>The pointer came over this receiver with no button held (a mouse hovering).</summary>
    protected virtual void OnPointerEnter(PointerEventData e) { }
    /// <summary>The hovering pointer left this receiver, or another receiver came on top of it.</summary>
    protected virtual void OnPointerHoverExit(PointerEventData e) { }

    /// <summary>The application gained or lost focus, was paused or quits (forwarded by the host).</summary>
    protected virtual void OnApplicationFocus(bool focus) { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationQuit() { }

    internal void RunUpdate() => Update();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunContactEnter(Collider self, Collider other) => OnContactEnter(self, other);
    internal void RunPointerDown(PointerEventData e) => OnPointerDown(e);
    internal void RunPointerUp(PointerEventData e) => OnPointerUp(e);
    internal void RunPointerExit(PointerEventData e) => OnPointerExit(e);
    internal void RunPointerEnter(PointerEventData e) => OnPointerEnter(e);
    internal void RunPointerHoverExit(PointerEventData e) => OnPointerHoverExit(e);
    internal void RunFocus(bool focus) => OnApplicationFocus(focus);
    internal void RunPause(bool paused) => OnApplicationPause(paused);
    internal void RunQuit() => OnApplicationQuit();

    internal void EnsureAwake()
    {
        if (awoken || destroyed) return;
        awoken = true;
        Awake();
    }

    internal void RaiseEnable()
    {
        if (isLive || destroyed) return;
        isLive = true;
        OnEnable();
    }

    internal void RaiseDisable()
    {
        if (!isLive) return;
        isLive = false;
        OnDisable();
    }

    internal void RaiseStart()
    {
        if (started) return;
        started = true;
        Start();
    }

    internal void RaiseDestroy()
    {
        if (destroyed) return;
        engine.scheduler.CancelOwner(this);
        engine.routines.StopOwner(this);
        destroyed = true;
        isLive = false;
        if (awoken) OnDestroy();
    }

    // --- timers, keyed by name on this component ---------------------------------------

    /// <summary>Runs <paramref name="action"/> once after <paramref name="delaySeconds"/> of game time.</summary>
    public void Invoke(string timerName, Action action, float delaySeconds) =>
        engine.scheduler.Add(this, timerName, action, delaySeconds, 0);

    public void Invoke(Action action, float delaySeconds) => Invoke(action.Method.Name, action, delaySeconds);

    /// <summary>Runs <paramref name="action"/> after <paramref name="firstSeconds"/>, then every
    /// <paramref name="periodSeconds"/>; each repeat is due one period after the previous due time.</summary>
    public void InvokeRepeating(string timerName, Action action, float firstSeconds, float periodSeconds) =>
        engine.scheduler.Add(this, timerName, action, firstSeconds, periodSeconds > 0 ? periodSeconds : float.Epsilon);

    public void InvokeRepeating(Action action, float firstSeconds, float periodSeconds) =>
        InvokeRepeating(action.Method.Name, action, firstSeconds, periodSeconds);

    public void CancelInvoke(string timerName) => engine.scheduler.Cancel(this, timerName);
    public void CancelInvoke() => engine.scheduler.CancelOwner(this);
    public bool IsInvoking(string timerName) => engine.scheduler.IsPending(this, timerName);

    // --- routines ----------------------------------------------------------------------

    public Routine StartCoroutine(IEnumerator routine) => engine.routines.Start(this, routine);
    public void StopCoroutine(Routine routine) => engine.routines.Stop(routine);
    public void StopAllCoroutines() => engine.routines.StopOwner(this);

    // --- helpers -----------------------------------------------------------------------

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public void Destroy(SceneObject obj) => engine.Destroy(obj);
}
