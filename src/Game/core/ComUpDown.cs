using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>A gentle vertical bob for decorations, by the same rule as the hero's bobbing in the menu.</summary>
public sealed class ComUpDown : Behaviour
{
    public float posY;
    public float speedrate = 1f;
    public float UDSpeed = 1f;
    public float useUDSpeed;
    public bool isUp = true;

    protected override void Start()
    {
        posY = transform.localPosition.y;
        useUDSpeed = UDSpeed;
    }

    protected override void Update()
    {
        if (Hero.instance != null && Hero.instance.isDie)
        {
            return;
        }
        Vector3 p = transform.localPosition;
        p.y = Bobbing.Step(p.y, posY, speedrate, ref useUDSpeed, ref isUp);
        transform.localPosition = p;
    }
}
