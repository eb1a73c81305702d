using Featherfire.Engine;

namespace CommonCode;

/// <summary>Moves its object's local position, absolutely or relative to where it stood when first activated.</summary>
public class TweenPos : TweenTransform
{
    public Vector3 _oriPos;

    public TweenPos() : base(Vector3.zero) { }

    protected override void CaptureBase(Transform t) => _oriPos = t.localPosition;

    protected override void Apply(Transform t, Vector3 value) => t.localPosition = _isRelative ? _oriPos + value : value;
}
