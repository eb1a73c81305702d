using Featherfire.Engine;

namespace CommonCode;

/// <summary>Scales its object, absolutely or as a multiple of the scale it had when first activated.</summary>
public class TweenScale : TweenTransform
{
    public Vector3 _oriScale;

    public TweenScale() : base(Vector3.one) { }

    protected override void CaptureBase(Transform t) => _oriScale = t.localScale;

    // Relative scale multiplies, unlike position and rotation which add.
    protected override void Apply(Transform t, Vector3 value) => t.localScale = _isRelative ? Vector3.Scale(_oriScale, value) : value;
}
