using Kyvo.Engine;

namespace Quasmir;

/// <summary>The progress screen: what the update is doing, and how far it got.</summary>
public sealed class OTAUpdateProgressScreenViewBehaviour : OTAUpdateScreenViewBehaviour<OTAUpdateProgressScreenController>
{
    [SerializeField] public LocUIText? _titleText;
    /// <summary>The controller sets its target to 0 as the screen activates.</summary>
    [SerializeField] public SlicedProgressBar? _progressBar;
}
