/*
 * Builds the game's sounds from arithmetic alone and encodes them as WAV bytes. All lists the
 * clips with their settings and a Make delegate, and no samples exist until that delegate runs.
 * Tone and Noise add into a buffer they are given, so layers are made by calling them repeatedly
 * on the same array. Arpeggio and Loop build on Tone, and ToWav scales the finished samples to 16
 * bits. Times are in seconds, and pitches are MIDI note numbers turned into hertz by Midi.
 */
namespace Lexano.ContentPipeline.Media;

/// <summary>
/// Synthesised sounds: short effects from tones, sweeps and noise with envelopes, and two music loops.
/// Mono, 22,050 Hz, 16-bit: small files that any audio backend plays.
/// </summary>
public static class Sounds
{
    /// <summary>
    /// Sample counts, pitch steps and the WAV header all use this rate; they must agree, or clips
    /// would play at the wrong speed and pitch.
    /// </summary>
    public const int Rate = 22050;

    /// <summary>A clip: its name, the effect kind it answers to (or null), loudness, and how it is made.</summary>
    public sealed record Clip(string Name, int? ClipType, float Volume, float PitchVariation, Func<float[]> Make, bool Music = false);

    /// <summary>
    /// Note 69 is 440 Hz and 12 notes double the frequency, so 81 gives 880 Hz.
    /// </summary>
    private static float Midi(double n) => (float)(440 * Math.Pow(2, (n - 69) / 12));

    private static float[] Buffer(double seconds) => new float[(int)(seconds * Rate)];

    /// <summary>A tone with attack and exponential decay; shape 0 sine, 1 triangle, 2 soft square.</summary>
    private static void Tone(float[] buf, double start, double length, float f0, float f1, float amp, int shape = 0, double decay = 6, double attack = 0.005)
    {
        // The loop below also stops at the buffer's end, so a tone that is too long is cut off
        // there without its fade.
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        double phase = 0;
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            double t = i / (double)Rate, u = i / (double)n;
            double f = f0 + (f1 - f0) * u;
            // Adding up the phase sample by sample keeps the wave continuous while the pitch
            // glides from f0 to f1.
            phase += 2 * Math.PI * f / Rate;
            // Asin of a sine is a triangle wave, scaled here to reach 1. Tanh flattens the sine's
            // peaks towards a square. The plain sine gets an overtone one octave up that dies away
            // quickly, which gives a struck, bell-like start.
            double w = shape switch
            {
                1 => 2 / Math.PI * Math.Asin(Math.Sin(phase)),
                2 => Math.Tanh(3 * Math.Sin(phase)) * 0.8,
                _ => Math.Sin(phase) + 0.25 * Math.Sin(2 * phase) * Math.Exp(-t * 20),
            };
            // Three factors shape the loudness: a linear rise over attack, an exponential decay,
            // and a linear fade over the last 10 ms. Rise and fade avoid clicks. With decay 6, the
            // level after 0.1 s is exp(-0.6), about 0.55.
            double env = Math.Min(1, t / attack) * Math.Exp(-t * decay) * Math.Min(1, (n - i) / (0.01 * Rate));
            buf[s0 + i] += (float)(w * env * amp);
        }
    }

    private static void Noise(float[] buf, double start, double length, float amp, int seed, double decay = 10, float lowpass = 0.3f)
    {
        var rng = new Random(seed);
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        float y = 0;
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            double t = i / (double)Rate;
            // A one-pole low-pass filter: y moves only a fraction of the way to each new random
            // value. A small fraction such as 0.04 leaves a dull rumble, while 0.9 stays close to
            // raw hiss.
            y += lowpass * ((float)(rng.NextDouble() * 2 - 1) - y);
            buf[s0 + i] += (float)(y * amp * Math.Exp(-t * decay) * Math.Min(1, (n - i) / (0.01 * Rate)));
        }
    }

    private static float[] Make(double seconds, Action<float[]> draw) { var b = Buffer(seconds); draw(b); return b; }

    /// <summary>
    /// Notes last 0.4 s and the buffer runs 0.35 s past the last step, so the final note fits in
    /// full when step is at least 0.05.
    /// </summary>
    private static float[] Arpeggio(double[] notes, double step, float amp, int shape = 0, double decay = 8) => Make(notes.Length * step + 0.35, b =>
    {
        for (int i = 0; i < notes.Length; i++) Tone(b, i * step, 0.4, Midi(notes[i]), Midi(notes[i]), amp, shape, decay);
    });

    public static IEnumerable<Clip> All()
    {
        // Letters rise in pitch with the word's length, one step of a major scale per letter.
        int[] scale = [0, 2, 4, 5, 7, 9, 11, 12, 14, 16, 17];
        for (int tier = 1; tier <= 10; tier++)
        {
            // Tier 1 is note 72, tier 8 is 84, one octave higher, and tier 10 is 88. The variable
            // belongs to this turn of the loop, so each delegate keeps its own pitch.
            float f = Midi(72 + scale[tier - 1]);
            yield return new($"SFX_Letter_Press_Bell_Tier_{tier}", null, 0.7f, 0, () => Make(0.3, b => { Tone(b, 0, 0.3, f, f, 0.5f, 0, 12); Tone(b, 0, 0.2, f * 2, f * 2, 0.15f, 0, 18); }));
        }
        yield return new("SFX_Letter_Delete_1", null, 0.6f, 0.05f, () => Make(0.18, b => Tone(b, 0, 0.18, Midi(74), Midi(67), 0.45f, 1, 14)));
        // Five short bursts start 0.07 s apart and last 0.08 s, so they slightly overlap; a
        // separate seed for each keeps them from being identical.
        yield return new("SFX_Letter_Shuffle_1", null, 0.6f, 0.05f, () => Make(0.45, b => { for (int i = 0; i < 5; i++) Noise(b, i * 0.07, 0.08, 0.5f, 10 + i, 30, 0.5f); }));
        yield return new("SFX_UI_Success_Word_1", null, 0.8f, 0, () => Arpeggio([72, 76, 79, 84], 0.07, 0.4f));
        yield return new("SFX_UI_Countdown_1", null, 0.5f, 0.08f, () => Make(0.12, b => Tone(b, 0, 0.12, Midi(88), Midi(88), 0.35f, 0, 30)));
        yield return new("SFX_UI_Error_Word_Invalid_1", null, 0.7f, 0, () => Make(0.3, b => { Tone(b, 0, 0.12, Midi(62), Midi(62), 0.4f, 1, 10); Tone(b, 0.13, 0.15, Midi(62), Midi(62), 0.4f, 1, 10); }));
        yield return new("SFX_UI_Word_Fail_1", null, 0.7f, 0, () => Make(0.4, b => Tone(b, 0, 0.4, Midi(60), Midi(52), 0.45f, 2, 6)));
        yield return new("SFX_UI_Success_ExtraWord_1", null, 0.8f, 0, () => Arpeggio([79, 83, 86, 91, 95], 0.05, 0.32f));
        yield return new("STGR_Soft_LevelStart_1", null, 0.7f, 0, () => Make(0.9, b => { foreach (var n in new[] { 60, 64, 67, 72 }) Tone(b, 0, 0.9, Midi(n), Midi(n), 0.18f, 0, 3, 0.08); }));
        yield return new("STGR_Soft_Magical_Win_1", null, 0.8f, 0, () => Make(0.95, b =>
        {
            double[] notes = [72, 76, 79, 84, 88, 91];
            for (int i = 0; i < notes.Length; i++) Tone(b, i * 0.08, 0.5, Midi(notes[i]), Midi(notes[i]), 0.25f, 0, 5);
            Noise(b, 0.3, 0.6, 0.08f, 77, 5, 0.8f);
        }));
        yield return new("hint_sfx_trimmed", null, 0.8f, 0, () => Make(0.5, b => { Tone(b, 0, 0.5, Midi(84), Midi(96), 0.3f, 0, 6); Tone(b, 0.05, 0.4, Midi(91), Midi(91), 0.15f, 0, 8); }));
        yield return new("SFX_Powerup_Potion_1", null, 0.8f, 0, () => Make(0.6, b => { for (int i = 0; i < 6; i++) Tone(b, i * 0.06, 0.2, Midi(70 + i * 3), Midi(74 + i * 3), 0.22f, 0, 14); }));
        yield return new("STGR_Success_Bonus_Tier_1", null, 0.8f, 0, () => Arpeggio([67, 72, 76, 79, 84], 0.06, 0.32f));
        yield return new("SFX_UI_Screen_Swoosh_1", null, 0.6f, 0, () => Make(0.4, b => Noise(b, 0, 0.4, 0.5f, 5, 7, 0.15f)));

        yield return new("SFX_Collect_Gem_1", null, 0.8f, 0.05f, () => Make(0.35, b => { Tone(b, 0, 0.35, Midi(88), Midi(88), 0.3f, 0, 10); Tone(b, 0.04, 0.3, Midi(95), Midi(95), 0.2f, 0, 12); }));
        yield return new("SFX_Collect_Soft_1", null, 0.6f, 0.05f, () => Make(0.25, b => Tone(b, 0, 0.25, Midi(79), Midi(84), 0.35f, 1, 12)));
        yield return new("SFX_Collect_Coin_1", null, 0.8f, 0.05f, () => Make(0.3, b => { Tone(b, 0, 0.08, Midi(83), Midi(83), 0.3f, 2, 20); Tone(b, 0.07, 0.25, Midi(88), Midi(88), 0.3f, 2, 12); }));
        yield return new("SFX_Confetti_Explosion_Bright_1", null, 0.8f, 0, () => Make(0.8, b => { Noise(b, 0, 0.8, 0.6f, 9, 6, 0.7f); Mix(b, Arpeggio([84, 88, 91])); }));
        yield return new("SFX_UI_Appear_1", null, 0.7f, 0, () => Make(0.3, b => Tone(b, 0, 0.3, Midi(72), Midi(84), 0.35f, 0, 8)));
        yield return new("SFX_Player_Collect_Coin_1", null, 0.7f, 0.08f, () => Make(0.2, b => Tone(b, 0, 0.2, Midi(91), Midi(91), 0.3f, 2, 18)));
        yield return new("SFX_Firework_Shoot_3", null, 0.7f, 0.05f, () => Make(0.5, b => { Noise(b, 0, 0.5, 0.4f, 3, 5, 0.2f); Tone(b, 0, 0.5, Midi(60), Midi(84), 0.15f, 0, 4); }));
        yield return new("SFX_Firework_Explosion_2", null, 0.8f, 0.05f, () => Make(0.9, b => { Noise(b, 0, 0.9, 0.8f, 4, 5, 0.35f); Noise(b, 0.1, 0.7, 0.25f, 6, 8, 0.9f); }));
        yield return new("SFX_UI_Swipe_Swoosh_Long_1", null, 0.7f, 0, () => Make(0.95, b => Noise(b, 0, 0.95, 0.55f, 8, 3, 0.08f)));
        yield return new("STGR_Success_Rich_1", null, 0.8f, 0, () => Make(0.95, b =>
        {
            foreach (var n in new[] { 60, 67, 72, 76 }) Tone(b, 0, 0.95, Midi(n), Midi(n), 0.14f, 1, 3, 0.02);
            double[] top = [79, 84, 88, 91];
            for (int i = 0; i < top.Length; i++) Tone(b, 0.1 + i * 0.09, 0.5, Midi(top[i]), Midi(top[i]), 0.2f, 0, 6);
        }));
        yield return new("SFX_Player_Collect_Pop_3", null, 0.7f, 0.08f, () => Make(0.15, b => Tone(b, 0, 0.15, Midi(70), Midi(82), 0.4f, 0, 20)));
        yield return new("SFX_Player_Collect_Boxy_3", null, 0.7f, 0.08f, () => Make(0.2, b => Tone(b, 0, 0.2, Midi(67), Midi(72), 0.35f, 2, 16)));
        yield return new("confetti", null, 0.8f, 0, () => Make(0.8, b => { Noise(b, 0, 0.8, 0.5f, 12, 5, 0.8f); Tone(b, 0, 0.4, Midi(84), Midi(96), 0.15f); }));
        yield return new("wind_blow", null, 0.6f, 0, () => Make(0.95, b => Noise(b, 0, 0.95, 0.6f, 13, 1.5, 0.04f)));
        yield return new("magical_twinkle", null, 0.7f, 0, () => Arpeggio([96, 100, 103, 108, 103], 0.06, 0.2f));
        yield return new("race_lose", null, 0.7f, 0, () => Arpeggio([67, 65, 62, 58], 0.14, 0.35f, 1, 5));

        // Interface sounds played by kind (Generic 0 ... LiveOpsPopupOpen 9).
        yield return new("SFX_UI_Generic_1", 0, 0.6f, 0, () => Make(0.12, b => Tone(b, 0, 0.12, Midi(76), Midi(76), 0.3f, 0, 25)));
        yield return new("SFX_UI_Button_Click_1", 1, 0.6f, 0.05f, () => Make(0.09, b => { Tone(b, 0, 0.09, Midi(81), Midi(79), 0.35f, 1, 40); Noise(b, 0, 0.02, 0.2f, 1, 80, 0.9f); }));
        yield return new("SFX_UI_Popup_Open_1", 2, 0.6f, 0, () => Make(0.3, b => Tone(b, 0, 0.3, Midi(67), Midi(79), 0.3f, 0, 9)));
        yield return new("SFX_UI_Invalid_Action_1", 3, 0.6f, 0, () => Make(0.25, b => Tone(b, 0, 0.25, Midi(55), Midi(53), 0.4f, 2, 10)));
        yield return new("SFX_UI_Button_Submit_1", 4, 0.6f, 0, () => Arpeggio([76, 83], 0.06, 0.3f));
        yield return new("SFX_UI_Button_Open_1", 5, 0.6f, 0, () => Arpeggio([72, 79], 0.05, 0.3f));
        yield return new("SFX_UI_Daily_Gift_Open_1", 6, 0.7f, 0, () => Arpeggio([72, 76, 79, 83, 86], 0.05, 0.28f));
        yield return new("SFX_UI_Popup_Tutorial_1", 7, 0.6f, 0, () => Make(0.35, b => { Tone(b, 0, 0.35, Midi(79), Midi(79), 0.25f, 0, 8); Tone(b, 0.08, 0.27, Midi(84), Midi(84), 0.2f, 0, 8); }));
        yield return new("SFX_UI_Success_Achievement_1", 8, 0.8f, 0, () => Arpeggio([72, 76, 79, 84, 79, 84], 0.07, 0.3f));
        yield return new("SFX_UI_LiveOps_Popup_1", 9, 0.7f, 0, () => Arpeggio([74, 78, 81, 86], 0.06, 0.28f, 1));

        // Four bars of four beats at 84 beats per minute last about 11.4 s. The game loop below
        // runs 9.6 s and, with quarter-beat notes, has 16 steps per bar instead of 8.
        yield return new("menu_music", null, 0.45f, 0, () => Loop(84, [0, 5, 9, 7], 0.5, seed: 1), Music: true);
        yield return new("game_music", null, 0.35f, 0, () => Loop(100, [0, 9, 5, 7], 0.25, seed: 2), Music: true);
    }

    private static float[] Arpeggio(double[] notes) => Arpeggio(notes, 0.06, 0.2f);

    /// <summary>
    /// Adds only as far as the shorter array reaches, so a longer source loses its tail and the
    /// target keeps its length.
    /// </summary>
    private static void Mix(float[] into, float[] add) { for (int i = 0; i < Math.Min(into.Length, add.Length); i++) into[i] += add[i]; }

    /// <summary>
    /// A seamless loop: a chord per bar (offsets from C major's degrees), a soft pad and an arpeggio.
    /// Tails that run past the end wrap to the start, so the loop has no click.
    /// </summary>
    private static float[] Loop(int bpm, int[] roots, double noteBeats, int seed)
    {
        double beat = 60.0 / bpm;
        int bars = roots.Length;
        double length = bars * 4 * beat;
        // The two extra seconds catch notes that ring past the last bar. The pad runs over by 0.3
        // s, and the arpeggio's last note by 0.8 of a step.
        var b = Buffer(length + 2);
        int[][] chords = [[0, 4, 7], [0, 3, 7]];
        var rng = new Random(seed);
        for (int bar = 0; bar < bars; bar++)
        {
            int root = roots[bar % roots.Length];
            // Roots are semitones above C. Chords on 2, 4 and 9 are minor in C major, so root 9
            // gives 9, 12 and 16, the notes A, C and E.
            bool minor = root is 9 or 2 or 4;
            var chord = chords[minor ? 1 : 0];
            double t0 = bar * 4 * beat;
            foreach (var c in chord) Tone(b, t0, 4 * beat + 0.3, Midi(48 + root + c), Midi(48 + root + c), 0.09f, 1, 0.6, 0.25);
            // The bass plays the root for two beats, then the note seven semitones higher, a
            // fifth, for the other two.
            Tone(b, t0, 2 * beat, Midi(36 + root), Midi(36 + root), 0.22f, 0, 2.5, 0.01);
            Tone(b, t0 + 2 * beat, 2 * beat, Midi(43 + root), Midi(43 + root), 0.16f, 0, 2.5, 0.01);
            int steps = (int)(4 / noteBeats);
            for (int s = 0; s < steps; s++)
            {
                // Adding s / 3 shifts the order by one after each three notes, so the chord
                // indices run 0, 1, 2, 1, 2, 0, 2, 0 instead of repeating. Each fourth step jumps
                // up an octave.
                int pick = chord[(s + (s / 3)) % chord.Length] + (s % 4 == 3 ? 12 : 0);
                // Leaves out about 15 percent of the notes. The fixed seed makes the same gaps in
                // each build.
                if (rng.NextDouble() < 0.15) continue;
                Tone(b, t0 + s * noteBeats * beat, noteBeats * beat * 1.8, Midi(72 + root + pick), Midi(72 + root + pick), 0.1f, 0, 7);
            }
        }
        int n = (int)(length * Rate);
        var loop = new float[n];
        // Samples past n are added to the start by the remainder, so the tail of the last bar
        // sounds under the first when the loop repeats.
        for (int i = 0; i < b.Length; i++) loop[i % n] += b[i];
        return loop;
    }

    /// <summary>16-bit PCM mono WAV, normalised so the loudest sample sits at 90 % of full scale.</summary>
    public static byte[] ToWav(float[] samples)
    {
        // The floor keeps silence from causing a division by zero. The array must hold at least
        // one sample, since Max throws on an empty one.
        float peak = Math.Max(1e-6f, samples.Max(MathF.Abs));
        float gain = 0.9f / peak;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        int dataBytes = samples.Length * 2;
        // The u8 literals write bare bytes, whereas a string would get a length prefix. The size
        // field counts what follows it: 36 bytes of header plus the samples.
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        // The field widths matter, hence the short casts: a 16-byte block holding format 1 (PCM),
        // one channel, sample rate, bytes per second, bytes per sample and bits per sample.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(Rate); w.Write(Rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        // The loudest sample becomes about 29490, which is 0.9 * 32767.
        foreach (var s in samples) w.Write((short)Math.Clamp((int)MathF.Round(s * gain * 32767), -32768, 32767));
        w.Flush();
        return ms.ToArray();
    }
}
