using System.Collections;
using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// Hands work from other threads to the main thread. Any thread may queue an action; once per
/// frame the main thread runs everything queued, in order, including whatever those actions queue
/// themselves. An action that throws ends that frame's run; the rest wait for the next frame.
/// </summary>
public sealed class ZebMainThreadDispatcher : Component, IMainThreadDispatcher
{
    // one queue for the whole process; it is its own lock
    private static readonly Queue<Action> _executionQueue = new();
    private static ZebMainThreadDispatcher? _instance;

    /// <summary>Where a failure that escapes a queued action is reported (the engine log).</summary>
    public Action<string>? engine_log;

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
        lock (_executionQueue) _executionQueue.Enqueue(() => StartCoroutine(action));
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
        // Each action is taken under the lock and run outside it, so a producer thread is never
        // held up by the game's work and an action can never deadlock against one. Whatever is
        // queued while the drain runs (by the actions themselves or by other threads) runs in
        // this same drain, behind what was already there.
        while (true)
        {
            Action next;
            lock (_executionQueue)
            {
                if (_executionQueue.Count == 0) return;
                next = _executionQueue.Dequeue();
            }
            try
            {
                next();
            }
            catch (Exception e)
            {
                engine_log?.Invoke("ZebMainThreadDispatcher - Update - Exception: " + e);
                return; // the rest stays queued for the next frame
            }
        }
    }
}
