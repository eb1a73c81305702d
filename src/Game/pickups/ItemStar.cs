using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// A challenge's star pickup: it drifts from the right edge to the left (standing still while the
/// bird is dead) and is removed at the left edge, where an uncaught star fails its level's medal,
/// or when the closing cover comes. The hero's contact catches it.
/// </summary>
public abstract class ItemStar : Behaviour
{
    public float fixedSpeed = 3f;
    public float useSpeed;

    /// <summary>The level whose medal the star belongs to.</summary>
    protected abstract int Level { get; }

    /// <summary>The wide profile speeds up every kind but the white star.</summary>
    protected virtual bool FasterWhenWide => true;

    public const float WideSpeedUp = 1.5f;

    /// <summary>Tells the medal this star got away.</summary>
    protected abstract void Escaped();

    protected override void Start()
    {
        FindRenderer();
        if (FasterWhenWide && Game.instance?.screenType == 1)
        {
            fixedSpeed *= WideSpeedUp;
        }
        useSpeed = fixedSpeed;
    }

    protected virtual void FindRenderer() { }

    protected override void Update()
    {
        Game? g = Game.instance;
        if (Hero.instance is not { isDie: true })
        {
            transform.localPosition -= new Vector3(useSpeed * Time.smoothDeltaTime, 0f, 0f);
        }
        if (g != null && transform.localPosition.x <= g.bulletPosXMin)
        {
            Destroy(gameObject);
            int level = LevelManage.instance?.toLevel ?? 0;
            if (g.isLevelMode && level == Level && g.stars[Level - 1] == 0)
            {
                Escaped();
            }
        }
        if (g?.closing != null && g.closing.activeSelf)
        {
            Destroy(gameObject);
        }
        Animate();
    }

    protected virtual void Animate() { }

    /// <summary>Places a star of <paramref name="template"/> on the field at <paramref name="x"/>, at a random height.</summary>
    public static GameObject? Release(GameObject? template, float x, float z)
    {
        Transform? parent = Game.instance?.parentHero;
        if (template == null)
        {
            return null;
        }
        GameObject star = Instantiate(template, parent, false);
        star.transform.localPosition = new Vector3(x, Random.Range(MinY, MaxY), z);
        return star;
    }

    /// <summary>Animated stars sit a hair in front of the field's plane.</summary>
    public const float ItemZ = -0.001f;

    public const float MinY = -1f;
    public const float MaxY = 3f;
}

/// <summary>A star that plays its frames at ten a second, looping, even while the bird is dead.</summary>
public abstract class AnimatedItemStar : ItemStar
{
    public Sprite[]? flashAni;
    public float flashAniTime;
    public SpriteRenderer? spriteRender;

    public const float FrameTime = 0.1f;

    protected override void FindRenderer() => spriteRender = GetComponent<SpriteRenderer>();

    protected override void Animate()
    {
        flashAniTime += Time.deltaTime;
        if (spriteRender != null && flashAni is { Length: > 0 })
        {
            spriteRender.sprite = flashAni[(int)(flashAniTime / FrameTime) % flashAni.Length];
        }
    }
}

/// <summary>Level 23's white star.</summary>
public sealed class ItemStarWhite : ItemStar
{
    protected override int Level => 23;
    protected override bool FasterWhenWide => false;

    protected override void Escaped()
    {
        if (StarMedal10023.instance is { } m)
        {
            m.useCount = -1;
        }
    }
}

/// <summary>Level 25's flash star: caught, it sets off the flash bomb.</summary>
public sealed class ItemStarFlash : AnimatedItemStar
{
    protected override int Level => 25;

    protected override void Escaped()
    {
        if (StarMedal10025.instance is { } m)
        {
            m.killedCount = -1;
        }
    }
}

/// <summary>Level 26's red star: caught, it calls the fire array.</summary>
public sealed class ItemStarRed : AnimatedItemStar
{
    protected override int Level => 26;

    protected override void Escaped()
    {
        if (StarMedal10026.instance is { } m)
        {
            m.isOut = true;
        }
    }
}

/// <summary>Level 27's hollow star: caught, the bird turns invisible.</summary>
public sealed class ItemStarHollow : AnimatedItemStar
{
    protected override int Level => 27;

    protected override void Escaped()
    {
        if (StarMedal10027.instance is { } m)
        {
            m.isOut = true;
        }
    }
}

/// <summary>A star icon that pops with its cue when it shows the star just earned in this play.</summary>
public sealed class GetStar : Behaviour
{
    public CommonCode.Tween? _tweenScale;

    protected override void OnEnable()
    {
        Game? g = Game.instance;
        int i = (LevelManage.instance?.toLevel ?? 0) - 1;
        if (g == null || i < 0 || i >= g.stars.Length || g.stars[i] != 1)
        {
            return;
        }
        _tweenScale?.replay();
        SoundManage.instance?.Play(SoundManage.instance.getStar);
    }
}
