using Engine.Core;

/// <summary>
/// The queue between the SDK's callback threads and the main thread: any thread posts an action, and
/// every frame the main thread runs the queued actions, oldest first, until the queue is empty.
/// </summary>
public sealed class ThreadUtil : Behaviour
{
    // Published only once its queue exists, so a poster sees no dispatcher or a complete one.
    private static volatile ThreadUtil? instance;

    private readonly Queue<Action?> action_list = new();
    private readonly Lock _queueLock = new();

    /// <summary>A fresh engine world has no dispatcher object any more.</summary>
    internal static void Forget() => instance = null;

    /// <summary>Creates the dispatcher object "ThreadUtil" (kept across scene loads) unless it exists. Main thread only.</summary>
    public static void Init()
    {
        if (instance.IsAlive() && instance!.SceneObject.IsAlive())
        {
            return;
        }

        var holder = new SceneObject("ThreadUtil");
        KeepAcrossSceneLoads(holder);
        instance = holder.AddComponent<ThreadUtil>();
    }

    /// <summary>
    /// Queues <paramref name="action"/> for the main thread's next drain; from any thread. Without a
    /// dispatcher the action is dropped.
    /// </summary>
    public static void RunOnMainThread(Action? action)
    {
        var dispatcher = instance;
        if (dispatcher is null || dispatcher.IsDestroyed || dispatcher.SceneObject.IsDestroyed)
        {
            return;
        }

        lock (dispatcher._queueLock)
        {
            dispatcher.action_list.Enqueue(action);
        }
    }

    /// <summary>
    /// Runs actions until the queue is empty, also those posted while the drain runs. The lock is held
    /// only to take one action, never while it runs. An action that throws ends this frame's drain: the
    /// frame loop logs the error and the actions behind it run from the next frame on.
    /// </summary>
    protected override void OnUpdate()
    {
        while (true)
        {
            Action? action;
            lock (_queueLock)
            {
                if (!action_list.TryDequeue(out action))
                {
                    return;
                }
            }

            action?.Invoke();
        }
    }
}
