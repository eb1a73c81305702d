using System.Globalization;
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// The achievement service kept on this machine: the local player signs in as this install,
/// progress and best scores live in the settings store, and the service's screens are written
/// to the log. Callbacks come a tick later, as a platform's would.
/// </summary>
public sealed class LocalAchievementService : IAchievementService
{
    public const string ProgressKey = "achievement.";
    public const string ScoreKey = "leaderboard.";

    /// <summary>Ticks a reply takes; at least one, so a caller never hears back inside its own call.</summary>
    public int replyTicks = 1;

    /// <summary>Whether sign-in succeeds (a platform can refuse it: no account, no network).</summary>
    public bool signInWorks = true;

    /// <summary>Sign-in requests so far.</summary>
    public int signInAttempts { get; private set; }

    public bool isAuthenticated { get; private set; }

    public string userId => isAuthenticated ? "local-" + Device.deviceUniqueIdentifier : "";

    public void Authenticate(Action<bool> done)
    {
        signInAttempts++;
        bool ok = signInWorks;
        Later(() =>
        {
            isAuthenticated = ok;
            done(ok);
        });
    }

    public void ReportProgress(string achievementId, double progress, Action<bool> done)
    {
        bool ok = isAuthenticated && !string.IsNullOrEmpty(achievementId) && double.IsFinite(progress);
        if (ok)
        {
            double kept = Math.Max(Progress(achievementId), Math.Clamp(progress, 0d, 100d));
            SettingsStore.SetString(ProgressKey + achievementId, kept.ToString("R", CultureInfo.InvariantCulture));
        }
        Later(() => done(ok));
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> done)
    {
        bool ok = isAuthenticated && !string.IsNullOrEmpty(leaderboardId);
        if (ok && score > Score(leaderboardId))
        {
            SettingsStore.SetString(ScoreKey + leaderboardId, score.ToString(CultureInfo.InvariantCulture));
        }
        Later(() => done(ok));
    }

    /// <summary>The progress kept for an achievement, 0 when none.</summary>
    public static double Progress(string achievementId) =>
        double.TryParse(SettingsStore.GetString(ProgressKey + achievementId), NumberStyles.Float, CultureInfo.InvariantCulture, out double p) ? p : 0d;

    /// <summary>The best score kept for a leaderboard, 0 when none.</summary>
    public static long Score(string leaderboardId) =>
        long.TryParse(SettingsStore.GetString(ScoreKey + leaderboardId), NumberStyles.Integer, CultureInfo.InvariantCulture, out long s) ? s : 0L;

    public void ShowAchievementsUI() => Log.Info($"achievements of {userId}: shown by the platform");

    public void ShowLeaderboardUI() => Log.Info($"leaderboards of {userId}: shown by the platform");

    private void Later(Action call) => World.Current.Post(call, Math.Max(1, replyTicks) - 1);
}
