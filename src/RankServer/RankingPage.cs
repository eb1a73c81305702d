/*
 * Builds the public ranking page as a single HTML string. A caller picks the labels with
 * ChooseLanguage, puts them in a PageView with one page of rows and the totals, and passes that to
 * Render, which appends header, totals, notice or table, and navigation in turn to a shared
 * StringBuilder. The class changes no state between calls. ContentSecurityPolicy carries a hash of
 * the same Style constant that Render writes, so page and policy have to be served together.
 */
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Primitives;
using Microsoft.Net.Http.Headers;

namespace Featherfire.RankServer;

/// <summary>The labels of the ranking page in one language.</summary>
internal sealed record PageTexts(
    string Lang,
    string GameTitle,
    string Heading,
    string Place,
    string Name,
    string Score,
    string Empty,
    string PastEnd,
    string BadPage,
    string Previous,
    string Next,
    string PageOf,
    string Players,
    string LastUpdate,
    string NoUpdate,
    string StoreDown);

/// <summary>What one page of the ranking shows.</summary>
internal sealed record PageView(
    PageTexts Texts,
    int Page,
    int PageCount,
    int Players,
    IReadOnlyList<StoredEntry> Rows,
    DateTimeOffset? LastUpdate,
    string? Notice);

/// <summary>
/// The public ranking page: the game's colours and title, medals for the first three places,
/// pages of fifty, labels in the reader's language. One inline style block and inline SVG only,
/// so the content security policy can forbid everything else.
/// </summary>
internal static class RankingPage
{
    /// <summary>
    /// AppendTable computes places from this number, so the code that fills PageView.Rows has to
    /// slice the ranking by the same size. With 50, page 3 starts at place 101.
    /// </summary>
    public const int RowsPerPage = 50;

    /// <summary>
    /// The arguments are positional, so their order has to follow PageTexts. PageOf and Players go
    /// through string.Format: {0} and {1} are filled in there, and a stray brace in either text
    /// would throw while the page is rendered. Title has its own English wording, so a change to
    /// the game title here reaches the h1 but not the title element.
    /// </summary>
    public static readonly PageTexts English = new(
        "en", "Featherfire", "World ranking", "Place", "Name", "Score",
        "No scores yet. Be the first!", "This page is past the end of the ranking.",
        "The page must be a whole number from 1.", "Previous", "Next", "Page {0} of {1}",
        "{0} players", "Last update", "no update yet", "The ranking cannot be read right now. Please try again shortly.");

    /// <summary>
    /// Lang is written into the html tag without escaping, so it has to stay a plain language tag.
    /// </summary>
    public static readonly PageTexts SimplifiedChinese = new(
        "zh-Hans", "火羽之翼", "全球排行", "名次", "昵称", "分数",
        "还没有分数，快来成为第一名！", "这一页已超出排行榜的末尾。",
        "页码必须是从 1 开始的整数。", "上一页", "下一页", "第 {0} 页，共 {1} 页",
        "{0} 名玩家", "最后更新", "尚无更新", "暂时无法读取排行榜，请稍后再试。");

    /// <summary>
    /// Match picks these labels for a zh tag that names hant, tw, hk or mo and does not also name
    /// hans.
    /// </summary>
    public static readonly PageTexts TraditionalChinese = new(
        "zh-Hant", "火羽之翼", "全球排行", "名次", "暱稱", "分數",
        "還沒有分數，快來成為第一名！", "這一頁已超出排行榜的末尾。",
        "頁碼必須是從 1 開始的整數。", "上一頁", "下一頁", "第 {0} 頁，共 {1} 頁",
        "{0} 名玩家", "最後更新", "尚無更新", "暫時無法讀取排行榜，請稍後再試。");

    /// <summary>
    /// PageOf and Players show that a translation may place the number anywhere, since
    /// string.Format goes by index and not by position.
    /// </summary>
    public static readonly PageTexts Japanese = new(
        "ja", "フェザーファイア", "世界ランキング", "順位", "ニックネーム", "スコア",
        "まだスコアがありません。一番乗りを目指そう！", "このページはランキングの最後より後です。",
        "ページは 1 以上の整数で指定してください。", "前へ", "次へ", "{0} / {1} ページ",
        "プレイヤー {0} 人", "最終更新", "まだ更新はありません", "ただいまランキングを読み込めません。しばらくしてからもう一度お試しください。");

    // The game's menu and advert-card colours: deep plum, gold and cream.
    private const string Style = """
        :root{color-scheme:dark;--bg:#1a0d24;--card:#2b1733;--face:#452959;--gold:#ffcc3d;--title:#ffe136;--cream:#fff0b8;--dim:#c9b6d6}
        *{box-sizing:border-box}
        html{background:var(--bg)}
        body{margin:0;min-height:100vh;color:var(--cream);font:16px/1.4 system-ui,"Noto Sans CJK SC","WenQuanYi Micro Hei","Droid Sans Fallback",sans-serif;background:radial-gradient(ellipse at 50% -10%,#6b2e4f 0,#2b1733 45%,var(--bg) 100%) fixed}
        main{max-width:720px;margin:0 auto;padding:20px 12px 32px}
        header{text-align:center;margin-bottom:16px}
        header svg{display:block;margin:0 auto 4px}
        h1{margin:0;font-size:34px;letter-spacing:.02em;color:var(--title);text-shadow:0 3px 0 #8a3b12,0 0 18px rgba(255,170,40,.45)}
        h2{margin:4px 0 0;font-size:18px;font-weight:600;color:var(--gold)}
        h2 span{color:var(--dim);margin:0 .4em}
        .meta{display:flex;flex-wrap:wrap;justify-content:space-between;gap:4px 16px;margin:0 4px 8px;font-size:13px;color:var(--dim)}
        .notice{margin:16px 4px;padding:14px 16px;border-radius:12px;background:var(--face);color:var(--cream);text-align:center}
        table{width:100%;border-collapse:separate;border-spacing:0 4px;table-layout:fixed}
        th{font-size:12px;font-weight:600;text-transform:uppercase;letter-spacing:.06em;color:var(--dim);padding:4px 12px;text-align:left}
        th.p{width:88px;text-align:center}th.s{width:144px;text-align:right}
        td{padding:8px 12px;background:var(--card);font-size:17px}
        td:first-child{border-radius:10px 0 0 10px;text-align:center}
        td:last-child{border-radius:0 10px 10px 0}
        td.n{overflow:hidden;text-overflow:ellipsis;white-space:nowrap}
        td.s{text-align:right;font-variant-numeric:tabular-nums;font-weight:700;color:var(--gold)}
        td.p{font-weight:700;color:var(--dim)}
        tr.m td{background:var(--face);font-size:19px}
        td.p svg{display:block;margin:0 auto}
        nav{display:flex;justify-content:space-between;align-items:center;margin:16px 4px 0;gap:8px}
        nav a,nav span.off{min-width:104px;padding:10px 16px;border-radius:999px;text-align:center;font-weight:700;text-decoration:none}
        nav a{background:var(--gold);color:var(--card)}
        nav a:focus,nav a:hover{background:var(--title);outline:2px solid var(--cream)}
        nav span.off{background:var(--card);color:#7d6a8a}
        nav .at{color:var(--dim);font-size:14px;text-align:center}
        @media (max-width:480px){main{padding:14px 8px 24px}h1{font-size:28px}th,td{padding:7px 8px}th.p{width:64px;padding:4px 2px}td.p{padding:7px 2px;font-size:15px}th.s{width:112px}td{font-size:16px}tr.m td{font-size:17px}td.s,tr.m td.s{font-size:15px}nav a,nav span.off{min-width:84px;padding:9px 12px}}
        """;

    /// <summary>The Content-Security-Policy of the page: nothing but its own style block.</summary>
    public static readonly string ContentSecurityPolicy =
        "default-src 'none'; style-src 'sha256-" + Convert.ToBase64String(SHA256.HashData(Encoding.UTF8.GetBytes(Style)))
        + "'; img-src 'none'; base-uri 'none'; form-action 'none'; frame-ancestors 'none'";

    /// <summary>
    /// Indexed by place minus one. The length also decides how many rows AppendTable highlights, so
    /// a fourth entry would give place 4 a medal. The colours go into SVG attributes unescaped.
    /// </summary>
    private static readonly (string Fill, string Rim, string Ribbon)[] Medals =
    [
        ("#ffd23f", "#b8860b", "#d94a3a"),
        ("#dfe4ea", "#8a96a3", "#3a6fd9"),
        ("#e0915a", "#8c4a1f", "#3aa86b"),
    ];

    /// <summary>
    /// The reader's language from Accept-Language, by quality: English, Simplified or Traditional
    /// Chinese, or Japanese; English when none of them is asked for.
    /// </summary>
    public static PageTexts ChooseLanguage(StringValues acceptLanguage)
    {
        // A missing header gives no list to walk, so the answer is English straight away.
        if (!StringWithQualityHeaderValue.TryParseList(acceptLanguage, out IList<StringWithQualityHeaderValue>? ranges))
            return English;
        // A stable sort keeps the header's order between equal qualities.
        foreach (StringWithQualityHeaderValue range in ranges.OrderByDescending(r => r.Quality ?? 1.0))
        {
            // A quality of 0 means the reader refuses that language. Without this check "fr,
            // ja;q=0" would fall through to Japanese; with it the result is English.
            if (range.Quality == 0)
                continue;
            // An unsupported language gives null and the next best range is tried: for "fr,
            // zh-TW;q=0.8, en;q=0.5", fr has no match and zh-TW then selects Traditional Chinese.
            PageTexts? texts = Match(range.Value.ToString());
            if (texts is not null)
                return texts;
        }
        return English;
    }

    /// <summary>
    /// Maps one language tag to its labels, or to null so that ChooseLanguage keeps looking. Only
    /// the first subtag counts, except for Chinese, so "en-GB" and "EN" both give English.
    /// </summary>
    private static PageTexts? Match(string tag)
    {
        // Tags are case-insensitive, hence the lowering, done invariantly so the server's culture
        // cannot change the result. Split returns at least one element, so parts[0] exists even
        // for an empty tag.
        string[] parts = tag.ToLowerInvariant().Split('-');
        switch (parts[0])
        {
            case "en":
                return English;
            case "ja":
                return Japanese;
            // An explicit script beats the region: zh-Hans-HK gives Simplified although hk is
            // present, while zh-HK alone gives Traditional.
            case "zh":
                // Script first (zh-Hant-HK), then the regions that write Traditional characters.
                if (parts.Contains("hant") || parts.Contains("tw") || parts.Contains("hk") || parts.Contains("mo"))
                    return parts.Contains("hans") ? SimplifiedChinese : TraditionalChinese;
                // Plain zh and other regions, such as zh-CN or zh-SG, end up here.
                return SimplifiedChinese;
            // Also covers the wildcard "*", which therefore selects no language by itself.
            default:
                return null;
        }
    }

    public static string Render(PageView view)
    {
        PageTexts t = view.Texts;
        var html = new StringBuilder(16 * 1024);
        // The browser hashes the exact text between the style tags and compares it with the
        // policy. Even one added space or newline around Style would make it drop the whole
        // stylesheet.
        html.Append("<!DOCTYPE html>\n<html lang=\"").Append(t.Lang).Append("\"><head><meta charset=\"utf-8\">")
            .Append("<meta name=\"viewport\" content=\"width=device-width,initial-scale=1\">")
            .Append("<title>").Append(Encode(Title(t))).Append("</title>")
            .Append("<style>").Append(Style).Append("</style></head><body><main>\n");
        AppendHeader(html, t);
        // The count is grouped first and then placed in the label, so 12345 reads "12,345
        // players"; the comma grouping is the same in all languages.
        html.Append("<div class=\"meta\"><span>").Append(Encode(string.Format(CultureInfo.InvariantCulture, t.Players, view.Players.ToString("N0", CultureInfo.InvariantCulture))))
            .Append("</span><span>").Append(Encode(t.LastUpdate)).Append(": ");
        // Times are converted to UTC before formatting, which makes the literal Z and "UTC" true:
        // 01:30 at +02:00 shows as 23:30 of the day before.
        if (view.LastUpdate is { } at)
        {
            html.Append("<time datetime=\"").Append(at.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture)).Append("\">")
                .Append(at.UtcDateTime.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)).Append(" UTC</time>");
        }
        else
        {
            html.Append(Encode(t.NoUpdate));
        }
        html.Append("</span></div>\n");

        // A notice takes precedence over the rows, which are then not read at all. The empty text
        // appears only when there is no notice to explain the missing rows.
        if (view.Notice is not null)
            html.Append("<p class=\"notice\">").Append(Encode(view.Notice)).Append("</p>\n");
        else if (view.Rows.Count == 0)
            html.Append("<p class=\"notice\">").Append(Encode(t.Empty)).Append("</p>\n");
        else
            AppendTable(html, view);
        // Follows a notice as well as a table, so a reader past the end still gets a link back.
        AppendNavigation(html, view);
        html.Append("</main></body></html>\n");
        return html.ToString();
    }

    /// <summary>
    /// Returns plain text; Render escapes it before writing it into the title element.
    /// </summary>
    public static string Title(PageTexts t) =>
        t.Lang == "en" ? "Featherfire world ranking" : t.GameTitle + " " + t.Heading;

    /// <summary>
    /// Colours are set through SVG attributes because the policy's style hash does not cover inline
    /// style attributes, which the browser would ignore.
    /// </summary>
    private static void AppendHeader(StringBuilder html, PageTexts t)
    {
        // A flame-tipped feather, the game's emblem in miniature.
        html.Append("<header><svg width=\"56\" height=\"56\" viewBox=\"0 0 64 64\" aria-hidden=\"true\">")
            .Append("<path d=\"M32 4C44 16 50 30 44 44C40 54 28 60 20 58C26 52 26 44 22 38C30 40 34 34 32 26C38 30 40 22 32 4Z\" fill=\"#ff8a2a\"/>")
            .Append("<path d=\"M31 18C36 26 38 36 34 44C31 50 26 53 22 53C26 47 25 42 23 39C29 40 32 35 31 18Z\" fill=\"#ffe136\"/>")
            .Append("<path d=\"M12 60L34 30\" stroke=\"#fff0b8\" stroke-width=\"3\" stroke-linecap=\"round\"/></svg>")
            .Append("<h1>").Append(Encode(t.GameTitle)).Append("</h1>")
            .Append("<h2><span>★</span>").Append(Encode(t.Heading)).Append("<span>★</span></h2></header>\n");
    }

    /// <summary>
    /// Expects rows already in ranking order and a page of at least 1. Places come from position
    /// alone, so equal scores still get consecutive places.
    /// </summary>
    private static void AppendTable(StringBuilder html, PageView view)
    {
        PageTexts t = view.Texts;
        html.Append("<table><thead><tr><th class=\"p\">").Append(Encode(t.Place)).Append("</th><th>").Append(Encode(t.Name))
            .Append("</th><th class=\"s\">").Append(Encode(t.Score)).Append("</th></tr></thead><tbody>\n");
        // Rows on earlier pages: page 1 gives 0, page 2 gives 50, so the first row of page 2 is
        // place 51.
        int first = (view.Page - 1) * RowsPerPage;
        for (int i = 0; i < view.Rows.Count; i++)
        {
            // Counted across the whole ranking, which keeps medals off later pages. A name that
            // cannot be decoded shows as "?" so its row, and the places below it, stay put.
            int place = first + i + 1;
            // Names are other players' input: decoded, then escaped so markup shows as text.
            string name = HexText.TryDecode(view.Rows[i].NameHex, out string decoded) ? decoded : "?";
            html.Append(place <= Medals.Length ? "<tr class=\"m\"><td class=\"p\">" : "<tr><td class=\"p\">");
            if (place <= Medals.Length)
                AppendMedal(html, place);
            else
                html.Append(place.ToString(CultureInfo.InvariantCulture));
            html.Append("</td><td class=\"n\">").Append(Encode(name)).Append("</td><td class=\"s\">")
                .Append(view.Rows[i].Score.ToString(CultureInfo.InvariantCulture)).Append("</td></tr>\n");
        }
        html.Append("</tbody></table>\n");
    }

    /// <summary>
    /// The place has to lie between 1 and the number of medals; AppendTable checks this before
    /// calling. The aria-label gives screen readers the place that the drawing shows.
    /// </summary>
    private static void AppendMedal(StringBuilder html, int place)
    {
        var (fill, rim, ribbon) = Medals[place - 1];
        html.Append("<svg width=\"34\" height=\"38\" viewBox=\"0 0 34 38\" role=\"img\" aria-label=\"").Append(place).Append("\">")
            .Append("<path d=\"M9 0h6l4 12h-6zM19 0h6l-4 12h-6z\" fill=\"").Append(ribbon).Append("\"/>")
            .Append("<circle cx=\"17\" cy=\"24\" r=\"13\" fill=\"").Append(fill).Append("\" stroke=\"").Append(rim).Append("\" stroke-width=\"2.5\"/>")
            .Append("<circle cx=\"17\" cy=\"24\" r=\"9\" fill=\"none\" stroke=\"").Append(rim).Append("\" stroke-opacity=\".45\"/>")
            .Append("<text x=\"17\" y=\"29\" text-anchor=\"middle\" font-size=\"14\" font-weight=\"700\" font-family=\"sans-serif\" fill=\"").Append(rim).Append("\">")
            .Append(place).Append("</text></svg>");
    }

    private static void AppendNavigation(StringBuilder html, PageView view)
    {
        // A ranking of one page or none needs no navigation, unless the reader is beyond it: page
        // 3 of 1 still gets the bar.
        if (view.PageCount <= 1 && view.Page <= 1)
            return;
        PageTexts t = view.Texts;
        // Past the end, "previous" leads back to the last page there is.
        int previous = Math.Min(view.Page - 1, view.PageCount);
        html.Append("<nav>");
        // Page 9 of 3 links back to page 3, and page 2 of 3 to page 1. On page 1, or when the
        // ranking has no pages, the value is below 1 and a dimmed label takes the link's place,
        // keeping the bar's layout.
        if (previous >= 1)
            html.Append("<a rel=\"prev\" href=\"/?page=").Append(previous).Append("\">‹ ").Append(Encode(t.Previous)).Append("</a>");
        else
            html.Append("<span class=\"off\">‹ ").Append(Encode(t.Previous)).Append("</span>");
        // An empty ranking counts as one page here, so page 5 of it reads "Page 5 of 1" and not
        // "of 0".
        html.Append("<span class=\"at\">").Append(Encode(string.Format(CultureInfo.InvariantCulture, t.PageOf, view.Page, Math.Max(view.PageCount, 1)))).Append("</span>");
        // False on the last page and past the end alike, so the next link never leads to a page
        // beyond the count.
        if (view.Page < view.PageCount)
            html.Append("<a rel=\"next\" href=\"/?page=").Append(view.Page + 1).Append("\">").Append(Encode(t.Next)).Append(" ›</a>");
        else
            html.Append("<span class=\"off\">").Append(Encode(t.Next)).Append(" ›</span>");
        html.Append("</nav>\n");
    }

    /// <summary>
    /// Escapes angle brackets, ampersands and quotes, so the result fits both element text and
    /// quoted attributes. Labels, notices and player names all pass through here.
    /// </summary>
    private static string Encode(string text) => WebUtility.HtmlEncode(text);
}
