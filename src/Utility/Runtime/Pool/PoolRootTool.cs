using Engine.Core;
using KivUtility.Extension;

namespace KivUtility.Pool;

/// <summary>The process-wide scene object "@ObjectPoolRoot" that holds every pool root; kept across scene loads.</summary>
public static class PoolRootTool
{
    public const string POOLNAME = "@ObjectPoolRoot";

    private static SceneObject? _root;

    /// <summary>A fresh engine world has none of the old world's objects.</summary>
    internal static void Forget() => _root = null;

    /// <summary>Found by name or made on first use, then kept across scene loads.</summary>
    public static SceneObject Root
    {
        get
        {
            if (_root.IsMissing())
            {
                Root = FindOrMake();
            }

            return _root!;
        }

        private set => _root = value;
    }

    private static SceneObject FindOrMake()
    {
        var root = SceneObject.Find(POOLNAME);
        if (root is null)
        {
            root = new SceneObject(POOLNAME);
            root.ResetTransform();
        }

        EngineObject.KeepAcrossSceneLoads(root);
        return root;
    }
}
