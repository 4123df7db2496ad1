namespace Inkblade.Game.Focus;

using Inkblade.Game.Player;

/// <summary>
/// Switches the arena between the normal look and the focus look (player focus, boss level, defeat).
/// This is the smallest form the fight needs today: the flags and the switch of the player's
/// <c>isFocusMode</c>; the full look arrives with the focus-mode work.
/// </summary>
public sealed class FocusMode : Behaviour
{
    public const float FocusDuration = 11f;

    public CameraFollow? camera;
    public Camera? mainCamera;
    public SamuraiController? samurai;
    public UiText? quote;
    public bool isDefeated;
    public bool isBossLevel;

    protected override void OnStart()
    {
        if (camera.Exists()) camera.speed = 1f;
    }

    public void EnableFocus()
    {
        if (isDefeated || isBossLevel) return;
        if (!samurai.Exists()) return;
        samurai.isFocusMode = true;
        if (camera.Exists()) camera.speed = 3f;
        Schedule(DisableFocus, FocusDuration);
    }

    public void DisableFocus()
    {
        if (samurai.Exists())
        {
            samurai.isFocusMode = false;
            samurai.focus = 0;
            if (samurai.focusSlider is { } s) s.Value = 0;
        }
        if (camera.Exists()) camera.speed = 1f;
    }
}
