using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// The line at the top of the screen at start-up when the profile was reset or will not be saved:
/// a player whose best score is suddenly gone is told why, and where the old file went.
/// </summary>
public sealed class ProfileNotice : Behaviour
{
    /// <summary>How long the line stays up.</summary>
    public const float ShownSeconds = 10f;

    // {0} is the file: where the damaged one went, or the one that cannot be written.
    public static readonly string[] SetAsideLines =
    [
        "Your saved progress was damaged; it was moved to {0} and a fresh profile starts now.",
        "存档已损坏，已移至 {0}，现在使用新的存档。",
        "存檔已損壞，已移至 {0}，現在使用新的存檔。",
        "セーブデータが壊れていたため {0} に移し、新しいデータで始めます。",
    ];

    public static readonly string[] NotSavedLines =
    [
        "Progress will not be saved this time: {0} cannot be used.",
        "本次进度不会保存：无法使用 {0}。",
        "本次進度不會儲存：無法使用 {0}。",
        "今回は進行状況を保存できません：{0} を使えません。",
    ];

    public static readonly string[] InUseLines =
    [
        "The game is already running on this profile; progress will not be saved this time.",
        "游戏已在使用此存档运行，本次进度不会保存。",
        "遊戲已在使用此存檔執行，本次進度不會儲存。",
        "このデータで別のゲームが動いているため、今回は進行状況を保存しません。",
    ];

    public Text? line;
    public float timer;

    /// <summary>The line for a notice in a language (0 English, 1 Simplified, 2 Traditional, 3 Japanese).</summary>
    public static string Line(StoreNotice notice, int lan)
    {
        string[] lines = notice.trouble switch
        {
            StoreTrouble.SetAside => SetAsideLines,
            StoreTrouble.InUse => InUseLines,
            _ => NotSavedLines,
        };
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, lines[Math.Clamp(lan, 0, lines.Length - 1)],
            notice.aside ?? notice.path);
    }

    protected override void Start()
    {
        StoreNotice? notice = SettingsStore.Notice;
        if (notice == null || line == null)
        {
            gameObject.SetActive(false);
            return;
        }
        line.text = Line(notice, Game.instance != null ? Game.instance.lan : 0);
        timer = ShownSeconds;
    }

    protected override void Update()
    {
        timer -= Time.deltaTime;
        if (timer <= 0f)
        {
            gameObject.SetActive(false);
        }
    }
}
