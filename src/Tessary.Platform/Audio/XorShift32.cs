namespace Tessary.Platform;

/// <summary>
/// xorshift32: the synthesiser's noise and the arranger's dice, so a sound or a piece is the same on every machine
/// and run for its seed.
/// </summary>
internal struct XorShift32(uint seed)
{
    // Zero is xorshift's one fixed point: it would give zeros for ever.
    private uint state = seed == 0 ? 0x9E3779B9u : seed;

    public uint Next()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x;
    }
}
