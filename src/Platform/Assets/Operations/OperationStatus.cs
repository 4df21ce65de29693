namespace Platform.Assets.Operations;

public enum OperationStatus
{
    /// <summary>Made but not started.</summary>
    None = 0,

    Processing = 1,

    Succeeded = 2,

    Failed = 3,
}
