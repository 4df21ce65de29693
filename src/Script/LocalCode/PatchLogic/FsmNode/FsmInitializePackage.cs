/*
 * Sets up the asset package, the first step of the patch flow. Enter starts InitPackage, which
 * reads the play mode, package name and build pipeline that PatchOperation put on the blackboard,
 * then runs the one setup that fits the mode. Success leads to FsmUpdatePackageVersion; failure
 * sends InitializeFailed and leaves this state current until the user's retry enters it again. The
 * nested classes are the services handed to the setup: RemoteServices turns file names into server
 * addresses, and the bundle openers turn a file on disk into an archive.
 */
using System.Collections;
using Engine.Logging;
using Engine.Loop;
using Platform.Assets;
using Platform.Assets.Building;
using Platform.Assets.Bundles;
using Platform.Assets.Operations;
using Platform.Assets.Options;
using Platform.Assets.Services;
using Platform.Modules;
using Platform.StateMachine;

/// <summary>Opens the package and sets it up for the play mode.</summary>
internal class FsmInitializePackage : IMachineNode
{
    private NodeMachine _machine = null!;

    void IMachineNode.Init(NodeMachine machine) => _machine = machine;

    void IMachineNode.Enter()
    {
        Log.Info("FsmInitializePackage");
        PatchEventDefine.PatchStatesChange.SendEventMessage("Initialize resource package!");
        ModuleDriver.Run(InitPackage());
    }

    void IMachineNode.Tick()
    {
    }

    void IMachineNode.Leave()
    {
    }

    private IEnumerator InitPackage()
    {
        var playMode = (PackagePlayMode)_machine.Blackboard.Get("PlayMode")!;
        var packageName = (string)_machine.Blackboard.Get("PackageName")!;
        var buildPipeline = (string)_machine.Blackboard.Get("BuildPipeline")!;

        // A retry runs this routine again, when the package may already exist from the first
        // attempt, so it is looked up first and created only if the lookup gives null.
        var package = AssetSystem.FindPackage(packageName) ?? AssetSystem.CreatePackage(packageName);

        PackageSetupOperation? initializationOperation = null;
        if (playMode == PackagePlayMode.EditorSimulation)
        {
            string simulateManifestFilePath;
            try
            {
                // The build runs inside this call rather than as a yielded operation, so its
                // errors arrive as exceptions, not as a failed Status.
                simulateManifestFilePath = SimulatedBuild.Run(buildPipeline, packageName);
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or InvalidDataException or IOException or UnauthorizedAccessException)
            {
                // A simulated build that cannot be made fails like any other setup, so the user can retry.
                Log.Warning(e.Message);
                // The same message as for a failed setup below. PatchWindow answers it with a box
                // whose OK sends UserTryInitialize, which enters this state anew.
                PatchEventDefine.InitializeFailed.SendEventMessage();
                yield break;
            }

            var createParameters = new EditorSimulationOptions { SimulatedManifestPath = simulateManifestFilePath };
            initializationOperation = package.Setup(createParameters);
        }

        if (playMode == PackagePlayMode.Offline)
        {
            // This mode is given only a bundle opener, with neither server addresses nor a query
            // for shipped files.
            var createParameters = new OfflineOptions { BundleOpener = new FileStreamDecryption() };
            initializationOperation = package.Setup(createParameters);
        }

        if (playMode == PackagePlayMode.Host)
        {
            var defaultHostServer = GetHostServerURL();
            var fallbackHostServer = GetHostServerURL();
            // Unlike offline mode, this one can reach the server: ServerAddresses gives the
            // address of each file, while ShippedFiles answers from the built-in list whether a
            // file already comes with the program.
            var createParameters = new HostOptions
            {
                ServerAddresses = new RemoteServices(defaultHostServer, fallbackHostServer),
                ShippedFiles = new GameQueryServices(),
                BundleOpener = new FileStreamDecryption(),
            };
            initializationOperation = package.Setup(createParameters);
        }

        if (playMode == PackagePlayMode.Web)
        {
            var defaultHostServer = GetHostServerURL();
            var fallbackHostServer = GetHostServerURL();
            var createParameters = new WebOptions
            {
                ServerAddresses = new RemoteServices(defaultHostServer, fallbackHostServer),
                ShippedFiles = new GameQueryServices(),
                BundleOpener = new FileStreamDecryption(),
            };
            initializationOperation = package.Setup(createParameters);
        }

        // Resumes once the setup has ended; Status, PackageVersion and Error are read only after
        // this point.
        yield return initializationOperation;

        if (initializationOperation!.Status == OperationStatus.Succeeded)
        {
            Log.Info($"Init resource package version : {initializationOperation.PackageVersion}");
            _machine.SwitchTo<FsmUpdatePackageVersion>();
        }
        else
        {
            Log.Warning(initializationOperation.Error);
            PatchEventDefine.InitializeFailed.SendEventMessage();
        }
    }

    /// <summary>The base address of the package on the resource server: origin, game folder, platform folder, version folder.</summary>
    private string GetHostServerURL()
    {
        // Read on each call rather than kept in a field, so a retry of the setup picks up the
        // address that PatchSettings holds at that time.
        var hostServerIP = PatchSettings.ServerAddress;
        var appVersion = "v1.2.16";
        // The folder depends on the platform the program runs on; a platform without an arm of its
        // own gets the PC folder.
        return Application.Platform switch
        {
            RuntimePlatform.Android => $"{hostServerIP}/Dunvel/Android/v{appVersion}",
            RuntimePlatform.IPhonePlayer => $"{hostServerIP}/Dunvel/iOS/v{appVersion}",
            RuntimePlatform.WebGL => $"{hostServerIP}/Dunvel/WebGL/v{appVersion}",
            _ => $"{hostServerIP}/Dunvel/PC/v{appVersion}",
        };
    }

    /// <summary>Where each package file lies on the resource server.</summary>
    internal class RemoteServices : IServerAddresses
    {
        private readonly string _defaultHostServer;
        private readonly string _fallbackHostServer;

        public RemoteServices(string defaultHostServer, string fallbackHostServer)
        {
            _defaultHostServer = defaultHostServer;
            _fallbackHostServer = fallbackHostServer;
        }

        /// <summary>
        /// Puts one slash between base and name, so the base must not end in a slash: base
        /// "root/PC" and file "a.bundle" give "root/PC/a.bundle".
        /// </summary>
        string IServerAddresses.PrimaryAddress(string fileName) => $"{_defaultHostServer}/{fileName}";

        string IServerAddresses.FallbackAddress(string fileName) => $"{_fallbackHostServer}/{fileName}";
    }

    /// <summary>Opens a bundle through the descrambling stream.</summary>
    internal class FileStreamDecryption : IBundleOpener
    {
        ArchiveBundle? IBundleOpener.Open(BundleFileInfo fileInfo, out Stream? managedStream)
        {
            // Opened for reading only, and FileShare.Read lets other readers open the same file
            // while this stream is still open.
            var bundleStream = new BundleStream(fileInfo.FilePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            // The stream is still open when the method returns; it goes out through managedStream,
            // so closing it is left to the caller.
            managedStream = bundleStream;
            return ArchiveBundle.ReadFrom(bundleStream, fileInfo.ContentCrc, GetManagedReadBufferSize());
        }

        BundleReadRequest IBundleOpener.OpenAsync(BundleFileInfo fileInfo, out Stream? managedStream)
        {
            var bundleStream = new BundleStream(fileInfo.FilePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            managedStream = bundleStream;
            // The request can still be reading after this method returns, so the stream must not
            // be closed before the request has finished.
            return ArchiveBundle.ReadFromAsync(bundleStream, fileInfo.ContentCrc, GetManagedReadBufferSize());
        }

        private static int GetManagedReadBufferSize() => 1024;
    }

    /// <summary>Opens a bundle stored after a 32-byte header, without scrambling. No play mode uses it.</summary>
    internal class FileOffsetDecryption : IBundleOpener
    {
        ArchiveBundle? IBundleOpener.Open(BundleFileInfo fileInfo, out Stream? managedStream)
        {
            // The archive is read by path, so there is no stream for the caller to keep or close.
            managedStream = null;
            return ArchiveBundle.ReadFromFile(fileInfo.FilePath, GetFileOffset(), fileInfo.ContentCrc);
        }

        BundleReadRequest IBundleOpener.OpenAsync(BundleFileInfo fileInfo, out Stream? managedStream)
        {
            managedStream = null;
            return ArchiveBundle.ReadFromFileAsync(fileInfo.FilePath, GetFileOffset(), fileInfo.ContentCrc);
        }

        /// <summary>
        /// Both open methods start reading at byte 32, just past the header. The value must match
        /// the header length in the stored files, or reading starts in the wrong place.
        /// </summary>
        private static ulong GetFileOffset() => 32;
    }
}
