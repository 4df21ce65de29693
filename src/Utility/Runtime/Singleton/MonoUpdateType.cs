namespace KivUtility;

/// <summary>Which list of <see cref="MonoHelper"/> a callback joins.</summary>
public enum MonoUpdateType
{
    /// <summary>Once per frame.</summary>
    UPDATE = 0,

    /// <summary>At each fixed step.</summary>
    FIXEDUPDATE = 1,

    /// <summary>After all per-frame callbacks of the frame.</summary>
    LATEUPDATE = 2,
}
