namespace Kyvo.Engine.Rendering.Cameras;

/// <summary>
/// A virtual camera whose pose is the weighted blend of its child virtual cameras (one per child
/// object, in child order; weight i belongs to child i). Only enabled children count. When no
/// weight is above 0 it keeps the first such child's pose rather than dividing by nothing.
/// </summary>
public sealed class MixingCamera : VirtualCameraBase
{
    private readonly List<VirtualCameraBase> _children = new();

    /// <summary>One weight per child camera, 0 or more; missing ones are 0.</summary>
    [SerializeField] public List<float> Weights { get; set; } = new();

    /// <summary>The child virtual cameras in child order.</summary>
    public IReadOnlyList<VirtualCameraBase> ChildCameras
    {
        get
        {
            _children.Clear();
            foreach (var child in Transform.Children)
                if (child.GameObject.GetComponent<VirtualCameraBase>() is { } camera && !camera.IsDestroyed)
                    _children.Add(camera);
            return _children;
        }
    }

    public float GetWeight(int index) => index >= 0 && index < Weights.Count ? Weights[index] : 0f;

    public void SetWeight(int index, float weight)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        while (Weights.Count <= index)
            Weights.Add(0f);
        Weights[index] = Math.Max(0f, weight);
    }

    protected override CameraPose ComputePose(float deltaTime)
    {
        var children = ChildCameras;
        CameraPose? first = null, mixed = null;
        var total = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.IsActiveAndEnabled)
                continue;
            var pose = child.UpdatePose();
            first ??= pose;
            var weight = Math.Max(0f, GetWeight(i));
            if (weight <= 0f)
                continue;
            total += weight;
            // Folding in one child at a time at its share of the weight so far gives the weighted mean.
            mixed = mixed is { } sofar ? CameraPose.Blend(sofar, pose, weight / total) : pose;
        }
        return mixed ?? first ?? HeldPose;
    }
}
