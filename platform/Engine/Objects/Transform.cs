using System.Collections;
using Engine.Frames;
using Engine.Mathematics;
using Engine.Threading;

namespace Engine;

/// <summary>
/// The place of a scene object: its parent, its ordered children and its position, rotation
/// and scale. Every scene object has exactly one, as its first component; a layout system may
/// derive its own kind (given when the object is made, or added in place of the plain one).
/// World values are computed on demand and cached until the transform or a parent moves.
/// Main thread.
/// </summary>
public partial class Transform : Component, IEnumerable<Transform>
{
    private static readonly RuntimeSlot<State> Run = new();
    private readonly List<Transform> children = [];
    private Transform? parentNode;
    private Vector3 localPositionValue;
    private Quaternion localRotationValue = Quaternion.identity;
    private Vector3 localScaleValue = Vector3.one;
    private bool worldDirty = true;
    private bool inverseDirty = true;
    private Matrix4x4 localToWorld;
    private Matrix4x4 worldToLocal;
    private Quaternion worldRotation;

    protected Transform()
    {
    }

    /// <summary>The parent, or null for a root. Setting it keeps the world position (as <see cref="SetParent(Transform?, bool)"/> with true).</summary>
    public Transform? parent
    {
        get => parentNode;
        set => SetParent(value, true);
    }

    public int childCount => children.Count;

    /// <summary>
    /// Grows whenever something a walk of a tree reads changes: a transform anywhere moves or changes
    /// parent or child order, an object's activity or a behaviour's enabled flag changes, a component
    /// goes away. What was derived from a tree (a canvas's batches) still holds while it stays.
    /// </summary>
    internal static int changeStamp => Run.Value.changeStamp;

    /// <summary>Something a tree walk reads changed outside the transforms (a UI part came or went).</summary>
    internal static void NoteChange() => Run.Value.changeStamp++;

    /// <summary>The topmost ancestor (the transform itself for a root).</summary>
    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentNode is not null)
                t = t.parentNode;
            return t;
        }
    }

    public Transform GetChild(int index)
    {
        if ((uint)index >= (uint)children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The transform has {children.Count} children.");
        return children[index];
    }

    /// <summary>The position among the siblings (among the scene's roots for a root).</summary>
    public int GetSiblingIndex() =>
        parentNode is not null ? parentNode.children.IndexOf(this) : gameObject.sceneData?.Roots.IndexOf(gameObject) ?? 0;

    /// <summary>Moves the transform among its siblings; the index is clamped to the list.</summary>
    public void SetSiblingIndex(int index)
    {
        MainThread.AssertCurrent();
        if (parentNode is not null)
            MoveWithin(parentNode.children, this, index);
        else if (gameObject.sceneData is { } scene)
            MoveWithin(scene.Roots, gameObject, index);
        NoteChange();
        OnHierarchyChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>True when <paramref name="ancestor"/> is this transform or one of its parents.</summary>
    public bool IsChildOf(Transform? ancestor)
    {
        if (ancestor is null)
            return false;
        for (var t = this; t is not null; t = t.parentNode)
        {
            if (ReferenceEquals(t, ancestor))
                return true;
        }
        return false;
    }

    /// <summary>The descendant at a slash-separated path of child names ("Arm/Hand"), inactive ones included; null when missing.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var t = this;
        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0)
                continue;
            Transform? next = null;
            foreach (var child in t.children)
            {
                if (child.name == segment)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
                return null;
            t = next;
        }
        return t;
    }

    /// <summary>
    /// Puts the transform under <paramref name="newParent"/> (null: a root of its current scene) as
    /// its last child. With <paramref name="worldPositionStays"/> the world position, rotation and
    /// scale stay as they were; otherwise the local values stay. Parenting under itself or a
    /// descendant throws.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        MainThread.AssertCurrent();
        ThrowIfDestroyed();
        if (newParent is not null && (object)newParent != this)
            newParent.ThrowIfDestroyed();
        if (ReferenceEquals(newParent, parentNode))
            return;
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot put \"{name}\" under itself or its own child \"{newParent.name}\".");
        if (gameObject.destroyingObject || (newParent is not null && newParent.gameObject.destroyingObject))
            throw new InvalidOperationException("Cannot re-parent an object that is being destroyed.");

        var world = worldPositionStays ? CaptureWorld() : default;
        var scene = root.gameObject.sceneData ?? Scenes.ActiveData;
        if (parentNode is null)
        {
            scene.Roots.Remove(gameObject);
            gameObject.sceneData = null;
        }
        else
        {
            parentNode.children.Remove(this);
        }
        parentNode = newParent;
        if (newParent is null)
        {
            gameObject.sceneData = scene;
            scene.Roots.Add(gameObject);
        }
        else
        {
            newParent.children.Add(this);
        }
        if (worldPositionStays)
            RestoreWorld(world);
        else
            MarkWorldDirtyForced();
        OnHierarchyChanged();
        gameObject.RefreshActivity();
    }

    public IEnumerator<Transform> GetEnumerator() => children.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Takes the transform out of its parent when its object is destroyed.</summary>
    internal void DetachForDestroy()
    {
        if (parentNode is null)
            return;
        parentNode.children.Remove(this);
        parentNode = null;
        NoteChange();
    }

    /// <summary>Takes the place, children and local values of the transform this one replaces.</summary>
    internal void TakeOver(Transform old)
    {
        parentNode = old.parentNode;
        if (parentNode is not null)
            parentNode.children[parentNode.children.IndexOf(old)] = this;
        children.AddRange(old.children);
        foreach (var child in children)
            child.parentNode = this;
        old.children.Clear();
        old.parentNode = null;
        localPositionValue = old.localPositionValue;
        localRotationValue = old.localRotationValue;
        localScaleValue = old.localScaleValue;
        MarkWorldDirtyForced();
    }

    internal void ClearChildren()
    {
        foreach (var child in children)
            child.parentNode = null;
        children.Clear();
        NoteChange();
    }

    private static void MoveWithin<T>(List<T> siblings, T item, int index) where T : class
    {
        var from = siblings.IndexOf(item);
        if (from < 0)
            return;
        siblings.RemoveAt(from);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), item);
    }

    /// <summary>After the parent or the sibling order changed; layout transforms hook in here.</summary>
    internal virtual void OnHierarchyChanged() { }

    private sealed class State
    {
        public int changeStamp;
    }
}
