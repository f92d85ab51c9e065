/*
 * Builds the result rows and plays the screen's way out. InitView makes a row from the template
 * for every car that began to race and stacks the rows in the labels container. AnimateOut
 * triggers the screen's and the rows' animators, then a routine waits for the screen's animator
 * and raises OnAnimateOutFinished. Both use _items, so InitView has to run before AnimateOut for
 * the rows to animate.
 */
using System.Collections;
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.Animation;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>The results view: a row per car that raced, and quit or play again.</summary>
public sealed class Fennac_LapMode_ResultScreenBehavior : UIScreenViewBehaviour<Fennac_LapModeResultScreenController>
{
    public Button? _quitButton;
    public Button? _playAgainButton;
    public GameObject? _itemTemplate;
    public RectTransform? _labelsContainer;
    public Animator? _resultAnimator;
    public string _quitButtonAudioEvent = "event:/UI/UI_Back_Button";
    public string _nextButtonAudioEvent = "event:/UI/UI_Next_Button";

    private readonly List<Fennac_LapMode_ResultsPanelBehavior> _items = new();

    public event Action? OnAnimateOutFinished;

    public Button? QuitButton => _quitButton;
    public Button? PlayAgainButton => _playAgainButton;
    public Animator? ResultAnimator => _resultAnimator;
    public string QuitButtonAudioEvent => _quitButtonAudioEvent;
    public string NextButtonAudioEvent => _nextButtonAudioEvent;
    public IReadOnlyList<Fennac_LapMode_ResultsPanelBehavior> Items => _items;

    /// <summary>A row per line that raced, each under its own place number (a car that never raced keeps its place unused).</summary>
    public void InitView(IReadOnlyList<FennacRaceResult> results)
    {
        if (_itemTemplate is null || _labelsContainer is null)
            return;
        var height = 0f;
        for (var i = 0; i < results.Count; i++)
        {
            var line = results[i];
            if (!line.hasBegunToRace)
                continue;
            var made = EngineObject.Instantiate(_itemTemplate, _labelsContainer.Transform);
            made.SetActive(true);
            // A template without the row component cannot be filled, so the copy is destroyed and
            // takes up no space.
            if (made.GetComponent<Fennac_LapMode_ResultsPanelBehavior>() is not { } row)
            {
                EngineObject.Destroy(made);
                continue;
            }
            row.Populate(i + 1, line.CarId, line.TopSpeed, line.BestLap, line.CompletedLaps, line.TargetLaps);
            var rect = made.GetComponent<RectTransform>()!;
            height = rect.SizeDelta.Y;
            // Placed by rows made, not by place, so a skipped car leaves no gap. With rows 80 high
            // the offsets are 0, -80 and -160.
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, -height * _items.Count);
            _items.Add(row);
        }
        // Three rows of 80 make the container 240 high; with no rows it becomes 0.
        _labelsContainer.SizeDelta = _labelsContainer.SizeDelta with { Y = height * _items.Count };
    }

    public void AnimateOut()
    {
        _resultAnimator?.SetTrigger("AnimateOut");
        foreach (var row in _items)
            row.GameObject.GetComponentInChildren<Animator>()?.SetTrigger("AnimateOut");
        // Only the screen's own animator is waited for, not those of the rows.
        RoutineRunner.StartRoutine(WaitForDeactivated());
    }

    private IEnumerator WaitForDeactivated()
    {
        // An animator destroyed on the way ends the wait as well, so listeners are still told.
        while (_resultAnimator.IsAlive() && !_resultAnimator!.GetCurrentAnimatorStateInfo(0).IsName("Deactivated"))
            yield return null;
        OnAnimateOutFinished?.Invoke();
    }
}
