/*
 * Holds the sound effects as data: each recipe lists the tones to mix, a noise seed and a peak
 * level. SoundSet.Make walks the list in order and calls Render on each recipe, and the tool
 * writes the result under the recipe's name plus ".wav", so names must be unique or a later sound
 * overwrites an earlier one. Arpeggio and Horn only build tones and recipes for the list; no audio
 * is made until Render runs. Render scales the finished mix to the peak, 0.7 unless given, so peak
 * sets a sound's level while the volumes weigh its tones against each other.
 */
using Tessary.Platform;

namespace Tessary.SoundMaker;

/// <summary>Every sound effect of the game, as recipes. Names are the names the game plays them by.</summary>
public static class Sounds
{
    /// <summary>
    /// Built once, when the class is initialised. Times are in seconds from the start of the sound,
    /// and tones that follow an Arpeggio carry a hand-written start that has to agree with its step
    /// and note count. In building_complete four notes 0.11 apart start at 0, 0.11, 0.22 and 0.33,
    /// so the closing chord enters at 0.44; in lootbox_open the notes begin at 0.12 and step by
    /// 0.06, which puts the last tone at 0.36. Change a step or add a note and those starts must
    /// move too. The Horn pairs keep a frequency ratio near 1.26, lower and longer for bigger
    /// vehicles.
    /// </summary>
    public static IReadOnlyList<Recipe> All { get; } =
    [
        // Bricks landing, one per family of material: short, so a fast build does not turn into a roar.
        new("build", 11, [
            new Tone { wave = Waveform.Noise, freq = 6000, attack = 0.001, decay = 0.06, lowpass = 2500, volume = 0.8 },
            new Tone { wave = Waveform.Square, freq = 190, slide = -3, duty = 0.3, attack = 0.001, decay = 0.07, lowpass = 1200, volume = 0.6 },
        ]),
        new("brick_stone", 12, [
            new Tone { wave = Waveform.Noise, freq = 4000, attack = 0.001, decay = 0.09, lowpass = 1400 },
            new Tone { wave = Waveform.Sine, freq = 110, slide = -2, attack = 0.002, decay = 0.12, volume = 0.9 },
        ]),
        new("brick_wood", 13, [
            new Tone { wave = Waveform.Triangle, freq = 330, slide = -1.5, attack = 0.001, decay = 0.08 },
            new Tone { wave = Waveform.Triangle, freq = 495, slide = -1.5, attack = 0.001, decay = 0.05, volume = 0.5 },
            new Tone { wave = Waveform.Noise, freq = 8000, attack = 0.001, decay = 0.02, lowpass = 3000, volume = 0.3 },
        ]),
        new("brick_tile", 14, [
            new Tone { wave = Waveform.Square, freq = 720, slide = -2, duty = 0.25, attack = 0.001, decay = 0.04, lowpass = 3000, volume = 0.6 },
            new Tone { wave = Waveform.Noise, freq = 9000, attack = 0.001, decay = 0.05, lowpass = 5000, highpass = 800, volume = 0.7 },
        ]),
        new("brick_glass", 15, [
            new Tone { wave = Waveform.Sine, freq = 1760, attack = 0.001, decay = 0.3 },
            new Tone { wave = Waveform.Sine, freq = 2637, attack = 0.001, decay = 0.18, volume = 0.5 },
            new Tone { wave = Waveform.Noise, freq = 11000, attack = 0.001, decay = 0.015, highpass = 3000, volume = 0.3 },
        ], 0.55),
        new("brick_metal", 16, [
            new Tone { wave = Waveform.Square, freq = 440, duty = 0.4, attack = 0.001, decay = 0.25, lowpass = 2000, vibrato = 0.15, vibratoRate = 18, volume = 0.5 },
            new Tone { wave = Waveform.Square, freq = 622, duty = 0.3, attack = 0.001, decay = 0.18, lowpass = 2500, volume = 0.4 },
            new Tone { wave = Waveform.Noise, freq = 7000, attack = 0.001, decay = 0.03, lowpass = 4000, volume = 0.5 },
        ], 0.6),
        new("brick_plaster", 17, [
            new Tone { wave = Waveform.Noise, freq = 3000, attack = 0.004, decay = 0.1, lowpass = 900 },
            new Tone { wave = Waveform.Sine, freq = 160, slide = -1, attack = 0.002, decay = 0.08, volume = 0.5 },
        ]),

        // Money and the interface.
        new("coin", 21, [
            new Tone { wave = Waveform.Square, freq = 988, duty = 0.5, attack = 0.001, hold = 0.06, release = 0.005, volume = 0.6 },
            new Tone { wave = Waveform.Square, freq = 1319, duty = 0.5, at = 0.065, attack = 0.001, hold = 0.05, decay = 0.2, lowpass = 6000, volume = 0.6 },
        ], 0.5),
        new("nomoney", 22, [
            new Tone { wave = Waveform.Saw, freq = 233, slide = -1, attack = 0.002, hold = 0.08, release = 0.02, lowpass = 1500 },
            new Tone { wave = Waveform.Saw, freq = 175, slide = -1, at = 0.12, attack = 0.002, hold = 0.12, decay = 0.05, lowpass = 1500 },
        ], 0.5),
        new("click", 23, [
            new Tone { wave = Waveform.Square, freq = 1400, slide = -4, duty = 0.5, attack = 0.001, decay = 0.025, lowpass = 5000 },
        ], 0.45),
        new("purchase", 24, [
            new Tone { wave = Waveform.Noise, freq = 10000, attack = 0.001, decay = 0.05, highpass = 2000, volume = 0.5 },
            new Tone { wave = Waveform.Square, freq = 1047, duty = 0.25, at = 0.04, attack = 0.001, hold = 0.05, release = 0.01, volume = 0.5 },
            new Tone { wave = Waveform.Square, freq = 1568, duty = 0.25, at = 0.1, attack = 0.001, hold = 0.04, decay = 0.25, lowpass = 6000, volume = 0.5 },
        ], 0.5),

        // Milestones and rewards.
        new("layer_complete", 31, Arpeggio(Waveform.Square, [523.25, 659.25, 783.99], 0.07, 0.18, 0.25)),
        new("building_complete", 32, [
            .. Arpeggio(Waveform.Square, [523.25, 659.25, 783.99, 1046.5], 0.11, 0.2, 0.3),
            new Tone { wave = Waveform.Square, freq = 1046.5, duty = 0.5, at = 0.44, attack = 0.01, hold = 0.3, decay = 0.6, vibrato = 0.2, vibratoRate = 6, lowpass = 5000, volume = 0.35 },
            new Tone { wave = Waveform.Triangle, freq = 261.63, at = 0.44, attack = 0.01, hold = 0.3, decay = 0.6, volume = 0.6 },
            new Tone { wave = Waveform.Triangle, freq = 392, at = 0.44, attack = 0.01, hold = 0.3, decay = 0.6, volume = 0.4 },
        ], 0.6),
        new("gift", 33, [
            .. Arpeggio(Waveform.Triangle, [783.99, 987.77, 1174.66, 1567.98], 0.06, 0.25, 0.5),
            new Tone { wave = Waveform.Sine, freq = 2093, at = 0.24, attack = 0.002, decay = 0.4, vibrato = 0.3, vibratoRate = 9, volume = 0.3 },
        ], 0.55),
        new("gems", 34, [
            new Tone { wave = Waveform.Sine, freq = 1568, attack = 0.001, decay = 0.35 },
            new Tone { wave = Waveform.Sine, freq = 2349, at = 0.08, attack = 0.001, decay = 0.35, volume = 0.8 },
            new Tone { wave = Waveform.Sine, freq = 3136, at = 0.16, attack = 0.001, decay = 0.4, volume = 0.6 },
        ], 0.5),
        new("boost", 35, [
            new Tone { wave = Waveform.Saw, freq = 220, slide = 3, attack = 0.01, hold = 0.3, release = 0.05, vibrato = 0.4, vibratoRate = 12, lowpass = 2500, volume = 0.5 },
            new Tone { wave = Waveform.Square, freq = 880, duty = 0.25, at = 0.32, attack = 0.002, decay = 0.25, lowpass = 4000, volume = 0.4 },
        ], 0.55),
        new("reward", 36, [
            .. Arpeggio(Waveform.Square, [659.25, 783.99, 987.77, 1318.51], 0.08, 0.2, 0.3),
            new Tone { wave = Waveform.Triangle, freq = 329.63, at = 0.32, attack = 0.01, hold = 0.2, decay = 0.4, volume = 0.6 },
        ], 0.55),
        new("achievement", 37, [
            .. Arpeggio(Waveform.Triangle, [587.33, 880, 1174.66], 0.09, 0.3, 0.4),
            new Tone { wave = Waveform.Square, freq = 1760, duty = 0.25, at = 0.27, attack = 0.002, hold = 0.12, decay = 0.45, vibrato = 0.25, vibratoRate = 7, lowpass = 5000, volume = 0.3 },
            new Tone { wave = Waveform.Sine, freq = 2349.32, at = 0.3, attack = 0.002, decay = 0.5, volume = 0.25 },
        ], 0.55),

        // The traffic: horns by vehicle size, an engine blip, lootboxes.
        Horn("car_horn", 41, 392, 494, 0.3),
        Horn("van_horn", 42, 330, 415, 0.35),
        Horn("bus_horn", 43, 220, 277, 0.45),
        new("truck_horn", 44, [
            new Tone { wave = Waveform.Saw, freq = 147, attack = 0.02, hold = 0.5, release = 0.08, lowpass = 1200, vibrato = 0.05, vibratoRate = 5 },
            new Tone { wave = Waveform.Saw, freq = 175, attack = 0.02, hold = 0.5, release = 0.08, lowpass = 1200, volume = 0.8 },
        ], 0.55),
        new("car_engine", 45, [
            new Tone { wave = Waveform.Square, freq = 55, slide = 1.5, duty = 0.3, attack = 0.01, hold = 0.2, decay = 0.2, vibrato = 1, vibratoRate = 22, lowpass = 700 },
            new Tone { wave = Waveform.Noise, freq = 900, attack = 0.01, hold = 0.2, decay = 0.2, lowpass = 600, volume = 0.4 },
        ], 0.5),
        new("lootbox_appear", 46, [
            new Tone { wave = Waveform.Triangle, freq = 1318.51, attack = 0.002, decay = 0.2, volume = 0.8 },
            new Tone { wave = Waveform.Triangle, freq = 1760, at = 0.1, attack = 0.002, decay = 0.3 },
        ], 0.45),
        new("lootbox_open", 47, [
            new Tone { wave = Waveform.Noise, freq = 5000, slide = 1, attack = 0.01, hold = 0.05, decay = 0.15, lowpass = 3000, volume = 0.5 },
            .. Arpeggio(Waveform.Square, [523.25, 783.99, 1046.5, 1567.98], 0.06, 0.15, 0.3, 0.12),
            new Tone { wave = Waveform.Sine, freq = 2093, at = 0.36, attack = 0.002, decay = 0.5, vibrato = 0.3, vibratoRate = 8, volume = 0.4 },
        ], 0.55),
    ];

    /// <summary>Notes one after another, each ringing on under the next.</summary>
    private static Tone[] Arpeggio(Waveform wave, double[] freqs, double step, double ring, double volume, double start = 0) =>
        freqs.Select((f, i) => new Tone
        {
            wave = wave,
            freq = f,
            duty = 0.5,
            at = start + (i * step),
            attack = 0.002,
            decay = ring,
            lowpass = 6000,
            volume = volume,
        }).ToArray();

    /// <summary>Two detuned tones held together, with a little wobble, as a horn sounds.</summary>
    private static Recipe Horn(string name, uint seed, double low, double high, double length) => new(name, seed, [
        new Tone { wave = Waveform.Square, freq = low, duty = 0.45, attack = 0.01, hold = length, release = 0.04, lowpass = 1800, vibrato = 0.08, vibratoRate = 7 },
        new Tone { wave = Waveform.Square, freq = high, duty = 0.45, attack = 0.01, hold = length, release = 0.04, lowpass = 1800, vibrato = 0.08, vibratoRate = 7, volume = 0.8 },
    ], 0.55);
}
