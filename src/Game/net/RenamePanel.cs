using CommonCode;
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>The nickname prompt shown the first time the ranking is opened.</summary>
public sealed class RenamePanel : Behaviour
{
    public static RenamePanel? _instance;

    public Text? title;
    public Text? tip;
    public string empty = "";
    public string remind = "";
    public Text? cancel;
    public Text? confirm;
    public GameObject? contentGroup;

    public static readonly string[] Titles = ["Nickname", "您的昵称", "您的昵稱", "ニックネームを作成"];
    public static readonly string[] Empties =
    [
        "<color=#FF5656FF>Nickname should be filled.</color>",
        "<color=#FF5656FF>昵称不能为空.</color>",
        "<color=#FF5656FF>昵稱不能爲空.</color>",
        "<color=#FF5656FF>ニックネームは長は空にできません。</color>",
    ];
    public static readonly string[] Reminds =
    [
        "<color=#F6FF56FF>What is your nickname on the leaderboard.</color>",
        "<color=#F6FF56FF>请输入您在排行榜上的大名.</color>",
        "<color=#F6FF56FF>請輸入您在排行榜上的大名.</color>",
        "<color=#F6FF56FF>ランキングでのニックネームは何ですか？</color>",
    ];
    public static readonly string[] Cancels = ["Cancel", "取消", "取消", "いいえ"];
    public static readonly string[] Confirms = ["Confirm", "确定", "確定", "はい"];

    protected override void Awake() => _instance = this;

    // The prompt is in the scene before the game controller, which sets the language when it wakes.
    protected override void Start()
    {
        int lan = RankPanel.Lan();
        if (title != null)
        {
            title.text = Titles[lan];
        }
        empty = Empties[lan];
        remind = Reminds[lan];
        if (cancel != null)
        {
            cancel.text = Cancels[lan];
        }
        if (confirm != null)
        {
            confirm.text = Confirms[lan];
        }
        if (tip != null)
        {
            tip.text = remind;
        }
    }

    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }
}

/// <summary>On the nickname field: the typed text becomes the nickname when editing ends.</summary>
public sealed class RenameInput : Behaviour
{
    /// <summary>The prompt opens ready for typing: no extra click on the field is needed.</summary>
    protected override void OnEnable() => GetComponent<InputField>()?.ActivateInputField();

    public void FiledClick(string text)
    {
        if (Game.instance != null)
        {
            Game.instance.myName = text;
        }
    }

    /// <summary>Bound to the field's end of editing, which carries no text of its own.</summary>
    public void EndEdit() => FiledClick(GetComponent<InputField>()?.text ?? "");
}

/// <summary>The prompt's tip text; shakes when an empty nickname is confirmed.</summary>
public sealed class RenameTip : Behaviour
{
    public Tween? _tweenPos;

    protected override void OnEnable()
    {
        RenamePanel? p = RenamePanel._instance;
        Text? t = GetComponent<Text>();
        if (p != null && t != null && p.remind.Length > 0)
        {
            t.text = p.remind;
        }
    }
}

/// <summary>
/// What the prompt's two buttons share: a tap is taken only while <see cref="canClick"/> is set,
/// and its action runs when the <see cref="resetTime"/> countdown drops below 0, after which the
/// button takes taps again.
/// </summary>
public abstract class PromptButton : Behaviour
{
    public Tween? _tweenScale;
    public bool isClicked;
    public bool canClick = true;
    public float resetTime = 0.3f;
    public float useResetTime;
    public float closeTime = 0.8f;
    public float useCloseTime;

    protected override void OnEnable()
    {
        useResetTime = resetTime;
        canClick = true;
    }

    /// <summary>Takes a tap if the button accepts one now.</summary>
    protected bool TakeTap()
    {
        if (!canClick)
        {
            return false;
        }
        canClick = false;
        isClicked = true;
        return true;
    }

    /// <summary>The action, once the press delay has run out.</summary>
    protected abstract void Act();

    protected override void Update()
    {
        if (!isClicked)
        {
            return;
        }
        useResetTime -= Time.deltaTime;
        if (useResetTime >= 0f)
        {
            return;
        }
        useResetTime = resetTime;
        isClicked = false;
        canClick = true;
        Act();
    }
}

/// <summary>Confirms the typed nickname, stores it and goes on to the ranking.</summary>
public sealed class ButtonRenameConfirm : PromptButton
{
    public Text? iputText;

    public void onclicked()
    {
        if (!TakeTap())
        {
            return;
        }
        Game? g = Game.instance;
        string name = iputText?.text ?? "";
        // A name of nothing but spaces or invisible marks would show as a blank row in the ranking.
        if (!TextRules.Shows(name))
        {
            name = "";
        }
        if (g != null)
        {
            g.myName = name;
        }
        SoundManage? s = SoundManage.instance;
        if (name.Length == 0)
        {
            RenamePanel? p = RenamePanel._instance;
            if (p?.tip != null)
            {
                p.tip.text = p.empty;
            }
            s?.Play(s.getWrong);
        }
        else
        {
            SettingsStore.SetString("myName", name);
            s?.Play(s.buttonOK);
        }
        _tweenScale?.replay();
    }

    protected override void Act()
    {
        RenamePanel? p = RenamePanel._instance;
        if (string.IsNullOrEmpty(Game.instance?.myName))
        {
            p?.tip?.GetComponent<RenameTip>()?._tweenPos?.replay();
            return;
        }
        p?.contentGroup?.SetActive(false);
        ButtonRank._instance?.onclicked();
    }
}

/// <summary>Leaves the prompt and restores the nickname held before it.</summary>
public sealed class ButtonRenameCancel : PromptButton
{
    public void onclicked()
    {
        if (!TakeTap())
        {
            return;
        }
        _tweenScale?.replay();
        SoundManage? s = SoundManage.instance;
        s?.Play(s.buttonClsoe);
    }

    protected override void Act()
    {
        RenamePanel._instance?.contentGroup?.SetActive(false);
        if (Game.instance != null)
        {
            Game.instance.myName = Game.instance.tempName;
        }
    }
}
