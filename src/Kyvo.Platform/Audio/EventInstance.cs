/*
 * Plays one event as a small state machine, moved by the public calls and by Advance, which runs
 * once per frame. Start only marks a start as pending; Advance turns that into Playing, and
 * FollowConditions then creates a voice for each layer whose condition holds. _voices and _layerOn
 * share the index of the event's layers, and _values that of its parameters. Stop either drops the
 * voices at once or begins a fade that Advance counts down. After Invalidate the public methods
 * return ErrInvalidHandle.
 */
using System.Numerics;

namespace Kyvo.Platform.Audio;

/// <summary>
/// One playing (or ready) copy of an event: its parameter values, 3D place, distances and voices.
/// A released instance is freed once it has stopped; until then it plays on.
/// </summary>
public sealed class EventInstance
{
    private readonly EventAudioEngine _engine;
    private readonly float[] _values;
    private readonly List<EventVoice?> _voices;
    /// <summary>
    /// Whether each layer's condition held at the last check. A voice starts only on the change
    /// from false to true, so a one-shot layer that has ended is not replayed while its condition
    /// still holds.
    /// </summary>
    private readonly bool[] _layerOn;
    /// <summary>
    /// Fade time remaining, in the unit of Advance's dt; it has meaning only in the Stopping state.
    /// </summary>
    private float _fadeLeft;
    private bool _startPending;

    internal EventInstance(EventAudioEngine engine, EventDescription description)
    {
        _engine = engine;
        Description = description;
        _values = description.Data.Parameters.Select(p => p.Default).ToArray();
        _voices = description.Data.Layers.Select(_ => (EventVoice?)null).ToList();
        _layerOn = new bool[description.Data.Layers.Count];
        MinDistance = description.Data.MinDistance;
        MaxDistance = description.Data.MaxDistance;
    }

    public EventDescription Description { get; }

    public bool IsValid { get; private set; } = true;

    internal bool Released { get; private set; }

    internal PlaybackState State { get; private set; } = PlaybackState.Stopped;

    internal Attributes3D Attributes { get; private set; } = Attributes3D.At(Vector3.Zero);

    internal float MinDistance { get; private set; }

    internal float MaxDistance { get; private set; }

    /// <summary>
    /// Skips the empty slots and is evaluated lazily, so each enumeration sees the voices of that
    /// moment.
    /// </summary>
    internal IEnumerable<EventVoice> Voices => _voices.OfType<EventVoice>();

    public AudioResult GetDescription(out EventDescription? description)
    {
        description = IsValid ? Description : null;
        return Check();
    }

    public AudioResult GetParameterCount(out int count)
    {
        count = 0;
        return IsValid ? Description.GetParameterCount(out count) : AudioResult.ErrInvalidHandle;
    }

    public AudioResult GetParameterByIndex(int index, out ParameterDescription parameter)
    {
        parameter = default;
        return IsValid ? Description.GetParameterByIndex(index, out parameter) : AudioResult.ErrInvalidHandle;
    }

    public AudioResult GetParameterValueByIndex(int index, out float value)
    {
        value = 0f;
        if (!IsValid)
            return AudioResult.ErrInvalidHandle;
        if (index < 0 || index >= _values.Length)
            return AudioResult.ErrInvalidParam;
        value = _values[index];
        return AudioResult.Ok;
    }

    /// <summary>Sets a parameter, held to the parameter's range.</summary>
    public AudioResult SetParameterByIndex(int index, float value)
    {
        if (!IsValid)
            return AudioResult.ErrInvalidHandle;
        if (index < 0 || index >= _values.Length || float.IsNaN(value))
            return AudioResult.ErrInvalidParam;
        var p = Description.Data.Parameters[index];
        // NaN is refused above because Math.Clamp would pass it through; infinities end up at a
        // limit. Clamp throws when Min is above Max, so the bank data must keep them in order.
        _values[index] = Math.Clamp(value, p.Min, p.Max);
        return AudioResult.Ok;
    }

    public AudioResult Set3DAttributes(Attributes3D attributes)
    {
        if (!IsValid)
            return AudioResult.ErrInvalidHandle;
        Attributes = attributes;
        return AudioResult.Ok;
    }

    public AudioResult SetProperty(EventProperty property, float value)
    {
        if (!IsValid)
            return AudioResult.ErrInvalidHandle;
        if (!float.IsFinite(value) || value < 0f)
            return AudioResult.ErrInvalidParam;
        // The two distances are not compared with each other. With a maximum at or below the
        // minimum, EventMix goes straight from full level to silence just beyond the minimum.
        if (property == EventProperty.MinimumDistance)
            MinDistance = value;
        else
            MaxDistance = value;
        return AudioResult.Ok;
    }

    /// <summary>Starts from the beginning; the voices begin at the next engine update.</summary>
    public AudioResult Start()
    {
        if (!IsValid)
            return AudioResult.ErrInvalidHandle;
        // A restart cuts off voices of the earlier run, including those still fading.
        StopVoices();
        _startPending = true;
        State = PlaybackState.Starting;
        return AudioResult.Ok;
    }

    public AudioResult Stop(StopMode mode)
    {
        if (!IsValid)
            return AudioResult.ErrInvalidHandle;
        if (State is PlaybackState.Stopped)
            return AudioResult.Ok;
        if (mode == StopMode.Immediate || Description.Data.FadeOut <= 0f || State == PlaybackState.Starting)
        {
            StopVoices();
            State = PlaybackState.Stopped;
        }
        else if (State != PlaybackState.Stopping)
        {
            // Reached only by the first fading stop. Repeating the call while Stopping changes
            // nothing, so the fade does not begin again, but an immediate stop can still cut it
            // short.
            _fadeLeft = Description.Data.FadeOut;
            foreach (var voice in Voices)
                voice.Release();
            State = PlaybackState.Stopping;
        }
        return AudioResult.Ok;
    }

    public AudioResult GetPlaybackState(out PlaybackState state)
    {
        state = IsValid ? State : PlaybackState.Stopped;
        return Check();
    }

    /// <summary>Frees the instance once it has stopped; a playing one plays to its end first.</summary>
    public AudioResult Release()
    {
        if (!IsValid)
            return AudioResult.ErrInvalidHandle;
        // Only a flag: the handle stays usable until Advance finds the state Stopped and
        // invalidates it.
        Released = true;
        return AudioResult.Ok;
    }

    /// <summary>One engine frame: starts pending voices, follows conditions, levels and fades; true while the instance lives.</summary>
    internal bool Advance(float dt, EventMix mix)
    {
        if (!IsValid)
            return false;
        if (!Description.Bank.SampleDataLoaded && State != PlaybackState.Stopped)
        {
            StopVoices();
            State = PlaybackState.Stopped;
        }
        if (_startPending)
        {
            _startPending = false;
            State = PlaybackState.Playing;
            // Makes layers whose conditions hold count as newly on, so FollowConditions starts
            // their voices in this same frame.
            Array.Clear(_layerOn);
        }
        // While Stopping, conditions are ignored: a fading event gains no new layers and loses
        // none to a parameter change.
        if (State is PlaybackState.Playing or PlaybackState.Sustaining)
            FollowConditions();
        var fade = 1f;
        if (State == PlaybackState.Stopping)
        {
            _fadeLeft -= dt;
            // Stop enters Stopping only with a FadeOut above zero, so the division is sound. With
            // a FadeOut of 2 and 1.5 left, the factor is 0.75.
            fade = Math.Max(0f, _fadeLeft / Description.Data.FadeOut);
        }
        // Taken before the loop and handed to each voice: while true, a voice wraps within its
        // sustain region; once Stopping, it plays on past the region's end.
        var sustaining = State is PlaybackState.Playing or PlaybackState.Sustaining;
        var anyHeld = false;
        var anySounding = false;
        for (var i = 0; i < _voices.Count; i++)
        {
            if (_voices[i] is not { } voice)
                continue;
            if (!voice.IsSounding)
            {
                // Stopping a voice that has already ended still matters, because it also destroys
                // the voice's engine object.
                voice.Stop();
                _voices[i] = null;
                continue;
            }
            anySounding = true;
            anyHeld |= voice.Layer.Loop || voice.Layer.Sustain is not null;
            voice.Apply(mix.Volume(this, voice.Layer, fade), Pitch(voice.Layer), mix.Pan(this), sustaining);
        }
        var repeats = Description.Data.BusControls.Count > 0 || Description.Data.Layers.Any(l => l.Loop || l.Sustain is not null);
        if (State == PlaybackState.Stopping && (fade <= 0f || !anySounding))
        {
            StopVoices();
            State = PlaybackState.Stopped;
        }
        else if (sustaining)
        {
            // An event with a repeating layer or a bus control runs until stopped, even while its conditions silence it.
            if (!anySounding && !repeats)
                State = PlaybackState.Stopped;
            else
                State = anyHeld ? PlaybackState.Sustaining : PlaybackState.Playing;
        }
        // Checked last, so a released one-shot that ended in this frame is also freed in this
        // frame.
        if (State == PlaybackState.Stopped && Released)
        {
            Invalidate();
            return false;
        }
        return true;
    }

    /// <summary>
    /// An unknown name yields 0, so a condition or curve naming a missing parameter is worked out
    /// as if its value were 0.
    /// </summary>
    internal float Value(string parameter)
    {
        var list = Description.Data.Parameters;
        for (var i = 0; i < list.Count; i++)
            if (list[i].Name == parameter)
                return _values[i];
        return 0f;
    }

    /// <summary>
    /// Final: nothing sets IsValid back to true.
    /// </summary>
    internal void Invalidate()
    {
        StopVoices();
        State = PlaybackState.Stopped;
        IsValid = false;
    }

    private void FollowConditions()
    {
        var layers = Description.Data.Layers;
        for (var i = 0; i < layers.Count; i++)
        {
            // A layer without a condition is always on. Both limits are inclusive: with 0.2 to
            // 0.5, a value of 0.5 is on and 0.51 is off.
            var on = layers[i].When is not { } when || Value(when.Parameter) is var v && v >= when.Min && v <= when.Max;
            if (on && !_layerOn[i] && Description.Bank.Clip(layers[i].Clip) is { } clip)
            {
                _voices[i]?.Stop();
                var voice = new EventVoice(layers[i], clip, _engine.VoiceRoot, _engine.NextVoiceNumber());
                voice.Play();
                _voices[i] = voice;
            }
            else if (!on && _layerOn[i] && _voices[i] is { } playing)
            {
                playing.Stop();
                _voices[i] = null;
            }
            // Stored even when the bank gave no clip, so such a layer is not tried again until its
            // condition goes off and on or the event restarts.
            _layerOn[i] = on;
        }
    }

    /// <summary>
    /// The curve gives semitones: 12 doubles the playback rate, -12 halves it, and no curve leaves
    /// it at 1.
    /// </summary>
    private float Pitch(BankLayer layer)
        => layer.Pitch is { } curve ? MathF.Pow(2f, curve.Evaluate(Value(curve.Parameter)) / 12f) : 1f;

    /// <summary>
    /// Empties the slots but keeps them, so the list still matches the layers by index. Calling it
    /// again does no harm.
    /// </summary>
    private void StopVoices()
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            _voices[i]?.Stop();
            _voices[i] = null;
        }
    }

    private AudioResult Check() => IsValid ? AudioResult.Ok : AudioResult.ErrInvalidHandle;
}
