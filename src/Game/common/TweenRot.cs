using Featherfire.Engine;

namespace CommonCode;

/// <summary>Turns its object's local rotation angles, absolutely or added to those it had when first activated.</summary>
public class TweenRot : TweenTransform
{
    public Vector3 _oriRot;

    public TweenRot() : base(Vector3.zero) { }

    protected override void CaptureBase(Transform t) => _oriRot = t.localEulerAngles;

    protected override void Apply(Transform t, Vector3 value) => t.localEulerAngles = _isRelative ? _oriRot + value : value;
}
