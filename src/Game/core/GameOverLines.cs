using CommonCode;
using Featherfire.Engine;

namespace Featherfire.Core;

// The three parts of the game-over panel that slide in: each is put at its starting place every
// time the panel is shown and replays its slide from there.

/// <summary>The game-over heading; it comes down from above.</summary>
public sealed class GameOverTitle : Behaviour
{
    public static GameOverTitle? instance;

    public Tween? _tweenPos;

    public const float StartY = 1540f;

    protected override void Awake() => instance = this;

    protected override void OnEnable()
    {
        Vector3 p = transform.localPosition;
        transform.localPosition = new Vector3(p.x, StartY, p.z);
        _tweenPos?.replay();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}

/// <summary>The game-over score line; it comes in from the right.</summary>
public sealed class GameOverGetScore : Behaviour
{
    public Tween? _tweenPos;

    public const float StartX = 1000f;

    protected override void OnEnable()
    {
        Vector3 p = transform.localPosition;
        transform.localPosition = new Vector3(StartX, p.y, p.z);
        _tweenPos?.replay();
    }
}

/// <summary>The game-over best line; it comes in from the right after the score.</summary>
public sealed class GameOverBestScore : Behaviour
{
    public static GameOverBestScore? instance;

    public Tween? _tweenPos;

    protected override void Awake() => instance = this;

    protected override void OnEnable()
    {
        Vector3 p = transform.localPosition;
        transform.localPosition = new Vector3(GameOverGetScore.StartX, p.y, p.z);
        _tweenPos?.replay();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
