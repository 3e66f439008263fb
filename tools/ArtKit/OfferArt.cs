namespace ArtKit;

/// <summary>The looks of the action-advert offer ("Sprite/CommonAd"): the big eater's coin card, the lucky cat and the big red packet.</summary>
public static class OfferArt
{
    public static IEnumerable<SpriteArt> All()
    {
        var tiles = RewardArt.All().ToDictionary(static s => s.Name, StringComparer.Ordinal);
        yield return tiles["RewardTileCoin"] with { Name = "Dawei" };
        yield return SceneArt.All().First(static s => s.Name == "Cat") with { Name = "Epic", Pivot = null };
        yield return tiles["RewardTileRed"] with { Name = "BigRed" };
    }
}
