using Quasmir.Services;

namespace Velmora;

/// <summary>The challenge HUD the event screen shows for one challenge kind.</summary>
public sealed class ChallengeScreenDescr
{
    public CareerRaceChallenges Challenge;
    public ChallengeViewRepresentationBehaviour? Screen;
}
