using Engine.Authoring;
using Engine.Scenes;
using Veyla.Assets;

namespace Veyla.Visit;

/// <summary>Gives a scene with image targets the stars of first finds (the AR view holds it).</summary>
public static class StarRewards
{
    public static ArtworkStars AddTo(SceneBuilder scene)
    {
        var host = scene.Object("Star Rewards");
        var profiles = host.AddComponent<Brevant.ProfileDataHandler>();
        var currencies = host.AddComponent<Brevant.CurrencyDataHandler>()
            .Configure("_defaultCurrencies", VeylaEconomy.Require<Brevant.CurrencyDefaultAmount>(scene.Resources, VeylaEconomy.StartingAmounts));
        var finds = host.AddComponent<FoundArtworksDataHandler>();
        var stars = host.AddComponent<ArtworkStars>();
        stars.profiles = profiles;
        stars.currencies = currencies;
        stars.finds = finds;
        return stars;
    }
}
