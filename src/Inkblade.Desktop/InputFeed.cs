using Inkblade.Engine;
using Inkblade.Game.Autoplay;

namespace Inkblade.Desktop;

/// <summary>What feeds the game's input besides the devices: a timed script and the built-in player,
/// and the keys that went down (the keyboard's and the script's) pressing the actions the player's
/// bindings give them. Applied after the devices each frame, so they win over an idle keyboard.</summary>
public sealed class InputFeed
{
    public InputFeed(InputScript? script, AutoPlayer? autoPlayer)
    {
        Script = script;
        AutoPlayer = autoPlayer;
    }

    public InputScript? Script { get; }
    public AutoPlayer? AutoPlayer { get; }

    public void Apply(Runtime runtime, double realSeconds)
    {
        Script?.Apply(runtime.Input, realSeconds);
        Inkblade.Game.ControlMap.Of(runtime).PressBoundKeys(runtime.Input);
        AutoPlayer?.BeforeFrame(runtime);
    }
}
