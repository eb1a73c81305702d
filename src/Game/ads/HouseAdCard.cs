using System.Globalization;
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// The full-screen card the house network shows its adverts on. An interstitial counts down and
/// then offers its close button; a rewarded video counts down with a skip button beside it, pays
/// when the count ends and then offers its close button. A card left alone closes itself a little
/// after its count ends. It counts in unscaled time, since the game beneath may be paused.
/// </summary>
public sealed class HouseAdCard : Behaviour
{
    public static HouseAdCard? instance;

    /// <summary>Shown while a card is up: backdrop, panel and everything on it.</summary>
    public GameObject? screen;

    /// <summary>The picture of each promotion, in the order of <see cref="HousePromo.All"/>.</summary>
    public GameObject[] arts = [];

    public Text? badgeText;
    public Text? titleText;
    public Text? lineText;
    public Text? statusText;
    public Text? countText;
    public Text? skipText;
    public GameObject? countChip;
    public GameObject? closeButton;
    public GameObject? skipButton;

    /// <summary>Seconds until an interstitial can be closed, and the length of a rewarded video.</summary>
    public float interstitialTime = 5f;
    public float videoTime = 10f;

    /// <summary>Seconds a card stays after its count ended, before it closes itself.</summary>
    public float lingerTime = 4f;

    public int promo;
    public bool isVideo;
    public float useCountTime;
    public float useLingerTime;
    public bool counted;

    public AdSlot? slot { get; private set; }
    private HouseAdNetwork? network;
    private int shownSeconds = -1;

    public bool showing => slot != null;

    protected override void Awake()
    {
        instance = this;
        screen?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (slot != null)
        {
            network?.CardGone();
        }
        if (instance == this)
        {
            instance = null;
        }
    }

    public void Present(HouseAdNetwork net, AdSlot ad, int promoIndex)
    {
        network = net;
        slot = ad;
        promo = Math.Clamp(promoIndex, 0, HousePromo.All.Length - 1);
        isVideo = ad.format == AdFormat.RewardedVideo;
        useCountTime = isVideo ? videoTime : interstitialTime;
        useLingerTime = 0f;
        counted = false;
        shownSeconds = -1;

        int lan = Lan();
        HousePromo p = HousePromo.All[promo];
        SetText(badgeText, HousePromo.Badges[lan]);
        SetText(titleText, p.titles[lan]);
        SetText(lineText, p.lines[lan]);
        SetText(skipText, HousePromo.Skips[lan]);
        for (int i = 0; i < arts.Length; i++)
        {
            arts[i].SetActive(i == promo);
        }
        countChip?.SetActive(true);
        closeButton?.SetActive(false);
        skipButton?.SetActive(isVideo);
        ShowCount();
        screen?.SetActive(true);
    }

    protected override void Update()
    {
        if (slot == null)
        {
            return;
        }
        float dt = Time.unscaledDeltaTime;
        if (!counted)
        {
            useCountTime -= dt;
            if (useCountTime > 0f)
            {
                ShowCount();
                return;
            }
            counted = true;
            useLingerTime = lingerTime;
            countChip?.SetActive(false);
            skipButton?.SetActive(false);
            closeButton?.SetActive(true);
            SetText(statusText, isVideo ? HousePromo.Rewarded[Lan()] : "");
            if (isVideo)
            {
                network?.CardWatched(slot);
            }
            return;
        }
        useLingerTime -= dt;
        if (useLingerTime <= 0f)
        {
            Finish();
        }
    }

    /// <summary>The close button: there once the count has ended.</summary>
    public void onclickedClose()
    {
        if (slot != null && counted)
        {
            Finish();
        }
    }

    /// <summary>The skip button of a rewarded video: ends it unpaid while it still counts.</summary>
    public void onclickedSkip()
    {
        if (slot != null && isVideo && !counted)
        {
            Finish();
        }
    }

    /// <summary>Takes the card away without telling the network (its advert was freed).</summary>
    public void Hide()
    {
        slot = null;
        screen?.SetActive(false);
    }

    private void Finish()
    {
        AdSlot? ad = slot;
        HouseAdNetwork? net = network;
        Hide();
        if (ad != null)
        {
            net?.CardClosed(ad);
        }
    }

    private void ShowCount()
    {
        int seconds = Math.Max(1, (int)MathF.Ceiling(useCountTime));
        if (seconds == shownSeconds)
        {
            return;
        }
        shownSeconds = seconds;
        int lan = Lan();
        string n = seconds.ToString(CultureInfo.InvariantCulture);
        SetText(countText, n);
        SetText(statusText, string.Format(CultureInfo.InvariantCulture, (isVideo ? HousePromo.RewardIn : HousePromo.CloseIn)[lan], n));
    }

    private static void SetText(Text? t, string s)
    {
        if (t != null)
        {
            t.text = s;
        }
    }

    private static int Lan() => Math.Clamp(Game.instance?.lan ?? 0, 0, 3);
}
