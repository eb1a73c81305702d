/*
 * Fills the revive offer's two texts in the language of Game.lan each time the panel is enabled,
 * after restarting its pop-in and sound, and publishes the panel through a static instance.
 */
using CommonCode;
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>The revive offer: it pops in with the offer and the note that the video comes after the battle.</summary>
public sealed class RevivePanel : Behaviour
{
    public static RevivePanel? instance;

    public Tween? _tweenScale;
    public Text? contentText;
    public Text? tipText;

    public static readonly string[] Contents =
    [
        "Do you like watch a video to revive?",
        "  看广告可以复活1次哦！",
        "觀看廣告可以複活哦！",
        "<size=52>広告を見て、復活しますよ！</size>",
    ];

    public static readonly string[] Tips =
    [
        "The video will be played after the battle.",
        "广告将在战斗结束后播放",
        "廣告將在戰鬥結束後播放",
        "広告は戦闘終了後に放送される。",
    ];

    protected override void Awake() => instance = this;

    protected override void OnEnable()
    {
        transform.localScale = Vector3.zero;
        _tweenScale?.replay();
        SoundManage.instance?.Play(SoundManage.instance.uiCome);
        Game? g = Game.instance;
        // Only the length of Contents is checked, so Tips needs an entry for each language too;
        // without a game or with an unknown language the texts stay as they were.
        if (g == null || g.lan < 0 || g.lan >= Contents.Length)
        {
            return;
        }
        if (contentText != null)
        {
            contentText.text = Contents[g.lan];
        }
        if (tipText != null)
        {
            tipText.text = Tips[g.lan];
        }
    }

    protected override void OnDestroy()
    {
        // A newer panel may already hold the slot.
        if (instance == this)
        {
            instance = null;
        }
    }
}
