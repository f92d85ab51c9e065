/*
 * Passes a control's new value to its listeners in the order they were added.
 */
namespace Kyvo.Engine.UI.Events;

/// <summary>A list of listeners told a control's new value (toggle, slider, dropdown).</summary>
public sealed class UIValueEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        // Iterates over a copy, so a listener may add or remove listeners while running; such
        // changes count from the next Invoke.
        foreach (var listener in _listeners.ToArray())
        {
            try
            {
                listener(value);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Logged and swallowed here so the remaining listeners still run.
                Debug.LogException(e, "UI event listener");
            }
        }
    }
}
