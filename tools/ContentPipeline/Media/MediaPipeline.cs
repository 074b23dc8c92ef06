/*
 * Renders the pictures and sound clips to files, then writes two JSON files that point at them.
 * Write lists the pictures and clips once, and those lists supply both the media file names and
 * the JSON paths, so the two agree. Drawing and synthesis happen inside the parallel loops, when
 * each item's delegate is called; the JSON needs only names and settings.
 */
using System.Text;
using System.Text.Json;

namespace Lexano.ContentPipeline.Media;

/// <summary>Writes Pictures/*.png, Audio/*.wav, the audio configuration and the asset catalogue (label -> file).</summary>
public static class MediaPipeline
{
    public static void Write(string outDir)
    {
        var pictures = Pictures.All().ToList();
        var picDir = Path.Combine(outDir, "Pictures");
        var audioDir = Path.Combine(outDir, "Audio");
        // Start empty so a renamed picture or clip leaves no stale file behind.
        foreach (var d in new[] { picDir, audioDir }) { if (Directory.Exists(d)) Directory.Delete(d, true); Directory.CreateDirectory(d); }
        // Labels must be unique: two equal ones would write the same path at the same time. Each
        // delegate builds its own canvas, so the threads share no drawing state.
        Parallel.ForEach(pictures, p => File.WriteAllBytes(Path.Combine(picDir, p.label + ".png"), p.draw().ToPng()));

        var clips = Sounds.All().ToList();
        Parallel.ForEach(clips, c => File.WriteAllBytes(Path.Combine(audioDir, c.Name + ".wav"), Sounds.ToWav(c.Make())));

        var json = new JsonWriterOptions { Indented = true };
        using (var ms = new MemoryStream())
        {
            // The inner using ends before ms is read, because disposing the writer flushes its
            // last bytes into the stream.
            using (var w = new Utf8JsonWriter(ms, json))
            {
                w.WriteStartObject();
                // Clips played by kind come first: a lookup by kind takes the first clip of that kind.
                WriteClips(w, "musicClips", clips.Where(c => c.Music));
                // Clips without a kind sort last because WriteClips stores their null as 0, the
                // number of a real kind.
                WriteClips(w, "sfxClips", clips.Where(c => !c.Music).OrderBy(c => c.ClipType is null ? 1 : 0).ThenBy(c => c.ClipType ?? 0));
                w.WriteEndObject();
            }
            WriteText(Path.Combine(outDir, "Resources", "AudioConfig.json"), ms.ToArray());
        }
        using (var ms = new MemoryStream())
        {
            using (var w = new Utf8JsonWriter(ms, json))
            {
                w.WriteStartObject();
                w.WriteStartArray("assets");
                // Ordinal order does not depend on the machine's culture, so the catalogue comes
                // out in the same order anywhere.
                foreach (var (label, _) in pictures.OrderBy(p => p.label, StringComparer.Ordinal))
                    Entry(w, label, "texture", $"Pictures/{label}.png");
                foreach (var c in clips.OrderBy(c => c.Name, StringComparer.Ordinal))
                    Entry(w, c.Name, "audio", $"Audio/{c.Name}.wav");
                w.WriteEndArray();
                w.WriteEndObject();
            }
            WriteText(Path.Combine(outDir, "Resources", "AssetCatalog.json"), ms.ToArray());
        }
    }

    private static void Entry(Utf8JsonWriter w, string label, string type, string path)
    {
        w.WriteStartObject();
        w.WriteString("label", label); w.WriteString("type", type); w.WriteString("path", path);
        w.WriteEndObject();
    }

    private static void WriteClips(Utf8JsonWriter w, string name, IEnumerable<Sounds.Clip> clips)
    {
        w.WriteStartArray(name);
        foreach (var c in clips)
        {
            w.WriteStartObject();
            w.WriteString("clipName", c.Name);
            w.WriteBoolean("isCatalogAsset", true);
            w.WriteString("audioClip", $"Audio/{c.Name}.wav");
            w.WriteNumber("clipType", c.ClipType ?? 0);
            w.WriteNumber("volume", c.Volume);
            w.WriteNumber("volumeVariation", 0);
            w.WriteNumber("pitch", 1);
            w.WriteNumber("pitchVariation", c.PitchVariation);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    private static void WriteText(string path, byte[] utf8)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The indented writer uses the platform's line ending, so CRLF becomes LF to give equal
        // bytes on each system, without a byte order mark.
        File.WriteAllText(path, Encoding.UTF8.GetString(utf8).Replace("\r\n", "\n") + "\n", new UTF8Encoding(false));
    }
}
