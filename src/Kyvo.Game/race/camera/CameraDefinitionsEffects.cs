/*
 * Bundles one context's five effects; CarFollowCameraEffects registers those whose exists flag is
 * set and leaves the other kinds without an action.
 */
namespace Gameplay;

/// <summary>The camera effects of one context.</summary>
public sealed partial class CameraDefinitionsEffects
{
    public eContext context;
    public CameraDefinitions.FovEffect fovEffect = new();
    public CameraDefinitions.MotionEffect motionEffect = new();
    public CameraDefinitions.MotionEffect camTargetMotionEffect = new();
    public CameraDefinitions.CameraPostProcessEffect postProcessEffect = new();
    public CameraDefinitions.SlowMoEffect slowmoEffect = new();
}
