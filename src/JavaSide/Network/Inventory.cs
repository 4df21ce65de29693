namespace JavaSide.Network;

/// <summary>The placements of one format that hold a loaded ad; safe from any thread.</summary>
internal sealed class Inventory
{
    private readonly HashSet<string> _ready = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();

    public void Add(string? placementId)
    {
        lock (_lock)
        {
            _ready.Add(placementId ?? "");
        }
    }

    public bool Contains(string? placementId)
    {
        lock (_lock)
        {
            return _ready.Contains(placementId ?? "");
        }
    }

    /// <summary>Takes the ad out for a show; false when none was ready.</summary>
    public bool Take(string? placementId)
    {
        lock (_lock)
        {
            return _ready.Remove(placementId ?? "");
        }
    }
}
