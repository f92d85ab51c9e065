/*
 * Runs timed pop-ups from two lists of deadlines, one for authored objects that are switched on
 * and off, one for clones that are created and destroyed. Add shows a pop-up and records when it
 * ends; Update compares those times with the engine clock and must be called regularly, since
 * nothing else here ends a pop-up on time. Cleanup ends whatever is still listed. Each list is
 * locked while it is used.
 */
using Kyvo.Engine;

namespace Quasmir.Slingshot;

/// <summary>
/// The HUD's "+N" pop-ups: shows one with its number, then hides it (or destroys its clone) when
/// its time is up. Showing an object again restarts its time. Owned by the HUD's view, which
/// updates it every frame and cleans it up when it goes.
/// </summary>
public sealed partial class AdditionTextHandler
{
    public const float DefaultCloneLifetime = 2f;

    /// <summary>
    /// Holds at most one entry per object, with its end in seconds of Time.TimeSinceStart.
    /// </summary>
    private readonly List<(GameObject Object, float WhenToDeactivate)> _activatedInfo = new();
    private readonly List<(GameObject Clone, float WhenToDestroy)> _clonedInfo = new();
    /// <summary>
    /// Filled and emptied within one Update, under the clone list's lock; kept as a field so that
    /// the list is reused.
    /// </summary>
    private readonly List<GameObject> _expired = new();

    public int ShownCount => _activatedInfo.Count;

    public int CloneCount => _clonedInfo.Count;

    public void Add(AdditionText? additionText, int value)
    {
        // Zero and negative values show nothing and leave the animator action unplayed too.
        if (additionText is null || value <= 0)
            return;
        var now = Time.TimeSinceStart;
        var text = value.ToString();
        lock (_activatedInfo)
            if (additionText._object.IsAlive())
            {
                var shown = additionText._object!;
                if (additionText._activateObject)
                {
                    shown.SetActive(true);
                    // The old deadline goes first: an object shown at 10 and again at 11 with a
                    // lifetime of 2 hides at 13, not 12. With a lifetime of zero or less no entry
                    // is added, so the object stays on and neither Update nor Cleanup hides it.
                    _activatedInfo.RemoveAll(e => !e.Object.IsAlive() || ReferenceEquals(e.Object, shown));
                    if (additionText._activateLifetime > 0f)
                        _activatedInfo.Add((shown, now + additionText._activateLifetime));
                }
                if (shown.GetComponent<AdditionTextMarker>() is { } marker)
                {
                    marker.Init();
                    marker.SetText(text);
                }
            }
        lock (_clonedInfo)
            if (additionText._location.IsAlive() && additionText._toClone.IsAlive())
            {
                var clone = EngineObject.Instantiate(additionText._toClone!, additionText._location!.Transform);
                if (clone.IsAlive())
                {
                    if (clone.GetComponent<AdditionTextMarker>() is { } marker)
                    {
                        marker.Init();
                        marker.SetText(text);
                    }
                    if (additionText._activateClones)
                        clone.SetActive(true);
                    // A lifetime of zero or less falls back to the default, so each clone gets an
                    // end.
                    _clonedInfo.Add((clone, now + (additionText._cloneLifetime > 0f ? additionText._cloneLifetime : DefaultCloneLifetime)));
                }
            }
        additionText._animatorHandler?.Play();
    }

    public void Update()
    {
        var now = Time.TimeSinceStart;
        lock (_activatedInfo)
            _activatedInfo.RemoveAll(e =>
            {
                if (!e.Object.IsAlive())
                    return true;
                if (now < e.WhenToDeactivate)
                    return false;
                e.Object.SetActive(false);
                return true;
            });
        lock (_clonedInfo)
        {
            _clonedInfo.RemoveAll(e =>
            {
                if (!e.Clone.IsAlive())
                    return true;
                if (now < e.WhenToDestroy)
                    return false;
                // Clones are only collected here and destroyed after RemoveAll returns, so no
                // destruction runs while the list is being compacted.
                _expired.Add(e.Clone);
                return true;
            });
            foreach (var clone in _expired)
                EngineObject.Destroy(clone);
            _expired.Clear();
        }
    }

    public void Cleanup()
    {
        lock (_activatedInfo)
        {
            // Authored objects are only switched off, because they can be shown again; clones
            // belong to this handler and are destroyed.
            foreach (var (shown, _) in _activatedInfo)
                if (shown.IsAlive())
                    shown.SetActive(false);
            _activatedInfo.Clear();
        }
        lock (_clonedInfo)
        {
            foreach (var (clone, _) in _clonedInfo)
                if (clone.IsAlive())
                    EngineObject.Destroy(clone);
            _clonedInfo.Clear();
        }
    }
}
