using Kyvo.Engine;

namespace Gameplay;

/// <summary>What the race states show and hide of the race screen: the race's on-screen parts and the rival indicator.</summary>
public interface IRaceScreenView
{
    GameObject? RaceUiParent { get; }

    GameObject? RivalIndicator { get; }
}
