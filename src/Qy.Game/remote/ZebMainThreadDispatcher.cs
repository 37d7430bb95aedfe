using System.Collections;
using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// Hands work from other threads to the main thread. Any thread may queue an action; once per
/// frame the main thread runs everything queued before the frame's run began, in order, and then
/// whatever those actions queue themselves. An action that throws ends that frame's run; the rest
/// wait for the next frame.
/// </summary>
public sealed class ZebMainThreadDispatcher : Component, IMainThreadDispatcher
{
    // one queue for the whole process; it is its own lock
    private static readonly Queue<Action> _executionQueue = new();
    private static ZebMainThreadDispatcher? _instance;
    // the running drain's actions: those taken from the queue, then those the drain itself queues
    private static readonly List<Action> _batch = new();
    // the thread running a drain, or 0
    private static volatile int _drainingThread;

    /// <summary>Where a failure that escapes a queued action is reported (the engine log).</summary>
    public Action<string>? engineLog;

    public static bool Exists() => _instance != null;

    /// <exception cref="InvalidOperationException">No dispatcher has woken up yet.</exception>
    public static ZebMainThreadDispatcher Instance() =>
        _instance ?? throw new InvalidOperationException(
            "There is no ZebMainThreadDispatcher: the main-thread dispatcher must be on the persistent object before work is handed to the main thread.");

    protected override void Awake()
    {
        if (_instance != null) return;
        _instance = this;
        engine.scenes.DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Queues a routine; its first step runs on the main thread during the next drain.</summary>
    public void Enqueue(IEnumerator action)
    {
        Action start = () => StartCoroutine(action);
        // only the draining thread touches the drain's own list
        if (_drainingThread == Environment.CurrentManagedThreadId) _batch.Add(start);
        else lock (_executionQueue) _executionQueue.Enqueue(start);
    }

    /// <summary>Queues an action to run once on the main thread.</summary>
    public void Enqueue(Action action) => Enqueue(ActionWrapper(action));

    /// <summary>Queues an action; the task completes when it has run, with its failure if it threw.</summary>
    public Task EnqueueAsync(Action action)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Enqueue(() =>
        {
            try
            {
                action();
                done.TrySetResult();
            }
            catch (Exception e)
            {
                done.TrySetException(e);
            }
        });
        return done.Task;
    }

    private static IEnumerator ActionWrapper(Action a)
    {
        a();
        yield return null;
    }

    protected override void Update()
    {
        // The drain takes what was queued when it began and runs it in order, then what those
        // actions queue themselves (kept in a list of the drain's own, so nothing a producer adds
        // meanwhile runs ahead of them). Whatever other threads queue during the drain waits for
        // the next frame: a busy producer can never hold a frame open.
        lock (_executionQueue)
        {
            while (_executionQueue.Count > 0) _batch.Add(_executionQueue.Dequeue());
        }
        if (_batch.Count == 0) return;
        _drainingThread = Environment.CurrentManagedThreadId;
        var failedAt = -1;
        try
        {
            // the list grows while it runs: an action's own additions go to its end
            for (var i = 0; i < _batch.Count; i++)
            {
                try
                {
                    _batch[i]();
                }
                catch (Exception e)
                {
                    engineLog?.Invoke("ZebMainThreadDispatcher - Update - Exception: " + e);
                    failedAt = i;
                    break;
                }
            }
        }
        finally
        {
            _drainingThread = 0;
            if (failedAt >= 0) Requeue(failedAt + 1);
            _batch.Clear();
        }
    }

    // The rest of a failed drain goes back to the front of the queue, ahead of what other threads
    // added meanwhile, so the order of queuing holds across frames.
    private static void Requeue(int from)
    {
        lock (_executionQueue)
        {
            var later = _executionQueue.Count;
            for (var i = from; i < _batch.Count; i++) _executionQueue.Enqueue(_batch[i]);
            for (var i = 0; i < later; i++) _executionQueue.Enqueue(_executionQueue.Dequeue());
        }
    }
}
