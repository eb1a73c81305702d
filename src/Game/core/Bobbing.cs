namespace Featherfire.Core;

/// <summary>
/// The menu bob of the hero and the decorations: the speed grows towards the centre line and
/// shrinks past it, turning when it runs out. Speeds are displacements per frame.
/// </summary>
public static class Bobbing
{
    /// <summary>One frame: returns the new y, updating the live speed and the phase.</summary>
    public static float Step(float y, float centre, float speedrate, ref float speed, ref bool isUp)
    {
        if (isUp)
        {
            if (y >= centre && speed > 0f)
            {
                speed -= speedrate;
                if (speed <= 0f)
                {
                    isUp = false;
                }
            }
            else if (y < centre)
            {
                speed += speedrate;
            }
        }
        else
        {
            if (y <= centre && speed < 0f)
            {
                speed += speedrate;
                if (speed >= 0f)
                {
                    isUp = true;
                }
            }
            else if (y > centre)
            {
                speed -= speedrate;
            }
        }
        return y + speed;
    }
}
