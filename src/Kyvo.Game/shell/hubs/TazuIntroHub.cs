using Kyvo.Engine;
namespace Tazu;

/// <summary>The area shown on the very first garage visit: plays its start sequence and the welcome line on entry.</summary>
public sealed class TazuIntroHub : TazuGarageHub
{
    public const string WelcomeVO = "Welcome";

    private TazuIntroHubBehaviour? _introBehaviour;

    protected override void OnInit() => _introBehaviour = Behaviour as TazuIntroHubBehaviour;

    protected override void OnReset()
    {
        if (_introBehaviour?.StartSequence is { } start && start.IsAlive())
            TazuUIUtils.ResetSequencePlayer(start, setActive: true);
    }

    protected override void OnStartEnteringHub()
    {
        if (_introBehaviour?.StartSequence is { } start && start.IsAlive())
            TazuUIUtils.PlaySequencePlayer(start, setActive: true);
        VOManager?.PlayVO(WelcomeVO, interruptPlaying: true, clearQueue: true);
    }
}
