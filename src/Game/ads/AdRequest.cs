namespace Featherfire.Core;

/// <summary>What a load asks the network for. The game sends only default requests.</summary>
public sealed class AdRequest
{
    public readonly List<string> keywords = new();
    public readonly List<string> testDevices = new();
}

/// <summary>What a watched rewarded video pays, as the network reports it.</summary>
public sealed class Reward
{
    public double amount;
    public string type = "";
}
