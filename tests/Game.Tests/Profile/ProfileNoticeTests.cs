/*
 * Boots the whole scene on a settings store in a chosen condition and reads the notice line the
 * player would see. Each test prepares a temporary folder (a damaged file, a second opener, a path
 * that cannot be a folder), opens a store there and passes it to NoticeAfter, which steps the host
 * and returns the notice object. Dispose then closes the stores and removes the folder.
 */
using Featherfire.Core;
using Featherfire.Engine;
using Featherfire.Scene;

namespace Featherfire.Game.Tests.Profile;

/// <summary>The start-up line that tells the player their profile was reset or will not be saved.</summary>
public sealed class ProfileNoticeTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ff-notice-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Filled by Open so that Dispose can close them.
    /// </summary>
    private readonly List<ISettingsStore> opened = [];

    public ProfileNoticeTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // Stores close before the folder goes, since an open database file can block its deletion
        // on Windows.
        foreach (ISettingsStore s in opened)
        {
            s.Dispose();
        }
        Directory.Delete(folder, true);
    }

    private ISettingsStore Open()
    {
        // The fixed clock makes the set-aside file's name predictable: 2031-02-03 04:05:06 becomes
        // the suffix 20310203-040506.
        ISettingsStore store = SqliteSettingsStore.Open(folder, () => new DateTime(2031, 2, 3, 4, 5, 6));
        opened.Add(store);
        return store;
    }

    /// <summary>Boots the real scene on the store and returns the notice's object after <paramref name="seconds"/>.</summary>
    private static GameObject NoticeAfter(ISettingsStore store, string language, float seconds) => NoticeAfter(store, language, seconds, out _);

    private static GameObject NoticeAfter(ISettingsStore store, string language, float seconds, out HeadlessHost host)
    {
        host = new HeadlessHost
        {
            store = store,
            language = language,
            startDate = new DateTime(2026, 12, 22, 12, 0, 0),
            buildScene = SceneBuilder.Build,
        };
        host.Boot();
        // Thirty steps make one second, so 1f runs 30 steps.
        for (int i = 0; i < (int)(seconds * 30f); i++)
        {
            host.Step();
        }
        // Found through the canvas, since a notice with nothing to say has hidden itself.
        return GameObject.Find("Canvas")!.transform.Find("ProfileNotice")!.gameObject;
    }

    private static string LineOf(GameObject notice) => notice.GetComponent<ProfileNotice>()!.line!.text;

    [Theory]
    [InlineData("English", "was moved to")]
    [InlineData("ChineseSimplified", "已移至")]
    [InlineData("ChineseTraditional", "存檔已損壞")]
    [InlineData("Japanese", "に移し")]
    public void A_damaged_profile_set_aside_is_told_in_the_players_language_with_where_it_went(string language, string words)
    {
        File.WriteAllText(Path.Combine(folder, SqliteSettingsStore.FileName), "not a database at all, but long enough to be looked at");
        ISettingsStore store = Open();

        GameObject notice = NoticeAfter(store, language, 1f);

        Assert.True(notice.activeInHierarchy);
        Assert.Contains(words, LineOf(notice));
        Assert.Contains(Path.Combine(folder, "settings.db.corrupt-20310203-040506"), LineOf(notice));
    }

    [Fact]
    public void A_second_copy_on_the_profile_says_it_will_not_save_and_the_line_goes_after_its_time()
    {
        // This first store stays open until Dispose, which is what makes the next one a second
        // copy.
        Open();
        ISettingsStore second = Open();

        GameObject notice = NoticeAfter(second, "English", 1f, out HeadlessHost host);
        Assert.True(notice.activeInHierarchy);
        Assert.Contains("already running on this profile", LineOf(notice));

        // One second has already run, so this ends a second past the shown time.
        for (int i = 0; i < (int)(ProfileNotice.ShownSeconds * 30f); i++)
        {
            host.Step();
        }
        Assert.False(notice.activeInHierarchy);
    }

    [Fact]
    public void An_unusable_folder_is_told_and_a_healthy_profile_shows_nothing()
    {
        string plain = Path.Combine(folder, "plain");
        File.WriteAllText(plain, "");
        // The parent is an ordinary file, so no folder can be created beneath it.
        ISettingsStore unusable = SqliteSettingsStore.Open(Path.Combine(plain, "data"));
        GameObject notice = NoticeAfter(unusable, "English", 1f);
        Assert.True(notice.activeInHierarchy);
        Assert.Contains("will not be saved", LineOf(notice));
        Assert.Contains(Path.Combine(plain, "data"), LineOf(notice));

        Assert.False(NoticeAfter(Open(), "English", 1f).activeInHierarchy);
    }
}
