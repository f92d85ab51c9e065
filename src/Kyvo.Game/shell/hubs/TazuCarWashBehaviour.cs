/*
 * Holds the car wash's scene-authored settings and turns a wanted arm reach into joint angles. The
 * scene loader fills the private serialized fields, and other code reads them through get-only
 * properties that hand out the same arrays and objects, not copies. TazuCarWashArmSweep passes an
 * arm's closest and furthest layouts to CalculateArmEntendData as the arm moves, then writes the
 * three returned angles to its reach joints. That calculation is static and depends on its
 * arguments alone.
 */
using Kyvo.Engine;
using Kyvo.Engine.Maths;

namespace Tazu;

/// <summary>The car wash's authored data: its two arms with their reach layouts and sounds, the foam layers, effects and voice-over ids.</summary>
public sealed partial class TazuCarWashBehaviour : TazuGarageHubBehaviour
{
#pragma warning disable CS0649 // written by the scene loader
    /// <summary>
    /// Lists start empty, so with nothing authored they can still be looped over; the single object
    /// references stay null and need a check.
    /// </summary>
    [SerializeField] private ArmData[] _armDataList = [];
    [SerializeField] private FoamLayerData[] _foamLayerDataList = [];
    [SerializeField] private GameObject? _foamClearEffectTemplate;
    [SerializeField] private GameObject? _sparkleTemplate;
    [SerializeField] private GameObject? _foamDropSceneObject;
    [SerializeField] private AudioMixerGroup? _audioMixerGroup;
    [SerializeField] private AudioClip? _bubblesLoopAudioClip;
    [SerializeField] private AudioClip? _bubblesStoppingAudioClip;
    [SerializeField] private string[] _rinseVOIdList = [];
    [SerializeField] private string[] _foamVOIdList = [];
    [SerializeField] private string[] _cleaningVOIdList = [];
    [SerializeField] private string[] _enterModeVOIdList = [];
    [SerializeField] private string[] _exitModeVOIdList = [];
    [SerializeField] private string[] _promptPlayVOIdList = [];
    [SerializeField] private string[] _idleVOIdList = [];
#pragma warning restore CS0649

    public IReadOnlyList<ArmData> ArmDataList => _armDataList;
    public IReadOnlyList<FoamLayerData> FoamLayerDataList => _foamLayerDataList;
    public GameObject? FoamClearEffectTemplate => _foamClearEffectTemplate;
    public GameObject? SparkleTemplate => _sparkleTemplate;
    public GameObject? FoamDropSceneObject => _foamDropSceneObject;
    public AudioMixerGroup? AudioMixerGroup => _audioMixerGroup;
    public AudioClip? BubblesLoopAudioClip => _bubblesLoopAudioClip;
    public AudioClip? BubblesStoppingAudioClip => _bubblesStoppingAudioClip;
    public IReadOnlyList<string> RinseVOIdList => _rinseVOIdList;
    public IReadOnlyList<string> FoamVOIdList => _foamVOIdList;
    public IReadOnlyList<string> CleaningVOIdList => _cleaningVOIdList;
    public IReadOnlyList<string> EnterModeVOIdList => _enterModeVOIdList;
    public IReadOnlyList<string> ExitModeVOIdList => _exitModeVOIdList;
    public IReadOnlyList<string> PromptPlayVOIdList => _promptPlayVOIdList;
    public IReadOnlyList<string> IdleVOIdList => _idleVOIdList;

    /// <summary>The joint angles and reach for a wanted reach, blended between the folded and the stretched layout.</summary>
    public static ArmLayoutData CalculateArmEntendData(float desiredLength, ArmLayoutData closest, ArmLayoutData furthest)
    {
        // The sign is kept, so a furthest layout with the shorter reach still blends: from 2 to 1,
        // a wanted 1.5 gives -0.5 / -1 = 0.5.
        var span = furthest.BaseToEndLength - closest.BaseToEndLength;
        // Two layouts of the same reach cannot be told apart: the folded one holds.
        var t = MathF.Abs(span) > 1e-6f ? Mathf.Clamp01((desiredLength - closest.BaseToEndLength) / span) : 0f;
        // With reaches 1 and 3, a wanted 2.5 gives t = 0.75, so a joint going from 10 to 50
        // degrees stands at 40. A wanted 4 is clamped to t = 1 and returns length 3, not 4. Angles
        // blend as plain numbers without wrapping: 350 to 10 passes through 180.
        return new ArmLayoutData
        {
            Rotation1 = closest.Rotation1 + (furthest.Rotation1 - closest.Rotation1) * t,
            Rotation2 = closest.Rotation2 + (furthest.Rotation2 - closest.Rotation2) * t,
            Rotation3 = closest.Rotation3 + (furthest.Rotation3 - closest.Rotation3) * t,
            BaseToEndLength = closest.BaseToEndLength + span * t,
        };
    }
}
