using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Particles;

namespace KivUtility.Extension;

/// <summary>Parenting with a transform reset, copying, layers, find-or-create and child lookups for scene objects.</summary>
public static class SceneObject_Extension
{
    /// <summary>
    /// The local reset (local position 0, local scale 1, identity local rotation), or with
    /// <paramref name="isWorld"/> the world reset (world position 0, local scale 1, identity world rotation).
    /// Nothing happens when <paramref name="worldPositionStays"/> is true.
    /// </summary>
    public static void ResetTransform(this Transform tran, bool isWorld = false, bool worldPositionStays = false)
    {
        if (worldPositionStays)
        {
            return;
        }

        if (isWorld)
        {
            tran.Position = Vector3.Zero;
            tran.LocalScale = Vector3.One;
            tran.Rotation = Quaternion.Identity;
        }
        else
        {
            tran.LocalPosition = Vector3.Zero;
            tran.LocalScale = Vector3.One;
            tran.LocalRotation = Quaternion.Identity;
        }
    }

    public static void ResetTransform(this SceneObject obj, bool isWorld = false, bool worldPositionStays = false) =>
        obj.Transform.ResetTransform(isWorld, worldPositionStays);

    /// <summary>
    /// Makes <paramref name="parent"/> the parent (null: the scene root), then resets the child locally unless
    /// <paramref name="worldPositionStays"/> keeps its world placement.
    /// </summary>
    public static void ResetParent(this SceneObject child, SceneObject? parent, bool worldPositionStays = false) =>
        child.Transform.ResetParent(parent?.Transform, worldPositionStays);

    public static void ResetParent(this SceneObject child, Transform? parent, bool worldPositionStays = false) =>
        child.Transform.ResetParent(parent, worldPositionStays);

    public static void ResetParent(this Transform child, SceneObject? parent, bool worldPositionStays = false) =>
        child.ResetParent(parent?.Transform, worldPositionStays);

    public static void ResetParent(this Transform child, Transform? parent, bool worldPositionStays = false)
    {
        child.SetParent(parent, worldPositionStays);
        child.ResetTransform(false, worldPositionStays);
    }

    /// <summary>Parents keeping the world placement, resets locally, then puts the child at world position <paramref name="pos"/>.</summary>
    public static void ResetParent(this SceneObject child, SceneObject? parent, Vector3 pos)
    {
        child.Transform.SetParent(parent?.Transform, true);
        child.Transform.ResetTransform();
        child.Transform.Position = pos;
    }

    /// <summary>
    /// Copies a scene object (the copy starts at the scene root), parents the copy under a live
    /// <paramref name="parent"/> keeping its world placement, and resets it locally. A missing object is
    /// reported and gives null; an object that is not a scene object gives null.
    /// </summary>
    public static SceneObject? Instantiate(this EngineObject? obj, SceneObject? parent = null)
    {
        if (obj.IsMissing())
        {
            Log.Error("Instantiate obj is nil");
            return null;
        }

        if (obj is not SceneObject original)
        {
            return null;
        }

        var copy = EngineObject.Instantiate(original);
        if (parent.IsAlive())
        {
            copy.Transform.SetParent(parent!.Transform, true);
        }

        copy.Transform.ResetTransform();
        return copy;
    }

    /// <summary>Sets the layer found by name; an unknown name passes the engine's answer (-1) on unchanged.</summary>
    public static void SetLayer(this SceneObject obj, string layerName) => obj.SetLayer(Layers.NameToLayer(layerName));

    /// <summary>Sets the layer of the object and of its direct children; deeper descendants keep theirs.</summary>
    public static void SetLayer(this SceneObject obj, int layer)
    {
        obj.Layer = layer;
        foreach (var child in obj.Transform.Children)
        {
            child.SceneObject.Layer = layer;
        }
    }

    /// <summary>
    /// Finds <paramref name="name"/> (scene-wide, or as a child path under a live <paramref name="parent"/>) or
    /// makes it at the scene root; resets it locally and, with a parent, hangs it under the parent.
    /// </summary>
    public static SceneObject FindOrCreateSobj(string name, SceneObject? parent = null)
    {
        var hasParent = parent.IsAlive();
        var found = hasParent ? parent!.Transform.Find(name)?.SceneObject : SceneObject.Find(name);
        found ??= new SceneObject(name);
        found.ResetTransform();
        if (hasParent)
        {
            found.ResetParent(parent, false);
        }

        return found;
    }

    public static SceneObject FindOrCreateSobj(string name, Transform? parent) =>
        parent.IsMissing() ? FindOrCreateSobj(name) : FindOrCreateSobj(name, parent!.SceneObject);

    public static Transform FindOrCreateTran(string name, SceneObject? parent = null) => FindOrCreateSobj(name, parent).Transform;

    public static Transform FindOrCreateTran(string name, Transform? parent) => FindOrCreateSobj(name, parent).Transform;

    /// <summary>The child at a name or slash path under the object, or null.</summary>
    public static SceneObject? Find(this SceneObject obj, string namePath) => obj.Transform.Find(namePath)?.SceneObject;

    /// <summary>The first <typeparamref name="T"/> of the child at <paramref name="path"/>; null when the object is missing or nothing matches.</summary>
    public static T? FindCom<T>(this SceneObject? obj, string path) where T : class
    {
        if (obj.IsMissing())
        {
            return null;
        }

        return obj!.Find(path)?.GetComponent<T>();
    }

    /// <summary>
    /// The <typeparamref name="T"/> on the object named after the type (found engine-wide or made), which is
    /// reset locally first. The object is not kept across scene loads.
    /// </summary>
    public static T GetOrCreateMono<T>() where T : Behaviour
    {
        var name = typeof(T).Name;
        var obj = SceneObject.Find(name) ?? new SceneObject(name);
        obj.ResetTransform();
        return obj.GetComponent<T>() ?? obj.AddComponent<T>();
    }

    /// <summary>
    /// The longest particle duration of the object (with <paramref name="includeChildren"/>, of it and its
    /// descendants); -1 when there is no particle system.
    /// </summary>
    public static float GetParticleDuration(this SceneObject obj, bool includeChildren = true, bool includeInactive = false, bool allowLoop = false)
    {
        if (!includeChildren)
        {
            var own = obj.GetComponent<ParticleSystem>();
            return own is null ? -1f : own.GetDuration(allowLoop);
        }

        var longest = -1f;
        foreach (var particle in obj.GetComponentsInChildren<ParticleSystem>(includeInactive))
        {
            longest = Math.Max(longest, particle.GetDuration(allowLoop));
        }

        return longest;
    }
}
