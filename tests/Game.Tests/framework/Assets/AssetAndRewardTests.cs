/*
 * Checks loading by label, rewards and boosts against a small content folder that the fixture
 * serves. The first class writes a text file, two picture headers and a catalogue naming them,
 * then boots the asset and reward services; its tests go through those services and often read the
 * save back to prove that a change was stored. The second class boots only the asset service and
 * copies object templates, stepping the host until the asynchronous requests finish. Loader and
 * builder counters show whether a result came from the cache.
 */
using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.Presentation;

public class AssetAndRewardTests : IDisposable
{
    private readonly PresentationFixture _fx = new();
    private AssetService _assets = null!;
    private RewardService _rewards = null!;
    /// <summary>
    /// Counts runs of the text loader registered in the constructor, which tells a cache hit from a
    /// real load.
    /// </summary>
    private int _textLoads;

    /// <summary>
    /// The catalogue and its files are on disk before Boot adds the services that use them. The
    /// text loader is registered afterwards and reads the real file, adding only the count.
    /// </summary>
    public AssetAndRewardTests()
    {
        _fx.WriteContent("notes.txt", "hello");
        _fx.WriteContent(Path.Combine("Resources", "AssetCatalog.json"),
            """{"assets":[{"label":"coin","type":"texture","path":"Pictures/coin.png"},{"label":"avatar_3","type":"texture","path":"Pictures/avatar_3.png"},{"label":"notes","type":"text","path":"notes.txt"}]}""");
        Directory.CreateDirectory(Path.Combine(_fx.ContentRoot, "Pictures"));
        WritePng(Path.Combine(_fx.ContentRoot, "Pictures", "coin.png"), 8, 6);
        WritePng(Path.Combine(_fx.ContentRoot, "Pictures", "avatar_3.png"), 4, 4);
        _fx.Boot(_ =>
        {
            _assets = PresentationFixture.Add<AssetService>();
            _rewards = PresentationFixture.Add<RewardService>();
        });
        AssetCatalogue.RegisterLoader(AssetKind.Text, entry => { _textLoads++; return File.ReadAllText(AssetCatalogue.ContentFile(entry)); });
    }

    public void Dispose() => _fx.Dispose();

    // The catalogue reads a PNG's size from its header; the header is all these pictures need.
    private static void WritePng(string path, int width, int height)
    {
        var header = new byte[24];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52 }.CopyTo(header, 0);
        // Width goes at byte 16 and height at byte 20, four bytes each with the highest byte
        // first, which fills the 24-byte array exactly.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(20), height);
        File.WriteAllBytes(path, header);
    }

    [Theory]
    [InlineData(0L, "0 B")]
    [InlineData(1023L, "1023 B")]
    [InlineData(1024L, "1 KB")]
    [InlineData(1_048_575L, "1023 KB")]
    [InlineData(1_048_576L, "1 MB")]
    [InlineData(1_073_741_824L, "1 GB")]
    [InlineData(5_368_709_119L, "4 GB")]
    public void Size_texts_use_whole_units(long size, string text) => Assert.Equal(text, AssetService.GetSizeText(size));

    [Fact]
    public void A_label_loads_once_until_it_is_released()
    {
        Assert.True(_assets.IsReady());
        Assert.Equal("hello", _assets.LoadAsset<string>("notes"));
        Assert.Equal("hello", _assets.LoadAsset<string>("notes"));
        Assert.Equal("hello", _assets.GetAsset<string>("notes"));
        // Two loads and one get ran the loader once, so the later calls were answered from the
        // cache.
        Assert.Equal(1, _textLoads);
        // Asking for a cached label as another type throws; it neither converts the value nor
        // returns null.
        Assert.Throws<InvalidCastException>(() => _assets.LoadAsset<Texture>("notes"));

        _assets.ReleaseAsset<string>("notes");
        // Releasing a label that was never loaded must pass quietly.
        _assets.ReleaseAsset<string>("never-loaded");
        // One release is enough after two loads, because repeated loads of a cached label do not
        // add to the catalogue's count.
        Assert.Equal(0, AssetCatalogue.LoadCount("notes"));
        // GetAsset does not load on demand: after the release it throws until LoadAsset is called
        // again.
        var e = Assert.Throws<ArgumentException>(() => _assets.GetAsset<string>("notes"));
        Assert.Equal("Asset is not loaded, you must call LoadAsset first.", e.Message);
        _assets.LoadAsset<string>("notes");
        Assert.Equal(2, _textLoads);
    }

    [Fact]
    public void A_failed_load_caches_nothing()
    {
        Assert.Throws<KeyNotFoundException>(() => _assets.LoadAsset<string>("missing"));
        Assert.False(_assets.IsCached("missing"));
    }

    [Fact]
    public void Shipped_pictures_load_as_textures_and_as_sprites()
    {
        Assert.Equal((8, 6), (_assets.LoadAsset<Texture>("coin").width, _assets.LoadAsset<Texture>("coin").height));
        // The label is released as a texture first, so the sprite load starts from an uncached
        // label.
        _assets.ReleaseAsset<Texture>("coin");
        Assert.Equal(8, _assets.LoadAsset<Sprite>("coin").texture.width);
    }

    /// <summary>
    /// The same variant "3" is ignored for the currency but becomes part of the stored id for the
    /// avatar, giving avatar_3.
    /// </summary>
    [Theory]
    [InlineData(Constants.HardCurrencyId, "3", Constants.HardCurrencyId)]
    [InlineData("avatar", "3", "avatar_3")]
    public void Rewards_fold_the_variant_in_only_for_items_with_variants(string item, string variant, string stored)
    {
        _rewards.RewardItem(item, 5, variant);
        _rewards.RewardItem(item, 2, variant);
        // Reading the save, not the live data, proves that both rewards were written: 5 + 2 = 7.
        var saved = SaveHandler.Load<UserData>(UserData.SaveKey)!;
        Assert.Equal(7, saved.userInventoryData.GetItemAmount(stored));

        // With 7 held, taking 8 is refused and takes nothing, since taking 7 right after still
        // succeeds. At zero even 1 is refused.
        Assert.False(_rewards.ReduceItem("any", item, 8, variant));
        Assert.True(_rewards.ReduceItem("any", item, 7, variant));
        Assert.Equal(0, UserData.Data.userInventoryData.GetItemAmount(stored));
        Assert.False(_rewards.ReduceItem("any", item, 1, variant));
    }

    [Fact]
    public void An_item_missing_from_the_catalogue_is_an_error_everywhere_the_catalogue_is_asked()
    {
        var e = Assert.Throws<ArgumentNullException>(() => _rewards.GetInfo("mystery"));
        Assert.Contains("No Info with Id 'mystery' in collection " + _rewards.infoCollection.name, e.Message);
        Assert.Throws<ArgumentNullException>(() => _rewards.RewardItem("mystery", 1, null));
        Assert.Throws<ArgumentNullException>(() => _rewards.GetCollectionAsset("mystery", null));
        // The plain inventory calls do not consult the catalogue, so an id unknown to it can still
        // be added and removed.
        _rewards.AddItemToInventory("mystery", 1);
        Assert.True(_rewards.RemoveItemFromInventory("mystery", 1));
    }

    [Fact]
    public void Pictures_come_from_the_catalogue_unless_the_entry_holds_its_own()
    {
        Assert.Equal(4, _rewards.GetCollectionAsset("avatar", "3")!.texture.width);
        var own = new Sprite(new Texture(2, 2, null, "own"));
        // The tile sprite names a label the catalogue lacks, so the picture can come only from the
        // direct reference.
        _rewards.infoCollection.Infos.Add(new InfoEntry { itemId = "badge", inGameTileSprite = "not_in_catalogue", isDirectAssetRef = true, directAssetRef = own });
        Assert.Same(own, _rewards.GetCollectionAsset("badge", null));
    }

    [Fact]
    public void A_clock_found_in_the_past_removes_every_boost()
    {
        var now = TimeService.GetCurrentUtcEpochTimeInMilliseconds();
        // One boost is stamped a minute ahead and the other a minute behind, in milliseconds, so
        // the event below has to clear both kinds.
        _rewards.AddBoostToInventory(Constants.HintBoostId, now + 60_000);
        _rewards.AddBoostToInventory(Constants.RocketsBoostId, now - 60_000);
        Assert.True(_rewards.RemoveBoostFromInventory(Constants.RocketsBoostId));
        Assert.False(_rewards.RemoveBoostFromInventory(Constants.RocketsBoostId));
        // The boost is put back after the removal checks; without it only the hint boost would be
        // left for the event to clear.
        _rewards.AddBoostToInventory(Constants.RocketsBoostId, now - 60_000);

        LoginEvents.LoggedInFromPast?.Invoke();
        Assert.Empty(SaveHandler.Load<UserData>(UserData.SaveKey)!.userInventoryData.userBoostDatas);
    }
}

/// <summary>
/// Covers templates, which are built once per label and then copied for each request.
/// </summary>
public class InstantiateTemplateTests : IDisposable
{
    private readonly PresentationFixture _fx = new();
    private AssetService _assets = null!;

    public InstantiateTemplateTests() => _fx.Boot(_ => _assets = PresentationFixture.Add<AssetService>());

    public void Dispose() => _fx.Dispose();

    [Fact]
    public async Task InstantiateAsync_copies_the_template_of_a_label_under_the_parent_and_keeps_the_template_cached()
    {
        var builds = 0;
        AssetCatalogue.RegisterTemplate("leaderboard_row", () =>
        {
            builds++;
            // The template is registered under the name leaderboard_row with the label "rows", and
            // the requests below use the label.
            return ObjectTemplate.Build("LeaderboardRow", new System.Numerics.Vector2(600, 90), root => Ui.CreateText("Name", root, "", 30));
        }, "rows");
        var canvas = Ui.CreateCanvas("Canvas");
        // Both requests are made before the host is stepped, so the second cannot count on the
        // first having finished; they must still share one build.
        var first = _assets.InstantiateAsync("rows", canvas.transform);
        var second = _assets.InstantiateAsync("rows", canvas.transform);
        Assert.True(_fx.Host.RunUntil(() => first.IsCompleted && second.IsCompleted, 30));
        Assert.Equal(1, builds);
        GameObject a = await first, b = await second;
        Assert.NotSame(a, b);
        // Each copy must be a separate object, active, directly under the requested parent and
        // with its child text copied along.
        Assert.All(new[] { a, b }, row =>
        {
            Assert.Same(canvas.transform, row.transform.parent);
            Assert.True(row.activeInHierarchy);
            Assert.NotNull(row.transform.Find("Name"));
        });
        Assert.True(_assets.IsCached("rows"));
        var missing = _assets.InstantiateAsync("no_such_template", canvas.transform);
        Assert.True(_fx.Host.RunUntil(() => missing.IsCompleted, 30));
        // Awaited here: a faulted task left unobserved is reported whenever the collector finds it, in whichever test runs then.
        await Assert.ThrowsAsync<KeyNotFoundException>(() => missing);
    }
}
