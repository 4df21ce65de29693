using Platform.Assets.Operations;

namespace Platform.Assets.Bundles;

/// <summary>A bundle being read in the background; yield it or wait for <see cref="ScheduledOperation.Finished"/>.</summary>
public sealed class BundleReadRequest : ScheduledOperation
{
    private readonly Func<(ArchiveBundle? Bundle, string Error)> _read;
    private Task<(ArchiveBundle? Bundle, string Error)>? _task;

    internal BundleReadRequest(Func<(ArchiveBundle? Bundle, string Error)> read) => _read = read;

    /// <summary>The bundle once read; null while pending or when it could not be read.</summary>
    public ArchiveBundle? Bundle { get; private set; }

    protected override void OnBegin() => _task = Task.Run(_read);

    protected override void OnTick() => Settle();

    /// <summary>
    /// Takes the read's outcome once it has finished. An operation waiting for the bundle calls it too,
    /// so that it can go on in the same frame instead of the next one.
    /// </summary>
    internal void Settle()
    {
        if (IsDone || _task is not { IsCompleted: true } task)
        {
            return;
        }

        if (task.IsFaulted)
        {
            Fail(task.Exception!.GetBaseException().Message);
            return;
        }

        var (bundle, error) = task.Result;
        if (bundle is null)
        {
            Engine.Logging.Log.Error(error);
            Fail(error);
            return;
        }

        Bundle = bundle;
        Succeed();
    }

    protected override void OnCancel()
    {
        // A read already under way finishes on its own; its bundle is closed when it lands.
        _task?.ContinueWith(
            static t =>
            {
                if (t.IsCompletedSuccessfully)
                {
                    t.Result.Bundle?.Dispose();
                }
            },
            TaskScheduler.Default);
    }
}
