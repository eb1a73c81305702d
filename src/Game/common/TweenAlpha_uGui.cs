using Featherfire.Engine;

namespace CommonCode;

/// <summary>Fades the UI group on its own object.</summary>
public class TweenAlpha_uGui : Tween
{
    public float _from = 1f;
    public float _to = 1f;
    public float _dis;
    public CanvasGroup? _canvas;

    protected override void onAwake()
    {
        _canvas = GetComponent<CanvasGroup>();
        if (_canvas == null)
        {
            // Nothing to fade: stay out of the frame loop rather than fail every frame.
            Log.Debug($"TweenAlpha_uGui on {name}: no CanvasGroup on the object, tween disabled");
            enabled = false;
        }
    }

    protected override void Start()
    {
        _dis = _to - _from;
        if (_preUpdate)
        {
            onUpdate();
        }
    }

    protected override void onUpdate()
    {
        if (_canvas != null)
        {
            _canvas.alpha = _from + _dis * curvePercent;
        }
    }
}
