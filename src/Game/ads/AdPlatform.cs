using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// The advert platform the game runs on: the settings, the ad SDK's network (the adverts of
/// <see cref="AdBroker"/>) and the second network (the videos of <see cref="Ads"/>). Hosts set it
/// up from the command line; until then nothing is set up and no advert ever loads.
/// </summary>
public static class AdPlatform
{
    public const string NotSetUp = "no advert network is set up";

    public static AdSettings settings { get; private set; } = new();
    public static IAdNetwork sdk { get; private set; } = Unready();
    public static VideoPlacements videos { get; private set; } = new(Unready());

    private static RewardedVideo? video;
    private static IAdNetwork? videoNetwork;
    private static World? videoWorld;

    /// <summary>
    /// The SDK network's one rewarded-video object. A new scene gets a new one, so handlers left
    /// on it by the components of an earlier scene are never called again.
    /// </summary>
    public static RewardedVideo rewardedVideo
    {
        get
        {
            if (video == null || videoNetwork != sdk || videoWorld != World.Current)
            {
                video = new RewardedVideo(sdk);
                videoNetwork = sdk;
                videoWorld = World.Current;
            }
            return video;
        }
    }

    /// <summary>Sets the platform up: the settings name the network both the SDK and the second network use.</summary>
    public static void Use(AdSettings s)
    {
        settings = s;
        sdk = Make(s, 1);
        videos = new VideoPlacements(Make(s, 2));
    }

    /// <summary>Puts explicit networks in place (tests).</summary>
    public static void Use(AdSettings s, IAdNetwork sdkNetwork, IAdNetwork secondNetwork)
    {
        settings = s;
        sdk = sdkNetwork;
        videos = new VideoPlacements(secondNetwork);
    }

    /// <summary>Back to nothing set up.</summary>
    public static void Reset()
    {
        settings = new AdSettings();
        sdk = Unready();
        videos = new VideoPlacements(Unready());
    }

    /// <summary>The platform starts the second network when the scene starts; the SDK is started by the game.</summary>
    public static void StartScene() => videos.Start(settings.appId, Ads.Placement);

    private static IAdNetwork Make(AdSettings s, int salt) =>
        s.scripted ? ScriptedAdNetwork.For(s.network, s, salt) : new HouseAdNetwork(s, salt);

    private static ScriptedAdNetwork Unready() => new(new AdSettings(), 0) { ready = false, unreadyMessage = NotSetUp };

    /// <summary>Log lines as the advert code writes them go to the engine's debug log.</summary>
    internal static void Say(string line) => Log.Debug(line);
}
