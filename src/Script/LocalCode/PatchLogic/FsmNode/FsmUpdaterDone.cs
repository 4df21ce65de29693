/*
 * Loads the program's code from the package once the files are up to date. Enter does all the work
 * in one call, without yielding: it collects the tagged assets, passes the metadata bytes to
 * MetadataLoader and then the assembly bytes to AssemblyLoader through LoadAssembly.
 * PatchOperation watches for this state and ends as soon as it is current.
 */
using Engine.Logging;
using Engine.Resources;
using Platform.Assets;
using Platform.CodeLoading;
using Platform.StateMachine;

/// <summary>
/// The last state: loads every asset tagged "Metadata" as ahead-of-time metadata, then every asset tagged
/// "Dll" as an assembly. A failed load is only logged; the flow still counts as done.
/// </summary>
internal class FsmUpdaterDone : IMachineNode
{
    void IMachineNode.Init(NodeMachine machine)
    {
    }

    void IMachineNode.Enter()
    {
        Log.Info("FsmUpdaterDone");
        var package = AssetSystem.FindPackage("DefaultPackage");
        if (package is null)
        {
            // Returning leaves this state current, so PatchOperation still finishes as succeeded.
            Log.Error("FsmUpdaterDone: the package DefaultPackage does not exist");
            return;
        }

        var dllAssets = package.FindAssetsWithTag("Dll");
        var metadataAssets = package.FindAssetsWithTag("Metadata");

        // Metadata comes first so that it is in place before the second loop loads an assembly
        // that may depend on it.
        foreach (var assetInfo in metadataAssets)
        {
            if (assetInfo is null)
            {
                continue;
            }

            Log.Info($"Address:{assetInfo.Address}");
            Log.Info($"AssetPath:{assetInfo.AssetPath}");
            var handle = package.LoadAsset(assetInfo.AssetPath);
            if (handle.Asset is not null)
            {
                if (handle.Asset is TextAsset textAsset)
                {
                    var err = MetadataLoader.Load(textAsset.Bytes, MetadataImageMode.Superset);
                    Log.Info($"LoadMetadataForAOTAssembly:{assetInfo.Address}. ret:{err}");
                }
            }
            else
            {
                Log.Info($"{assetInfo.AssetPath} is null");
            }

            // Reached whether the asset was missing, was not a TextAsset or was loaded, so each
            // handle is given back. The bytes have been passed to the loader by then.
            handle.Release();
        }

        foreach (var assetInfo in dllAssets)
        {
            if (assetInfo is null)
            {
                continue;
            }

            var handle = package.LoadAsset(assetInfo.AssetPath);
            if (handle.Asset is not null)
            {
                if (handle.Asset is TextAsset textAsset)
                {
                    LoadAssembly(assetInfo.AssetPath, textAsset);
                }
            }
            else
            {
                Log.Info($"{assetInfo.AssetPath} is null");
            }

            handle.Release();
        }
    }

    void IMachineNode.Tick()
    {
    }

    void IMachineNode.Leave()
    {
    }

    /// <summary>
    /// Catches the two load errors for each asset, so one bad entry does not end the loop in Enter.
    /// Other exception types pass through to the caller.
    /// </summary>
    private static void LoadAssembly(string assetPath, TextAsset textAsset)
    {
        try
        {
            AssemblyLoader.Load(textAsset.Bytes);
        }
        catch (BadImageFormatException e)
        {
            // Not an assembly: logged, and the other entries still load.
            Log.Error($"{assetPath} is not a loadable assembly: {e.Message}");
        }
        catch (FileLoadException e)
        {
            Log.Error($"{assetPath} could not be loaded: {e.Message}");
        }
    }
}
