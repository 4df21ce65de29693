/*
 * Turns a scene address into a loaded scene over several frames. OnBegin locates the asset and
 * starts a background read of its source file or bundle, unless that bundle is already open. Each
 * OnTick then polls through TryReadJson until the text is in _json, waits for Activate where
 * activation is held back, and builds the scene on that same tick. Failures found on the way go
 * through FailLogged, which logs the message and ends the operation.
 */
using System.Text;
using Engine.Scenes;
using Engine.Serialization;
using Platform.Assets.Bundles;

namespace Platform.Assets.Operations;

/// <summary>
/// Loads a scene asset of a package: its bundle is opened in the background, then the scene file is
/// loaded in single mode. The scene is made in a later frame than the request.
/// </summary>
public sealed class SceneLoadOperation : ScheduledOperation
{
    private readonly AssetPackage _package;
    private readonly bool _activateOnLoad;
    /// <summary>
    /// Stays true once set, so calling Activate before the text has arrived means the operation
    /// never pauses at the activation step.
    /// </summary>
    private bool _activationAllowed;
    /// <summary>
    /// Null until the scene text has been read. OnTick uses that as its test, so frames spent
    /// waiting for activation do not read the file again.
    /// </summary>
    private string? _json;
    /// <summary>
    /// At most one of _sourceRead and _bundleRead is set. When both are null, TryReadJson goes
    /// straight to the package's open bundles.
    /// </summary>
    private Task<byte[]>? _sourceRead;
    private BundleReadRequest? _bundleRead;
    private Stream? _bundleStream;
    private string _bundleName = "";
    private string _bundleFile = "";
    private string _assetPath = "";

    internal SceneLoadOperation(AssetPackage package, string sceneAddress, bool activateOnLoad, int priority)
    {
        _package = package;
        SceneAddress = sceneAddress;
        _activateOnLoad = activateOnLoad;
        Priority = priority;
    }

    public string SceneAddress { get; }

    public int Priority { get; }

    /// <summary>The loaded scene, once the operation succeeded.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>Lets a scene loaded with "activate on load" off become active.</summary>
    public void Activate() => _activationAllowed = true;

    protected override void OnBegin()
    {
        if (!_package.TryLocate(SceneAddress, out var record, out var entry, out var error))
        {
            FailLogged(error);
            return;
        }

        if (entry.Kind != AssetKind.Scene)
        {
            FailLogged($"Asset \"{SceneAddress}\" of package {_package.Name} is not a scene.");
            return;
        }

        _assetPath = record.AssetPath;
        if (record.SourceFile is { } source)
        {
            _sourceRead = Task.Run(() => File.ReadAllBytesAsync(source));
            return;
        }

        var info = _package.BundleInfo(record.Bundle, out var bundle, out error);
        if (info is null)
        {
            FailLogged(error);
            return;
        }

        _bundleName = bundle!.Name;
        _bundleFile = bundle.FileName;
        // An open bundle needs no request; the first tick finds it under the same file name and
        // reads the entry from it.
        if (_package.Bundles.Get(_bundleFile) is not null)
        {
            return;
        }

        if (_package.Setting!.Opener is not { } opener)
        {
            FailLogged($"Package {_package.Name} has no bundle opener, so scene \"{SceneAddress}\" cannot be read.");
            return;
        }

        try
        {
            // The out argument writes directly into the field, so a stream handed over before
            // OpenAsync throws can still be disposed in the catch block.
            _bundleRead = opener.OpenAsync(info, out _bundleStream);
        }
        catch (Exception e)
        {
            _bundleStream?.Dispose();
            FailLogged($"Bundle {info.BundleName} ({_bundleFile}) could not be opened: {e.Message}");
        }
    }

    protected override void OnTick()
    {
        if (_json is null && !TryReadJson())
        {
            return;
        }

        if (!_activateOnLoad && !_activationAllowed)
        {
            // Reports 0.9 while the text is ready and only Activate is missing; Succeed later sets
            // 1.
            Progress = 0.9f;
            return;
        }

        try
        {
            Scene = SceneFile.LoadScene(_json!, $"{_package.Name}/{SceneAddress}");
            Succeed();
        }
        catch (Exception e)
        {
            FailLogged($"Scene \"{SceneAddress}\" of package {_package.Name} could not be loaded: {e.Message}");
        }
    }

    protected override void OnCancel()
    {
        if (_bundleRead is { IsDone: false } && _bundleStream is { } stream)
        {
            // The unfinished request may still be reading the stream, so closing it is left to the
            // request's Finished handler.
            _bundleRead.Finished += _ => stream.Dispose();
        }
    }

    /// <summary>Answers true once the scene file's text is at hand; fails the operation when it cannot be.</summary>
    private bool TryReadJson()
    {
        if (_sourceRead is { } source)
        {
            if (!source.IsCompleted)
            {
                return false;
            }

            // Checked before Result is used, because Result would throw for a failed or cancelled
            // read. GetBaseException unwraps the task's AggregateException, so the message names
            // the actual cause.
            if (!source.IsCompletedSuccessfully)
            {
                FailLogged($"Scene \"{SceneAddress}\" could not be read: {source.Exception?.GetBaseException().Message}");
                return false;
            }

            _json = Encoding.UTF8.GetString(source.Result);
            return true;
        }

        if (_bundleRead is { } request)
        {
            request.Settle();
            if (!request.IsDone)
            {
                return false;
            }

            // Cleared so that the finished request is handled once; OnCancel then no longer sees
            // it either.
            _bundleRead = null;
            if (request.Bundle is not { } opened)
            {
                _bundleStream?.Dispose();
                FailLogged($"Scene \"{SceneAddress}\": bundle {_bundleFile} could not be read: {request.Error}");
                return false;
            }

            if (_package.Bundles.Get(_bundleFile) is null)
            {
                _package.Bundles.Add(_bundleFile, opened, _bundleStream);
            }
            else
            {
                // Opened meanwhile by a synchronous load; keep that one.
                opened.Dispose();
                _bundleStream?.Dispose();
            }
        }

        byte[]? bytes = null;
        // Used only when the bundle lookup finds nothing; otherwise TryReadBundleEntry overwrites
        // it with its own message.
        var error = $"Bundle {_bundleName} ({_bundleFile}) is not open.";
        if (_package.Bundles.Get(_bundleFile) is not { } bundle
            || !_package.TryReadBundleEntry(_bundleName, _bundleFile, bundle, _assetPath, out bytes, out error))
        {
            FailLogged($"Scene \"{SceneAddress}\": {error}");
            return false;
        }

        _json = Encoding.UTF8.GetString(bytes!);
        return true;
    }

    private void FailLogged(string error)
    {
        PackageLog.Error(error);
        Fail(error);
    }
}
