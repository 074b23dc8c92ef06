/*
 * Checks the sound configuration and the asset catalogue against the files on disk. Formats are
 * read straight from the file headers, WAV through a small helper and PNG inline, so no audio or
 * image library is needed. Paths in both JSON files are relative to the content folder.
 */
using System.Text.Json;

namespace Lexano.Content.Tests;

/// <summary>Sounds and pictures: every clip the game plays by name exists as a small mono WAV, every catalogue entry ships.</summary>
public class MediaTests
{
    private static readonly JsonElement Audio = JsonDocument.Parse(File.ReadAllBytes(ContentFiles.Path("Resources", "AudioConfig.json"))).RootElement;

    private static (int channels, int rate, int bits, double seconds) Wav(string path)
    {
        var b = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        // These fixed offsets hold for the plain 44-byte header, where a 16-byte format chunk is
        // followed directly by the data chunk. A file with other chunks in between would give
        // wrong numbers.
        int channels = BitConverter.ToInt16(b, 22), rate = BitConverter.ToInt32(b, 24), bits = BitConverter.ToInt16(b, 34);
        int data = BitConverter.ToInt32(b, 40);
        // Data size over bytes per second: mono, 16 bit at 22050 Hz uses 44100 bytes a second, so
        // 22050 bytes last 0.5 s.
        return (channels, rate, bits, data / (double)(rate * channels * bits / 8));
    }

    [Fact]
    public void Every_named_clip_is_configured_and_ships_as_a_short_mono_wav()
    {
        // A clip renamed in the configuration must be renamed here too; the range adds the bell
        // tiers 1 to 10.
        string[] named =
        [
            .. Enumerable.Range(1, 10).Select(i => $"SFX_Letter_Press_Bell_Tier_{i}"),
            "SFX_Letter_Delete_1", "SFX_Letter_Shuffle_1", "SFX_UI_Success_Word_1", "SFX_UI_Countdown_1", "SFX_UI_Error_Word_Invalid_1",
            "SFX_UI_Word_Fail_1", "SFX_UI_Success_ExtraWord_1", "STGR_Soft_LevelStart_1", "STGR_Soft_Magical_Win_1", "hint_sfx_trimmed",
            "SFX_Powerup_Potion_1", "STGR_Success_Bonus_Tier_1", "SFX_UI_Screen_Swoosh_1", "SFX_Collect_Gem_1", "SFX_Collect_Soft_1",
            "SFX_Collect_Coin_1", "SFX_Confetti_Explosion_Bright_1", "SFX_UI_Appear_1", "SFX_Player_Collect_Coin_1", "SFX_Firework_Shoot_3",
            "SFX_Firework_Explosion_2", "SFX_UI_Swipe_Swoosh_Long_1", "STGR_Success_Rich_1", "SFX_Player_Collect_Pop_3",
            "SFX_Player_Collect_Boxy_3", "confetti", "wind_blow", "magical_twinkle", "race_lose",
        ];
        var sfx = Audio.GetProperty("sfxClips").EnumerateArray().ToList();
        var names = sfx.Select(c => c.GetProperty("clipName").GetString()!).ToHashSet();
        // Checked in one direction: the configuration may hold clips that are not in this list.
        Assert.True(named.All(names.Contains), "missing: " + string.Join(", ", named.Where(n => !names.Contains(n))));
        // Each effect kind (Generic 0 ... LiveOpsPopupOpen 9) finds its own clip first.
        var firstByKind = sfx.GroupBy(c => c.GetProperty("clipType").GetInt32()).ToDictionary(g => g.Key, g => g.First().GetProperty("clipName").GetString());
        Assert.Equal(10, Enumerable.Range(0, 10).Count(firstByKind.ContainsKey));
        // Two kinds whose first clip is the same would bring this below ten, so the order of clips
        // in the configuration matters.
        Assert.Equal(10, firstByKind.Values.Distinct().Count());

        foreach (var c in sfx)
        {
            var (ch, rate, bits, seconds) = Wav(ContentFiles.Path(c.GetProperty("audioClip").GetString()!));
            Assert.True(ch == 1 && rate == 22050 && bits == 16 && seconds < 1.0, $"{c.GetProperty("clipName")}: {ch} ch, {rate} Hz, {bits} bit, {seconds:F2} s");
        }
        // Sorted before the comparison, so the order of the two tracks in the file is free.
        var music = Audio.GetProperty("musicClips").EnumerateArray().Select(c => c.GetProperty("clipName").GetString()).Order();
        Assert.Equal(["game_music", "menu_music"], music);
        foreach (var m in new[] { "menu_music", "game_music" })
        {
            var (ch, rate, _, seconds) = Wav(ContentFiles.Path("Audio", m + ".wav"));
            Assert.True(ch == 1 && rate == 22050 && seconds is >= 8 and <= 12, $"{m}: {seconds:F1} s");
        }
    }

    [Fact]
    public void Catalogue_entries_point_at_real_files()
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(ContentFiles.Path("Resources", "AssetCatalog.json")));
        var paths = doc.RootElement.GetProperty("assets").EnumerateArray().Select(a => a.GetProperty("path").GetString()!).ToList();
        // Guards against an almost empty catalogue, for which the file checks below would pass
        // with little to test.
        Assert.True(paths.Count > 100);
        Assert.DoesNotContain(paths, p => !File.Exists(ContentFiles.Path(p)));
        foreach (var png in paths.Where(p => p.EndsWith(".png")))
        {
            // A PNG starts with an 8-byte signature, then the length and type of its header chunk,
            // 4 bytes each. Width follows at byte 16 and height at byte 20, so 24 bytes are
            // enough.
            var head = File.ReadAllBytes(ContentFiles.Path(png)).AsSpan(0, 24).ToArray();
            // Both numbers are big-endian, so they are put together by hand: bytes 0, 0, 2, 28
            // give 2 * 256 + 28 = 540, the widest allowed.
            int w = head[16] << 24 | head[17] << 16 | head[18] << 8 | head[19], h = head[20] << 24 | head[21] << 16 | head[22] << 8 | head[23];
            Assert.True(w <= 540 && h <= 1170, $"{png} is {w}x{h}");
        }
    }
}
