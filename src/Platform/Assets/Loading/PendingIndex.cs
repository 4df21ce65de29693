namespace Platform.Assets.Loading;

/// <summary>
/// A cached manifest whose signature was checked and which is still being read on a worker thread: the
/// setup that chose it is done without waiting, and the first use of the manifest waits for the read.
/// </summary>
/// <param name="Version">The version the signed manifest was chosen for.</param>
/// <param name="Read">The read; it fails with <see cref="InvalidDataException"/> when the body is not a manifest of that version.</param>
internal sealed record PendingIndex(string Version, Task<ManifestIndex> Read);
