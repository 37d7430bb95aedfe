namespace Qy.Engine;

/// <summary>
/// Named scene builders, one active scene, and a persistent scene for objects kept across loads.
/// A load builds the new scene on the frame after the request (progress 0.9), then activates it
/// at the scene-switch step of the first frame in which activation is allowed.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<Scene>> builders = new();
    private readonly GameEngine engine;
    private readonly List<SceneLoadOperation> loads = new();
    internal readonly List<Scene> loadedScenes = new(2);

    internal SceneManager(GameEngine engine)
    {
        this.engine = engine;
        persistent = new Scene(engine, "DontDestroyOnLoad") { live = true };
        loadedScenes.Add(persistent);
    }

    public Scene persistent { get; }
    public Scene? activeScene { get; private set; }
    public IReadOnlyList<Scene> Loaded => loadedScenes;
    public bool loading => loads.Count > 0;
    /// <summary>Frames a background load waits before its scene is built (a slow disk, in tests); 0 normally.</summary>
    public int loadDelayFrames { get; set; }

    /// <summary>Called once for every activation of the named scene.</summary>
    public event Action<Scene>? sceneActivated;

    public void Register(string name, Action<Scene> builder) => builders[name] = builder;
    public bool Has(string name) => builders.ContainsKey(name);

    public SceneLoadOperation LoadSceneAsync(string name)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"no scene named {name}");
        var op = new SceneLoadOperation { sceneName = name };
        loads.Add(op);
        return op;
    }

    /// <summary>Builds and activates a scene at once (start-up, tests).</summary>
    public Scene LoadScene(string name)
    {
        var s = Build(name);
        Activate(s);
        return s;
    }

    public void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj;
        while (root.parent != null) root = root.parent;
        if (root.scene == persistent) return;
        var wasLive = root.scene.live;
        root.MoveToScene(persistent);
        // an object kept from a scene still being built comes alive with the persistent scene
        if (!wasLive && root.activeSelf) root.PropagateActive(true);
    }

    internal void Step()
    {
        for (var i = 0; i < loads.Count; i++)
        {
            var op = loads[i];
            if (op.staged == null)
            {
                if (op.waitedFrames++ < loadDelayFrames) continue;
                op.staged = Build(op.sceneName);
                op.progress = 0.9f;
                continue;
            }
            if (!op.allowSceneActivation) continue;
            Activate(op.staged);
            op.progress = 1f;
            op.isDone = true;
            loads.RemoveAt(i);
            i--;
        }
    }

    private Scene Build(string name)
    {
        var s = new Scene(engine, name);
        builders[name](s);
        return s;
    }

    private void Activate(Scene s)
    {
        if (activeScene != null)
        {
            var old = activeScene;
            foreach (var r in old.rootList.ToArray()) r.DestroyNow();
            old.Compact();
            loadedScenes.Remove(old);
        }
        activeScene = s;
        loadedScenes.Insert(0, s); // the persistent scene stays last: its cards are drawn on top
        s.GoLive();
        sceneActivated?.Invoke(s);
    }
}
