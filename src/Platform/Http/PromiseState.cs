namespace Platform.Http;

/// <summary>Where a promise stands; it leaves <see cref="Pending"/> once and never changes again.</summary>
public enum PromiseState
{
    Pending,
    Resolved,
    Rejected,
}
