/*
 * Holds what the loading screen's controller needs from the prefab: the names it rotates through,
 * the parent for the parts it instantiates, and the switch for the build line.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI.Typography;

namespace Quasmir;

/// <summary>The loading screen: a container for the setup's parts, the build line and the rotation of generic setups.</summary>
public sealed class LoadingScreenViewBehaviour : UIScreenViewBehaviour<LoadingScreenController>
{
#pragma warning disable CS0649 // set from the prefab
    [SerializeField] private Transform? _container;
    [SerializeField] private Text? _buildInfoText;
    [SerializeField] private bool _showBuildInfoText;
    [SerializeField] private string[] _rotation = [];
#pragma warning restore CS0649

    public string[] Rotation => _rotation;

    /// <summary>
    /// Without a container set in the prefab, the parts are parented to the view's own transform.
    /// </summary>
    public Transform Container => _container ?? Transform;

    public bool ShowBuildInfoText
    {
        get => _showBuildInfoText;
        set
        {
            // Kept in the field as well, because OnAwake applies the field to the text; without
            // transition data the prefab's value stands.
            _showBuildInfoText = value;
            if (_buildInfoText is not null)
                _buildInfoText.Enabled = value;
        }
    }

    public string BuildInfoLine => $"{Application.Version}  {BuildInfo.BuildNumber}";

    protected override void OnAwake()
    {
        if (_buildInfoText is null)
            return;
        _buildInfoText.Value = BuildInfoLine;
        _buildInfoText.Enabled = _showBuildInfoText;
    }
}
