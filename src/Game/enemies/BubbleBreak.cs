using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// A bubble's pop, shown frame by frame. When the last picture has had its tenth of a second the
/// effect goes, and in level 6 the star it freed counts for the challenge, whoever popped it.
/// </summary>
public sealed class BubbleBreak : Behaviour
{
    public SpriteRenderer? spriteRender;
    public int bossId = 1;
    public Sprite[]? Ani;
    public float myAniTime;
    public int aniTime;
    public int fram;

    private const float FrameTime = 0.1f;

    protected override void Start()
    {
        spriteRender = GetComponent<SpriteRenderer>();
        Game? g = Game.instance;
        SoundManage? s = SoundManage.instance;
        if (s != null && g is { soundKey: 1 })
        {
            s.Play(g.isFight && bossId != 1 ? s.hitBossBullet : s.bossDieEx);
        }
        Show();
    }

    protected override void Update()
    {
        myAniTime += Time.deltaTime;
        Show();
    }

    private void Show()
    {
        int frames = Ani?.Length ?? 0;
        aniTime = (int)MathF.Floor(myAniTime / FrameTime);
        fram = aniTime % (frames + 1);
        if (fram < frames)
        {
            if (spriteRender != null)
            {
                spriteRender.sprite = Ani![fram];
            }
            return;
        }
        Destroy(gameObject);
        Game? g = Game.instance;
        if (g is { isLevelMode: true } && LevelManage.instance?.toLevel == 6 && StarMedal10006.instance is { } m)
        {
            m.isGot += 1;
        }
    }
}
