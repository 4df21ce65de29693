/// <summary>The ahead-of-time assemblies whose metadata the gameplay code needs; the package carries them under "Metadata".</summary>
public class AOTGenericReferences
{
    public static readonly IReadOnlyList<string> PatchedAOTAssemblyList = new List<string>
    {
        "BehaviorTrees.dll",
        "Tweening.dll",
        "StoreServices.dll",
        "KivUtility.dll",
        "Localization.dll",
        "ConfigTables.dll",
        "Network.dll",
        "Json.dll",
        "LocalDatabase.dll",
        "System.Core.dll",
        "EventBus.dll",
        "StateMachine.dll",
        "Tasks.dll",
        "Engine.dll",
        "Platform.dll",
        "System.Private.CoreLib.dll",
    };
}
