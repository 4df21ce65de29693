/*
 * Copies a tree in two passes. CopyObject first builds every object, transform and component, and
 * records each original with its copy in the map. Only then does CopyMembers fill in the stored
 * members through a ValueCopier that holds the finished map, because a member may refer to
 * something that comes later in the tree. The copy is stored, so it belongs to no scene and
 * building it runs no lifecycle hooks.
 */
using System.Reflection;
using Engine.Serialization;

namespace Engine.Core;

/// <summary>
/// Makes a stored deep copy of an object tree: names, active flags, layers, transforms, children in
/// order and components with their stored members (<see cref="StoredMembers"/>). Members outside that
/// rule keep what the copy's constructor gave them.
/// </summary>
internal sealed class ObjectCopier
{
    private readonly Dictionary<EngineObject, EngineObject> _map = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Holds the pairs whose members the second pass fills; transforms are missing because
    /// CopyPlacement handles them.
    /// </summary>
    private readonly List<(Component Original, Component Copy)> _components = [];

    private ObjectCopier()
    {
    }

    /// <summary>Originals mapped to their copies: objects, transforms and components.</summary>
    public IReadOnlyDictionary<EngineObject, EngineObject> Map => _map;

    public SceneObject Root { get; private set; } = null!;

    public static ObjectCopier CopyStored(SceneObject original)
    {
        var copier = new ObjectCopier();
        copier.Root = copier.CopyObject(original, null);
        try
        {
            var values = new ValueCopier(copier._map);
            foreach (var (source, target) in copier._components)
            {
                CopyMembers(source, target, values);
            }
        }
        catch
        {
            // A failed member copy would leave a half-filled tree, so the copy is destroyed before
            // the exception goes on to the caller.
            copier.Root.DestroyNow();
            throw;
        }

        return copier;
    }

    private SceneObject CopyObject(SceneObject original, SceneObject? parent)
    {
        var copy = SceneObject.CreateStored(original.Name, ui: original.Transform is RectTransform);
        _map[original] = copy;
        _map[original.Transform] = copy.Transform;
        if (parent is not null)
        {
            // Both sides are stored, so the stored/live check in SetParent passes. Each child is
            // appended, which keeps the sibling order of the original.
            copy.Transform.SetParent(parent.Transform, worldPositionStays: false);
        }

        copy.Layer = original.Layer;
        CopyPlacement(original.Transform, copy.Transform);
        foreach (var component in original.Components)
        {
            // The new object already has its transform, and AddComponent throws for transform
            // types.
            if (component is Transform || component.IsDestroyed)
            {
                continue;
            }

            var made = copy.AddComponent(component.GetType());
            _map[component] = made;
            _components.Add((component, made));
        }

        foreach (var child in original.Transform.Children)
        {
            CopyObject(child.SceneObject, copy);
        }

        // Switching the flag also refreshes ActiveInHierarchy on the children made above.
        copy.SetActive(original.ActiveSelf);
        return copy;
    }

    private static void CopyPlacement(Transform from, Transform to)
    {
        to.LocalPosition = from.LocalPosition;
        to.LocalRotation = from.LocalRotation;
        to.LocalScale = from.LocalScale;
        if (from is RectTransform rectFrom && to is RectTransform rectTo)
        {
            rectTo.AnchorMin = rectFrom.AnchorMin;
            rectTo.AnchorMax = rectFrom.AnchorMax;
            rectTo.AnchoredPosition = rectFrom.AnchoredPosition;
            rectTo.SizeDelta = rectFrom.SizeDelta;
            rectTo.Pivot = rectFrom.Pivot;
        }
    }

    private static void CopyMembers(Component source, Component target, ValueCopier values)
    {
        foreach (var member in StoredMembers.ForComponent(source.GetType()))
        {
            try
            {
                // Reflection wraps what an accessor throws; the inner exception is rethrown with
                // the component type, member and object name, so the message tells which value
                // failed.
                member.SetValue(target, values.Copy(member.GetValue(source)));
            }
            catch (TargetInvocationException e) when (e.InnerException is { } inner)
            {
                throw new InvalidOperationException(
                    $"Copying {source.GetType().Name}.{member.Name} of \"{source.SceneObject.Name}\" failed: {inner.Message}", inner);
            }
        }
    }
}
