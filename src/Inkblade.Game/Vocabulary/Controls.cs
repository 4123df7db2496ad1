namespace Inkblade.Game;

/// <summary>The keys and gamepad buttons that press one action; the action is a button id or a menu action.</summary>
public sealed record ControlBinding(string Action, Key[] Keys, PadButton[] Pad)
{
    /// <summary>What a button of this action shows beside it: its keys, then its first pad button ("K / Shift · X").</summary>
    public string Hint
    {
        get
        {
            var names = new List<string>(Keys.Length);
            foreach (var k in Keys)
            {
                string n = Controls.KeyName(k);
                if (!names.Contains(n)) names.Add(n);
            }
            string keys = string.Join(" / ", names);
            if (Pad.Length == 0) return keys;
            string pad = Controls.PadName(Pad[0]);
            return keys.Length == 0 ? pad : keys + " · " + pad;
        }
    }
}

/// <summary>
/// Which keys and gamepad buttons press which action. The fight's actions are the ids of its
/// on-screen buttons; the menu actions press whichever active button is bound to them
/// (<see cref="UiButton.Action"/>), so a screen's buttons can be renamed and relabelled freely.
/// The buttons' hints are made from these bindings.
/// </summary>
public static class Controls
{
    /// <summary>Menu action: press the focused button (Enter, pad A).</summary>
    public const string Confirm = "ui-accept";
    /// <summary>Menu action: the screen's way back (Esc, pad B).</summary>
    public const string Back = "ui-back";
    /// <summary>Menu actions: move the focus (the arrows, the d-pad).</summary>
    public const string Up = "ui-up", Down = "ui-down", Left = "ui-left", Right = "ui-right";
    /// <summary>What the controls screen calls the menu actions.</summary>
    public const string ConfirmCaption = "Menu: accept", BackCaption = "Menu: back", UpCaption = "Menu: up",
        DownCaption = "Menu: down", LeftCaption = "Menu: left", RightCaption = "Menu: right";

    /// <summary>Testing key: forgets the coins and the challenge progress.</summary>
    public const Key ResetProgressKey = Key.R;
    /// <summary>Testing key: climbs the combo a step.</summary>
    public const Key ComboStepKey = Key.Q;

    /// <summary>The keys that push the stick each way (the pad's left stick is the other device).</summary>
    public static readonly Key[] StickLeft = { Key.A, Key.Left }, StickRight = { Key.D, Key.Right };
    public static readonly Key[] StickUp = { Key.W, Key.Up }, StickDown = { Key.S, Key.Down };

    /// <summary>The fight's buttons; no key or pad button presses two of them.</summary>
    public static readonly ControlBinding[] Fight =
    {
        new(ButtonIds.Sword, new[] { Key.J, Key.Space }, new[] { PadButton.A }),
        new(ButtonIds.Dodge, new[] { Key.K, Key.LeftShift, Key.RightShift }, new[] { PadButton.X }),
        new(ButtonIds.Kunai, new[] { Key.L, Key.E }, new[] { PadButton.B }),
        new(ButtonIds.Focus, new[] { Key.F }, new[] { PadButton.Y, PadButton.LeftShoulder, PadButton.RightShoulder }),
        new(ButtonIds.Pause, new[] { Key.Escape }, new[] { PadButton.Start }),
    };

    /// <summary>The screens' actions; they share keys with the fight's, which are off screen while a menu shows.</summary>
    public static readonly ControlBinding[] Menu =
    {
        new(Confirm, new[] { Key.Enter, Key.KeypadEnter }, new[] { PadButton.A }),
        new(Back, new[] { Key.Escape, Key.Backspace }, new[] { PadButton.B }),
        new(Up, new[] { Key.Up }, new[] { PadButton.DPadUp }),
        new(Down, new[] { Key.Down }, new[] { PadButton.DPadDown }),
        new(Left, new[] { Key.Left }, new[] { PadButton.DPadLeft }),
        new(Right, new[] { Key.Right }, new[] { PadButton.DPadRight }),
    };

    /// <summary>Every binding, the fight's first.</summary>
    public static readonly ControlBinding[] All = [.. Fight, .. Menu];

    /// <summary>The binding of an action, or null.</summary>
    public static ControlBinding? Find(string action)
    {
        foreach (var b in All)
            if (string.Equals(b.Action, action, StringComparison.OrdinalIgnoreCase)) return b;
        return null;
    }

    /// <summary>The menus' keys legend: how to choose, press and go back ("Enter / A: press").</summary>
    public static string MenuLegend => "Arrows / D-pad: choose    " + FirstKeys(Confirm) + ": press    " + FirstKeys(Back) + ": back";

    private static string FirstKeys(string action)
    {
        var b = Find(action)!;
        return KeyName(b.Keys[0]) + " / " + PadName(b.Pad[0]);
    }

    /// <summary>The hint of an action's binding; empty for an action without one.</summary>
    public static string Hint(string action) => Find(action)?.Hint ?? "";

    /// <summary>A key as a hint names it: one name for both shift keys and both enter keys.</summary>
    public static string KeyName(Key key) => key switch
    {
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.Escape => "Esc",
        Key.Enter or Key.KeypadEnter => "Enter",
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        _ => key.ToString(),
    };

    /// <summary>What the controls screen calls an action: a fight button's caption, or the menu action's.</summary>
    public static string Caption(string action) => action switch
    {
        ButtonIds.Sword => ButtonIds.SwordCaption,
        ButtonIds.Dodge => ButtonIds.DodgeCaption,
        ButtonIds.Kunai => ButtonIds.KunaiCaption,
        ButtonIds.Focus => ButtonIds.FocusCaption,
        ButtonIds.Pause => ButtonIds.PauseCaption,
        Confirm => ConfirmCaption,
        Back => BackCaption,
        Up => UpCaption,
        Down => DownCaption,
        Left => LeftCaption,
        Right => RightCaption,
        _ => action,
    };

    public static string PadName(PadButton button) => button switch
    {
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        _ => button.ToString(),
    };
}
