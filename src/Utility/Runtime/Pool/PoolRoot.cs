using System.Numerics;
using Engine.Core;
using KivUtility.Extension;

namespace KivUtility.Pool;

/// <summary>
/// The scene roots of one pool name: "@" + pool name under "@ObjectPoolRoot", with "ShowRoot" and
/// "HideRoot" below it. Found again by name, so every pool of that name shares them.
/// </summary>
public class PoolRoot
{
    public const string SHOWROOTNAME = "ShowRoot";
    public const string HideROOTNAME = "HideRoot";
    public const float FARDIS = 10000f;

    private readonly string _poolName;
    private readonly SceneObject _showRoot;
    private readonly SceneObject _hideRoot;

    public PoolRoot(string poolName)
    {
        _poolName = "@" + poolName;
        var root = SceneObject.Find(_poolName);
        if (root is null)
        {
            root = new SceneObject(_poolName);
            root.ResetParent(PoolRootTool.Root);
        }

        Root = root;
        _showRoot = FindOrMakeChild(root, SHOWROOTNAME);
        _hideRoot = FindOrMakeChild(root, HideROOTNAME);
        _hideRoot.Transform.LocalPosition = FARDIS * Vector3.UnitX;
        EngineObject.KeepAcrossSceneLoads(Root);
    }

    public SceneObject Root { get; private set; }

    public SceneObject ShowRoot => _showRoot;

    public SceneObject HideRoot => _hideRoot;

    private static SceneObject FindOrMakeChild(SceneObject root, string name)
    {
        var child = root.Transform.Find(name)?.SceneObject;
        if (child is null)
        {
            child = new SceneObject(name);
            child.ResetParent(root);
        }

        return child;
    }
}
