using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>On the tall screen profile (camera size 6.4) the map's top moves up and its ground down to fill the taller view.</summary>
public sealed class MapAdaption : Behaviour
{
    public const float TallCameraSize = 6.4f;
    public const float HighRise = 0.6f;
    public const float GroundDrop = 0.63f;

    public GameObject? high;
    public GameObject? ground;

    protected override void Start()
    {
        Camera? cam = Game.instance?.mainCamera ?? Camera.main;
        if (cam == null || cam.orthographicSize != TallCameraSize)
        {
            return;
        }
        if (high != null)
        {
            high.transform.localPosition += new Vector3(0f, HighRise, 0f);
        }
        if (ground != null)
        {
            ground.transform.localPosition -= new Vector3(0f, GroundDrop, 0f);
        }
    }
}
