using Engine.Logging;

namespace Engine.Threading;

public static class TaskExtensions
{
    /// <summary>
    /// Lets a task run without an awaiting caller. Its failure is written to the engine log at error level
    /// instead of going unobserved; a cancelled task is not a failure and writes nothing.
    /// </summary>
    public static void Forget(this Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompleted)
        {
            Report(task);
            return;
        }

        task.ContinueWith(
            static t => Report(t),
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    private static void Report(Task task)
    {
        if (task.Exception is { } failure)
        {
            var inner = failure.InnerExceptions.Count == 1 ? failure.InnerExceptions[0] : failure;
            Log.Exception(inner, "Unobserved failure of a fire-and-forget task");
        }
    }
}
