/*
 * Finds the newest version of a package and stores it both here and in the package's
 * LatestVersion. With server addresses, OnBegin starts a background fetch that OnTick polls; an
 * offline package reads its shipped version file at once, and other setups without addresses
 * report the active version. Fetched and shipped bytes both pass through Accept, which opens the
 * signed file with the package's public key before reading the version from it.
 */
using System.Globalization;
using Platform.Assets.Format;
using Platform.Assets.Network;

namespace Platform.Assets.Operations;

/// <summary>Asks the resource server for the newest package version (the signed version file).</summary>
public sealed class VersionRequestOperation : ScheduledOperation
{
    private const long MaxVersionFileBytes = 64 * 1024;
    private readonly AssetPackage _package;
    private readonly bool _appendTimestamp;
    private readonly TimeSpan _timeout;
    private readonly CancellationTokenSource _cancel = new();
    /// <summary>
    /// Remains null when OnBegin settles the outcome without a server, in which case OnTick does
    /// nothing.
    /// </summary>
    private Task<(byte[]? Bytes, string Error)>? _fetch;

    internal VersionRequestOperation(AssetPackage package, bool appendTimestamp, TimeSpan timeout)
    {
        _package = package;
        _appendTimestamp = appendTimestamp;
        _timeout = timeout;
    }

    /// <summary>The newest version; set on success.</summary>
    public string PackageVersion { get; private set; } = "";

    /// <summary>The SHA-256 of the manifest that the version file names; empty when it names none.</summary>
    public string ManifestSha256 { get; private set; } = "";

    protected override void OnBegin()
    {
        if (_package.Setting is not { } setting)
        {
            Fail($"Package {_package.Name} is not set up.");
            return;
        }

        var fileName = PackageFileNames.VersionFile(_package.Name);
        if (setting.Remote?.ServerAddresses is not { } addresses)
        {
            // Simulated and offline packages have nothing newer than what they were set up with.
            if (setting.Options.PlayMode == PackagePlayMode.Offline)
            {
                Accept(setting.Builtin.TryRead(fileName), fileName);
            }
            else
            {
                // No file is read on this path, so ManifestSha256 stays empty and the package's
                // LatestVersion is left as it was.
                PackageVersion = _package.ActiveVersion;
                Succeed();
            }

            return;
        }

        // A value that changes by the millisecond gives requests different addresses, so a cache
        // keyed by the full address does not answer with an older copy. With stamp 42, an address
        // ending in "v" ends in "v?t=42", and one ending in "v?x=1" ends in "v?x=1&t=42".
        var stamp = _appendTimestamp
            ? DateTimeOffset.UtcNow.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture)
            : null;
        var urls = new[] { addresses.PrimaryAddress(fileName), addresses.FallbackAddress(fileName) }
            .Select(u => stamp is null ? u : $"{u}{(u.Contains('?', StringComparison.Ordinal) ? '&' : '?')}t={stamp}")
            .ToArray();
        _fetch = Task.Run(() => SmallFileFetch.FetchAsync(urls, fileName, MaxVersionFileBytes, _timeout, _cancel.Token));
    }

    protected override void OnTick()
    {
        if (_fetch is not { IsCompleted: true } fetch)
        {
            return;
        }

        var fileName = PackageFileNames.VersionFile(_package.Name);
        // Result does not block the frame here, since the task is known to be complete.
        var (bytes, error) = fetch.Result;
        if (bytes is null)
        {
            Fail($"Version request failed: {error}");
            return;
        }

        Accept(bytes, fileName);
    }

    protected override void OnCancel() => _cancel.Cancel();

    private void Accept(byte[]? file, string fileName)
    {
        if (file is null)
        {
            Fail($"Version request failed: {fileName} is missing.");
            return;
        }

        // Only the body that SignedFile.Open returns is parsed; a null body ends the operation
        // with the error it gave.
        var body = SignedFile.Open(file, _package.Setting!.PublicKey, fileName, out var error);
        if (body is null)
        {
            Fail($"Version request failed: {error}");
            return;
        }

        try
        {
            var record = ManifestCheck.ReadVersion(body, _package.Name, fileName);
            PackageVersion = record.Version;
            ManifestSha256 = record.ManifestSha256;
            // A version file without a manifest hash gives null here, while ManifestSha256 keeps
            // the empty string.
            _package.LatestVersion = (record.Version, record.ManifestSha256.Length > 0 ? record.ManifestSha256 : null);
            Succeed();
        }
        catch (InvalidDataException e)
        {
            Fail($"Version request failed: {e.Message}");
        }
    }
}
