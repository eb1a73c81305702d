namespace Featherfire.Core;

/// <summary>
/// The platform's achievement and leaderboard service. Every completion callback arrives on the
/// main thread on a later tick, never inside the call that asked for it.
/// </summary>
public interface IAchievementService
{
    bool isAuthenticated { get; }

    /// <summary>The signed-in player's id ("" before sign-in).</summary>
    string userId { get; }

    void Authenticate(Action<bool> done);

    /// <summary>Progress in percent, 0 to 100; a lower value than the one reported before is kept as the higher.</summary>
    void ReportProgress(string achievementId, double progress, Action<bool> done);

    void ReportScore(long score, string leaderboardId, Action<bool> done);

    void ShowAchievementsUI();

    void ShowLeaderboardUI();
}
