namespace Game;

/// <summary>The program's exit codes; the README lists them.</summary>
public static class ExitCodes
{
    /// <summary>A normal run.</summary>
    public const int Ok = 0;

    /// <summary>The game stopped on an unexpected error.</summary>
    public const int Crashed = 1;

    /// <summary>A bad option, setting or settings file.</summary>
    public const int BadSettings = 2;

    /// <summary>The window could not be opened.</summary>
    public const int NoWindow = 3;

    /// <summary>The start-up failed, or quit while waiting on a failure, before handing over to "Init".</summary>
    public const int StartupFailed = 4;

    /// <summary>Another program holds the data folder.</summary>
    public const int DataFolderInUse = 5;

    /// <summary>The data folder cannot be made, is a file, or cannot be written.</summary>
    public const int DataFolderUnusable = 6;
}
