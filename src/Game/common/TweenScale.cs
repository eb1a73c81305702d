using Featherfire.Engine;

namespace CommonCode;

/// <summary>Scales its object, absolutely or as a multiple of the scale it had when first activated.</summary>
public class TweenScale : Tween
{
    public Vector3 _from = Vector3.one;
    public Vector3 _to = Vector3.one;
    public Vector3 _dis;
    public bool _isRelative = true;
    public Transform? _trans;
    public Vector3 _oriScale;

    // See TweenPos: a relative write on the zero base would shrink the object to nothing for good.
    private bool baseTaken;

    protected override void onAwake() => _trans = transform;

    protected override void Start()
    {
        _dis = _to - _from;
        _oriScale = (_trans ?? transform).localScale;
        baseTaken = true;
        if (_preUpdate)
        {
            onUpdate();
        }
    }

    protected override void onUpdate()
    {
        if (_trans == null || _isRelative && !baseTaken)
        {
            return;
        }
        Vector3 v = _from + _dis * curvePercent;
        // Relative scale multiplies, unlike position and rotation which add.
        _trans.localScale = _isRelative ? Vector3.Scale(_oriScale, v) : v;
    }

    /// <summary>Only onto another scale tween; then the values and the relative flag come along.</summary>
    public override void copyTo(Tween rawTarget)
    {
        if (rawTarget is not TweenScale target)
        {
            return;
        }
        base.copyTo(rawTarget);
        target._from = _from;
        target._to = _to;
        target._isRelative = _isRelative;
    }
}
