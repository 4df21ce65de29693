namespace Platform.Assets;

/// <summary>Where the asset system writes its log lines; the engine log when none is given.</summary>
public interface IPackageLog
{
    void Info(string message);

    void Warning(string message);

    void Error(string message);
}
