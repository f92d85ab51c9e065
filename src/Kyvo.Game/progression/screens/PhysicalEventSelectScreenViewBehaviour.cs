using Kyvo.Engine;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>The connected-track career's event list: the chapter grid with its page dots, the flag counter and the event-complete banner.</summary>
public sealed class PhysicalEventSelectScreenViewBehaviour : UIScreenViewBehaviour<PhysicalEventSelectScreenController>
{
    [SerializeField] public GridLayoutViewBehaviour? _eventGridViewBehaviour;
    [SerializeField] public ScrollRect? _eventScroller;
    [SerializeField] public PaginationDotController? _pageDots;
    [SerializeField] public Text? FlagCounter;
    [SerializeField] public GameObject? _interstitialAnimation;
}
