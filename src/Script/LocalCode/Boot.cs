using System.Collections;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Loop;
using Engine.Resources;
using Engine.Serialization;
using Platform.Assets;
using Platform.Assets.Operations;
using Platform.Events;
using Platform.Modules;

/// <summary>
/// The start-up behaviour of the first scene: brings up the platform services, shows the patch window,
/// runs the patch operation until the package is current and its code is loaded, then loads "Init".
/// </summary>
public class Boot : Behaviour
{
    public const string DefaultPackage = "DefaultPackage";

    private const string PatchWindowTemplate = "PatchWindow";

    /// <summary>The in-game log viewer's object; hidden on creation.</summary>
    public SceneObject? reporter;

    /// <summary>How the package is served.</summary>
    public PackagePlayMode PlayMode = PackagePlayMode.EditorSimulation;

    protected override void OnCreate()
    {
        Log.Info($"资源系统运行模式：{PlayMode}");
        Application.TargetFrameRate = 60;
        Application.RunInBackground = true;
        KeepAcrossSceneLoads(SceneObject);
        reporter?.SetActive(false);
    }

    protected override void OnStart() => StartRoutine(StartUp());

    private IEnumerator StartUp()
    {
        MessageBus.Start();
        AssetSystem.Start();
        ModuleDriver.Start();

        // The window registers its listeners while it is instantiated, before the first patch message.
        if (!OpenPatchWindow())
        {
            yield break;
        }

        var buildPipeline = PackageBuildPipeline.BuiltinBuildPipeline.ToString();
        var operation = new PatchOperation(DefaultPackage, buildPipeline, PlayMode);
        AssetSystem.Schedule(operation);
        yield return operation;

        var gamePackage = AssetSystem.FindPackage(DefaultPackage);
        AssetSystem.DefaultPackage = gamePackage;
        StartRoutine(Prepare());
        Log.Info(Application.PersistentDataPath);
    }

    private IEnumerator Prepare()
    {
        AssetSystem.DefaultPackage?.CloseUnusedBundles();
        var handle = AssetSystem.BeginSceneLoad("Init", SceneLoadMode.Single, activateOnLoad: true, priority: 100);
        yield return handle;

        if (handle.Status == OperationStatus.Succeeded)
        {
            StartupStatus.ReportHandedOver();
        }

        // The patch window still shows the last step as done, so the reason must reach the log and the
        // program's exit code.
        if (handle.Status == OperationStatus.Failed)
        {
            var reason = $"The scene \"Init\" could not be loaded: {handle.Error}";
            Log.Error(reason);
            StartupStatus.ReportFailure(reason);
        }
    }

    /// <summary>
    /// Instantiates the patch window from its built-in template. The window is what answers the patch
    /// flow (the files found, every failure), so without a working one the start-up would wait for good:
    /// it fails at once instead and the program quits.
    /// </summary>
    private bool OpenPatchWindow()
    {
        SceneObject? template;
        try
        {
            template = Resources.LoadTemplate(PatchWindowTemplate);
        }
        catch (Exception e) when (e is SceneFileException or IOException or UnauthorizedAccessException)
        {
            return FailStartUp($"The built-in template \"{PatchWindowTemplate}\" cannot be read: {e.Message}");
        }

        if (template is null)
        {
            return FailStartUp($"The built-in template \"{PatchWindowTemplate}\" is missing");
        }

        var window = Instantiate(template);
        if (window.GetComponent<PatchWindow>() is { IsOpen: true })
        {
            return true;
        }

        Destroy(window);
        return FailStartUp($"The built-in template \"{PatchWindowTemplate}\" is broken: it holds no patch window that could open");
    }

    private static bool FailStartUp(string reason)
    {
        Log.Error(reason + "; the start-up stops");
        StartupStatus.ReportFailure(reason);
        Application.Quit();
        return false;
    }
}
