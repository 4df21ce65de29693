/*
 * Tracks an operation's stage; Succeed and Failed both count as done.
 */
namespace KivUtility.Operation;

public enum OperationStatus
{
    /// <summary>
    /// Zero, so a fresh operation's default before SetStart.
    /// </summary>
    None = 0,
    Processing = 1,
    Succeed = 2,
    Failed = 3,
}
