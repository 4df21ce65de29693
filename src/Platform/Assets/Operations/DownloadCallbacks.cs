namespace Platform.Assets.Operations;

/// <summary>A file still failed after its last try.</summary>
public delegate void DownloadFailedCallback(string fileName, string error);

/// <summary>Download progress, reported on the main thread at most once per frame and once at the end.</summary>
public delegate void DownloadProgressCallback(int totalCount, int currentCount, long totalBytes, long currentBytes);
