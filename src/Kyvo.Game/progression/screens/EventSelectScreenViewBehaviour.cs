using Kyvo.Engine;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>The digital campaign's event list: the chapter grid with its page dots, the flag count, the event-complete banner and the missions hint.</summary>
public sealed class EventSelectScreenViewBehaviour : UIScreenViewBehaviour<EventSelectScreenController>
{
    [SerializeField] public GridLayoutViewBehaviour? _eventGridViewBehaviour;
    [SerializeField] public Text? _flagCountText;
    [SerializeField] public ScrollRect? _eventScroller;
    [SerializeField] public PaginationDotController? _pageDots;
    [SerializeField] public GameObject? InterstitialAnimation;
    [SerializeField] public tooltipsActive? _tooltipsActive;
    [SerializeField] public tooltip? _missionsTooltip;

    public string FlagCount
    {
        get => _flagCountText?.Value ?? "";
        set
        {
            if (_flagCountText is not null)
                _flagCountText.Value = value;
        }
    }
}
