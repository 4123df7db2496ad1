namespace Inkblade.Game.Content;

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
