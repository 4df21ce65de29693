namespace Platform.Assets.Services;

/// <summary>What a bundle opener is told about the bundle it opens.</summary>
/// <param name="BundleName">The bundle's name in the manifest.</param>
/// <param name="FilePath">Where the stored (scrambled) bundle file lies on disk.</param>
/// <param name="ContentCrc">CRC-32 of the bundle's plain content; the bundle reader checks it.</param>
public sealed record BundleFileInfo(string BundleName, string FilePath, uint ContentCrc);
