using System.Globalization;
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// The platform achievement and leaderboard service, wrapped for the game. Nothing in the game
/// calls it: the world ranking is the game's own, and no achievement is reported.
/// </summary>
public static class GCM
{
    /// <summary>Sign-in attempts still allowed after a failure.</summary>
    public static int _tryTimes;

    public static IAchievementService service = new LocalAchievementService();

    public static void init()
    {
        if (_tryTimes == 0)
        {
            _tryTimes = 3;
        }
        service.Authenticate(onAuthenticated);
    }

    public static bool isOk() => service.isAuthenticated;

    public static string getUserId() => service.userId;

    public static void sendProgress(string achievementId, double progress)
    {
        if (isOk())
        {
            service.ReportProgress(achievementId, progress, onProgressSended);
        }
    }

    public static void sendScore(string leaderboardId, long score)
    {
        if (isOk())
        {
            service.ReportScore(score, leaderboardId, onScoreSended);
        }
    }

    public static void showAchievements()
    {
        if (isOk())
        {
            service.ShowAchievementsUI();
        }
    }

    public static void showLeaderboard()
    {
        if (isOk())
        {
            service.ShowLeaderboardUI();
        }
    }

    // The retry runs inside the callback; the service answers on a later tick, so this never
    // recurses, and the count below bounds the attempts to the first and three more.
    public static void onAuthenticated(bool success)
    {
        Log.Debug("*** HandleAuthenticated: success = " + Flag(success));
        if (!success && _tryTimes > 0)
        {
            init();
            _tryTimes -= 1;
        }
    }

    public static void onFriendsLoaded(bool success, IEnumerable<object>? friends = null)
    {
        Log.Debug("*** HandleFriendsLoaded: success = " + Flag(success));
        foreach (object f in friends ?? [])
        {
            Log.Debug("* friend = " + f);
        }
    }

    public static void onAchievementsLoaded(IEnumerable<object>? achievements)
    {
        Log.Debug("* HandleAchievementsLoaded");
        foreach (object a in achievements ?? [])
        {
            Log.Debug("* achievement = " + a);
        }
    }

    public static void onAchievementDescriptionsLoaded(IEnumerable<object>? achievementDescriptions)
    {
        Log.Debug("*** HandleAchievementDescriptionsLoaded");
        foreach (object d in achievementDescriptions ?? [])
        {
            Log.Debug("* achievementDescription = " + d);
        }
    }

    public static void onProgressSended(bool success) => Log.Debug("*** HandleProgressReported: success = " + Flag(success));

    public static void onScoreSended(bool success) => Log.Debug("*** HandleScoreReported: success = " + Flag(success));

    private static string Flag(bool b) => b.ToString(CultureInfo.InvariantCulture);
}
