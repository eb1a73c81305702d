/*
 * Checks which word templates are used for each language and that a new word takes the place of
 * the old. The language is set before the first tick, after which ZBWords.instance holds the
 * template paths. The hero's word methods then put a word on the screen, and Words() lists the
 * names of those showing.
 */
using Featherfire.Core;

namespace Featherfire.Game.Tests.Hero;

/// <summary>The cheer words above the bird: their templates by language, one at a time.</summary>
public class CheerWordTests : HeroTest
{
    [Theory]
    [InlineData(0, "EN")]
    [InlineData(1, "CN")]
    [InlineData(2, "CN")]
    [InlineData(3, "JP")]
    public void Each_language_has_its_words_and_both_Chinese_scripts_share_one_set(int lan, string suffix)
    {
        game.lan = lan;
        Tick();
        ZBWords words = ZBWords.instance!;
        Assert.Equal("Prefabs/ZB/ZBCool" + suffix, words.coolPath);
        Assert.Equal("Prefabs/ZB/ZBLose" + suffix, words.losePath);
        Assert.Equal("Prefabs/ZB/ZBWin" + suffix, words.winPath);
        hero.CoolWord();
        Assert.Equal(["Prefabs/ZB/ZBCool" + suffix + 1], Words());
    }

    [Fact]
    public void A_new_word_replaces_the_one_shown_and_lose_and_win_words_vary()
    {
        Tick();
        var seen = new HashSet<string>();
        for (int i = 0; i < 40; i++)
        {
            if (i % 2 == 0)
            {
                hero.WinWord();
            }
            else
            {
                hero.LoseWord();
            }
            Tick();
            string word = Assert.Single(Words());
            seen.Add(word);
        }
        // Twenty win and twenty lose words are drawn, and between them the three variants of both
        // must turn up.
        Assert.Equal(
            ["Prefabs/ZB/ZBLoseEN1", "Prefabs/ZB/ZBLoseEN2", "Prefabs/ZB/ZBLoseEN3", "Prefabs/ZB/ZBWinEN1", "Prefabs/ZB/ZBWinEN2", "Prefabs/ZB/ZBWinEN3"],
            seen.Order(StringComparer.Ordinal));
        // Half of the forty calls were LoseWord(), and each of those plays the hurt cue. WinWord()
        // adds none.
        Assert.Equal(20, CueCount("heroHurt"));
    }
}
