/*
 * Checks that GetLoaded finds only what Get has read or Add has put in, without reading anything
 * itself.
 */
namespace Platform.Tests.Assets;

public sealed class AssetStoreTests
{
    [Fact]
    public void Only_loaded_or_added_assets_are_found_without_reading()
    {
        using var host = new GameHost();
        Assert.Null(host.Assets.GetLoaded<SpriteAtlas>("HUD"));

        var read = host.Assets.Get<SpriteAtlas>("HUD");
        var added = host.Assets.Add(new SpriteAtlas("Made", Array.Empty<AtlasSprite>()));

        Assert.NotNull(read);
        Assert.Same(read, host.Assets.GetLoaded<SpriteAtlas>("HUD"));
        Assert.Same(added, host.Assets.GetLoaded<SpriteAtlas>("Made"));
        // The lookup goes by type as well as name, so an atlas called "Made" is no audio clip.
        Assert.Null(host.Assets.GetLoaded<AudioClip>("Made"));
    }
}
