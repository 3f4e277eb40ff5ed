using System.Numerics;
using Platform.Mathematics;

namespace Platform.Scenes;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. World axes: +X right, +Y up,
/// +Z forward. Rotations are quaternions; Euler angles are degrees applied Z, then X, then Y.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new(0);
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private bool worldDirty = true;
    // every child's world matrix is marked stale: a move of this one need not visit them (a child made clean, or a
    // child added, clears it)
    private bool childrenDirty;
    private long stamp;
    // 64 bits: at thousands of moves a frame a 32-bit stamp would wrap within hours
    private static long stamps;

    internal Transform(SceneObject owner) { SceneObject = owner; }

    // the interface canvas whose layout last placed this transform (null: none did), and what that layout kept of
    // it: a placed element (active, not the canvas's own root) is laid out again on its own, subtree and all, when
    // it moves; a move of the root or of an inactive element changes nothing
    internal UI.Canvas? LayoutCanvas;
    internal UI.LayoutNode? LayoutNode;

    /// <summary>Tells the canvas this transform lies on (the one that laid out it or its nearest laid-out
    /// ancestor) that its layout must be made again: a child, a component or the active state changed.</summary>
    internal void LayoutChanged()
    {
        for (var t = this; t != null; t = t.Parent)
        {
            if (t.LayoutCanvas != null)
            {
                t.LayoutCanvas.LayoutDirty = true;
                return;
            }
        }
    }

    /// <summary>Tells the canvas that this element's place, size or shape changed: its own subtree is laid out again
    /// (the root's: the whole canvas).</summary>
    internal void LayoutMoved()
    {
        if (LayoutCanvas == null) LayoutChanged();
        else if (LayoutNode is { Placed: true }) LayoutCanvas.NoteMoved(this);
        else if (LayoutCanvas.Transform == this) LayoutCanvas.LayoutDirty = true;
    }

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];

    /// <summary>Changes whenever this transform or one of its ancestors moves (to a value it never had before).</summary>
    public int Version
    {
        get
        {
            // the latest move stamp up the chain: a move stamps only the moved transform, never its subtree
            long v = stamp;
            for (var p = Parent; p != null; p = p.Parent) v = Math.Max(v, p.stamp);
            return unchecked((int)v);
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathEx.ToEuler(localRotation);
        set => LocalRotation = MathEx.Euler(value);
    }

    /// <summary>Local-to-world matrix (row vectors: world = local * matrix).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (worldDirty)
            {
                var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
                worldMatrix = Parent == null ? local : local * Parent.LocalToWorld;
                worldDirty = false;
                if (Parent != null) Parent.childrenDirty = false;
            }
            return worldMatrix;
        }
    }

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get
        {
            // a root's world position is its local one, as its matrix would give it (the matrix's translation row is
            // the position plus the zeros of the rotation's rows, so a -0 reads +0), without making the matrix; a
            // rotation beyond finite (whose matrix rows carry NaN into the translation) goes through the matrix
            if (Parent == null)
            {
                var q = localRotation;
                if (q.X * q.X + q.Y * q.Y + q.Z * q.Z + q.W * q.W < 1e30f) return localPosition + Vector3.Zero;
            }
            return LocalToWorld.Translation;
        }
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent == null ? localRotation : Quaternion.Normalize(Quaternion.Concatenate(localRotation, Parent.Rotation));
        set => LocalRotation = Parent == null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
    }

    public Vector3 EulerAngles
    {
        get => MathEx.ToEuler(Rotation);
        set => Rotation = MathEx.Euler(value);
    }

    /// <summary>Approximate world scale (product of the local scales up the chain).</summary>
    public Vector3 LossyScale => Parent == null ? localScale : localScale * Parent.LossyScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathEx.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (Parent == null)
        {
            // a root's world pose is its local one: both set, then one move noted (as the two setters would, twice)
            localPosition = position;
            localRotation = Quaternion.Normalize(rotation);
            MarkDirty();
            return;
        }
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns the transform so that its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathEx.LookRotation(dir, up);
    }

    public void Translate(Vector3 delta) => Position += delta;

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = Quaternion.Concatenate(MathEx.Euler(eulerDegrees), localRotation);

    /// <summary>Re-parents the transform. With <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this) throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant");
        }
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        // the canvases it leaves and joins lay out again
        LayoutChanged();
        parent?.LayoutChanged();
        Parent?.children.Remove(this);
        var oldScene = SceneObject.Scene;
        Parent = parent;
        if (parent != null)
        {
            parent.children.Add(this);
            parent.childrenDirty = false;
        }
        Core.World.Current.Scenes.Reparented(SceneObject, oldScene);
        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            if (parent != null)
            {
                var ps = parent.LossyScale;
                localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
            else
            {
                localScale = worldScale;
            }
        }
        MarkDirty();
        SceneObject.RefreshHierarchyActive();
    }

    public int GetSiblingIndex() => Parent == null ? 0 : Parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
        Parent.childrenDirty = false;
        // siblings draw in their order
        Parent.LayoutChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a direct child by name, or a descendant by a path such as "Base/Pipe".</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            for (int i = 0; i < current.children.Count; i++)
            {
                if (current.children[i].SceneObject.Name == part) { next = current.children[i]; break; }
            }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Depth-first search for a descendant with this name.</summary>
    public Transform? FindDeep(string name)
    {
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.SceneObject.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p.Parent) if (p == other) return true;
        return false;
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    internal void DetachForDestroy()
    {
        Parent?.LayoutChanged();
        Parent?.children.Remove(this);
        Parent = null;
    }

    private void MarkDirty()
    {
        stamp = Interlocked.Increment(ref stamps);
        if (LayoutNode is { Placed: true }) LayoutCanvas!.NoteMoved(this);
        MarkWorldDirty();
    }

    private void MarkWorldDirty()
    {
        // a transform's world matrix is only ever cleaned after its ancestors', so below a dirty one all are dirty
        if (worldDirty) return;
        worldDirty = true;
        if (childrenDirty) return;
        for (int i = 0; i < children.Count; i++) children[i].MarkWorldDirty();
        childrenDirty = true;
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;
}
