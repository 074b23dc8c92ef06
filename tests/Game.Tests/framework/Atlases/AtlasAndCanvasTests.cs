/*
 * Checks that sprites come out of an atlas loaded once, and that the inventory canvas opens and
 * closes. The constructor writes the atlas description, boots the asset, atlas and inventory
 * services, then registers the atlas and its loaders, so tests can ask for sprites straight away.
 */
using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.Presentation;

public class AtlasAndCanvasTests : IDisposable
{
    private readonly PresentationFixture _fx = new();
    private SpriteAtlasService _atlases = null!;
    private InventoryUIService _inventory = null!;
    private GameObject _canvas = null!;
    private int _atlasLoads;

    public AtlasAndCanvasTests()
    {
        // Describes two 4 by 4 sprites side by side, which together fill the 8 by 4 texture made
        // by the loaders below.
        _fx.WriteContent("icons.json", """{"texture": "icons.png", "sprites": [{"name": "coin", "x": 0, "y": 0, "w": 4, "h": 4}, {"name": "gem", "x": 4, "y": 0, "w": 4, "h": 4}]}""");
        _fx.Boot(_ =>
        {
            PresentationFixture.Add<AssetService>();
            _atlases = PresentationFixture.Add<SpriteAtlasService>();
            _canvas = Ui.CreateCanvas("InventoryCanvas").gameObject;
            _inventory = new GameObject("Inventory").AddComponent<InventoryUIService>();
            _inventory.canvas = _canvas;
        });
        AssetCatalogue.Register("icons", AssetKind.SpriteAtlas, "icons.json", "icons");
        // No icons.png is written, so textures are made in memory; only the atlas description is
        // read from disk.
        AssetCatalogue.RegisterLoader(AssetKind.Texture, entry => new Texture(8, 4, null, entry.Key));
        AssetCatalogue.RegisterLoader(AssetKind.SpriteAtlas, entry =>
        {
            _atlasLoads++;
            return SpriteAtlas.Parse(entry.Key, File.ReadAllText(AssetCatalogue.ContentFile(entry)), _ => new Texture(8, 4, null, "icons"));
        });
    }

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void Sprites_of_a_local_atlas_load_the_atlas_once()
    {
        Assert.Equal("coin", _atlases.GetSprite("icons", "coin")!.name);
        Assert.Equal("gem", _atlases.GetSprite("icons", "gem")!.name);
        // An unknown sprite name gives null, and the count below shows that the miss does not load
        // the atlas again.
        Assert.Null(_atlases.GetSprite("icons", "star"));
        Assert.Equal(1, _atlasLoads);
    }

    [Theory]
    [InlineData("open open", true)]
    [InlineData("open close close", false)]
    [InlineData("close open", true)]
    public void The_inventory_canvas_starts_closed_and_follows_the_last_switch(string switches, bool shown)
    {
        // Nothing has called CloseCanvas yet, so the service itself must have hidden the canvas
        // during boot. Repeating a switch must change nothing: "open open" stays open.
        Assert.False(_canvas.activeSelf);
        foreach (var s in switches.Split(' '))
            if (s == "open") _inventory.OpenCanvas(); else _inventory.CloseCanvas();
        Assert.Equal(shown, _canvas.activeSelf);
    }
}
