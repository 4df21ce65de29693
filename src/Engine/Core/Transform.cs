/*
 * Keeps the parent and child links of the hierarchy and derives world placement from local values.
 * Nothing in world space is cached: each read walks up the parents, so a moved parent shows at
 * once in its descendants. SetParent checks that the move is allowed and leaves the work to
 * Reparent, which relinks the lists, moves the subtree to the right scene, restores the placement
 * if asked and refreshes the active flags last. A parentless transform is ordered by its scene's
 * root list instead of a child list.
 */
using System.Numerics;

namespace Engine.Core;

/// <summary>Placement of a scene object: local position, rotation and scale under its parent, and the child list.</summary>
public class Transform : Component
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform Root => Parent is null ? this : Parent.Root;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set => _localPosition = value;
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Normalizing here keeps rounding errors from piling up, and the Rotation and Euler
        // setters rely on it too.
        set => _localRotation = Quaternion.Normalize(value);
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set => _localScale = value;
    }

    /// <summary>Local rotation as Euler angles in degrees (X, Y, Z applied as Z, then X, then Y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(_localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    /// <summary>
    /// System.Numerics multiplies row vectors from the left, so the leftmost matrix applies first:
    /// scale, rotation, translation, then the parent. With scale 2 and position (1,0,0), the local
    /// point (1,0,0) lands at (3,0,0).
    /// </summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            var local = Matrix4x4.CreateScale(_localScale)
                * Matrix4x4.CreateFromQuaternion(_localRotation)
                * Matrix4x4.CreateTranslation(_localPosition);
            return Parent is null ? local : local * Parent.LocalToWorldMatrix;
        }
    }

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Vector3.Transform(_localPosition, Parent.LocalToWorldMatrix);
        set
        {
            if (Parent is null)
            {
                _localPosition = value;
                return;
            }

            // The inverse brings a world point back into the parent's space: under a parent at
            // (10,0,0) with scale 2, the world point (12,0,0) gives the local position (1,0,0).
            Matrix4x4.Invert(Parent.LocalToWorldMatrix, out var inverse);
            _localPosition = Vector3.Transform(value, inverse);
        }
    }

    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        // Undoes the parent's rotation first, so that the getter's product of parent and local
        // gives the requested value again.
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>The product of the scales up the hierarchy (ignores skew from rotated, non-uniform parents).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// A root asks its scene for the index; a stored root has no scene and gets 0.
    /// </summary>
    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? SceneRootIndex();

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            SceneObject.Scene?.SetRootIndex(SceneObject, index);
            return;
        }

        var list = Parent._children;
        // Removal comes first, so the index counts positions without this child and the clamp uses
        // the shortened list. Moving A to 2 in A, B, C gives B, C, A, and int.MaxValue means the
        // end.
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Moves the object under <paramref name="parent"/> (null: to the scene root).</summary>
    /// <param name="worldPositionStays">Keep the world placement (true) or keep the local values (false).</param>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        ObjectDisposedException.ThrowIf(IsDestroyed || SceneObject.IsDestroyed, this);
        if (parent is not null && (parent.IsDestroyed || parent.SceneObject.IsDestroyed))
        {
            throw new ArgumentException($"Cannot parent {Name} under destroyed {parent.Name}", nameof(parent));
        }

        // A live object inside a template would keep its hooks running; a template part in a scene would
        // never get any. Templates come to life through instantiation.
        if (parent is not null && parent.SceneObject.IsStored != SceneObject.IsStored)
        {
            throw new InvalidOperationException(SceneObject.IsStored
                ? $"Cannot parent stored {Name} under live {parent.Name}; instantiate it instead"
                : $"Cannot parent live {Name} under stored {parent.Name}");
        }

        Reparent(parent, worldPositionStays);
    }

    /// <summary>Moves the object without the stored/live check; the caller registers a tree that comes to life.</summary>
    internal void Reparent(Transform? parent, bool worldPositionStays)
    {
        // Setting the same parent again changes nothing, not even the sibling order.
        if (ReferenceEquals(parent, Parent))
        {
            return;
        }

        // Walks up from the new parent before anything is changed, so a refused move leaves the
        // tree as it was. A cycle would make the recursive world properties run without end.
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, this))
            {
                throw new InvalidOperationException($"Cannot parent {Name} under its own descendant");
            }
        }

        // These are computed through the current parent, so they must be read before the link
        // changes.
        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;
        var owner = SceneObject;

        if (Parent is not null)
        {
            Parent._children.Remove(this);
        }
        else
        {
            // Only parentless objects stand in a scene's root list, so a root leaves it before it
            // gets a parent.
            owner.Scene?.RemoveRoot(owner);
        }

        Parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            // Under a stored parent the scene is null, which keeps the whole subtree stored.
            MoveSubtreeToScene(owner, parent.SceneObject.Scene);
        }
        else
        {
            // An object moved to the root stays in its own scene; a stored one gets null and joins
            // no root list.
            var scene = owner.Scene ?? (owner.IsStored ? null : World.Current.Scenes.ActiveScene);
            MoveSubtreeToScene(owner, scene);
            scene?.AddRoot(owner);
        }

        if (worldPositionStays)
        {
            // The setters convert through the new parent, which is already linked here. Scale is
            // divided out per axis: a world scale of 6 under a parent scale of 2 gives 3.
            Position = worldPosition;
            Rotation = worldRotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(
                SafeDivide(worldScale.X, parentScale.X),
                SafeDivide(worldScale.Y, parentScale.Y),
                SafeDivide(worldScale.Z, parentScale.Z));
        }

        // This can run enable and disable hooks, so it comes last, when links, scene and placement
        // are final.
        owner.RefreshActiveInHierarchy();
    }

    /// <summary>Finds a descendant by name or by a slash path of names ("UIWindow/Slider/txt_tips").</summary>
    public Transform? Find(string path)
    {
        // Each part is matched against direct children only, and the first match in sibling order
        // is taken without backtracking: if the first of two children named A has no B, "A/B"
        // gives null. An empty path returns this transform.
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.SceneObject.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>
    /// The walk starts at this transform, so it counts as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, other))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Only cuts the link; SceneObject.DestroyNow calls it once children and components are gone,
    /// and clears the scene itself.
    /// </summary>
    internal void DetachFromParent()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    /// <summary>
    /// The scene decides whether an object is stored, so the whole subtree must change together.
    /// </summary>
    private static void MoveSubtreeToScene(SceneObject root, Scenes.Scene? scene)
    {
        root.Scene = scene;
        foreach (var child in root.Transform._children)
        {
            MoveSubtreeToScene(child.SceneObject, scene);
        }
    }

    private int SceneRootIndex() => SceneObject.Scene?.IndexOfRoot(SceneObject) ?? 0;

    /// <summary>
    /// A parent axis scaled to zero gives 0 instead of infinity or NaN.
    /// </summary>
    private static float SafeDivide(float a, float b) => b == 0 ? 0 : a / b;
}
