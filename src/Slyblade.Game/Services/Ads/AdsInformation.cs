namespace Slyblade.Game.Services.Ads;

/// <summary>What the mediation reports of one ad network: its name, whether it has an ad ready, its placement id and its raw configuration.</summary>
public sealed class AdsInformation
{
    public string Name = "";

    public bool Available;

    public string Id = "";

    /// <summary>The network's configuration as the mediation gave it (JSON text).</summary>
    public string Detail = "";

    public override string ToString() => Name + ";" + (Available ? "True" : "False") + ";" + Id;
}
