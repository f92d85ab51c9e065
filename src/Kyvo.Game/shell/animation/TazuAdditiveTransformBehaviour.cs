/*
 * Adds velocity times frame time to the root object's local position in LateUpdate, and can return
 * to the root, position and velocity that Awake stored.
 */
using System.Numerics;
using Kyvo.Engine;

namespace Tazu;

/// <summary>Moves an object at a constant local velocity on top of whatever animates it.</summary>
public sealed class TazuAdditiveTransformBehaviour : Behaviour
{
    [SerializeField] private GameObject? _rootSceneObject;
    /// <summary>
    /// Local units per second: (0, 2, 0) over a frame of 0.5 s moves the object up by 1.
    /// </summary>
    [SerializeField] private Vector3 _localTranslationVeclocity;
    private bool _initialParametersStored;
    private GameObject? _initialRootSceneObject;
    private Vector3 _intialTranslation;
    private Vector3 _intialLocalTranslationVeclocity;

    public Vector3 LocalTranslationVelocity
    {
        get => _localTranslationVeclocity;
        set => _localTranslationVeclocity = value;
    }

    public GameObject? RootSceneObject => _rootSceneObject;

    protected override void Awake() => StoreInitialParameters();

    public void SetRootSceneObject(GameObject? root) => _rootSceneObject = root;

    public void Reset()
    {
        if (_rootSceneObject is null || !_initialParametersStored)
            return;
        // The first root comes back before the position is written, because the stored position
        // belongs to it. An object set later through SetRootSceneObject stays where it was moved
        // to.
        _rootSceneObject = _initialRootSceneObject;
        if (_rootSceneObject is { } root && root.IsAlive())
            root.Transform.LocalPosition = _intialTranslation;
        _localTranslationVeclocity = _intialLocalTranslationVeclocity;
    }

    protected override void LateUpdate()
    {
        if (_rootSceneObject is { } root && root.IsAlive())
            root.Transform.LocalPosition += _localTranslationVeclocity * Time.DeltaTime;
    }

    private void StoreInitialParameters()
    {
        _initialRootSceneObject = _rootSceneObject;
        // With no root at this point zero is stored, and Reset then writes no position, since the
        // restored root is null.
        _intialTranslation = _rootSceneObject?.Transform.LocalPosition ?? Vector3.Zero;
        _intialLocalTranslationVeclocity = _localTranslationVeclocity;
        _initialParametersStored = true;
    }
}
