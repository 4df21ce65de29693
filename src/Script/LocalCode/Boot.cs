using System.Collections;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Loop;
using Engine.Resources;
using Platform.Assets;
using Platform.Events;
using Platform.Modules;

/// <summary>
/// The start-up behaviour of the first scene: brings up the platform services, shows the patch window,
/// runs the patch operation until the package is current and its code is loaded, then loads "Init".
/// </summary>
public class Boot : Behaviour
{
    public const string DefaultPackage = "DefaultPackage";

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
        var go = Resources.LoadTemplate("PatchWindow");
        if (go is null)
        {
            Log.Error("The built-in template \"PatchWindow\" is missing");
        }
        else
        {
            Instantiate(go);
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
        if (handle.Status == Platform.Assets.Operations.OperationStatus.Succeeded)
        {
            StartupStatus.ReportHandedOver();
        }
    }
}
