using Kyvo.Engine;
using Quasmir;

namespace Velmora;

/// <summary>
/// The booster's voice in a connected-track scene: a looping engine whose "rpm" follows the booster
/// RPM the portal reports, and a pump sound graded by how far the pump raised the RPM (the number of
/// thresholds below the rise). Every enable makes fresh instances; a disable only stops them.
/// </summary>
public sealed class BoosterEngineAudio : Behaviour
{
    public static readonly int RPMParameterHash = AudioParameterHash.Of("rpm");
    public static readonly int BoosterAcceleratorParameterHash = AudioParameterHash.Of("BoosterAccelerator");

    public string EngineEventPath = "";
    public string PumpEventPath = "";

    /// <summary>Ascending RPM-rise thresholds that grade a pump.</summary>
    public List<int> _pumpRPMRanges = new();
    private AudioManagerSound? _engineSound;
    private AudioManagerSound? _pumpSound;
    private VelmoraManagerBehaviour? subscribed;

    public AudioManagerSound? EngineSound => _engineSound;

    public AudioManagerSound? PumpSound => _pumpSound;

    protected override void OnEnable()
    {
        _engineSound = new AudioManagerSound(EngineEventPath, AudioManagerSound.Category.Gameplay);
        _engineSound.SetParameterValue(RPMParameterHash, 0f);
        _engineSound.Play();
        _pumpSound = new AudioManagerSound(PumpEventPath, AudioManagerSound.Category.Gameplay);
        if (VelmoraManagerBehaviour.Instance is { } manager)
        {
            manager.PumpAction += OnPumpAction;
            subscribed = manager;
        }
    }

    protected override void Update()
    {
        // The runtime may come up after this component: it is joined as soon as it is there.
        if (subscribed is null && VelmoraManagerBehaviour.Instance is { } manager)
        {
            manager.PumpAction += OnPumpAction;
            subscribed = manager;
        }
        _engineSound?.SetParameterValue(RPMParameterHash, VelmoraPortalOutput.Instance?.RPM ?? 0);
    }

    public void OnPumpAction(int rpmDiff)
    {
        var grade = 0;
        foreach (var threshold in _pumpRPMRanges)
            if (threshold < rpmDiff)
                grade++;
        if (_pumpSound is null)
            return;
        _pumpSound.SetParameterValue(BoosterAcceleratorParameterHash, grade);
        _pumpSound.Play();
    }

    protected override void OnDisable()
    {
        _engineSound?.Stop();
        _pumpSound?.Stop();
        subscribed?.PumpAction -= OnPumpAction;
        subscribed = null;
    }
}
