/*
 * Polls the hit points of the BossEx on boss01 every frame and, once they are low enough, swaps
 * the sprite on its own object's renderer.
 */
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>The bubble's cracking: once its monster is down to <see cref="CrackHp"/> hit points it flickers between two cracked looks.</summary>
public sealed class BossExBubble : Behaviour
{
    public static BossExBubble? instance;

    public SpriteRenderer? spriteBubble;
    public Sprite[]? Ani;
    public GameObject? boss01;
    public float BubbleAniTime;

    public const int CrackHp = 9;
    private const float FrameTime = 0.1f;

    protected override void Awake()
    {
        instance = this;
        spriteBubble = GetComponent<SpriteRenderer>();
    }

    protected override void Update()
    {
        BossEx? bubble = boss01?.GetComponent<BossEx>();
        // Until the cracking starts the clock stands still; fewer than two pictures leave the
        // sprite untouched.
        if (bubble == null || bubble.hp > CrackHp || spriteBubble == null || Ani is not { Length: >= 2 })
        {
            return;
        }
        BubbleAniTime += Time.deltaTime;
        // At 0.25 s the floor is 2, giving Ani[0]; at 0.35 s it is 3, giving Ani[1].
        spriteBubble.sprite = Ani[(int)MathF.Floor(BubbleAniTime / FrameTime) % 2];
    }

    protected override void OnDestroy()
    {
        // A later bubble's Awake may have taken the slot, which must then stay.
        if (instance == this)
        {
            instance = null;
        }
    }
}
