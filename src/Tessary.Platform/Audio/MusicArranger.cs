namespace Tessary.Platform;

/// <summary>
/// Turns a piece into tones for the synthesiser: a pad holding each chord, a bass, an arpeggio, drums and the lead
/// with its echo, layered by the energy of each section. A section's tune is the same wherever it recurs, while the
/// accompaniment changes with its place in the form (another arpeggio, bass figure, fill, lead octave), so a theme
/// comes back without the music looping.
/// </summary>
public static class MusicArranger
{
    public const int SampleRate = 22050;

    private static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];

    // Eight eighths per bar: x starts a note, - holds it, . rests.
    private static readonly string[] Rhythms =
    [
        "x-x-x-x-", "x-xxx-x-", "x--xx-x-", "xxx-x---", "x-x-xx--", "x.xxx.x-", "x---x-xx", "xx-xx-x-", "x-x.x-x.", "x--x--x-",
    ];

    private static readonly string[] Cadences = ["x-x-x---", "x---x---", "xxx-x---", "x-x-x-.."];
    private static readonly string[] Endings = ["x-------", "x---x---", "xx-x----"];

    // Sixteen sixteenths over the chord's tones: an index into root, third, fifth and the root an octave up.
    private static readonly int[][] Arpeggios =
    [
        [0, 1, 2, 3, 2, 1, 0, 1, 2, 3, 2, 1, 0, 1, 2, 1],
        [0, 2, 1, 2, 3, 2, 1, 2, 0, 2, 1, 2, 3, 2, 1, 2],
        [3, 2, 1, 0, 3, 2, 1, 0, 3, 2, 1, 0, 2, 1, 2, 3],
        [0, 0, 2, 2, 1, 1, 3, 3, 0, 0, 2, 2, 1, 1, 3, 2],
        [0, 1, 2, 0, 1, 2, 0, 1, 2, 3, 2, 1, 0, 1, 2, 3],
    ];

    // Eight eighths of bass: semitones above the chord's root, or -1 to rest.
    private static readonly int[][] BassFigures =
    [
        [0, -1, 12, -1, 7, -1, 12, -1],
        [0, -1, -1, 0, 7, -1, 5, -1],
        [0, 12, 0, 12, 7, 12, 7, 12],
        [0, -1, 7, -1, 0, 7, 12, 7],
    ];

    /// <summary>Every tone of the piece, at seconds from its start, in the order of their start.</summary>
    public static List<Tone> Arrange(MusicPiece piece)
    {
        var tones = new List<Tone>(piece.bars * 64);
        double bar = piece.barLength;
        double t0 = 0;
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int place = 0; place < piece.form.Count; place++)
        {
            (MusicSection section, int energy) = piece.form[place];
            int times = seen[section.name] = seen.GetValueOrDefault(section.name) + 1;
            bool last = place == piece.form.Count - 1;
            bool fill = !last && energy >= 2 && piece.form[place + 1].Section != section;
            var dice = new XorShift32(piece.seed * 7919u + (uint)place);
            int[][] melody = Melody(piece, section);
            int[] arpeggio = Arpeggios[(int)(dice.Next() % (uint)Arpeggios.Length)];
            int[] bass = BassFigures[(place + (int)piece.seed) % BassFigures.Length];
            int octave = times % 3 == 2 ? 12 : 0;
            for (int b = 0; b < section.chords.Length; b++)
            {
                double at = t0 + (b * bar);
                MusicChord chord = section.chords[b];
                AddPad(tones, piece, at, chord, energy);
                AddLead(tones, piece, at, melody[b], octave, times, energy);
                if (energy >= 1)
                {
                    AddBass(tones, piece, at, chord, bass, energy);
                    AddArpeggio(tones, piece, at, chord, arpeggio, energy);
                }

                if (energy >= 2)
                {
                    AddDrums(tones, piece, at, energy, fill && b == section.chords.Length - 1, ref dice);
                }
            }

            t0 += section.chords.Length * bar;
        }

        // The tonic rings on past the last bar, so the piece ends rather than stops.
        foreach (int note in (int[])[piece.root - 12, piece.root, piece.root + 7])
        {
            tones.Add(new Tone { wave = Waveform.Triangle, freq = Frequency(note), at = t0, attack = 0.02, decay = 2.5, volume = 0.35, pan = (note - piece.root) / 24.0 });
        }

        tones.Sort((a, b) => a.at.CompareTo(b.at));
        return tones;
    }

    /// <summary>Renders a whole piece at once (tools and tests): interleaved 16-bit stereo, and the frame where its last bar ends.</summary>
    public static (short[] Samples, int EndFrame) Render(MusicPiece piece, double levelDb)
    {
        var render = new MusicRender(piece, levelDb);
        render.Run();
        return (render.samples, render.endFrame);
    }

    public static MusicChord ParseChord(string text, string where)
    {
        // Roman numerals over the key: upper case major, lower case minor, "o" diminished, a "7" adds the seventh,
        // a leading "b" flattens the root (bVII).
        string s = text;
        int flat = 0;
        if (s.StartsWith('b'))
        {
            flat = -1;
            s = s[1..];
        }

        bool seventh = s.EndsWith('7');
        s = seventh ? s[..^1] : s;
        bool diminished = s.EndsWith('o');
        s = diminished ? s[..^1] : s;
        int degree = s.ToUpperInvariant() switch
        {
            "I" => 0,
            "II" => 2,
            "III" => 4,
            "IV" => 5,
            "V" => 7,
            "VI" => 9,
            "VII" => 11,
            _ => throw new FormatException($"{where}: '{text}' is not a chord (roman numerals such as I, vi, IV, V7, bVII)"),
        };
        bool minor = char.IsLower(s[0]);
        int[] triad = diminished ? [0, 3, 6] : minor ? [0, 3, 7] : [0, 4, 7];
        return new MusicChord(degree + flat, seventh ? [.. triad, minor || diminished ? 10 : (degree == 7 ? 10 : 11)] : triad);
    }

    public static int Midi(string note, string where)
    {
        int semitone = note.Length == 0 ? -1 : note[0] switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => -1,
        };
        int i = 1;
        if (note.Length > 1 && note[1] is '#' or 'b')
        {
            semitone += note[1] == '#' ? 1 : -1;
            i++;
        }

        if (semitone < -1 || note.Length <= i || !int.TryParse(note[i..], out int octave) || octave is < 0 or > 8)
        {
            throw new FormatException($"{where}: '{note}' is not a note (such as C5, F#4, Bb3)");
        }

        return ((octave + 1) * 12) + semitone;
    }

    public static double Frequency(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);

    internal static short ToPcm(double v)
    {
        // Linear up to the knee, then bent towards full scale without reaching it.
        const double knee = 0.7;
        double a = Math.Abs(v);
        if (a > knee)
        {
            a = knee + ((1 - knee) * Math.Tanh((a - knee) / (1 - knee)));
        }

        return (short)Math.Round(Math.CopySign(Math.Min(a, 0.97), v) * short.MaxValue);
    }

    /// <summary>Each bar's notes: per eighth a MIDI note, 0 for a rest, -1 where the note before is held.</summary>
    private static int[][] Melody(MusicPiece piece, MusicSection section)
    {
        int n = section.chords.Length;
        var bars = new int[n][];
        if (section.melody is not null)
        {
            for (int b = 0; b < n; b++)
            {
                string[] written = section.melody[b].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                bars[b] = new int[8];
                for (int i = 0; i < 8; i++)
                {
                    string step = i < written.Length ? written[i] : ".";
                    bars[b][i] = step switch
                    {
                        "-" => -1,
                        "." => 0,
                        _ => Midi(step, $"piece \"{piece.name}\", section {section.name}"),
                    };
                }
            }

            return bars;
        }

        // Grown from the seed: two rhythms make a phrase that comes back in the section's second half; strong
        // beats land on the chord's tones, the rest step through the scale, and the section ends on the tonic.
        int[] scale = piece.minor ? Minor : Major;
        var dice = new XorShift32((section.seed * 2654435761u) ^ piece.seed);
        string first = Rhythms[dice.Next() % (uint)Rhythms.Length];
        string second = Rhythms[dice.Next() % (uint)Rhythms.Length];
        string answer = Rhythms[dice.Next() % (uint)Rhythms.Length];
        var steps = new List<int>();
        int degree = 2 + (int)(dice.Next() % 3);
        for (int b = 0; b < n; b++)
        {
            bool lastBar = b == n - 1;
            string rhythm = lastBar ? Endings[dice.Next() % (uint)Endings.Length]
                : b % 4 == 3 ? Cadences[dice.Next() % (uint)Cadences.Length]
                : b % 4 == 0 ? first
                : b % 4 == 1 ? (b >= 4 ? answer : second)
                : first;
            bars[b] = new int[8];
            int noteInBar = 0;
            for (int i = 0; i < 8; i++)
            {
                char c = rhythm[i];
                if (c != 'x')
                {
                    bars[b][i] = c == '-' ? -1 : 0;
                    continue;
                }

                // The second half echoes the first half's steps, fitted to its own chords.
                int step;
                int reuse = steps.Count - (4 * 8);
                if (b >= 4 && b % 4 < 2 && reuse >= 0 && reuse < steps.Count)
                {
                    step = steps[reuse];
                }
                else
                {
                    step = (int)(dice.Next() % 7) switch { 0 => -2, 1 or 2 => -1, 3 => 0, 4 or 5 => 1, _ => 2 };
                    step += degree > 9 ? -1 : degree < 2 ? 1 : 0;
                }

                steps.Add(step);
                degree = Math.Clamp(degree + step, 0, 11);
                bool strong = i is 0 or 4 || noteInBar == 0;
                if (strong)
                {
                    degree = NearestChordTone(degree, section.chords[b], scale);
                }

                if (lastBar && noteInBar == 0)
                {
                    degree = degree >= 4 ? 7 : 0;
                }

                bars[b][i] = piece.root + 12 + DegreeToSemitones(degree, scale);
                noteInBar++;
            }

            // Steps of rests and holds keep the echo aligned to the same notes.
            while (steps.Count < (b + 1) * 8)
            {
                steps.Add(0);
            }
        }

        return bars;
    }

    private static int DegreeToSemitones(int degree, int[] scale) => (12 * (degree / 7)) + scale[degree % 7];

    private static int NearestChordTone(int degree, MusicChord chord, int[] scale)
    {
        for (int distance = 0; distance < 4; distance++)
        {
            foreach (int d in (int[])[degree - distance, degree + distance])
            {
                if (d < 0 || d > 11)
                {
                    continue;
                }

                int pitchClass = DegreeToSemitones(d, scale) % 12;
                foreach (int interval in chord.intervals)
                {
                    if ((chord.root + interval) % 12 == pitchClass)
                    {
                        return d;
                    }
                }
            }
        }

        return degree;
    }

    private static void AddLead(List<Tone> tones, MusicPiece piece, double t0, int[] bar, int octave, int times, int energy)
    {
        double eighth = piece.barLength / 8;
        (Waveform wave, double duty, double cut) = piece.lead switch
        {
            "pulse" => (Waveform.Square, times % 2 == 0 ? 0.25 : 0.125, 3600.0),
            "triangle" => (Waveform.Triangle, 0.5, 0.0),
            "saw" => (Waveform.Saw, 0.5, 2200.0),
            _ => (Waveform.Square, times % 2 == 0 ? 0.5 : 0.3, 3200.0),
        };
        double volume = energy == 0 ? 0.22 : 0.28;
        for (int i = 0; i < 8; i++)
        {
            if (bar[i] <= 0)
            {
                continue;
            }

            int held = 1;
            while (i + held < 8 && bar[i + held] == -1)
            {
                held++;
            }

            double length = (held * eighth) - 0.03;
            double freq = Frequency(bar[i] + octave);
            tones.Add(new Tone
            {
                wave = wave,
                freq = freq,
                duty = duty,
                at = t0 + (i * eighth),
                attack = 0.008,
                decay = 0.08,
                sustain = 0.7,
                sustainTime = Math.Max(0, length - 0.088),
                release = 0.06,
                vibrato = held > 1 ? 0.12 : 0,
                vibratoRate = 5.5,
                lowpass = cut,
                volume = octave > 0 ? volume * 0.8 : volume,
                pan = -0.2,
            });

            // A soft echo a dotted eighth later, on the other side, widens the lead without a second part.
            tones.Add(new Tone
            {
                wave = Waveform.Triangle,
                freq = freq,
                at = t0 + (i * eighth) + (eighth * 1.5),
                attack = 0.01,
                decay = 0.1,
                sustain = 0.5,
                sustainTime = Math.Max(0, length - 0.11),
                release = 0.08,
                volume = 0.09,
                pan = 0.55,
            });

            // At full energy a quiet line a sixth below doubles the tune.
            if (energy == 3)
            {
                tones.Add(new Tone
                {
                    wave = Waveform.Triangle,
                    freq = Frequency(bar[i] + octave - 9),
                    at = t0 + (i * eighth),
                    attack = 0.01,
                    decay = 0.1,
                    sustain = 0.6,
                    sustainTime = Math.Max(0, length - 0.11),
                    release = 0.06,
                    volume = 0.12,
                    pan = -0.5,
                });
            }
        }
    }

    private static void AddPad(List<Tone> tones, MusicPiece piece, double t0, MusicChord chord, int energy)
    {
        double volume = energy == 0 ? 0.09 : 0.07;

        // The chord spread across the stereo field, each tone a little off pitch from the others, as strings are.
        double[] sides = [-0.7, 0.7, 0];
        for (int v = 0; v < 3; v++)
        {
            int note = piece.root + chord.root + chord.intervals[v];
            tones.Add(new Tone
            {
                wave = Waveform.Saw,
                freq = Frequency(note) * (1 + ((v - 1) * 0.002)),
                at = t0,
                attack = piece.barLength * 0.25,
                decay = 0.2,
                sustain = 0.8,
                sustainTime = piece.barLength * 0.55,
                release = piece.barLength * 0.3,
                lowpass = 900,
                volume = volume,
                pan = sides[v],
            });
        }
    }

    private static void AddBass(List<Tone> tones, MusicPiece piece, double t0, MusicChord chord, int[] figure, int energy)
    {
        double eighth = piece.barLength / 8;
        int root = piece.root - 24 + chord.root;
        for (int i = 0; i < 8; i++)
        {
            if (figure[i] < 0)
            {
                continue;
            }

            int held = 1;
            while (i + held < 8 && figure[i + held] < 0)
            {
                held++;
            }

            tones.Add(new Tone
            {
                wave = Waveform.Triangle,
                freq = Frequency(root + figure[i]),
                at = t0 + (i * eighth),
                attack = 0.005,
                decay = 0.12,
                sustain = 0.6,
                sustainTime = Math.Max(0, (held * eighth) - 0.2),
                release = 0.07,
                volume = energy == 1 ? 0.38 : 0.48,
            });
        }
    }

    private static void AddArpeggio(List<Tone> tones, MusicPiece piece, double t0, MusicChord chord, int[] pattern, int energy)
    {
        double sixteenth = piece.barLength / 16;
        int[] notes = [chord.intervals[0], chord.intervals[1], chord.intervals[2], 12];
        for (int i = 0; i < 16; i++)
        {
            tones.Add(new Tone
            {
                wave = Waveform.Square,
                freq = Frequency(piece.root + chord.root + notes[pattern[i]]),
                duty = 0.125,
                at = t0 + (i * sixteenth),
                attack = 0.003,
                decay = 0.09,
                lowpass = energy == 3 ? 3000 : 2200,
                volume = energy == 1 ? 0.08 : 0.11,
                pan = 0.35,
            });
        }
    }

    private static void AddDrums(List<Tone> tones, MusicPiece piece, double t0, int energy, bool fill, ref XorShift32 dice)
    {
        double eighth = piece.barLength / 8;
        for (int i = 0; i < 8; i++)
        {
            double t = t0 + (i * eighth);
            tones.Add(new Tone { wave = Waveform.Noise, freq = 11000, at = t, attack = 0.001, decay = 0.03, highpass = 6000, volume = i % 2 == 0 ? 0.10 : 0.06, pan = i % 2 == 0 ? -0.3 : 0.3 });
            if (fill && i >= 4)
            {
                // The last half bar before a new section: snare hits climbing in pitch.
                tones.Add(new Tone { wave = Waveform.Noise, freq = 5000 + (i * 600), at = t, attack = 0.001, decay = 0.08, lowpass = 5000, highpass = 700, volume = 0.2 });
                if (dice.Next() % 2 == 0)
                {
                    tones.Add(new Tone { wave = Waveform.Noise, freq = 6000 + (i * 600), at = t + (eighth / 2), attack = 0.001, decay = 0.06, lowpass = 5000, highpass = 700, volume = 0.14 });
                }

                continue;
            }

            if (i is 0 or 4 || (energy == 3 && i == 5 && dice.Next() % 3 == 0))
            {
                tones.Add(new Tone { wave = Waveform.Sine, freq = 130, slide = -5, at = t, attack = 0.002, decay = 0.16, volume = 0.5 });
            }

            if (energy == 3 && i is 2 or 6)
            {
                tones.Add(new Tone { wave = Waveform.Noise, freq = 7000, at = t, attack = 0.001, decay = 0.1, lowpass = 5000, highpass = 900, volume = 0.2 });
            }
        }
    }
}
