namespace Featherfire.Engine.RaylibBackend.Tests;

/// <summary>
/// The window reads the fonts on another thread while it opens. That thread must not lean on the
/// window library's built-in font (it is made by the opening window, and can be caught half
/// made): when the installed faces lack plain ASCII there is nothing to prepare, and the library
/// is built on the window's thread, where the built-in font can serve it.
/// </summary>
public class FontPreparationTests
{
    public static TheoryData<string, bool> Sets => new()
    {
        { "pinned", true },
        { "cjk-only", false },
        { "none", false },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Fonts_are_prepared_off_the_window_thread_only_when_they_hold_plain_ascii(string set, bool prepared)
    {
        Assert.Null(Featherfire.Tests.PinnedFonts.Missing());
        FontSet fonts = set switch
        {
            "pinned" => Featherfire.Tests.PinnedFonts.Set,
            "cjk-only" => new FontSet(null, null, new FontSource(Featherfire.Tests.PinnedFonts.Cjk, 0), null),
            _ => new FontSet(null, null, null, null),
        };

        using FontLibrary? library = FontLibrary.PrepareOffWindowThread(fonts);

        Assert.Equal(prepared, library != null);
        if (library != null)
        {
            Assert.All(Enumerable.Range(33, 94), c => Assert.True(library.Covers(c), $"'{(char)c}' is not covered"));
        }
    }
}
