using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// The loaded scenes. One scene is active (new objects go there); objects kept across scene loads live in
/// a scene of their own that single-mode loads leave alone.
/// </summary>
public sealed class SceneManager
{
    public const string KeptSceneName = "KeepAcrossSceneLoads";

    private readonly List<Scene> _scenes = [];

    internal SceneManager()
    {
        Kept = new Scene(KeptSceneName);
        ActiveScene = new Scene("Untitled");
        _scenes.Add(ActiveScene);
    }

    private Action<Scene>? _sceneLoaded;

    /// <summary>Raised after a scene of the current world was loaded and its objects were created.</summary>
    public static event Action<Scene>? SceneLoaded
    {
        add => World.Current.Scenes._sceneLoaded += value;
        remove => World.Current.Scenes._sceneLoaded -= value;
    }

    public static Scene Active => World.Current.Scenes.ActiveScene;

    public Scene ActiveScene { get; private set; }

    public Scene Kept { get; }

    public IReadOnlyList<Scene> LoadedScenes => _scenes;

    /// <summary>
    /// Loads a scene in single mode: destroys every object that is not kept across scene loads, makes a new
    /// active scene and lets <paramref name="populate"/> create its objects. Creation hooks of the new
    /// objects run after <paramref name="populate"/> has built the whole tree.
    /// </summary>
    public static Scene LoadScene(string name, Action<Scene> populate) => World.Current.Scenes.Load(name, populate);

    /// <summary>Loads an empty scene in single mode.</summary>
    public static Scene LoadEmptyScene(string name) => LoadScene(name, _ => { });

    internal Scene Load(string name, Action<Scene> populate)
    {
        foreach (var scene in _scenes)
        {
            // Destruction hooks may destroy other roots or make new ones in this scene; every one goes.
            while (scene.RootObjects.Count > 0)
            {
                scene.RootObjects[^1].DestroyNow();
            }

            scene.IsLoaded = false;
        }

        _scenes.Clear();
        var created = new Scene(name);
        _scenes.Add(created);
        ActiveScene = created;
        using (World.Current.Lifecycle.BeginCreationBatch())
        {
            populate(created);
        }

        _sceneLoaded?.Invoke(created);
        return created;
    }

    internal void MoveToKept(SceneObject root)
    {
        if (root.IsStored || ReferenceEquals(root.Scene, Kept))
        {
            return;
        }

        root.Scene?.RemoveRoot(root);
        root.Transform.SetParent(null, true);
        SetSceneRecursive(root, Kept);
        Kept.AddRoot(root);
    }

    internal IEnumerable<SceneObject> AllRoots()
    {
        foreach (var scene in _scenes)
        {
            foreach (var root in scene.RootObjects)
            {
                yield return root;
            }
        }

        foreach (var root in Kept.RootObjects)
        {
            yield return root;
        }
    }

    internal SceneObject? FindActive(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        if (name.Contains('/'))
        {
            var trimmed = name.TrimStart('/');
            var slash = trimmed.IndexOf('/');
            var rootName = slash < 0 ? trimmed : trimmed[..slash];
            foreach (var root in AllRoots().ToList())
            {
                if (root.Name != rootName || !root.ActiveInHierarchy)
                {
                    continue;
                }

                var found = slash < 0 ? root.Transform : root.Transform.Find(trimmed[(slash + 1)..]);
                if (found is not null && found.SceneObject.ActiveInHierarchy)
                {
                    return found.SceneObject;
                }
            }

            return null;
        }

        foreach (var root in AllRoots().ToList())
        {
            var found = FindInTree(root, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static SceneObject? FindInTree(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchy)
        {
            return null;
        }

        if (o.Name == name)
        {
            return o;
        }

        foreach (var child in o.Transform.Children)
        {
            var found = FindInTree(child.SceneObject, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static void SetSceneRecursive(SceneObject o, Scene scene)
    {
        o.Scene = scene;
        foreach (var child in o.Transform.Children)
        {
            SetSceneRecursive(child.SceneObject, scene);
        }
    }
}
