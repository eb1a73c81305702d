/*
 * Builds the ranking screens as object trees in code and wires them to the behaviours that run
 * them. Build fills the game's existing rank panel, adds the nickname prompt to the canvas and,
 * where the ranking button exists, connects it. RegisterTemplates and Hook are separate steps: one
 * hands over the row factory, the other routes the list replies of NetHttp to RankPanel. Two small
 * behaviours then work from frame to frame: StackRows places the active rows of a list, and
 * SkippedPlaces compares the place numbers in both lists to decide whether the dots between them
 * show.
 */
using CommonCode;
using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Scene;

/// <summary>
/// The world-ranking screens: the rank panel's contents inside the game's rank panel, the row
/// template, and the nickname prompt. Positions are canvas units.
/// </summary>
public static class RankScene
{
    /// <summary>
    /// Distance from one row to the next. The row face itself is 8 units lower, 72, which leaves a
    /// thin gap between neighbours.
    /// </summary>
    public const float RowHeight = 80f;
    public const int NameLimit = 12;

    private static readonly Color Backdrop = new(0.06f, 0.03f, 0.09f, 0.88f);
    private static readonly Color Frame = new(0.22f, 0.12f, 0.28f, 0.96f);
    private static readonly Color RowFace = new(0.32f, 0.2f, 0.4f, 0.9f);
    /// <summary>
    /// Laid over RowFace on the player's own row; at 0.55 alpha the face beneath still shows
    /// through.
    /// </summary>
    private static readonly Color MeFace = new(0.95f, 0.55f, 0.18f, 0.55f);
    private static readonly Color Face = new(0.86f, 0.42f, 0.16f, 1f);

    /// <summary>
    /// Passes the Row method itself, not a built row, so the registry can build one when it needs
    /// it.
    /// </summary>
    public static void RegisterTemplates(TemplateRegistry templates) => templates.Register(ResourcePaths.RankItem, Row);

    /// <summary>The list replies of the client go straight to the panel.</summary>
    public static void Hook(NetHttp net)
    {
        // Plain assignment, so each handler replaces one set earlier instead of joining it.
        net.topListHandler = RankPanel.TopList;
        net.rankListHandler = RankPanel.RankList;
    }

    /// <summary>
    /// Needs game.rankPanel to be set already, since Panel uses it without a null check. The
    /// ranking button is optional: without it, or without its ButtonRank, both screens are still
    /// built and just the wiring is skipped.
    /// </summary>
    public static void Build(Game game, Transform canvas)
    {
        Panel(game.rankPanel!);
        Prompt(canvas);
        if (game.buttonRank != null && game.buttonRank.GetComponent<ButtonRank>() is { } rank)
        {
            rank._tweenScale = UiKit.Squash(game.buttonRank);
            // Borrows the entry slide held by the button's ReplayOnShow, so that component has to
            // be attached before Build runs; otherwise _PosUp stays null.
            rank._PosUp = game.buttonRank.GetComponent<ReplayOnShow>()?.tween;
            rank.dvelepingText = game.dvelepingText;
            // The target is passed beside the lambda, which is static and so captures nothing; it
            // acts only on the object it is given.
            UiKit.Press(game.buttonRank, rank, static b => b.onclicked());
        }
    }

    private static void Panel(GameObject root)
    {
        Transform t = root.transform;
        // 680 leaves 10 units on either side of the 660-wide frame. The backdrop is far larger
        // than the design size so that it reaches past the frame on all sides.
        root.AddComponent<FitToCanvas>().designWidth = 680f;
        UiKit.Picture(UiKit.Node("backdrop", t, new Vector2(4000f, 4000f), Vector2.zero), null, Backdrop);
        UiKit.Picture(UiKit.Node("frame", t, new Vector2(660f, 1040f), new Vector2(0f, 10f)), null, Frame);
        RankPanel panel = root.AddComponent<RankPanel>();

        // The title slides within a holder: its own position is reset to (0, 100) each time.
        GameObject holder = UiKit.Node("titleHolder", t, new Vector2(640f, 90f), new Vector2(0f, 380f));
        GameObject title = UiKit.Node("titleText", holder.transform, new Vector2(640f, 90f), new Vector2(0f, 100f));
        panel.titleText = UiKit.Label(title, RankPanel.Titles[0], 40);
        title.AddComponent<RankTitelMove>()._tweenPos = UiKit.Slide(title, new Vector3(0f, 300f, 0f), Vector3.zero, 0.4f);

        // The spinner is the game's coin with its feather, turning an eighth at a time.
        panel.loadAni = UiKit.Node("loadAni", t, new Vector2(96f, 96f), new Vector2(0f, 40f));
        UiKit.Picture(panel.loadAni, "coin-icon");
        panel.loadAni.AddComponent<RankLoadAni>();

        // Holds both lists and the dots, so they are hidden and faded as one; the title, the
        // spinner and the close button sit outside it and are not affected. It starts inactive.
        panel.contentGroup = UiKit.Node("contentGroup", t, new Vector2(660f, 1040f), Vector2.zero, active: false);
        panel.contentGroup.AddComponent<CanvasGroup>();
        TweenAlpha_uGui fade = panel.contentGroup.AddComponent<TweenAlpha_uGui>();
        fade._from = 0f;
        fade._to = 1f;
        fade._duration = 0.3f;
        // Left disabled, so the fade waits for RankListAni, which receives it below, instead of
        // starting by itself.
        fade.enabled = false;
        panel.contentGroup.AddComponent<RankListAni>()._tweenAlpha = fade;
        // Three medal rows, a gap, then the seven rows around the player, all above the close button.
        panel.topContent = Rows(panel.contentGroup.transform, "topContent", 335f);
        Text gap = UiKit.Label(UiKit.Node("gap", panel.contentGroup.transform, new Vector2(600f, 40f), new Vector2(0f, 112f)), "· · ·", 32);
        gap.gameObject.AddComponent<SkippedPlaces>().mark = gap;
        // With 80 units a row, the medal rows sit at 335, 255 and 175, the dots at 112, and seven
        // rows from 55 down to -425. The last face ends at -461, above the close button's top edge
        // at -515. Changing RowHeight or a row count means checking these numbers again.
        panel.rankContent = Rows(panel.contentGroup.transform, "rankContent", 55f);

        // The holder carries the button's place on the panel, so the button's own resting position
        // is zero, where its slide ends.
        GameObject closeHolder = UiKit.Node("closeHolder", t, new Vector2(300f, 90f), new Vector2(0f, -560f));
        panel.btnClose = UiKit.Node("btnClose", closeHolder.transform, new Vector2(300f, 90f), Vector2.zero);
        UiKit.Picture(panel.btnClose, "button");
        panel.confirmText = UiKit.Label(UiKit.Node("confirmText", panel.btnClose.transform, new Vector2(300f, 90f), Vector2.zero), RankPanel.CloseLabels[0], 40);
        ButtonRankClose close = panel.btnClose.AddComponent<ButtonRankClose>();
        close._tweenPos = UiKit.Slide(panel.btnClose, new Vector3(0f, -300f, 0f), Vector3.zero, 0.3f);
        close._tweenScale = UiKit.Squash(panel.btnClose);
        UiKit.Press(panel.btnClose, close, static c => c.onclicked());
    }

    /// <summary>
    /// Here top is the height of the first row itself, because StackRows puts that row at offset 0
    /// and the others below it.
    /// </summary>
    private static GameObject Rows(Transform parent, string name, float top)
    {
        GameObject content = UiKit.Node(name, parent, new Vector2(600f, RowHeight), new Vector2(0f, top));
        content.AddComponent<StackRows>().step = RowHeight;
        return content;
    }

    /// <summary>The row template: number on its medal pad, name, score, and the player's highlight.</summary>
    private static GameObject Row()
    {
        var root = new GameObject("RankItem", ui: true);
        root.rectTransform!.sizeDelta = new Vector2(600f, RowHeight - 8f);
        UiKit.Picture(root, null, RowFace);
        RankItem item = root.AddComponent<RankItem>();
        // This and the other children start inactive, so a fresh row is just its plain face until
        // its parts are switched on.
        item.mePad = UiKit.Picture(UiKit.Node("mePad", root.transform, new Vector2(600f, RowHeight - 8f), Vector2.zero, active: false), null, MeFace);
        item.numPad = UiKit.Picture(UiKit.Node("numPad", root.transform, new Vector2(76f, 76f), new Vector2(-250f, 0f), active: false), null, Color.white);
        // Order matters: the medal for place 1 is at index 0, for place 3 at index 2.
        item.medalFaces = [UiKit.Pic("rank-medal-1"), UiKit.Pic("rank-medal-2"), UiKit.Pic("rank-medal-3")];
        item.numText = MenuScene.NumberLabel(UiKit.Node("numText", root.transform, new Vector2(90f, 70f), new Vector2(-250f, 0f), active: false), "", 34);
        item.nameText = UiKit.Label(UiKit.Node("nameText", root.transform, new Vector2(300f, 70f), new Vector2(-40f, 0f), active: false), "", 32, null, TextAnchor.MiddleLeft);
        // Nicknames appear letter for letter, so tags in one cannot change how the row looks.
        item.nameText.supportRichText = false;
        item.scoreText = MenuScene.NumberLabel(UiKit.Node("scoreText", root.transform, new Vector2(150f, 70f), new Vector2(210f, 0f), active: false), "", 32, TextAnchor.MiddleRight);
        // A place in the millions, a twelve-letter nickname of wide letters or a long score
        // shrinks to its box rather than breaking mid-word.
        item.numText.bestFit = true;
        item.nameText.bestFit = true;
        item.scoreText.bestFit = true;
        return root;
    }

    private static void Prompt(Transform canvas)
    {
        // Active from the start so the prompt registers before the ranking button first asks for it.
        GameObject root = UiKit.Node("renamePanel", canvas, new Vector2(720f, 1280f), Vector2.zero);
        RenamePanel panel = root.AddComponent<RenamePanel>();
        // Everything visible hangs under this child, so the prompt can be hidden while its root
        // stays active.
        panel.contentGroup = UiKit.Node("contentGroup", root.transform, new Vector2(720f, 1280f), Vector2.zero, active: false);
        Transform t = panel.contentGroup.transform;
        panel.contentGroup.AddComponent<FitToCanvas>().designWidth = 640f;
        UiKit.Picture(UiKit.Node("backdrop", t, new Vector2(4000f, 4000f), Vector2.zero), null, Backdrop);
        UiKit.Picture(UiKit.Node("frame", t, new Vector2(620f, 460f), new Vector2(0f, 40f)), null, Frame);
        panel.title = UiKit.Label(UiKit.Node("title", t, new Vector2(600f, 70f), new Vector2(0f, 210f)), RenamePanel.Titles[0], 44);

        GameObject tip = UiKit.Node("tip", t, new Vector2(600f, 60f), new Vector2(0f, 140f));
        panel.tip = UiKit.Label(tip, RenamePanel.Reminds[0], 26);
        RenameTip shake = tip.AddComponent<RenameTip>();
        shake._tweenPos = UiKit.Slide(tip, Vector3.zero, new Vector3(14f, 0f, 0f), 0.3f);
        // The keys scale the 14-unit offset over 0.3 seconds: 14 right at 0.075, 14 left at 0.15,
        // right again at 0.225, and back at 0.3. The last key must stay 0, or the tip would end up
        // out of place.
        shake._tweenPos._curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.25f, 1f), new Keyframe(0.5f, -1f), new Keyframe(0.75f, 1f), new Keyframe(1f, 0f));

        // A bright rim around the field while it takes typing.
        GameObject rim = UiKit.Node("nameFocus", t, new Vector2(532f, 92f), new Vector2(0f, 40f), active: false);
        // The rim is 6 units larger than the field on each side and is added before it, so the
        // field covers the middle and leaves a border.
        UiKit.Picture(rim, null, new Color(1f, 0.8f, 0.25f, 1f));
        GameObject field = UiKit.Node("nameInput", t, new Vector2(520f, 80f), new Vector2(0f, 40f));
        UiKit.Picture(field, null, Color.white);
        Text typed = UiKit.Label(UiKit.Node("text", field.transform, new Vector2(500f, 80f), Vector2.zero), "", 38, new Color(0.17f, 0.09f, 0.2f, 1f));
        // What the player types is a name, not markup.
        typed.supportRichText = false;
        InputField input = field.AddComponent<InputField>();
        input.textComponent = typed;
        input.characterLimit = NameLimit;
        input.focusMark = rim;
        RenameInput rename = field.AddComponent<RenameInput>();
        input.onEndEdit.AddPersistent(rename, static r => r.EndEdit());

        GameObject cancelB = Face2(t, "buttonCancel", new Vector2(-140f, -100f), RenamePanel.Cancels[0], out panel.cancel);
        ButtonRenameCancel cancel = cancelB.AddComponent<ButtonRenameCancel>();
        cancel._tweenScale = UiKit.Squash(cancelB);
        UiKit.Press(cancelB, cancel, static c => c.onclicked());

        GameObject confirmB = Face2(t, "buttonConfirm", new Vector2(140f, -100f), RenamePanel.Confirms[0], out panel.confirm);
        ButtonRenameConfirm confirm = confirmB.AddComponent<ButtonRenameConfirm>();
        confirm._tweenScale = UiKit.Squash(confirmB);
        // The same Text the input field writes to, so the button works from what is shown in the
        // field.
        confirm.iputText = typed;
        UiKit.Press(confirmB, confirm, static c => c.onclicked());
    }

    /// <summary>
    /// Makes one button of the prompt. The label comes back through the out parameter so that the
    /// caller can keep it in a panel field, while the returned object takes the behaviour and the
    /// press.
    /// </summary>
    private static GameObject Face2(Transform parent, string name, Vector2 at, string label, out Text? text)
    {
        GameObject b = UiKit.Node(name, parent, new Vector2(220f, 84f), at);
        UiKit.Picture(b, "button");
        text = UiKit.Label(UiKit.Node("label", b.transform, new Vector2(220f, 84f), Vector2.zero), label, 36);
        return b;
    }

    /// <summary>The texts of these screens, for the font atlas.</summary>
    public static string AllTexts() => string.Concat(RankPanel.Titles) + string.Concat(RankPanel.CloseLabels)
        + string.Concat(RankPanel.FailureTexts) + string.Concat(RenamePanel.Titles) + string.Concat(RenamePanel.Empties)
        + string.Concat(RenamePanel.Reminds) + string.Concat(RenamePanel.Cancels) + string.Concat(RenamePanel.Confirms) + "· <>=";
}

/// <summary>Lays the rows of a list out top to bottom in the order they were added.</summary>
internal sealed class StackRows : Behaviour
{
    /// <summary>
    /// Rows overwrites this with RowHeight, so the default counts only where the component is added
    /// some other way.
    /// </summary>
    public float step = 80f;

    /// <summary>
    /// Runs again each frame, so rows added, hidden or shown later fall into place without a call
    /// from outside.
    /// </summary>
    protected override void Update()
    {
        int shown = 0;
        for (int i = 0; i < transform.childCount; i++)
        {
            Transform row = transform.GetChild(i);
            if (row.gameObject.activeSelf)
            {
                // The counter advances only for active rows, so a hidden one leaves no hole: with
                // the second of three hidden, the others sit at 0 and -80.
                row.localPosition = new Vector3(0f, -step * shown++, 0f);
            }
        }
    }
}

/// <summary>The "· · ·" between the two lists, shown only where places between them are skipped.</summary>
internal sealed class SkippedPlaces : Behaviour
{
    public Text? mark;

    protected override void Update()
    {
        RankPanel? panel = RankPanel._instance;
        if (mark == null || panel == null)
        {
            return;
        }
        // Zero stands for an empty list, which is unambiguous because Places yields only numbers
        // above zero.
        int lastTop = Places(panel.topContent).DefaultIfEmpty(0).Max();
        int firstAround = Places(panel.rankContent).DefaultIfEmpty(0).Min();
        // After top places 1 to 3, a second list starting at 5 shows the dots, while one starting
        // at 4 or lower, or an empty one, hides them. Only the Text is switched, not its object,
        // because this behaviour lives on that same object.
        mark.enabled = lastTop > 0 && firstAround > lastTop + 1;
    }

    /// <summary>
    /// Yields the place numbers of the active rows. A missing list gives nothing, and children
    /// without a RankItem or without a positive number are passed over.
    /// </summary>
    private static IEnumerable<int> Places(GameObject? list)
    {
        if (list == null)
        {
            yield break;
        }
        for (int i = 0; i < list.transform.childCount; i++)
        {
            RankItem? item = list.transform.GetChild(i).GetComponent<RankItem>();
            if (item != null && item.gameObject.activeSelf && item.num > 0)
            {
                yield return item.num;
            }
        }
    }
}
