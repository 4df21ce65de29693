using Platform.Assets.Bundles;

namespace Platform.Assets.Loading;

/// <summary>The open bundles of a package, each with the stream it owns and the number of leases on it.</summary>
internal sealed class BundleSlots
{
    private readonly Dictionary<string, Slot> _open = new(StringComparer.Ordinal);

    public int Count => _open.Count;

    public ArchiveBundle? Get(string name) => _open.TryGetValue(name, out var slot) ? slot.Bundle : null;

    public void Add(string name, ArchiveBundle bundle, Stream? stream)
    {
        if (_open.Remove(name, out var old))
        {
            old.Close();
        }

        _open[name] = new Slot(bundle, stream);
    }

    /// <summary>Takes a lease; the answer gives it back.</summary>
    public Action Acquire(string name)
    {
        var slot = _open[name];
        slot.Leases++;
        var released = false;
        return () =>
        {
            if (released)
            {
                return;
            }

            released = true;
            slot.Leases--;
        };
    }

    /// <summary>Closes one bundle whatever its leases (a damaged one); the assets already read stay valid.</summary>
    public void Close(string name)
    {
        if (_open.Remove(name, out var slot))
        {
            slot.Close();
        }
    }

    /// <summary>Closes the bundles that no lease holds; answers how many.</summary>
    public int CloseUnused()
    {
        var unused = _open.Where(p => p.Value.Leases <= 0).Select(p => p.Key).ToList();
        foreach (var name in unused)
        {
            _open.Remove(name, out var slot);
            slot!.Close();
        }

        return unused.Count;
    }

    public void CloseAll()
    {
        foreach (var slot in _open.Values)
        {
            slot.Close();
        }

        _open.Clear();
    }

    private sealed class Slot(ArchiveBundle bundle, Stream? stream)
    {
        public ArchiveBundle Bundle { get; } = bundle;

        public int Leases { get; set; }

        public void Close()
        {
            Bundle.Dispose();
            stream?.Dispose();
        }
    }
}
