using Kyvo.Engine;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>The notice of cars whose ownership moved to another account: its text, the cars and the dismiss button.</summary>
public sealed class CarReclaimedNoticeScreenViewBehaviour : QuasmirUIScreenViewBehaviour<CarReclaimedNoticeScreenController>
{
    [SerializeField] public Text? _carReclaimText;
    [SerializeField] public ScrollableCarListViewBehaviour? _carCollectionGridViewBehaviour;
    [SerializeField] public Button? _dismissButton;
}
