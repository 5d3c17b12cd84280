using System.Globalization;

namespace Tessary.SoundMaker;

/// <summary>
/// The background loop: 16 bars of a bright C major tune at 120 beats a minute (32 s). Notes that ring past
/// the end are folded back onto the start, so the last bar flows into the first with no seam.
/// </summary>
public static class Music
{
    public const string Name = "music";
    public const double Bpm = 120;
    public const int Bars = 16;
    public const uint Seed = 7;

    private const double Beat = 60 / Bpm;
    private const double Eighth = Beat / 2;
    private const double Bar = Beat * 4;

    // One chord per bar, four times round: I - vi - IV - V.
    private static readonly int[][] Chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];

    // Eight eighths per bar: a note name, "-" holds the note before, "." rests.
    private static readonly string[] Melody =
    [
        "E5 - G5 - E5 D5 C5 -", "C5 - E5 - A4 - - .", "A4 C5 F5 - E5 D5 C5 -", "B4 - D5 - G4 - - .",
        "E5 - G5 - C6 - G5 -", "A5 - G5 E5 C5 - E5 -", "F5 - E5 - D5 C5 A4 -", "G4 A4 B4 D5 G5 - . .",
        "C5 . C5 D5 E5 . E5 -", "E5 . E5 G5 A5 - G5 -", "F5 . F5 E5 D5 . C5 -", "D5 . D5 E5 D5 B4 G4 -",
        "E5 - G5 - E5 D5 C5 -", "C5 - E5 - A5 - - .", "A5 - G5 F5 E5 - C5 -", "D5 - B4 - D5 - - .",
    ];

    public static double Length => Bars * Bar;

    public static short[] Render()
    {
        int sampleRate = Recipe.SampleRate;
        var buffer = new double[(int)Math.Round(Length * sampleRate)];
        var synth = new Synth(sampleRate, Seed);
        for (int bar = 0; bar < Bars; bar++)
        {
            double t0 = bar * Bar;
            int[] chord = Chords[bar % 4];
            int section = bar / 4;
            AddMelody(synth, buffer, t0, Melody[bar]);
            AddBass(synth, buffer, t0, chord[0] - 24);
            AddArpeggio(synth, buffer, t0, chord, section == 0 ? 0.10 : 0.14);
            AddDrums(synth, buffer, t0, full: section > 0);
        }

        return Pcm.ToSamples(buffer, 0.8);
    }

    private static void AddMelody(Synth synth, double[] buffer, double t0, string bar)
    {
        string[] steps = bar.Split(' ');
        for (int i = 0; i < steps.Length; i++)
        {
            if (steps[i] is "-" or ".")
            {
                continue;
            }

            int held = 1;
            while (i + held < steps.Length && steps[i + held] == "-")
            {
                held++;
            }

            double length = (held * Eighth) - 0.03;
            synth.Render(new Tone
            {
                wave = Wave.Square,
                freq = Frequency(Midi(steps[i])),
                duty = 0.5,
                at = t0 + (i * Eighth),
                attack = 0.008,
                decay = 0.08,
                sustain = 0.7,
                sustainTime = Math.Max(0, length - 0.088),
                release = 0.06,
                vibrato = held > 1 ? 0.12 : 0,
                vibratoRate = 5.5,
                lowpass = 3200,
                volume = 0.30,
            }, buffer, wrap: true);

            // A soft echo a dotted eighth later widens the lead without a second part.
            synth.Render(new Tone
            {
                wave = Wave.Triangle,
                freq = Frequency(Midi(steps[i])),
                at = t0 + (i * Eighth) + (Eighth * 1.5),
                attack = 0.01,
                decay = 0.1,
                sustain = 0.5,
                sustainTime = Math.Max(0, length - 0.11),
                release = 0.08,
                volume = 0.10,
            }, buffer, wrap: true);
        }
    }

    private static void AddBass(Synth synth, double[] buffer, double t0, int root)
    {
        int[] pattern = [root, root + 12, root + 7, root + 12];
        for (int beat = 0; beat < 4; beat++)
        {
            synth.Render(new Tone
            {
                wave = Wave.Triangle,
                freq = Frequency(pattern[beat]),
                at = t0 + (beat * Beat),
                attack = 0.005,
                decay = 0.15,
                sustain = 0.6,
                sustainTime = Beat - 0.3,
                release = 0.1,
                volume = 0.5,
            }, buffer, wrap: true);
        }
    }

    private static void AddArpeggio(Synth synth, double[] buffer, double t0, int[] chord, double volume)
    {
        double sixteenth = Beat / 4;
        for (int i = 0; i < 16; i++)
        {
            int note = chord[i % 3] + (i % 6 >= 3 ? 12 : 0);
            synth.Render(new Tone
            {
                wave = Wave.Square,
                freq = Frequency(note),
                duty = 0.125,
                at = t0 + (i * sixteenth),
                attack = 0.003,
                decay = 0.09,
                lowpass = 2400,
                volume = volume,
            }, buffer, wrap: true);
        }
    }

    private static void AddDrums(Synth synth, double[] buffer, double t0, bool full)
    {
        for (int eighth = 0; eighth < 8; eighth++)
        {
            double t = t0 + (eighth * Eighth);
            synth.Render(new Tone { wave = Wave.Noise, freq = 11000, at = t, attack = 0.001, decay = 0.03, highpass = 6000, volume = eighth % 2 == 0 ? 0.10 : 0.06 }, buffer, wrap: true);
            if (!full)
            {
                continue;
            }

            if (eighth is 0 or 4)
            {
                synth.Render(new Tone { wave = Wave.Sine, freq = 130, slide = -5, at = t, attack = 0.002, decay = 0.16, volume = 0.55 }, buffer, wrap: true);
            }

            if (eighth is 2 or 6)
            {
                synth.Render(new Tone { wave = Wave.Noise, freq = 7000, at = t, attack = 0.001, decay = 0.1, lowpass = 5000, highpass = 900, volume = 0.22 }, buffer, wrap: true);
            }
        }
    }

    private static double Frequency(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);

    private static int Midi(string note)
    {
        int semitone = note[0] switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"Bad note {note}"),
        };
        int i = 1;
        if (note[i] == '#')
        {
            semitone++;
            i++;
        }

        return ((int.Parse(note[i..], CultureInfo.InvariantCulture) + 1) * 12) + semitone;
    }
}
