using System.Collections;
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Services;

namespace Quasmir;

/// <summary>A plain scrolling row of car cards, one per car, all made at once; a later list is added after the earlier one.</summary>
public sealed class ScrollableCarListViewBehaviour : Behaviour
{
    [SerializeField] public ScrollRect? _scrollView;
    [SerializeField] public GameObject? _carViewPrefab;
    [SerializeField] public RectTransform? _contentRectTransform;

    public void Init(List<CarData> cars)
    {
        for (var i = 0; i < cars.Count; i++)
            AddCarView(i, cars[i]);
        RoutineRunner.StartRoutine(ScrollToStart());
    }

    public void AddCarView(int index, CarData car)
    {
        if (_carViewPrefab is null || _contentRectTransform is null)
            return;
        var view = EngineObject.Instantiate(_carViewPrefab);
        view.Transform.SetParent(_contentRectTransform, worldPositionStays: false);
        view.SetActive(true);
        if (view.GetComponent<CarRepresentationViewBehaviour>() is { } card)
            card.Data = car;
    }

    /// <summary>The row is laid out a frame after its cards arrive, then shown from its left end.</summary>
    private IEnumerator ScrollToStart()
    {
        yield return null;
        if (IsDestroyed || _contentRectTransform is null || !_contentRectTransform.IsAlive())
            yield break;
        LayoutGroup.LayoutTree(_contentRectTransform);
        if (_scrollView is not null)
            _scrollView.NormalizedPosition = new Vector2(0f, _scrollView.NormalizedPosition.Y);
    }
}
