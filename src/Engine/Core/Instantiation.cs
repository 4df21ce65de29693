namespace Engine.Core;

/// <summary>
/// Deep copies of live or stored objects. The copy keeps the original's names (no suffix), active flags,
/// layers, transforms, children and components with their stored members (fields and widget properties by
/// the rule of the file format). References to objects or components inside the copied tree point into
/// the copy, references to anything else stay; arrays, lists and plain records are new instances. The
/// copy goes to the active scene, or under <c>parent</c>; its creation hooks run inside the call, once the
/// whole copy is wired.
/// </summary>
public static class Instantiation
{
    /// <param name="original">A scene object, or a component: then its object is copied and the matching component returned.</param>
    /// <param name="parent">The copy's parent; null for a root of the active scene. Under a stored parent the copy stays stored.</param>
    /// <param name="worldPositionStays">
    /// Under a parent: keep the original's world placement (true) or its local values (false). Without a
    /// parent the copy always takes the original's world placement.
    /// </param>
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays)
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
        {
            throw new ArgumentException("The object to copy was destroyed", nameof(original));
        }

        if (parent is { IsDestroyed: true })
        {
            throw new ArgumentException("The parent was destroyed", nameof(parent));
        }

        var source = original switch
        {
            SceneObject o => o,
            Component c => c.SceneObject,
            _ => throw new ArgumentException($"Only scene objects and components can be copied, not {original.GetType().Name}", nameof(original)),
        };

        EngineObject result;
        using (World.Current.Lifecycle.BeginCreationBatch())
        {
            var copier = ObjectCopier.CopyStored(source);
            var root = copier.Root;
            if (source.Transform.Parent is not null && (parent is null || worldPositionStays))
            {
                root.Transform.LocalPosition = source.Transform.Position;
                root.Transform.LocalRotation = source.Transform.Rotation;
                root.Transform.LocalScale = source.Transform.LossyScale;
            }

            if (parent is null)
            {
                StoredTree.AddToScene(root, World.Current.Scenes.ActiveScene);
            }
            else
            {
                StoredTree.AttachUnder(root, parent, worldPositionStays);
            }

            result = copier.Map[original];
        }

        return (T)result;
    }
}
