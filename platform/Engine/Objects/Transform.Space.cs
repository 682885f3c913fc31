using Engine.Mathematics;

namespace Engine;

public partial class Transform
{
    /// <summary>True once the transform changed; code that reacts to moves clears it itself.</summary>
    public bool hasChanged { get; set; } = true;

    /// <summary>The position relative to the parent.</summary>
    public Vector3 localPosition
    {
        get => localPositionValue;
        set
        {
            localPositionValue = value;
            Moved();
        }
    }

    /// <summary>The rotation relative to the parent.</summary>
    public Quaternion localRotation
    {
        get => localRotationValue;
        set
        {
            localRotationValue = value.normalized;
            Moved();
        }
    }

    /// <summary>The scale relative to the parent.</summary>
    public Vector3 localScale
    {
        get => localScaleValue;
        set
        {
            localScaleValue = value;
            Moved();
        }
    }

    /// <summary>The position in the world.</summary>
    public Vector3 position
    {
        get => localToWorldMatrix.GetPosition();
        set => localPosition = parentNode is null ? value : parentNode.InverseTransformPoint(value);
    }

    /// <summary>The rotation in the world.</summary>
    public Quaternion rotation
    {
        get
        {
            RefreshWorld();
            return worldRotation;
        }
        set => localRotation = parentNode is null ? value : Quaternion.Inverse(parentNode.rotation) * value;
    }

    /// <summary>The world rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 eulerAngles
    {
        get => rotation.eulerAngles;
        set => rotation = Quaternion.Euler(value);
    }

    /// <summary>The local rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 localEulerAngles
    {
        get => localRotationValue.eulerAngles;
        set => localRotation = Quaternion.Euler(value);
    }

    /// <summary>The scale in the world, as far as a scale alone can say it (exact without skew).</summary>
    public Vector3 lossyScale => localToWorldMatrix.lossyScale;

    /// <summary>From this transform's space to the world (column vectors: world = M * local).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            RefreshWorld();
            return localToWorld;
        }
    }

    /// <summary>From the world to this transform's space.</summary>
    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            RefreshWorld();
            if (inverseDirty)
            {
                worldToLocal = localToWorld.inverse;
                inverseDirty = false;
            }
            return worldToLocal;
        }
    }

    /// <summary>The local z axis in the world.</summary>
    public Vector3 forward
    {
        get => rotation * Vector3.forward;
        set => rotation = Quaternion.LookRotation(value);
    }

    /// <summary>The local x axis in the world.</summary>
    public Vector3 right
    {
        get => rotation * Vector3.right;
        set => rotation = Quaternion.FromToRotation(Vector3.right, value);
    }

    /// <summary>The local y axis in the world.</summary>
    public Vector3 up
    {
        get => rotation * Vector3.up;
        set => rotation = Quaternion.FromToRotation(Vector3.up, value);
    }

    public Vector3 TransformPoint(Vector3 point) => localToWorldMatrix.MultiplyPoint3x4(point);

    public Vector3 InverseTransformPoint(Vector3 point) => worldToLocalMatrix.MultiplyPoint3x4(point);

    /// <summary>A direction from local to world space: rotated, not scaled.</summary>
    public Vector3 TransformDirection(Vector3 direction) => rotation * direction;

    public Vector3 InverseTransformDirection(Vector3 direction) => Quaternion.Inverse(rotation) * direction;

    /// <summary>A vector from local to world space: rotated and scaled.</summary>
    public Vector3 TransformVector(Vector3 vector) => localToWorldMatrix.MultiplyVector(vector);

    public Vector3 InverseTransformVector(Vector3 vector) => worldToLocalMatrix.MultiplyVector(vector);

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        rotation = worldRotation;
        position = worldPosition;
    }

    public void SetLocalPositionAndRotation(Vector3 newLocalPosition, Quaternion newLocalRotation)
    {
        localPositionValue = newLocalPosition;
        localRotationValue = newLocalRotation.normalized;
        Moved();
    }

    /// <summary>Moves by <paramref name="translation"/> along the transform's own axes.</summary>
    public void Translate(Vector3 translation) => position += TransformDirection(translation);

    /// <summary>Turns by Euler angles (degrees) about the transform's own axes.</summary>
    public void Rotate(Vector3 eulers) => localRotation = localRotationValue * Quaternion.Euler(eulers);

    /// <summary>Turns the forward axis towards a point in the world.</summary>
    public void LookAt(Vector3 worldPosition)
    {
        var direction = worldPosition - position;
        if (direction.sqrMagnitude > 0f)
            rotation = Quaternion.LookRotation(direction);
    }

    /// <summary>This transform and every transform below it must recompute their world values.</summary>
    private void Moved()
    {
        hasChanged = true;
        NoteChange();
        MarkWorldDirty();
    }

    private void MarkWorldDirty()
    {
        // A dirty transform's subtree is dirty already, so the walk stops there.
        if (worldDirty)
            return;
        worldDirty = true;
        inverseDirty = true;
        foreach (var child in children)
            child.MarkWorldDirty();
    }

    private void RefreshWorld()
    {
        if (!worldDirty)
            return;
        var local = Matrix4x4.TRS(localPositionValue, localRotationValue, localScaleValue);
        if (parentNode is null)
        {
            localToWorld = local;
            worldRotation = localRotationValue;
        }
        else
        {
            localToWorld = parentNode.localToWorldMatrix * local;
            worldRotation = (parentNode.rotation * localRotationValue).normalized;
        }
        worldDirty = false;
        inverseDirty = true;
    }

    /// <summary>The world values before a re-parenting, so they can be kept.</summary>
    private (Vector3 Position, Quaternion Rotation, Vector3 Scale) CaptureWorld() => (position, rotation, lossyScale);

    /// <summary>Sets the local values that give the captured world values under the current parent.</summary>
    private void RestoreWorld((Vector3 Position, Quaternion Rotation, Vector3 Scale) world)
    {
        if (parentNode is null)
        {
            localPositionValue = world.Position;
            localRotationValue = world.Rotation;
            localScaleValue = world.Scale;
        }
        else
        {
            localPositionValue = parentNode.InverseTransformPoint(world.Position);
            localRotationValue = (Quaternion.Inverse(parentNode.rotation) * world.Rotation).normalized;
            var parentScale = parentNode.lossyScale;
            localScaleValue = new Vector3(Divide(world.Scale.x, parentScale.x), Divide(world.Scale.y, parentScale.y), Divide(world.Scale.z, parentScale.z));
        }
        MarkWorldDirtyForced();
        hasChanged = true;

        static float Divide(float a, float b) => b == 0f ? a : a / b;
    }

    /// <summary>Marks the subtree even when this transform is dirty already: after a re-parenting its children may not be.</summary>
    private void MarkWorldDirtyForced()
    {
        NoteChange();
        worldDirty = false;
        MarkWorldDirty();
    }
}
