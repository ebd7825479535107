using System.Numerics;

namespace KnockoutArena.Engine.Core;

/// <summary>
/// Position, rotation and scale relative to the parent, with the world matrix, rotation and scale cached until
/// something in the chain changes. <see cref="HasChanged"/> is raised by every write so that physics can tell
/// a code-driven move from its own pose updates.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> children = new(2);
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 world = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 worldScale = Vector3.One;
    private bool worldDirty = true, rotationDirty = true, scaleDirty = true;
    private bool hasChanged;

    // This transform and every one below it are dirty (matrix, rotation and scale) and changed, so a further write need
    // not walk them again (a fighter is moved twice a step and its rig posed bone by bone). Cleared by anything world
    // computed here or a change consumed here or below.
    private bool subtreeMarked;

    /// <summary>The UI element placed by this transform, if the layout pass has seen one (see <see cref="ILayoutListener"/>).</summary>
    internal ILayoutListener? LayoutListener;

    public Transform? Parent { get; private set; }

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>Position among the parent's children (0 for a root). The UI draws later siblings on top.</summary>
    public int GetSiblingIndex() => Parent is null ? 0 : Parent.children.IndexOf(this);

    /// <summary>Moves this transform to <paramref name="index"/> among its siblings (clamped); no effect on a root.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null) return;
        List<Transform> siblings = Parent.children;
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
        Parent.LayoutStructureChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Set by every write to this transform or an ancestor; cleared by whoever consumes it (physics).</summary>
    public bool HasChanged
    {
        get => hasChanged;
        set
        {
            hasChanged = value;
            if (value) return;
            for (Transform? t = this; t is not null && t.subtreeMarked; t = t.Parent) t.subtreeMarked = false;
        }
    }

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            LayoutListener?.LayoutInputChanged();
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    /// <summary>Sets a rotation that is already the output of <see cref="Quaternion.Normalize"/> (what the setter would store), without normalising it again.</summary>
    internal void SetNormalizedLocalRotation(Quaternion normalized)
    {
        localRotation = normalized;
        MarkDirty();
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            LayoutListener?.LayoutInputChanged();
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (X pitch, Y yaw, Z roll; applied Z, X, Y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (worldDirty)
            {
                Matrix4x4 local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
                world = Parent is null ? local : local * Parent.LocalToWorld;
                worldDirty = false;
                subtreeMarked = false;
            }
            return world;
        }
    }

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out Matrix4x4 inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get
        {
            Matrix4x4 m = LocalToWorld;
            return new Vector3(m.M41, m.M42, m.M43);
        }
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocal);
    }

    // Worked out as from scratch (local rotations concatenated up the chain), once per change in the chain: bars, cameras
    // and fighters read it many times a frame.
    public Quaternion Rotation
    {
        get
        {
            if (rotationDirty)
            {
                worldRotation = Parent is null ? localRotation : Quaternion.Normalize(Quaternion.Concatenate(localRotation, Parent.Rotation));
                rotationDirty = false;
                subtreeMarked = false;
            }
            return worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
    }

    /// <summary>
    /// Sets the world rotation as <see cref="Rotation"/> does, unless the local rotation would stay exactly (bit for bit)
    /// as it is: then nothing is written and nothing is marked changed. For per-frame writes that mostly repeat
    /// themselves (a label facing the camera), on objects whose changes physics need not hear of.
    /// </summary>
    public void SetRotationIfChanged(Quaternion rotation)
    {
        Quaternion local = Quaternion.Normalize(Parent is null ? rotation : Quaternion.Concatenate(rotation, Quaternion.Inverse(Parent.Rotation)));
        if (!MathUtil.SameBits(local, localRotation)) SetNormalizedLocalRotation(local);
    }

    /// <summary>World scale along the local axes (exact without skew).</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (scaleDirty)
            {
                worldScale = Parent is null ? localScale : localScale * Parent.LossyScale;
                scaleDirty = false;
                subtreeMarked = false;
            }
            return worldScale;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = Quaternion.Concatenate(MathUtil.FromEulerDegrees(eulerDegrees), localRotation);

    /// <summary>Turns +Z towards the target with +Y kept as close to <paramref name="worldUp"/> as possible.</summary>
    public void LookAt(Vector3 target, Vector3? worldUp = null)
    {
        Vector3 dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(dir, worldUp ?? Vector3.UnitY);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocal);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDir) => Vector3.Transform(worldDir, Quaternion.Inverse(Rotation));

    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (Transform? p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("a transform cannot become its own descendant");
        Scene oldScene = GameObject.Scene;
        bool wasRoot = Parent is null;
        SetParentInternal(parent, keepWorld);
        if (wasRoot && parent is not null) oldScene.RemoveRoot(GameObject);
        // A detached child stays in its scene: one taken off a persistent object must not die with the next scene change.
        if (parent is null) oldScene.AddRoot(GameObject);
        SetSceneRecursive(parent is null ? oldScene : parent.GameObject.Scene);
        GameObject.ParentActivityChanged();
    }

    internal void SetParentInternal(Transform? parent, bool keepWorld)
    {
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;
        Parent?.LayoutStructureChanged();
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        GameObject.StructureVersion++;
        LayoutStructureChanged();
        if (keepWorld)
        {
            Position = pos;
            Rotation = rot;
            Vector3 ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
        }
        MarkDirty();
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    private void SetSceneRecursive(Scene scene)
    {
        GameObject.Scene = scene;
        for (int i = 0; i < children.Count; i++) children[i].SetSceneRecursive(scene);
    }

    internal void DetachFromParent()
    {
        Parent?.LayoutStructureChanged();
        Parent?.children.Remove(this);
        Parent = null;
        GameObject.StructureVersion++;
        ForgetWorldRotationAndScale();
    }

    // A destroyed tree is cut off without being marked changed, and keeps its last world matrix; its rotation and scale
    // are read from its own chain from now on, as they always were.
    private void ForgetWorldRotationAndScale()
    {
        rotationDirty = true;
        scaleDirty = true;
        for (int i = 0; i < children.Count; i++) children[i].ForgetWorldRotationAndScale();
    }

    public Transform? Find(string path)
    {
        int slash = path.IndexOf('/');
        string head = slash < 0 ? path : path[..slash];
        for (int i = 0; i < children.Count; i++)
        {
            Transform c = children[i];
            if (c.GameObject.Name != head) continue;
            if (slash < 0) return c;
            Transform? deeper = c.Find(path[(slash + 1)..]);
            if (deeper is not null) return deeper;
        }
        if (slash < 0)
        {
            for (int i = 0; i < children.Count; i++)
            {
                Transform? deep = children[i].Find(path);
                if (deep is not null) return deep;
            }
        }
        return null;
    }

    /// <summary>Tells the nearest layout listener at or above this transform that the tree below it changed.</summary>
    internal void LayoutStructureChanged()
    {
        for (Transform? t = this; t is not null; t = t.Parent)
        {
            if (t.LayoutListener is null) continue;
            t.LayoutListener.LayoutTreeChanged();
            return;
        }
    }

    private void MarkDirty()
    {
        hasChanged = true;
        if (subtreeMarked) return;
        worldDirty = true;
        rotationDirty = true;
        scaleDirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
        subtreeMarked = true;
    }
}
