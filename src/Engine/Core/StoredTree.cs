using Engine.Scenes;

namespace Engine.Core;

/// <summary>
/// Brings a stored object tree (a freshly read file or a fresh copy) to life: it joins a scene and its
/// behaviours are handed to the lifecycle. Creation hooks wait for the creation batch the caller holds,
/// so they run once the whole tree is in place.
/// </summary>
internal static class StoredTree
{
    /// <summary>Makes <paramref name="root"/> a root object of <paramref name="scene"/>.</summary>
    public static void AddToScene(SceneObject root, Scene scene)
    {
        SetScene(root, scene);
        scene.AddRoot(root);
        Register(root);
    }

    /// <summary>
    /// Moves <paramref name="root"/> under <paramref name="parent"/>. Under a stored parent the tree stays
    /// stored (a template being assembled) and nothing is registered.
    /// </summary>
    public static void AttachUnder(SceneObject root, Transform parent, bool worldPositionStays)
    {
        // Joining a live parent can only turn the tree from active to inactive, never the other way, so
        // no hook runs before the behaviours are registered below.
        root.Transform.Reparent(parent, worldPositionStays);
        if (!root.IsStored)
        {
            Register(root);
        }
    }

    private static void SetScene(SceneObject o, Scene scene)
    {
        o.Scene = scene;
        foreach (var child in o.Transform.Children)
        {
            SetScene(child.SceneObject, scene);
        }
    }

    private static void Register(SceneObject o)
    {
        var lifecycle = World.Current.Lifecycle;
        foreach (var component in o.Components.ToArray())
        {
            if (component is not Transform && !component.IsDestroyed)
            {
                lifecycle.OnComponentAdded(component);
            }
        }

        foreach (var child in o.Transform.Children.ToArray())
        {
            Register(child.SceneObject);
        }
    }
}
