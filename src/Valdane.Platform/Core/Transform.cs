/*
 * Keeps each object's local pose as the stored truth and derives its world pose on demand. A
 * setter changes local values and marks the transform and its descendants dirty; Refresh rebuilds
 * the cached world matrix and rotation at the next read, ancestors first. World-space setters
 * convert through the parent and end in the local ones. Parent links and child lists are changed
 * in pairs: SetParent checks the request, SetParentInternal moves the links, and the world then
 * runs any activation callbacks.
 */
using System.Collections;
using System.Numerics;
using Valdane.Platform.Mathematics;

namespace Valdane.Platform.Core;

public enum Space { World, Self }

/// <summary>Position, rotation and scale of an object, and its place in the hierarchy.</summary>
public class Transform : Component, IEnumerable<Transform>
{
    Vector3 localPositionValue;
    Quaternion localRotationValue = Quaternion.Identity;
    Vector3 localScaleValue = Vector3.One;
    Transform? parentTransform;
    /// <summary>
    /// The list order is the sibling order. World walks this list directly when it activates,
    /// deactivates or destroys a subtree.
    /// </summary>
    internal readonly List<Transform> children = new();
    /// <summary>
    /// This matrix and worldRotation hold the current pose only while worldDirty is false, so read
    /// them after Refresh.
    /// </summary>
    Matrix4x4 localToWorld = Matrix4x4.Identity;
    Quaternion worldRotation = Quaternion.Identity;
    bool worldDirty = true;

    /// <summary>
    /// Grows whenever the world pose may have changed (this transform or an ancestor moved): a cache that saw the same
    /// number after reading the world matrix is still right.
    /// </summary>
    public int poseVersion { get; private set; }

    /// <summary>Set whenever this transform or an ancestor moves; cleared by whoever watches it.</summary>
    public bool hasChanged { get; set; } = true;

    public Transform? parent
    {
        get => parentTransform;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentTransform is not null) t = t.parentTransform;
            return t;
        }
    }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Vector3 localPosition
    {
        get => localPositionValue;
        set { localPositionValue = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => localRotationValue;
        set { localRotationValue = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => localScaleValue;
        set { localScaleValue = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => localRotationValue.eulerAngles;
        set => localRotation = Quaternion.Euler(value);
    }

    public Vector3 position
    {
        // A root's local position is its world position, so no matrix is built and the dirty flag
        // stays as it is.
        get => parentTransform is null ? localPositionValue : localToWorldMatrix.Translation;
        // The parent's inverse matrix turns the world point into a local one. Under an unrotated
        // parent at (10,0,0) with scale 2, setting (14,0,0) stores (2,0,0).
        set => localPosition = parentTransform is null ? value : parentTransform.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get
        {
            if (parentTransform is null) return localRotationValue;
            Refresh();
            return worldRotation;
        }
        // World rotation is parent * local, so the local part is inverse(parent) * world.
        set => localRotation = parentTransform is null ? value : Quaternion.Inverse(parentTransform.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => rotation.eulerAngles;
        set => rotation = Quaternion.Euler(value);
    }

    /// <summary>The world scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 lossyScale => parentTransform is null ? localScaleValue : parentTransform.lossyScale * localScaleValue;

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Quaternion.LookRotation(value);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>Row-vector matrix (System.Numerics): point * matrix gives the world point.</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            Refresh();
            return localToWorld;
        }
    }

    /// <summary>
    /// The inverse is computed anew at each read and not cached; read it once when converting many
    /// points.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(localToWorldMatrix, out var inverse);
            return inverse;
        }
    }

    /// <summary>
    /// Writes both fields before a single MarkDirty, so the children are walked at most once.
    /// </summary>
    public void SetLocalPositionAndRotation(Vector3 localPos, Quaternion localRot)
    {
        localPositionValue = localPos;
        localRotationValue = Quaternion.Normalize(localRot);
        MarkDirty();
    }

    public void SetPositionAndRotation(Vector3 worldPos, Quaternion worldRot)
    {
        rotation = worldRot;
        position = worldPos;
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, worldToLocalMatrix);

    /// <summary>
    /// Uses rotation only, so the length is kept and scale and position have no effect.
    /// TransformVector applies scale as well, and TransformPoint also the position.
    /// </summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(rotation));

    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, localToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, worldToLocalMatrix);

    /// <summary>
    /// In Self space the offset turns with the object but isn't scaled: moving by (0,0,1) covers
    /// one world unit whatever the scale.
    /// </summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self) =>
        position += relativeTo == Space.Self ? TransformDirection(translation) : translation;

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var delta = Quaternion.Euler(eulers);
        // A delta on the right is applied first, so it turns about the object's own axes; on the
        // left, as below, it turns about the world axes.
        if (relativeTo == Space.Self) localRotation = localRotationValue * delta;
        else rotation = delta * rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        var delta = Quaternion.AngleAxis(degrees, axis);
        if (relativeTo == Space.Self) localRotation = localRotationValue * delta;
        else rotation = delta * rotation;
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var direction = worldPosition - position;
        // Closer than about 1e-5 units there is no usable direction, so the rotation is left as it
        // is.
        if (direction.LengthSquared() < 1e-10f) return;
        rotation = Quaternion.LookRotation(direction, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        // Setting the same parent again changes nothing, not even the sibling order.
        if (newParent == parentTransform) return;
        if (newParent is not null && newParent.gameObject.isTemplate != gameObject.isTemplate)
        {
            Log.Error($"Cannot move {name} between a template and a scene.");
            return;
        }
        // IsChildOf also counts the transform itself, so this refuses self-parenting too. A cycle
        // would make the walk in root endless.
        if (newParent is not null && newParent.IsChildOf(this))
        {
            Log.Error($"Cannot parent {name} under its own descendant {newParent.name}.");
            return;
        }
        SetParentInternal(newParent, worldPositionStays);
        // Runs after links and pose are in place, because it may call Awake, OnEnable or
        // OnDisable, which can read them.
        if (!gameObject.isTemplate) World.current.RefreshActivation(gameObject);
    }

    /// <summary>
    /// Makes no checks of its own: the caller must already have ruled out cycles and template
    /// mixing.
    /// </summary>
    internal void SetParentInternal(Transform? newParent, bool worldPositionStays)
    {
        // The world pose has to be read before the links change, since these getters go through
        // the current parent.
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        parentTransform?.children.Remove(this);
        parentTransform = newParent;
        newParent?.children.Add(this);
        // Without this step the local values stay, and the object takes the same local pose under
        // its new parent.
        if (worldPositionStays)
        {
            localRotationValue = newParent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRot);
            localPositionValue = newParent is null ? worldPos : newParent.InverseTransformPoint(worldPos);
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            // World scale 4 under a parent of scale 2 becomes local scale 2 on that axis.
            localScaleValue = new Vector3(Divide(worldScale.X, parentScale.X), Divide(worldScale.Y, parentScale.Y), Divide(worldScale.Z, parentScale.Z));
        }
        MarkDirty();

        // A parent scale of nearly zero can't be divided out, so the world scale is kept as the
        // local one instead of giving infinity or NaN.
        static float Divide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
    }

    /// <summary>Takes the place of another transform of the same object (used when the type is upgraded).</summary>
    internal virtual void TakeOver(Transform old)
    {
        localPositionValue = old.localPositionValue;
        localRotationValue = old.localRotationValue;
        localScaleValue = old.localScaleValue;
        parentTransform = old.parentTransform;
        // Replaces the old entry in its slot, so the sibling index is kept.
        if (parentTransform is not null) parentTransform.children[parentTransform.children.IndexOf(old)] = this;
        foreach (var child in old.children)
        {
            child.parentTransform = this;
            children.Add(child);
        }
        old.children.Clear();
        old.parentTransform = null;
        MarkDirty();
        // A new transform starts dirty, so MarkDirty stops at it: the children, clean under the old one, must hear it.
        foreach (var child in children) child.MarkDirtyFromParent();
    }

    /// <summary>Detaches without callbacks; used while an object is destroyed.</summary>
    internal void DetachFromParent()
    {
        // Cuts only the upward link; the subtree below stays joined. World calls this after the
        // OnDestroy callbacks, which can therefore still reach the parent.
        parentTransform?.children.Remove(this);
        parentTransform = null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parentTransform)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    /// <summary>
    /// Roots have no sibling list, so their index is their creation order among the scene's live
    /// roots, or -1 if the object isn't one of them.
    /// </summary>
    public int GetSiblingIndex() => parentTransform?.children.IndexOf(this) ?? World.current.RootIndexOf(gameObject);

    public void SetSiblingIndex(int index)
    {
        if (parentTransform is null) return;
        var siblings = parentTransform.children;
        siblings.Remove(this);
        // The count is taken after the removal, so the last valid index appends. Moving A to 2 in
        // A, B, C leaves B, C, clamps to 2 and gives B, C, A.
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A descendant by name, or by a path of names joined with '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            // Each name is matched against direct children only and the first match is final: for
            // "a/b", a second child named "a" isn't tried when the first has no "b".
            Transform? next = null;
            foreach (var child in current.children)
                if (child.name == part) { next = child; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public void DetachChildren()
    {
        // Goes backwards because each SetParent removes the child from this list, and a forward
        // loop would skip entries.
        for (int i = children.Count - 1; i >= 0; i--) children[i].SetParent(null, true);
    }

    /// <summary>
    /// Enumerates the live list, so adding, removing or reordering children inside a foreach makes
    /// it throw.
    /// </summary>
    public List<Transform>.Enumerator GetEnumerator() => children.GetEnumerator();

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => children.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => children.GetEnumerator();

    void MarkDirty()
    {
        hasChanged = true;
        if (worldDirty) return;
        // A dirty transform's descendants are dirty too, so the walk stops at the first dirty one.
        worldDirty = true;
        // Counts changes from clean to dirty, not single moves: two moves without a read of the
        // matrix between them add one.
        poseVersion++;
        foreach (var child in children) child.MarkDirtyFromParent();
    }

    void MarkDirtyFromParent()
    {
        hasChanged = true;
        if (worldDirty) return;
        worldDirty = true;
        poseVersion++;
        foreach (var child in children) child.MarkDirtyFromParent();
    }

    void Refresh()
    {
        if (!worldDirty) return;
        // With row vectors the leftmost matrix applies first: scale, rotation, then translation.
        // With scale 2 at (1,0,0), under a plain parent at (10,0,0), the point (3,0,0) goes to 6,
        // 7 and then 17 on X.
        var local = Matrix4x4.CreateScale(localScaleValue) * Matrix4x4.CreateFromQuaternion(localRotationValue) * Matrix4x4.CreateTranslation(localPositionValue);
        if (parentTransform is null)
        {
            localToWorld = local;
            worldRotation = localRotationValue;
        }
        else
        {
            // Reading the parent's matrix refreshes the parent first, so a clean transform never
            // sits under a dirty one. MarkDirty relies on that when it stops early.
            localToWorld = local * parentTransform.localToWorldMatrix;
            // Rotation is carried apart from the matrix, which has scale mixed in; normalizing
            // keeps rounding errors from growing down a deep chain.
            worldRotation = Quaternion.Normalize(parentTransform.rotation * localRotationValue);
        }
        worldDirty = false;
    }
}
