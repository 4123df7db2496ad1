namespace Inkblade.Engine;

/// <summary>A gamepad's buttons, named by the common layout (A the bottom face button, B the right one).</summary>
public enum PadButton
{
    None,
    A, B, X, Y,
    LeftShoulder, RightShoulder,
    Start,
    DPadUp, DPadDown, DPadLeft, DPadRight,
}
