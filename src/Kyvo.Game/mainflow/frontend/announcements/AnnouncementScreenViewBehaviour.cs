using Kyvo.Engine;

namespace Quasmir;

/// <summary>The announcement screen's view: the container its announcement's template is placed under.</summary>
public sealed class AnnouncementScreenViewBehaviour : UIScreenViewBehaviour<AnnouncementScreenController>
{
    [SerializeField] public Transform? _parent;

    public Transform? Parent => _parent;
}
