namespace Utility.Tests;

/// <summary>An ordered record of what happened, shared by the pieces of one test.</summary>
public sealed class Recorder
{
    private readonly List<string> _events = [];

    public IReadOnlyList<string> Events => _events;

    public void Add(string e) => _events.Add(e);

    public void Clear() => _events.Clear();
}
