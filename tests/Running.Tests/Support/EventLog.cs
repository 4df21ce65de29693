using System.Collections.Concurrent;

namespace Running.Tests.Support;

/// <summary>Records raised events with their arguments and the thread that raised them; safe from any thread.</summary>
public sealed class EventLog
{
    private readonly ConcurrentQueue<Raised> _raised = new();

    public IReadOnlyList<Raised> All => [.. _raised];

    public IReadOnlyList<string> Names => [.. _raised.Select(r => r.Name)];

    public void Add(string name, params object?[] args) => _raised.Enqueue(new Raised(name, args, Environment.CurrentManagedThreadId));

    public Raised Single(string name) => Assert.Single(_raised, r => r.Name == name);

    public IReadOnlyList<Raised> Of(string name) => [.. _raised.Where(r => r.Name == name)];

    public sealed record Raised(string Name, object?[] Args, int ThreadId);
}
