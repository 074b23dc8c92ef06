/*
 * Tests how AssetCatalogue resolves keys and labels, shares loaded assets between handles, counts
 * those handles and frees an asset with the last one. The catalogue is static, so both test
 * classes reset it before and after each test and belong to one collection, which keeps xUnit from
 * running them in parallel with each other. Tests that need files write them into a temporary
 * content folder first, then register entries or initialise from catalogue.json, and only then
 * load.
 */
using Lexano.Engine.Tests.Support;
using Xunit;

namespace Lexano.Engine.Tests.Assets;

[Collection(StaticStateCollection.Name)]
public sealed class AssetCatalogueTests : IDisposable
{
    private readonly TempFolders _dirs = new();

    /// <summary>
    /// xUnit makes a new instance for each test, so this runs before each one and clears entries,
    /// loaders and counts that static state would carry over.
    /// </summary>
    public AssetCatalogueTests() => AssetCatalogue.Reset();

    public void Dispose()
    {
        AssetCatalogue.Reset();
        _dirs.Dispose();
    }

    /// <summary>
    /// Only the loader registered by the test can produce this type, so receiving one proves that
    /// the host's loader was used and not a built-in one.
    /// </summary>
    private sealed class FakeTexture { }

    [Fact]
    public void The_shipped_catalogue_maps_keys_and_labels_to_assets_loaded_by_the_hosts_loader()
    {
        // The order of entries matters below: coin and gem share the label "icons", and coin comes
        // first.
        File.WriteAllText(Path.Combine(_dirs.Content, "catalogue.json"), """
            { "assets": [
              { "key": "coin", "kind": "Texture", "path": "Pictures/coin.png", "labels": ["icons"] },
              { "key": "gem", "kind": "Texture", "path": "Pictures/gem.png", "labels": ["icons"] },
              { "key": "help", "kind": "Text", "path": "Texts/help.txt" }
            ] }
            """);
        Directory.CreateDirectory(Path.Combine(_dirs.Content, "Texts"));
        File.WriteAllText(Path.Combine(_dirs.Content, "Texts", "help.txt"), "swipe letters");
        var loads = new List<string>();
        var freed = new List<string>();
        // The two lists journal the loader's work: a path for each real load, a key for each time
        // an asset is freed.
        AssetCatalogue.RegisterLoader(AssetKind.Texture, e => { loads.Add(e.Path); return new FakeTexture(); }, (e, _) => freed.Add(e.Key));

        Assert.True(AssetCatalogue.InitializeAsync().IsCompletedSuccessfully);
        // The assets are already in the content folder, so there is nothing to download, yet an
        // unknown label still gives a faulted handle.
        Assert.Equal(0, Finished.Value(AssetCatalogue.GetDownloadSizeAsync("icons")));
        Assert.True(AssetCatalogue.DownloadAsync("icons").IsCompletedSuccessfully);
        Assert.True(AssetCatalogue.DownloadAsync("no such label").IsFaulted);

        var first = AssetCatalogue.LoadAsync<FakeTexture>("coin");
        var second = AssetCatalogue.LoadAsync<FakeTexture>("coin");
        Assert.Same(first.WaitForCompletion(), second.WaitForCompletion());
        // Two handles for one key cost a single load and share one object.
        Assert.Equal(new[] { "Pictures/coin.png" }, loads);
        // A label used for a single load picks its first entry, here coin. It also takes a third
        // reference to the texture already loaded, without calling the loader again.
        var byLabel = AssetCatalogue.LoadAsync<FakeTexture>("icons");
        Assert.Equal("coin", byLabel.Entry.Key);
        Assert.Equal("swipe letters", AssetCatalogue.Load<string>("help"));

        // Releasing the same handle twice counts once: three handles minus one leaves two, and the
        // texture stays loaded. Counting both would free it while second and byLabel still use it.
        AssetCatalogue.Release(first);
        AssetCatalogue.Release(first);
        Assert.Empty(freed);
        Assert.Equal(2, AssetCatalogue.LoadCount("coin"));
        AssetCatalogue.Release(second);
        AssetCatalogue.Release(byLabel);
        Assert.Equal(new[] { "coin" }, freed);
        // Loaded afresh after the last release.
        AssetCatalogue.Load<FakeTexture>("coin");
        Assert.Equal(2, loads.Count);
    }

    [Fact]
    public void Failed_loads_report_through_the_handle_and_cache_nothing()
    {
        // Registering does not check the file or the path, so the bad entries are accepted here
        // and fail only when they are loaded.
        AssetCatalogue.Register("not a picture", AssetKind.Texture, "help.txt");
        AssetCatalogue.Register("escape", AssetKind.Text, "../outside.txt");
        AssetCatalogue.Register("help", AssetKind.Text, "help.txt");
        File.WriteAllText(Path.Combine(_dirs.Content, "help.txt"), "text");

        // The task wraps its failure in an AggregateException, hence InnerException. The
        // synchronous Load further down throws the cause itself.
        Assert.IsType<KeyNotFoundException>(AssetCatalogue.LoadAsync<string>("unknown").Task.Exception!.InnerException);
        Assert.IsType<InvalidDataException>(AssetCatalogue.LoadAsync<Texture>("not a picture").Task.Exception!.InnerException);
        // The path climbs out of the content folder and is refused with its own exception type,
        // though no such file was created.
        Assert.IsType<InvalidOperationException>(AssetCatalogue.LoadAsync<string>("escape").Task.Exception!.InnerException);
        Assert.Throws<InvalidCastException>(() => AssetCatalogue.Load<AudioClip>("help"));
        Assert.Equal(0, AssetCatalogue.LoadCount("help"));
        var held = AssetCatalogue.LoadAsync<string>("help");
        // Asking for the wrong type while a good handle is held must neither add a reference nor
        // drop the existing one, so the count stays at 1.
        Assert.Throws<InvalidCastException>(() => AssetCatalogue.Load<AudioClip>("help"));
        Assert.Equal(1, AssetCatalogue.LoadCount("help"));
        AssetCatalogue.Release(held);
        Assert.Equal(0, AssetCatalogue.LoadCount("help"));
    }

    /// <summary>
    /// Writes just the first 29 bytes of a PNG, enough to read the size from but with no pixels to
    /// decode. PNG stores numbers with the high byte first, so the little-endian bytes are
    /// reversed: 128 goes from 80 00 00 00 to 00 00 00 80.
    /// </summary>
    private static void WritePngHeader(string path, int width, int height)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var bytes = new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }
            .Concat(BitConverter.GetBytes(width).Reverse()).Concat(BitConverter.GetBytes(height).Reverse())
            .Concat(new byte[] { 8, 6, 0, 0, 0 }).ToArray();
        File.WriteAllBytes(path, bytes);
    }

    [Fact]
    public void Without_a_window_the_built_in_loaders_give_sized_textures_sprites_atlases_and_clips()
    {
        WritePngHeader(Path.Combine(_dirs.Content, "Pictures", "coin.png"), 128, 64);
        WritePngHeader(Path.Combine(_dirs.Content, "Pictures", "ui.png"), 512, 256);
        // The texture name is relative to the atlas file: "ui.png" is found in Pictures, beside
        // it. The 512 checked below comes from that picture's header.
        File.WriteAllText(Path.Combine(_dirs.Content, "Pictures", "ui.atlas.json"), """
            { "texture": "ui.png", "sprites": [
              { "name": "button", "x": 0, "y": 0, "w": 100, "h": 40, "border": [10, 12, 10, 12] },
              { "name": "star", "x": 100, "y": 0, "w": 32, "h": 32 } ] }
            """);
        AssetCatalogue.Register("coin", AssetKind.Sprite, "Pictures/coin.png");
        AssetCatalogue.Register("coin texture", AssetKind.Texture, "Pictures/coin.png");
        AssetCatalogue.Register("ui", AssetKind.SpriteAtlas, "Pictures/ui.atlas.json");
        // No click.wav is written. Loading the clip only has to yield its full path, so the
        // missing file does no harm.
        AssetCatalogue.Register("click", AssetKind.AudioClip, "Audio/click.wav");

        var texture = AssetCatalogue.Load<Texture>("coin texture");
        Assert.Equal((128, 64), (texture.width, texture.height));
        var sprite = AssetCatalogue.Load<Sprite>("coin");
        // A sprite made from a whole picture covers it from corner to corner.
        Assert.Equal(new Rect(0, 0, 128, 64), sprite.rect);
        var atlas = AssetCatalogue.Load<SpriteAtlas>("ui");
        Assert.Equal(2, atlas.spriteCount);
        var button = atlas.GetSprite("button")!;
        Assert.Equal((10f, 12f, 10f, 12f), button.border);
        Assert.Equal(512, button.texture.width);
        Assert.Null(atlas.GetSprite("missing"));
        var clip = AssetCatalogue.Load<AudioClip>("click");
        Assert.Equal(Path.Combine(_dirs.Content, "Audio", "click.wav"), clip.Path);
    }

    [Fact]
    public void A_broken_catalogue_file_fails_the_initialisation()
    {
        // The unknown kind has to surface as a faulted result, not as an exception thrown from the
        // call, and must leave the catalogue uninitialised.
        File.WriteAllText(Path.Combine(_dirs.Content, "catalogue.json"), "{ \"assets\": [ { \"kind\": \"Nope\" } ] }");
        Assert.True(AssetCatalogue.InitializeAsync().IsFaulted);
        Assert.False(AssetCatalogue.IsInitialized);
    }

    [Fact]
    public void A_scene_asset_loads_its_scene_inactive_and_releasing_it_unloads_the_scene()
    {
        var rt = new TestRuntime();
        var built = 0;
        rt.Runtime.Scenes.Register("GameScene", _ => { built++; new GameObject("board"); });
        // For a scene entry the path is the name registered with the scene manager, not a file.
        AssetCatalogue.Register("game", AssetKind.Scene, "GameScene", "scenes");
        var handle = AssetCatalogue.LoadAsync<Scene>("game");
        var scene = handle.WaitForCompletion();
        // The builder has run once and the scene counts as loaded, but it stays inactive until
        // somebody activates it.
        Assert.Equal((1, false, true), (built, scene.isActivated, scene.isLoaded));
        AssetCatalogue.Release(handle);
        Assert.False(scene.isLoaded);
        Assert.Null(rt.Runtime.Scenes.GetSceneByName("GameScene"));
    }
}

/// <summary>
/// Covers templates, which are built in code by a registered function instead of being read from a
/// file, but follow the same handle counting as other assets.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class TemplateAssetTests : IDisposable
{
    public TemplateAssetTests() => AssetCatalogue.Reset();
    public void Dispose() => AssetCatalogue.Reset();

    [Fact]
    public void A_template_is_built_on_its_first_load_shared_by_later_ones_and_destroyed_with_its_last_handle()
    {
        using var host = new HeadlessHost();
        var builds = 0;
        AssetCatalogue.RegisterTemplate("row", () =>
        {
            builds++;
            return ObjectTemplate.Build("Row", new System.Numerics.Vector2(100, 50), root => Ui.CreateText("Label", root, "Row", 20));
        }, "rows");
        // One handle comes through the label and the other through the key, and both must lead to
        // the same template, built once.
        var first = AssetCatalogue.LoadAsync<ObjectTemplate>("rows");
        var second = AssetCatalogue.LoadAsync<ObjectTemplate>("row");
        Assert.Same(first.Result, second.Result);
        Assert.Equal(1, builds);
        var canvas = Ui.CreateCanvas("Canvas");
        var copy = first.Result.Instantiate(canvas.transform);
        AssetCatalogue.Release(first);
        Assert.False(second.Result.IsDestroyed);
        AssetCatalogue.Release(second);
        // Destruction is carried out by the frame, so a step is needed before IsDestroyed can be
        // checked.
        host.Step();
        Assert.True(second.Result.IsDestroyed);
        // The instance has its own label object, so it outlives the template it was made from.
        Assert.Equal("Row", copy.GetComponentInChildren<Text>()!.text);
        Assert.IsType<KeyNotFoundException>(AssetCatalogue.LoadAsync<ObjectTemplate>("nothing").Task.Exception!.InnerException);
    }
}
