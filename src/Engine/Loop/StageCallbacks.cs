/*
 * Keeps one callback list per frame stage and runs a stage's list on request. Add returns a
 * registration whose disposal only sets a flag; Run skips flagged entries and drops them after its
 * pass.
 */
using Engine.Logging;

namespace Engine.Loop;

/// <summary>Per-stage callbacks of platform systems, run in registration order.</summary>
internal sealed class StageCallbacks
{
    private readonly Dictionary<FrameStage, List<Registration>> _byStage = new()
    {
        [FrameStage.FixedUpdate] = [],
        [FrameStage.Update] = [],
        [FrameStage.LateUpdate] = [],
    };

    public IDisposable Add(FrameStage stage, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var registration = new Registration(callback);
        _byStage[stage].Add(registration);
        return registration;
    }

    public void Run(FrameStage stage)
    {
        var list = _byStage[stage];
        // Indexing with a fresh Count lets a callback add to its own stage while it runs; the
        // newcomer runs in this same pass, where a foreach would throw.
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.Removed)
            {
                continue;
            }

            // Catching per callback lets the later ones still run.
            try
            {
                r.Callback();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{stage} callback failed");
            }
        }

        list.RemoveAll(static r => r.Removed);
    }

    private sealed class Registration(Action callback) : IDisposable
    {
        public Action Callback { get; } = callback;

        public bool Removed { get; private set; }

        public void Dispose() => Removed = true;
    }
}
