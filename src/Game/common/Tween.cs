using Featherfire.Engine;

namespace CommonCode;

/// <summary>How the passes of a tween repeat.</summary>
public enum eTweenType
{
    Once = 0,
    Loop = 1,
    PingPong = 2,
}

/// <summary>
/// Animates one property of its own object from a start to an end value along an easing curve.
/// Configured in scene data; the rest of the game only calls <see cref="replay"/> (and the button
/// animator clones settings with <see cref="copyTo"/> and listens to <see cref="_onEnd"/>).
/// </summary>
public abstract class Tween : Behaviour
{
    // Configuration (scene data).
    public float _delay;
    public float _duration = 1f;
    public eTweenType _tweenType = eTweenType.Once;
    public AnimationCurve _curve = new(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 1f, 0f, 0f));
    public bool _useTimeScale;
    public bool _randStartDelay;
    public bool _randStartTime;
    public bool _preUpdate = true;
    public EngineEvent _onEnd = new();

    // Run-time state.
    public float _delayStamp;
    public float _timeStamp;
    public float _mulFactor;

    /// <summary>Finds what the tween animates; part of creation.</summary>
    protected abstract void onAwake();

    /// <summary>Writes the value for the current progress.</summary>
    protected abstract void onUpdate();

    /// <summary>Copies the shared settings onto <paramref name="rawTarget"/> and creates it anew.</summary>
    public virtual void copyTo(Tween rawTarget)
    {
        if (rawTarget == null)
        {
            return;
        }
        rawTarget._delay = _delay;
        rawTarget._duration = _duration;
        rawTarget._tweenType = _tweenType;
        rawTarget._curve = _curve; // shared on purpose: both tweens follow later edits of it
        rawTarget._useTimeScale = _useTimeScale;
        rawTarget._randStartDelay = _randStartDelay;
        rawTarget._randStartTime = _randStartTime;
        // The copy answers to its own listeners only.
        rawTarget._onEnd = new EngineEvent();
        rawTarget.create();
    }

    /// <summary>Restarts from time 0 (after the delay); the end event is not raised.</summary>
    public void replay()
    {
        enabled = true;
        _delayStamp = 0f;
        _timeStamp = 0f;
        if (_preUpdate)
        {
            onUpdate();
        }
    }

    /// <summary>Takes effect from the next frame; the counters are left alone.</summary>
    public void setDelay(float delay) => _delay = delay;

    /// <summary>Progress (the curve's value) for the current time of the pass.</summary>
    public float curvePercent
    {
        get
        {
            float t = _timeStamp * _mulFactor;
            // A zero duration makes 0 × ∞: read that as the start, any later time as the end.
            if (float.IsNaN(t))
            {
                t = 0f;
            }
            switch (_tweenType)
            {
                case eTweenType.Once:
                case eTweenType.Loop:
                    return _curve.Evaluate(t);
                case eTweenType.PingPong:
                    return _curve.Evaluate(MathF.Abs(t));
                default:
                    return 0f;
            }
        }
    }

    protected override void Awake() => create();

    protected override void Update()
    {
        float dt = _useTimeScale ? Time.deltaTime : Time.unscaledDeltaTime;
        if (_delayStamp < _delay)
        {
            _delayStamp += dt;
            return;
        }
        switch (_tweenType)
        {
            case eTweenType.Once:
                // Tested before advancing, so the end value shows for one frame before the end event.
                if (_timeStamp > _duration)
                {
                    _onEnd?.Invoke();
                    enabled = false;
                    return;
                }
                _timeStamp += dt;
                break;
            case eTweenType.Loop:
                _timeStamp += dt;
                if (_timeStamp > _duration)
                {
                    _timeStamp -= _duration;
                    _onEnd?.Invoke();
                }
                break;
            case eTweenType.PingPong:
                // Jump to the mirrored half: time runs up from −duration through 0, curvePercent folds it back.
                _timeStamp += dt;
                if (_timeStamp > _duration)
                {
                    _timeStamp -= 2f * _duration;
                    _onEnd?.Invoke();
                }
                break;
        }
        onUpdate();
    }

    /// <summary>The creation steps, also rerun on the target of a copy.</summary>
    private void create()
    {
        if (!(_duration > 0f))
        {
            Log.Warning($"{GetType().Name} on {name}: duration {_duration} is not positive");
        }
        _mulFactor = 1f / _duration;
        if (_delay > 0.001f && _randStartDelay)
        {
            _delayStamp = Random.Range(0f, _delay);
        }
        if (_randStartTime)
        {
            _timeStamp = Random.Range(0f, _duration);
        }
        onAwake();
    }
}
