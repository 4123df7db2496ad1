namespace Inkblade.Game.Content;

/// <summary>A small deterministic noise source for the synthesised sounds (xorshift), in [-1, 1].</summary>
internal struct NoiseGen
{
    private uint _s;
    public NoiseGen(int seed) => _s = (uint)seed * 2654435761u | 1u;

    public float Next()
    {
        _s ^= _s << 13;
        _s ^= _s >> 17;
        _s ^= _s << 5;
        return (_s & 0xFFFFFF) / (float)0x7FFFFF - 1f;
    }
}

/// <summary>
/// A state-variable filter for the synthesised sounds: <see cref="Band"/> is the band-pass output,
/// <see cref="Low"/> the low-pass. The tuning <c>k = 2 sin(π f / rate)</c> sets the centre
/// frequency f; the damping (0 to 2) sets how wide the band is.
/// </summary>
internal struct StateVariableFilter
{
    public float Low;
    public float Band;

    public void Step(float x, float k, float damping)
    {
        Low += k * Band;
        Band += k * (x - Low - damping * Band);
    }
}

/// <summary>A one-pole low-pass: each step moves <see cref="Value"/> the given share of the way to the input.</summary>
internal struct OnePoleFilter
{
    public float Value;

    public void Step(float x, float share) => Value += share * (x - Value);
}
