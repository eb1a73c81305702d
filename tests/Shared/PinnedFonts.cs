using Featherfire.Engine;

namespace Featherfire.Tests;

/// <summary>
/// The fonts the text tests draw and measure with, whatever else the machine has installed:
/// what a test sees must not change when another CJK font arrives. ./test installs their
/// packages (tools/apt-packages).
/// </summary>
internal static class PinnedFonts
{
    public const string Latin = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    public const string LatinBold = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    public const string Cjk = "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf";

    /// <summary>The faces as a set; there is no bold CJK face, so bold CJK is faux bold.</summary>
    public static FontSet Set => new(new FontSource(Latin, 0), new FontSource(LatinBold, 0), new FontSource(Cjk, 0), null);

    /// <summary>Null when every pinned file is there; else what to install.</summary>
    public static string? Missing() =>
        !File.Exists(Latin) || !File.Exists(LatinBold) ? "fonts-dejavu-core is not installed (./test installs it)"
        : !File.Exists(Cjk) ? "fonts-droid-fallback is not installed (./test installs it)"
        : null;

    /// <summary>Makes a child game process draw with the pinned fonts.</summary>
    public static void Pin(IDictionary<string, string?> environment)
    {
        environment[FontFinder.LatinVariable] = Latin;
        environment[FontFinder.LatinBoldVariable] = LatinBold;
        environment[FontFinder.CjkVariable] = Cjk;
        environment[FontFinder.CjkBoldVariable] = FontFinder.NoFace;
    }
}
