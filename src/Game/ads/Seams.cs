using Featherfire.Engine;

namespace Featherfire.Core;

// What the advert code calls in subsystems that do not answer for themselves yet. A method of the
// same name on the class itself, once it exists, takes precedence over these.

internal static class AdSeams
{
    /// <summary>The daily bonus coin manager's "the super bonus video was watched".</summary>
    public static void OkFunc(this ItemMainCoinManage manager)
    {
        _ = manager;
        Log.Debug("daily bonus: the super bonus video was watched; paying it is not in this build yet");
    }
}
