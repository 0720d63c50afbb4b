/*
 * Builds each sound by adding tones and noise into an empty Wave and then scaling the sum to a
 * fixed peak. All is a lazy iterator: a piece is rendered when the enumeration reaches it, and
 * again on another enumeration. Effects go through the Effect helper and drop whatever runs past
 * their end. The three music loops last 32 beats and write with wrap on, so a note's overhang
 * lands at the start and the loop joins without a gap. Gains only balance the voices within a
 * piece, since Normalize sets the final level.
 */
namespace Zelt.Tools.SoundBuilder;

/// <summary>
/// The game's effects and music. Effects peak at -2 dBFS, music at -8 dBFS, so music sits about
/// 6 dB under the effects. Every piece is made from a fixed seed, so a rebuild gives the same bytes.
/// </summary>
public static class Sounds
{
    private const float EffectPeak = 0.8f, MusicPeak = 0.4f;

    public static IEnumerable<(string Name, Wave Wave)> All()
    {
        // The second note starts at 0.05 s, before the first ends at 0.06 s, and ends with the
        // buffer at 0.16 s; keep start plus length within the effect's length, or the tail is cut
        // off.
        yield return ("get_coin", Effect(0.16f, w => { w.Tone(0, 0.06f, Note.Hz(83), Note.Hz(83), 0.6f, decay: 0.05f, timbre: Timbre.Soft); w.Tone(0.05f, 0.11f, Note.Hz(88), Note.Hz(88), 0.8f, decay: 0.06f, timbre: Timbre.Soft); }));
        // Each noise effect seeds its own generator, so adding or reordering sounds leaves the
        // bytes of the others unchanged.
        yield return ("get_wood", Effect(0.14f, w => { w.Tone(0, 0.12f, 260, 200, 0.9f, attack: 0.002f, decay: 0.03f); w.Noise(0, 0.05f, 0.5f, 0.012f, 0.35f, new Random(2)); }));
        yield return ("collect_wood", Effect(0.1f, w => { w.Tone(0, 0.09f, 420, 330, 0.7f, attack: 0.002f, decay: 0.02f); w.Noise(0, 0.04f, 0.4f, 0.01f, 0.5f, new Random(3)); }));
        yield return ("building", Effect(0.32f, w => { w.Tone(0, 0.3f, 130, 55, 1f, attack: 0.003f, decay: 0.09f); w.Noise(0, 0.12f, 0.45f, 0.04f, 0.08f, new Random(4)); }));
        yield return ("farmer_born", Effect(0.18f, w => w.Tone(0, 0.17f, Note.Hz(72), Note.Hz(84), 0.8f, attack: 0.01f, decay: 0.12f, timbre: Timbre.Soft)));
        // The second glide starts at the pitch where the first ends (74), so the two are heard as
        // one rising call.
        yield return ("soldier_born", Effect(0.22f, w => { w.Tone(0, 0.1f, Note.Hz(67), Note.Hz(74), 0.7f, decay: 0.08f, timbre: Timbre.Reed); w.Tone(0.09f, 0.12f, Note.Hz(74), Note.Hz(79), 0.8f, decay: 0.08f, timbre: Timbre.Reed); }));
        yield return ("farmer_dead", Effect(0.28f, w => { w.Noise(0, 0.26f, 1f, 0.07f, 0.05f, new Random(5)); w.Tone(0, 0.2f, 200, 110, 0.35f, decay: 0.06f); }));
        yield return ("soldier_dead", Effect(0.32f, w => { w.Noise(0, 0.3f, 1f, 0.08f, 0.04f, new Random(6)); w.Tone(0, 0.25f, 150, 70, 0.5f, decay: 0.07f); }));
        // The explicit peak replaces EffectPeak: 0.5 is about -6 dBFS, which keeps the window
        // sounds below the louder effects.
        yield return ("win_open", Effect(0.16f, w => w.Tone(0, 0.15f, Note.Hz(76), Note.Hz(83), 0.5f, attack: 0.02f, decay: 0.08f), 0.5f));
        yield return ("win_close", Effect(0.16f, w => w.Tone(0, 0.15f, Note.Hz(83), Note.Hz(76), 0.5f, attack: 0.02f, decay: 0.08f), 0.5f));
        yield return ("mouse_click", Effect(0.03f, w => { w.Tone(0, 0.025f, 1800, 1400, 0.6f, attack: 0.001f, decay: 0.006f); }, 0.35f));
        yield return ("fight_result_win", Effect(0.9f, w =>
        {
            // Notes start 0.12 s apart and ring for 0.2 s, so they overlap. The last starts at
            // 0.36 s and lasts 0.5 s, ending at 0.86 s inside the 0.9 s buffer.
            int[] notes = { 72, 76, 79, 84 };
            for (int i = 0; i < notes.Length; i++) w.Tone(i * 0.12f, i == 3 ? 0.5f : 0.2f, Note.Hz(notes[i]), Note.Hz(notes[i]), 0.7f, decay: i == 3 ? 0.25f : 0.12f, timbre: Timbre.Soft);
        }));
        yield return ("fight_result_fail", Effect(1f, w =>
        {
            // The last note starts at 0.44 s, ends at 0.94 s and sags to 97% of its pitch, about
            // half a semitone.
            int[] notes = { 67, 63, 60 };
            for (int i = 0; i < notes.Length; i++) w.Tone(i * 0.22f, i == 2 ? 0.5f : 0.26f, Note.Hz(notes[i]), Note.Hz(notes[i]) * (i == 2 ? 0.97f : 1f), 0.7f, attack: 0.02f, decay: 0.2f, timbre: Timbre.Soft);
        }));
        yield return ("login_bgm", Login());
        yield return ("selected_bgm", Selected());
        yield return ("fight_bgm", Fight());
    }

    /// <summary>
    /// Normalises after the body has added all its voices, so a gain matters only against the other
    /// gains in the same body; for a single tone it does not change the result.
    /// </summary>
    private static Wave Effect(float seconds, Action<Wave> body, float peak = EffectPeak)
    {
        var w = new Wave(seconds);
        body(w);
        w.Normalize(peak);
        return w;
    }

    // C major: calm pads and a slow melody, 84 beats per minute, 8 bars.
    private static Wave Login()
    {
        // One beat is about 0.714 s, so the 32 beats last about 22.9 s.
        const float beat = 60f / 84;
        var w = new Wave(32 * beat);
        int[][] chords = { new[] { 48, 55, 64 }, new[] { 45, 52, 60 }, new[] { 41, 48, 57 }, new[] { 43, 50, 59 } };
        // The four chords play twice. Each lasts 0.3 s beyond its bar with a 0.6 s release, so it
        // starts fading 0.3 s before the bar ends while the next fades in over 0.4 s. With no
        // decay given, the pad holds its level in between.
        for (int bar = 0; bar < 8; bar++)
            foreach (int n in chords[bar % 4])
                w.Tone(bar * 4 * beat, 4 * beat + 0.3f, Note.Hz(n), Note.Hz(n), 0.18f, attack: 0.4f, timbre: Timbre.Soft, wrap: true, release: 0.6f);
        // One MIDI note per beat, 0 for a rest. Keep 32 entries: further notes would wrap onto the
        // start of the loop.
        int[] melody = { 76, 74, 72, 74, 76, 76, 76, 0, 74, 74, 74, 0, 76, 79, 79, 0, 76, 74, 72, 74, 76, 76, 76, 72, 74, 74, 76, 74, 72, 0, 0, 0 };
        for (int i = 0; i < melody.Length; i++)
            if (melody[i] > 0) w.Tone(i * beat, beat * 0.95f, Note.Hz(melody[i]), Note.Hz(melody[i]), 0.22f, attack: 0.03f, decay: 0.6f, wrap: true);
        w.Normalize(MusicPeak);
        return w;
    }

    // G major: light plucked arpeggios, 104 beats per minute, 8 bars.
    private static Wave Selected()
    {
        const float beat = 60f / 104;
        var w = new Wave(32 * beat);
        int[][] chords = { new[] { 55, 59, 62, 67 }, new[] { 52, 55, 59, 64 }, new[] { 48, 52, 55, 60 }, new[] { 50, 54, 57, 62 } };
        for (int bar = 0; bar < 8; bar++)
        {
            int[] c = chords[bar % 4];
            // The bass is the chord's lowest note an octave down, struck once per bar.
            w.Tone(bar * 4 * beat, 4 * beat, Note.Hz(c[0] - 12), Note.Hz(c[0] - 12), 0.25f, attack: 0.01f, decay: 1.2f, wrap: true);
            for (int k = 0; k < 8; k++)
            {
                // Walks up and down the chord an octave higher, one note per half beat. The first
                // bar gives 67, 71, 74, 79, 74, 71, 74, 79.
                int n = c[new[] { 0, 1, 2, 3, 2, 1, 2, 3 }[k]] + 12;
                w.Tone((bar * 4 + k * 0.5f) * beat, beat * 0.5f, Note.Hz(n), Note.Hz(n), 0.16f, attack: 0.004f, decay: 0.12f, timbre: Timbre.Soft, wrap: true);
            }
        }
        w.Normalize(MusicPeak);
        return w;
    }

    // A minor: a driving bass in eighths, a soft tick and a reed lead, 126 beats per minute, 8 bars.
    private static Wave Fight()
    {
        const float beat = 60f / 126;
        var w = new Wave(32 * beat);
        // All ticks draw from this one generator, so they differ from each other; changing the
        // number or length of the ticks also changes the noise of those that follow.
        var random = new Random(7);
        int[] roots = { 45, 41, 48, 43 };
        for (int bar = 0; bar < 8; bar++)
        {
            int root = roots[bar % 4];
            for (int k = 0; k < 8; k++)
            {
                // Every fourth eighth jumps up a fifth: root 45 plays 45, 45, 45, 52, twice per
                // bar.
                int n = root + (k % 4 == 3 ? 7 : 0);
                w.Tone((bar * 4 + k * 0.5f) * beat, beat * 0.45f, Note.Hz(n), Note.Hz(n), 0.32f, attack: 0.004f, decay: 0.12f, timbre: Timbre.Reed, wrap: true);
            }
            // One tick per beat, with the second and fourth beats louder (0.2 against 0.12).
            for (int k = 0; k < 4; k++)
                w.Noise((bar * 4 + k) * beat, 0.05f, k % 2 == 0 ? 0.12f : 0.2f, 0.012f, 0.9f, random, wrap: true);
        }
        // One entry per beat as in Login, 0 for a rest, 32 in all.
        int[] lead = { 69, 0, 72, 71, 69, 0, 64, 0, 65, 0, 69, 67, 65, 0, 64, 0, 67, 0, 72, 71, 72, 0, 76, 0, 74, 0, 71, 72, 74, 0, 0, 0 };
        for (int i = 0; i < lead.Length; i++)
            if (lead[i] > 0) w.Tone(i * beat, beat * 0.9f, Note.Hz(lead[i]), Note.Hz(lead[i]), 0.16f, attack: 0.02f, decay: 0.35f, timbre: Timbre.Soft, wrap: true);
        w.Normalize(MusicPeak);
        return w;
    }
}
