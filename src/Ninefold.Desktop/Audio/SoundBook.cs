/*
 * Turns a sound's name into the bytes of a complete WAV file, using arithmetic alone. Wav picks a
 * generator and its settings; the generator fills a float array, one element per sample at
 * SampleRate, with values meant to lie between -1 and 1; Encode puts a header in front and
 * converts the samples to 16 bits. Nothing is cached or shared between calls, so each call to Wav
 * does the synthesis again and its caller has to keep the result.
 */
namespace Ninefold.Desktop.Audio;

/// <summary>The game's short sounds, synthesised as 16-bit mono WAV files in memory.</summary>
internal static class SoundBook
{
    public const int SampleRate = 44100;

    /// <summary>Every sound the game plays; they are all made at start-up.</summary>
    public static IReadOnlyList<string> Names => SoundNames.All;

    /// <summary>
    /// A name outside the list gets a short 440 Hz beep instead of an exception.
    /// </summary>
    public static byte[] Wav(string name) => Encode(name switch
    {
        SoundNames.Place => Place(),
        SoundNames.LineClear => Chime([1046.5f, 1318.5f, 1568f, 2093f], 0.07f, 0.45f),
        SoundNames.StartFill => Sweep(300, 900, 0.45f),
        SoundNames.BadDrop => Buzz(),
        SoundNames.Tick => Tone(1000, 0.035f, 0.5f),
        SoundNames.Button => Tone(660, 0.06f, 0.45f),
        SoundNames.Combo => Mix(Sweep(220, 1300, 0.3f), Chime([784f, 987.8f, 1174.7f, 1568f, 1975.5f], 0.045f, 0.6f)),
        SoundNames.GoalReached => Chime([523.3f, 659.3f, 784f, 1046.5f, 1318.5f, 1568f], 0.1f, 0.8f),
        _ => Tone(440, 0.05f, 0.3f),
    });

    /// <summary>
    /// The cast drops any part sample: 0.035 s is 1543.5 samples and gives 1543.
    /// </summary>
    private static float[] Samples(float seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>A soft wooden knock: a falling low sine with a quick click on top.</summary>
    private static float[] Place()
    {
        var s = Samples(0.12f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)SampleRate;
            // Because pitch is multiplied by t below, the heard frequency is the slope of pitch *
            // t and falls twice as fast: from 170 Hz to 50 Hz, though this value stops at 110.
            var pitch = 170 - 60 * t / 0.12f;
            s[i] = 0.7f * MathF.Sin(2 * MathF.PI * pitch * t) * MathF.Exp(-t * 35) + 0.25f * MathF.Sin(2 * MathF.PI * 1800 * t) * MathF.Exp(-t * 220);
        }
        return s;
    }

    /// <summary>Rising notes that ring on over each other.</summary>
    private static float[] Chime(float[] notes, float gap, float ring)
    {
        // Each note adds one gap, the last included: four notes at 0.07 with a ring of 0.45 last
        // 0.73 s.
        var s = Samples(gap * notes.Length + ring);
        for (var n = 0; n < notes.Length; n++)
        {
            var start = (int)(n * gap * SampleRate);
            // Each note runs to the end of the buffer and is added to the earlier ones; the sum is
            // not limited until Encode clamps it.
            for (var i = start; i < s.Length; i++)
            {
                var t = (i - start) / (float)SampleRate;
                s[i] += 0.3f * MathF.Exp(-t * 7) * (MathF.Sin(2 * MathF.PI * notes[n] * t) + 0.3f * MathF.Sin(4 * MathF.PI * notes[n] * t));
            }
        }
        return s;
    }

    private static float[] Sweep(float from, float to, float seconds)
    {
        var s = Samples(seconds);
        var phase = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var k = i / (float)s.Length;
            // Phase is accumulated so that the changing frequency never makes the wave jump.
            // Squaring k keeps the rise slow at first: 300 to 900 is only at 450 halfway.
            phase += 2 * MathF.PI * (from + (to - from) * k * k) / SampleRate;
            s[i] = 0.35f * MathF.Sin(phase) * MathF.Sin(MathF.PI * k);
        }
        return s;
    }

    /// <summary>Two sounds started together, the longer one setting the length.</summary>
    private static float[] Mix(float[] a, float[] b)
    {
        var s = new float[Math.Max(a.Length, b.Length)];
        for (var i = 0; i < a.Length; i++) s[i] += a[i];
        for (var i = 0; i < b.Length; i++) s[i] += b[i];
        return s;
    }

    private static float[] Buzz()
    {
        var s = Samples(0.22f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)SampleRate;
            var pitch = t < 0.1f ? 220 : 165;
            var square = MathF.Sign(MathF.Sin(2 * MathF.PI * pitch * t));
            s[i] = 0.22f * square * MathF.Exp(-t * 9);
        }
        return s;
    }

    private static float[] Tone(float pitch, float seconds, float volume)
    {
        var s = Samples(seconds);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)SampleRate;
            // Rises over the first 2.5 ms, then fades in a straight line towards zero, so neither
            // end clicks.
            var envelope = Math.Min(1, t * 400) * (1 - i / (float)s.Length);
            s[i] = volume * envelope * MathF.Sin(2 * MathF.PI * pitch * t);
        }
        return s;
    }

    public static byte[] Encode(float[] samples)
    {
        using var memory = new MemoryStream(44 + samples.Length * 2);
        using var w = new BinaryWriter(memory);
        w.Write("RIFF"u8);
        // Counts the bytes after this field: the 36 left of the 44-byte header, plus two per
        // sample.
        w.Write(36 + samples.Length * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(SampleRate);
        w.Write(SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples.Length * 2);
        // Clamped first, since a value beyond the range of a short would not survive the cast; -1
        // becomes -32767.
        foreach (var v in samples) w.Write((short)(Math.Clamp(v, -1, 1) * short.MaxValue));
        w.Flush();
        return memory.ToArray();
    }
}
