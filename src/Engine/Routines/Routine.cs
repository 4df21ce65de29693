using System.Collections;
using Engine.Core;
using Engine.Logging;
using Engine.Loop;

namespace Engine.Routines;

/// <summary>
/// A resumable routine: an enumerator advanced by the frame loop. Yield null for the next frame, an
/// <see cref="IYieldInstruction"/>, another routine, a task, or an enumerator (run as a nested routine; an
/// operation's enumerator keeps answering true until the operation is done).
/// </summary>
public sealed class Routine : IYieldInstruction
{
    private readonly Stack<IEnumerator> _stack = new();
    private object? _wait;
    private int _lastStepFrame = -1;

    internal Routine(IEnumerator body, Behaviour? owner)
    {
        _stack.Push(body);
        Owner = owner;
    }

    /// <summary>The behaviour the routine dies with; null for routines run outside behaviours.</summary>
    public Behaviour? Owner { get; }

    public bool IsDone { get; private set; }

    /// <summary>Starts a routine outside any behaviour; its first step runs before this returns.</summary>
    public static Routine Start(IEnumerator body) => World.Current.Routines.Start(body, null);

    public void Stop()
    {
        IsDone = true;
        _stack.Clear();
        _wait = null;
    }

    void IYieldInstruction.Begin()
    {
    }

    bool IYieldInstruction.KeepWaiting => !IsDone;

    /// <summary>Advances the routine once in the current frame, unless it already moved this frame.</summary>
    internal void Step()
    {
        if (IsDone || _lastStepFrame == Time.FrameCount)
        {
            return;
        }

        if (Owner is not null && Owner.IsDestroyed)
        {
            Stop();
            return;
        }

        if (_wait is not null && StillWaiting(_wait, out var failure))
        {
            if (failure is not null)
            {
                Log.Exception(failure, $"Routine wait {_wait.GetType().FullName} failed");
                Stop();
            }

            return;
        }

        _wait = null;
        _lastStepFrame = Time.FrameCount;
        Advance();
    }

    internal void StepNow()
    {
        _lastStepFrame = Time.FrameCount;
        Advance();
    }

    private void Advance()
    {
        while (_stack.Count > 0 && !IsDone)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Routine {top.GetType().FullName} failed");
                Stop();
                return;
            }

            if (IsDone)
            {
                return;
            }

            if (!moved)
            {
                _stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case null:
                    _wait = NextFrame.Instance;
                    return;
                case IYieldInstruction instruction:
                    try
                    {
                        instruction.Begin();
                    }
                    catch (Exception e)
                    {
                        Log.Exception(e, $"Routine wait {instruction.GetType().FullName} failed");
                        Stop();
                        return;
                    }

                    _wait = instruction;
                    return;
                case Task task:
                    _wait = task;
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                default:
                    _wait = NextFrame.Instance;
                    return;
            }
        }

        IsDone = true;
    }

    /// <summary>Whether the wait goes on; a wait that throws ends the routine (true, with the failure).</summary>
    private static bool StillWaiting(object wait, out Exception? failure)
    {
        failure = null;
        try
        {
            return wait switch
            {
                NextFrame => false,
                IYieldInstruction instruction => instruction.KeepWaiting,
                Task task => !task.IsCompleted,
                _ => false,
            };
        }
        catch (Exception e)
        {
            failure = e;
            return true;
        }
    }

    private sealed class NextFrame
    {
        public static readonly NextFrame Instance = new();
    }
}
