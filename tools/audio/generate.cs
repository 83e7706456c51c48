// Synthesises the app's interface sounds and two calm, loopable music tracks into
// assets/audio as 16-bit mono WAV files at 22,050 Hz. The output is the same on every run.
//
//   dotnet run tools/audio/generate.cs            (from the repository root)
//   dotnet run tools/audio/generate.cs -- <dir>   (write somewhere else)
//
// Engine.Tests checks every shipped clip (format, length, level, loop seams).

using System.Buffers.Binary;

// Types declared below cannot see this top-level constant, so BandPass holds its own copy and both
// must change together. Room's delay lengths are counted in samples, so their duration shifts with
// the rate too.
const int Rate = 22050;

// FindRoot runs only when no folder is named, so with an argument the tool also works outside the
// repository.
string outDir = args.Length > 0 ? args[0] : Path.Combine(FindRoot(), "assets", "audio");
Directory.CreateDirectory(outDir);

// Name becomes the file name, and its "music_" prefix marks a loop. Peak is the final level after
// scaling, so gains inside a clip matter only relative to one another.
var clips = new (string Name, Func<float[]> Make, float Peak)[]
{
    ("click", Click, 0.7f),
    ("pop", Pop, 0.75f),
    ("whoosh", Whoosh, 0.6f),
    ("success", Success, 0.75f),
    ("fail", Fail, 0.65f),
    ("coin", Coin, 0.7f),
    ("star", Star, 0.7f),
    ("place_x", PlaceX, 0.75f),
    ("place_o", PlaceO, 0.75f),
    ("win_fanfare", WinFanfare, 0.8f),
    ("music_meadow", Meadow, 0.6f),
    ("music_harbour", Harbour, 0.6f),
};

long total = 0;
foreach (var (name, make, peak) in clips)
{
    var samples = make();
    bool loop = name.StartsWith("music_", StringComparison.Ordinal);
    Normalize(samples, peak);
    // A loop must run straight from its last sample into its first; fades would leave a dip at the
    // seam.
    if (!loop)
    {
        // Fading comes after scaling and can only lower samples, so the peak is not exceeded. The
        // fades last 44 and 220 samples.
        Edges(samples, 0.002f, 0.01f);
    }
    var wav = Wav(samples);
    File.WriteAllBytes(Path.Combine(outDir, name + ".wav"), wav);
    total += wav.Length;
    Console.WriteLine($"{name,-14} {samples.Length / (float)Rate,6:0.00} s {wav.Length / 1024,6} KB");
}
Console.WriteLine($"total {total / 1024} KB in {outDir}");

// ---------------------------------------------------------------- effects

static float[] Click()
{
    var o = Buffer(0.07f);
    var noise = new Noise(1);
    for (int i = 0; i < o.Data.Length; i++)
    {
        float t = i / (float)Rate;
        float f = 1500f + 700f * MathF.Exp(-t * 90f);
        // Three layers: a tone gliding from 2200 to 1500 Hz, a noise tick that falls to about a
        // third within 2 ms, and a faint overtone that dies twice as fast as the tone.
        o.Data[i] = Sine(PhaseOf(t, 1500f, 700f, 90f)) * MathF.Exp(-t * 70f) * 0.8f
            + noise.Next() * MathF.Exp(-t * 600f) * 0.25f
            + Sine(t * f * 2.01f) * MathF.Exp(-t * 140f) * 0.15f;
    }
    return o.Data;
}

static float[] Pop()
{
    var o = Buffer(0.16f);
    for (int i = 0; i < o.Data.Length; i++)
    {
        float t = i / (float)Rate;
        // A rising bubble: the pitch climbs fast, the level falls.
        float phase = PhaseOf(t, 900f, -520f, 30f);
        // The pitch starts at 900 - 520 = 380 Hz and nears 900 Hz. The octave above decays faster,
        // 45 against 28, so the sound grows purer as it fades.
        o.Data[i] = Sine(phase) * Env(t, 0.004f, 28f) + Sine(phase * 2f) * Env(t, 0.004f, 45f) * 0.2f;
    }
    return o.Data;
}

static float[] Whoosh()
{
    var o = Buffer(0.5f);
    var noise = new Noise(7);
    var band = new BandPass();
    for (int i = 0; i < o.Data.Length; i++)
    {
        float t = i / (float)Rate;
        // Progress from 0 to 1; the divisor must match the buffer's length, or the sweep and
        // envelope would not end with the clip.
        float x = t / 0.5f;
        // The centre climbs from 250 Hz to 1550 Hz and returns. The power of 0.8 puts the top at x
        // = 0.42, a little before the loudest point at 0.5.
        float centre = 250f + 1300f * MathF.Sin(MathF.PI * MathF.Pow(x, 0.8f));
        // Set changes only the coefficients and leaves the filter's running state alone, so the
        // sweep stays continuous from sample to sample.
        band.Set(centre, 2.2f);
        float env = MathF.Pow(MathF.Sin(MathF.PI * x), 1.6f);
        o.Data[i] = band.Process(noise.Next()) * env;
    }
    return o.Data;
}

static float[] Success()
{
    var o = Buffer(1.1f);
    float[] notes = { Note(72), Note(76), Note(79) };
    for (int n = 0; n < notes.Length; n++)
    {
        // Each note enters 90 ms after the last and a little softer: gains 1, 0.9 and 0.8.
        Bell(o, n * 0.09f, notes[n], 0.9f, 1f - n * 0.1f, 3.5f);
    }
    // Starting at 3 x 0.09 s, the top C keeps the rhythm of the run, and it ends at 1.07 s, just
    // inside the buffer.
    Bell(o, 0.27f, Note(84), 0.8f, 0.6f, 3f);
    return Reverb(o.Data, 0.25f);
}

static float[] Fail()
{
    var o = Buffer(0.75f);
    Soft(o, 0f, Note(67), 0.22f, 0.9f);
    // Four semitones lower, entering 20 ms before the first note ends so no gap is heard, and
    // sagging by 3 percent over its length.
    Soft(o, 0.2f, Note(63), 0.45f, 0.85f, bend: -0.03f);
    return Reverb(o.Data, 0.15f);
}

static float[] Coin()
{
    var o = Buffer(0.45f);
    Square(o, 0f, Note(83), 0.08f, 0.6f);
    Square(o, 0.075f, Note(88), 0.33f, 0.6f);
    return Reverb(o.Data, 0.12f);
}

static float[] Star()
{
    var o = Buffer(1.0f);
    int[] steps = { 76, 80, 83, 88, 92 };
    for (int n = 0; n < steps.Length; n++)
    {
        Bell(o, n * 0.055f, Note(steps[n]), 0.7f, 0.8f - n * 0.08f, 5f);
    }
    var noise = new Noise(3);
    var band = new BandPass();
    band.Set(6000f, 2f);
    for (int i = 0; i < o.Data.Length; i++)
    {
        float t = i / (float)Rate;
        // Added on top of the bells and before the reverb, so shimmer and notes share one room.
        o.Data[i] += band.Process(noise.Next()) * Env(t, 0.05f, 6f) * 0.18f;
    }
    return Reverb(o.Data, 0.3f);
}

static float[] PlaceX()
{
    var o = Buffer(0.16f);
    var noise = new Noise(11);
    var band = new BandPass();
    band.Set(2600f, 3f);
    for (int i = 0; i < o.Data.Length; i++)
    {
        float t = i / (float)Rate;
        // A filtered noise scratch over a low thud that slides from 250 to 170 Hz; the scratch
        // dies sooner, 60 against 35.
        o.Data[i] = band.Process(noise.Next()) * Env(t, 0.001f, 60f) * 1.6f
            + Sine(PhaseOf(t, 170f, 80f, 40f)) * Env(t, 0.002f, 35f) * 0.7f;
    }
    return o.Data;
}

static float[] PlaceO()
{
    var o = Buffer(0.2f);
    for (int i = 0; i < o.Data.Length; i++)
    {
        float t = i / (float)Rate;
        float phase = PhaseOf(t, 440f, 140f, 25f);
        // The harmonics are multiples of the one gliding phase, so they stay in tune while the
        // pitch drops from 580 to 440 Hz.
        o.Data[i] = (Sine(phase) + 0.25f * Sine(phase * 2f) + 0.08f * Sine(phase * 3f)) * Env(t, 0.004f, 18f);
    }
    return o.Data;
}

static float[] WinFanfare()
{
    var o = Buffer(2.1f);
    int[] run = { 60, 64, 67, 72 };
    for (int n = 0; n < run.Length; n++)
    {
        // The fourth note starts at 0.39 s and lasts 0.16 s, so it ends at 0.55 s, exactly where
        // the chord enters.
        Brass(o, n * 0.13f, Note(run[n]), 0.16f, 0.7f);
    }
    foreach (int m in new[] { 60, 64, 67, 72, 76 })
    {
        Brass(o, 0.55f, Note(m), 1.25f, 0.45f);
    }
    Bell(o, 0.55f, Note(84), 1.3f, 0.35f, 2.5f);
    return Reverb(o.Data, 0.35f);
}

// ---------------------------------------------------------------- music

// 80 beats a minute, eight bars of four: 24 s. Soft pads, a plucked arpeggio and a round bass
// over Cmaj7 - Am7 - Fmaj7 - G6, twice. Every note wraps round the loop, so the seam is seamless.
static float[] Meadow()
{
    const float beat = 60f / 80f;
    int length = (int)(beat * 32 * Rate);
    var o = new Out(new float[length], true);
    int[][] chords =
    {
        new[] { 60, 64, 67, 71 }, new[] { 57, 60, 64, 67 }, new[] { 53, 57, 60, 64 }, new[] { 55, 59, 62, 64 },
    };
    int[] bass = { 36, 33, 29, 31 };
    // Indexes into the four chord tones, one for each half beat of the bar.
    int[] arp = { 0, 1, 2, 3, 2, 1, 2, 3 };
    for (int bar = 0; bar < 8; bar++)
    {
        var chord = chords[bar % 4];
        float start = bar * 4 * beat;
        foreach (int m in chord)
        {
            // The extra 0.6 s lets each chord fade out under the next one; in the last bar that
            // overlap wraps onto the start of the loop.
            Pad(o, start, Note(m), 4 * beat + 0.6f, 0.12f);
        }
        Pluck(o, start, Note(bass[bar % 4]), 3.5f * beat, 0.35f, 0.994f);
        // Seven semitones above the root is its fifth, played more softly on the third beat.
        Pluck(o, start + 2 * beat, Note(bass[bar % 4] + 7), 1.8f * beat, 0.2f, 0.993f);
        for (int k = 0; k < 8; k++)
        {
            int m = chord[arp[k]] + 12;
            // Off-beat plucks are softer, and the last two of every second bar drop further to
            // round off the phrase: 0.22 becomes 0.154 and 0.15 becomes 0.105.
            float gain = (k % 2 == 0 ? 0.22f : 0.15f) * (bar % 2 == 1 && k >= 6 ? 0.7f : 1f);
            Pluck(o, start + k * beat / 2f, Note(m), 1.6f, gain, 0.9965f);
        }
    }
    return LoopReverb(o.Data, 0.35f);
}

// 72 beats a minute, six bars of four: 20 s. A music-box tune over warm pads on
// Dmaj9 - Bm7 - Gmaj7 - A6sus, Gmaj7 - A6sus.
static float[] Harbour()
{
    const float beat = 60f / 72f;
    int length = (int)(beat * 24 * Rate);
    var o = new Out(new float[length], true);
    int[][] chords =
    {
        new[] { 50, 57, 61, 64, 66 }, new[] { 47, 54, 57, 62, 64 }, new[] { 43, 50, 54, 59, 62 },
        new[] { 45, 52, 57, 59, 62 }, new[] { 43, 50, 54, 59, 62 }, new[] { 45, 52, 57, 59, 64 },
    };
    // The tune: (beat within the loop, midi note, length in beats).
    (float At, int Note, float Beats)[] tune =
    {
        (0, 74, 1.5f), (1.5f, 76, 0.5f), (2, 78, 2),
        (4, 76, 1), (5, 74, 1), (6, 71, 2),
        (8, 71, 1), (9, 74, 1), (10, 79, 1.5f), (11.5f, 78, 0.5f),
        (12, 76, 3), (15, 73, 1),
        (16, 74, 1), (17, 71, 1), (18, 67, 2),
        (20, 69, 1.5f), (21.5f, 71, 0.5f), (22, 73, 2),
    };
    for (int bar = 0; bar < 6; bar++)
    {
        float start = bar * 4 * beat;
        var chord = chords[bar];
        // The chord's first note is used only here, an octave down, as the bass; the pads start
        // from index 1.
        Pluck(o, start, Note(chord[0] - 12), 4 * beat, 0.3f, 0.995f);
        for (int k = 1; k < chord.Length; k++)
        {
            Pad(o, start, Note(chord[k]), 4 * beat + 0.8f, 0.1f);
        }
        for (int k = 0; k < 4; k++)
        {
            // Plays the four upper chord tones an octave up, each half a beat late, so every chord
            // needs five notes.
            Pluck(o, start + k * beat + beat / 2f, Note(chord[1 + k % 4] + 12), 1.2f, 0.1f, 0.996f);
        }
    }
    foreach (var (at, note, beats) in tune)
    {
        // Each note rings 0.9 s beyond its written length. The last one, at beat 22, therefore
        // runs past the end of the loop and wraps into its opening.
        Bell(o, at * beat, Note(note), beats * beat + 0.9f, 0.35f, 2.2f);
    }
    return LoopReverb(o.Data, 0.4f);
}

// ---------------------------------------------------------------- voices

static void Bell(Out o, float start, float freq, float seconds, float gain, float decay)
{
    // Two-operator FM: a bright strike that mellows as the index falls.
    int s0 = (int)(start * Rate);
    int n = (int)(seconds * Rate);
    for (int i = 0; i < n; i++)
    {
        float t = i / (float)Rate;
        // Gentler on high notes, so no sideband folds back over the top of the band.
        float index = 2f * MathF.Min(1f, 1200f / freq) * MathF.Exp(-t * 6f);
        // The modulator runs at 1.4 times the note, a ratio that is not whole, which gives the
        // clang of a bell. Its depth starts at 2 up to 1200 Hz and is halved at 2400 Hz.
        float mod = MathF.Sin(MathF.Tau * freq * 1.4f * t) * index;
        float v = MathF.Sin(MathF.Tau * freq * t + mod) + 0.2f * MathF.Sin(MathF.Tau * freq * 2f * t);
        Add(o, s0 + i, v * Env(t, 0.003f, decay) * gain * Release(t, seconds, 0.08f));
    }
}

static void Soft(Out o, float start, float freq, float seconds, float gain, float bend = 0f)
{
    int s0 = (int)(start * Rate);
    int n = (int)(seconds * Rate);
    // Phase is summed sample by sample because the pitch keeps changing; multiplying the current
    // pitch by t would bend it by the wrong amount. Double precision keeps the rounding error of
    // the sum small.
    double phase = 0;
    for (int i = 0; i < n; i++)
    {
        float t = i / (float)Rate;
        // The bend grows in a straight line to its full value at the end, so -0.03 finishes at 97
        // percent of the pitch. The second factor is a vibrato of 0.4 percent.
        float f = freq * (1f + bend * t / seconds) * (1f + 0.004f * MathF.Sin(MathF.Tau * 5.5f * t));
        phase += f / Rate;
        float x = (float)(phase % 1.0);
        // Triangle wave from the cycle position: 1 at x = 0, -1 at x = 0.5, and back to 1.
        float tri = 4f * MathF.Abs(x - 0.5f) - 1f;
        Add(o, s0 + i, (tri * 0.7f + MathF.Sin(MathF.Tau * x) * 0.3f) * Env(t, 0.01f, 3f) * Release(t, seconds, 0.06f) * gain);
    }
}

static void Square(Out o, float start, float freq, float seconds, float gain)
{
    // A few odd harmonics: square-ish but soft.
    int s0 = (int)(start * Rate);
    int n = (int)(seconds * Rate);
    for (int i = 0; i < n; i++)
    {
        float t = i / (float)Rate;
        float w = MathF.Tau * freq * t;
        // A true square wave has a third and a fifth of the base level here; these are cut to 0.2
        // and 0.06.
        float v = MathF.Sin(w) + MathF.Sin(3 * w) / 3f * 0.6f + MathF.Sin(5 * w) / 5f * 0.3f;
        Add(o, s0 + i, v * Env(t, 0.002f, 9f) * Release(t, seconds, 0.02f) * gain);
    }
}

static void Brass(Out o, float start, float freq, float seconds, float gain)
{
    int s0 = (int)(start * Rate);
    int n = (int)(seconds * Rate);
    for (int i = 0; i < n; i++)
    {
        float t = i / (float)Rate;
        float bright = 0.35f + 0.65f * MathF.Exp(-t * 4f);
        float w = MathF.Tau * freq * t * (1f + 0.003f * MathF.Sin(MathF.Tau * 5f * t));
        float v = 0f;
        for (int h = 1; h <= 6; h++)
        {
            // Harmonic h is scaled by bright to the power h - 1, so the upper ones fade first. The
            // sixth starts at 1/6 and shrinks to under 0.001 as bright nears 0.35.
            v += MathF.Sin(w * h) / h * MathF.Pow(bright, h - 1);
        }
        float attack = Math.Min(1f, t / 0.03f);
        Add(o, s0 + i, v * attack * MathF.Exp(-t * 0.9f) * Release(t, seconds, 0.12f) * gain * 0.6f);
    }
}

static void Pad(Out o, float start, float freq, float seconds, float gain)
{
    // Three detuned soft voices, slow in and out.
    int s0 = (int)(start * Rate);
    int n = (int)(seconds * Rate);
    for (int i = 0; i < n; i++)
    {
        float t = i / (float)Rate;
        float v = 0f;
        // The small offsets make the voices drift against each other: around 262 Hz they lie about
        // 1 Hz either side, a slow shimmer.
        foreach (float d in new[] { -0.004f, 0f, 0.0045f })
        {
            float w = MathF.Tau * freq * (1f + d) * t;
            v += MathF.Sin(w) + 0.15f * MathF.Sin(2f * w);
        }
        // Rise and fall are multiplied, so a pad shorter than 0.8 + 0.9 = 1.7 s would never reach
        // full level.
        float rise = Math.Min(1f, t / 0.8f);
        float fall = Math.Min(1f, (seconds - t) / 0.9f);
        Add(o, s0 + i, v / 3f * rise * Math.Max(0f, fall) * gain);
    }
}

static void Pluck(Out o, float start, float freq, float seconds, float gain, float damping)
{
    // A plucked string: a burst of soft noise fed round a delay line that loses a little each pass.
    int period = Math.Max(2, (int)MathF.Round(Rate / freq));
    // The line's length sets the pitch: 440 Hz gives 22050 / 440 = 50.1, rounded to 50 samples.
    // The minimum of 2 keeps the two read positions apart.
    var line = new float[period];
    // Seeding from pitch and start time varies the burst between notes yet repeats it exactly on
    // every run.
    var noise = new Noise((int)(freq * 1000) ^ (int)(start * 100));
    float last = 0f, mean = 0f;
    for (int i = 0; i < period; i++)
    {
        float v = noise.Next();
        // Averaging with the previous value takes the harshness off the noise before it enters the
        // string.
        last = last * 0.5f + v * 0.5f;
        line[i] = last;
        mean += last / period;
    }
    for (int i = 0; i < period; i++)
    {
        // The averaging loop below wears down a constant offset only through damping, so one left
        // in would linger under the note.
        line[i] -= mean;
    }
    int s0 = (int)(start * Rate);
    int n = (int)(seconds * Rate);
    int p = 0;
    for (int i = 0; i < n; i++)
    {
        float t = i / (float)Rate;
        int q = (p + 1) % period;
        // Averaging neighbours dulls the high overtones first, as on a real string. The loss
        // applies once per pass, so short lines, meaning high notes, die away faster at equal
        // damping.
        float next = (line[p] + line[q]) * 0.5f * damping;
        float v = line[p];
        // The old value was read into v first: this sample is heard now, its softened successor
        // one pass later.
        line[p] = next;
        p = q;
        Add(o, s0 + i, v * gain * Release(t, seconds, 0.05f));
    }
}

// ---------------------------------------------------------------- helpers

static Out Buffer(float seconds) => new(new float[(int)(seconds * Rate)], false);

// Equal temperament around note 69 at 440 Hz; twelve steps double the pitch, so 81 gives 880 Hz.
static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

// Takes whole cycles, not radians, to match what PhaseOf returns: 0.25 gives the crest.
static float Sine(float cycles) => MathF.Sin(MathF.Tau * cycles);

// Cycles of a tone that glides from base + extra down to base at the given rate.
static float PhaseOf(float t, float baseFreq, float extra, float rate) =>
    baseFreq * t + extra * (1f - MathF.Exp(-t * rate)) / rate;

// Climbs in a straight line to 1 over the attack, then decays exponentially from there. With
// attack 0.004 and decay 28 the level is down to about 0.37 at 0.04 s.
static float Env(float t, float attack, float decay) =>
    (t < attack ? t / attack : 1f) * MathF.Exp(-Math.Max(0f, t - attack) * decay);

// Stays at 1 until tail seconds before the end, then falls linearly to 0, so a note stops without
// a click.
static float Release(float t, float length, float tail) => Math.Clamp((length - t) / tail, 0f, 1f);

// Adds a sample; on a loop an index past the end wraps round to the start, otherwise it is dropped.
static void Add(Out o, int i, float v)
{
    // In C# the remainder of a negative index is negative, so the wrap below could not handle it.
    if (i < 0)
    {
        return;
    }
    if (o.Loop)
    {
        // The remainder also covers a note longer than the loop, which simply goes round again.
        o.Data[i % o.Data.Length] += v;
    }
    else if (i < o.Data.Length)
    {
        o.Data[i] += v;
    }
}

static void Normalize(float[] s, float peak)
{
    // The tiny floor prevents division by zero; a silent clip stays silent.
    float max = 1e-6f;
    foreach (float v in s)
    {
        max = MathF.Max(max, MathF.Abs(v));
    }
    float k = peak / max;
    for (int i = 0; i < s.Length; i++)
    {
        s[i] *= k;
    }
}

static void Edges(float[] s, float fadeIn, float fadeOut)
{
    int a = (int)(fadeIn * Rate), b = (int)(fadeOut * Rate);
    for (int i = 0; i < a && i < s.Length; i++)
    {
        // Both ramps begin at 0, so the very first and very last samples become exactly zero. The
        // length checks cover clips shorter than a fade.
        s[i] *= i / (float)a;
    }
    for (int i = 0; i < b && i < s.Length; i++)
    {
        s[s.Length - 1 - i] *= i / (float)b;
    }
}

// A small room: four combs into two all-passes, mixed under the dry sound.
static float[] Reverb(float[] dry, float wet)
{
    var room = new Room();
    var o = new float[dry.Length];
    for (int i = 0; i < dry.Length; i++)
    {
        // The result is as long as the input, so any echo past the end is cut; clips keep spare
        // buffer after their notes for this.
        o[i] = dry[i] + room.Process(dry[i]) * wet;
    }
    return o;
}

// The same room on a loop: run it over the loop twice and keep the second pass, so the tail of
// the end rings on into the start.
static float[] LoopReverb(float[] dry, float wet)
{
    // One room serves both passes: the first only fills its delay lines, so the second starts with
    // the loop's own tail already sounding.
    var room = new Room();
    var o = new float[dry.Length];
    for (int pass = 0; pass < 2; pass++)
    {
        for (int i = 0; i < dry.Length; i++)
        {
            float r = room.Process(dry[i]);
            if (pass == 1)
            {
                o[i] = dry[i] + r * wet;
            }
        }
    }
    return o;
}

static byte[] Wav(float[] samples)
{
    int dataBytes = samples.Length * 2;
    var w = new byte[44 + dataBytes];
    "RIFF"u8.CopyTo(w);
    // The RIFF size leaves out the first 8 bytes: 44 + data - 8 = 36 + data.
    BinaryPrimitives.WriteInt32LittleEndian(w.AsSpan(4), 36 + dataBytes);
    "WAVEfmt "u8.CopyTo(w.AsSpan(8));
    BinaryPrimitives.WriteInt32LittleEndian(w.AsSpan(16), 16);
    // Format 1 is plain PCM; the next field is the channel count. With one 16-bit channel a frame
    // is 2 bytes, hence Rate * 2 bytes per second.
    BinaryPrimitives.WriteInt16LittleEndian(w.AsSpan(20), 1);
    BinaryPrimitives.WriteInt16LittleEndian(w.AsSpan(22), 1);
    BinaryPrimitives.WriteInt32LittleEndian(w.AsSpan(24), Rate);
    BinaryPrimitives.WriteInt32LittleEndian(w.AsSpan(28), Rate * 2);
    BinaryPrimitives.WriteInt16LittleEndian(w.AsSpan(32), 2);
    BinaryPrimitives.WriteInt16LittleEndian(w.AsSpan(34), 16);
    "data"u8.CopyTo(w.AsSpan(36));
    BinaryPrimitives.WriteInt32LittleEndian(w.AsSpan(40), dataBytes);
    for (int i = 0; i < samples.Length; i++)
    {
        // Clamping keeps the cast from overflowing; 1 maps to 32767 and -1 to -32767.
        short v = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        BinaryPrimitives.WriteInt16LittleEndian(w.AsSpan(44 + i * 2), v);
    }
    return w;
}

static string FindRoot()
{
    // Climbs from the working directory to the nearest folder that holds the solution file; above
    // the drive's root Parent is null and the search fails with the exception.
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "CasualHub.slnx")))
        {
            return dir.FullName;
        }
    }
    throw new InvalidOperationException("Run this from inside the repository, or name the output folder.");
}

/// <summary>A buffer being written; a loop wraps notes that run past its end round to its start.</summary>
sealed record Out(float[] Data, bool Loop);

/// <summary>Repeatable white noise in [-1, 1] (xorshift).</summary>
sealed class Noise
{
    private uint m_state;

    /// <summary>
    /// Setting the lowest bit keeps the state from being zero, where xorshift would stay stuck
    /// forever. The multiplication spreads small seeds over all the bits.
    /// </summary>
    public Noise(int seed) => m_state = (uint)seed * 2654435761u | 1u;

    public float Next()
    {
        m_state ^= m_state << 13;
        m_state ^= m_state >> 17;
        m_state ^= m_state << 5;
        return m_state / (float)uint.MaxValue * 2f - 1f;
    }
}

/// <summary>A resonant band-pass filter (state-variable form).</summary>
sealed class BandPass
{
    private const int Rate = 22050;
    /// <summary>
    /// The first two carry the signal from sample to sample, the last two are the tuning. Until Set
    /// is called the tuning is zero and the output is silence.
    /// </summary>
    private float m_low, m_band, m_f, m_q;

    public void Set(float centre, float q)
    {
        // Centres above Rate / 6 = 3675 Hz are held there, which keeps this coefficient at 1 or
        // less.
        m_f = 2f * MathF.Sin(MathF.PI * Math.Min(centre, Rate / 6f) / Rate);
        // A higher q means less damping and a narrower band; the floor of 0.5 limits the damping
        // to 2.
        m_q = 1f / Math.Max(q, 0.5f);
    }

    public float Process(float x)
    {
        // The order matters: the low output uses the previous band value, and the band then uses
        // the high output just computed.
        m_low += m_f * m_band;
        float high = x - m_low - m_q * m_band;
        m_band += m_f * high;
        return m_band;
    }
}

/// <summary>Four damped combs in parallel into two all-passes.</summary>
sealed class Room
{
    /// <summary>
    /// Delays of 558 to 678 samples, roughly 25 to 31 ms. Their unequal lengths keep the echoes
    /// from falling together into one audible pitch.
    /// </summary>
    private readonly float[][] m_combs = { new float[1116 / 2], new float[1188 / 2], new float[1277 / 2], new float[1356 / 2] };
    private readonly int[] m_combPos = new int[4];
    private readonly float[] m_combLow = new float[4];
    private readonly float[][] m_passes = { new float[556 / 2], new float[441 / 2] };
    private readonly int[] m_passPos = new int[2];

    public float Process(float x)
    {
        float sum = 0f;
        for (int c = 0; c < 4; c++)
        {
            var line = m_combs[c];
            // A ref, so that advancing p below moves the position stored in the array.
            ref int p = ref m_combPos[c];
            float y = line[p];
            // A low-pass inside the feedback path, so each echo is duller than the one before. Its
            // weights add up to 1, leaving the 0.8 in the next line as the loop's gain; below 1,
            // it makes the echoes die out.
            m_combLow[c] = y * 0.6f + m_combLow[c] * 0.4f;
            line[p] = x * 0.25f + m_combLow[c] * 0.8f;
            p = (p + 1) % line.Length;
            sum += y;
        }
        for (int a = 0; a < 2; a++)
        {
            var line = m_passes[a];
            ref int p = ref m_passPos[a];
            float buffered = line[p];
            float y = -sum + buffered;
            line[p] = sum + buffered * 0.5f;
            p = (p + 1) % line.Length;
            // Each all-pass feeds the next, smearing the comb echoes into a denser tail.
            sum = y;
        }
        return sum;
    }
}
