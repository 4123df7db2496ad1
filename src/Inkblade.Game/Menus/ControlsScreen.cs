namespace Inkblade.Game.Menus;

/// <summary>
/// The controls screen: one row per action of the fight and the menus with its key and its pad
/// button. Pressing either waits for the next key or pad button and binds it to the action, or says
/// why it cannot ("K is already Dodge"); "Reset to defaults" puts every default back. While it waits,
/// keys and pad buttons press nothing (<see cref="ControlMap.Capturing"/>).
/// </summary>
public sealed class ControlsScreen : Behaviour
{
    public const string WaitKeyPrefix = "Press a key for ", WaitPadPrefix = "Press a pad button for ";

    /// <summary>By index of <see cref="ControlMap.All"/>: the texts of the key button and of the pad button.</summary>
    public UiText?[] keyTexts = Array.Empty<UiText?>();
    public UiText?[] padTexts = Array.Empty<UiText?>();
    /// <summary>The line under the rows: what the screen waits for, what was bound, or why not.</summary>
    public UiText? message;

    private int _waiting = -1;
    private bool _waitingPad;
    private long _pickedFrame;

    /// <summary>The action the screen waits to bind, or -1.</summary>
    public int Waiting => _waiting;

    private ControlMap Map => ControlMap.Of(Runtime);

    protected override void OnEnable()
    {
        StopWaiting();
        if (message.Exists()) message.Text = "";
        Refresh();
    }

    protected override void OnDisable() => StopWaiting();

    /// <summary>Waits for the key (or the pad button) of the action at an index.</summary>
    public void Pick(int index, bool pad)
    {
        var map = Map;
        _waiting = index;
        _waitingPad = pad;
        _pickedFrame = Time.FrameCount;
        map.Capturing = true;
        if (message.Exists()) message.Text = (pad ? WaitPadPrefix : WaitKeyPrefix) + Controls.Caption(map.All[index].Action);
        Refresh();
    }

    public void ResetToDefaults()
    {
        StopWaiting();
        Map.ResetToDefaults();
        if (message.Exists()) message.Text = "The default controls are back";
        Refresh();
    }

    protected override void OnFrame()
    {
        // the key that picked the row went down in the frame it was picked: the next one binds
        if (_waiting < 0 || Time.FrameCount <= _pickedFrame) return;
        var map = Map;
        string action = map.All[_waiting].Action;
        string? refusal;
        if (_waitingPad)
        {
            var pad = PadButton.None;
            for (var p = PadButton.A; p <= PadButton.DPadRight && pad == PadButton.None; p++)
                if (Input.GetPadDown(p)) pad = p;
            if (pad == PadButton.None) return;
            refusal = map.BindPad(action, pad);
        }
        else
        {
            var key = Key.None;
            for (var k = Key.A; k < Key.Count && key == Key.None; k++)
                if (Input.GetKeyDown(k)) key = k;
            if (key == Key.None) return;
            refusal = map.BindKey(action, key);
        }
        StopWaiting();
        if (message.Exists()) message.Text = refusal is null ? Controls.Caption(action) + ": " + map.All[IndexOf(map, action)].Hint : refusal + "; choose another";
        Refresh();
    }

    private static int IndexOf(ControlMap map, string action)
    {
        for (int i = 0; i < map.All.Count; i++) if (map.All[i].Action == action) return i;
        return -1;
    }

    private void StopWaiting()
    {
        _waiting = -1;
        Map.Capturing = false;
    }

    /// <summary>Words every row from the bindings: its keys, and its pad buttons ("…" on the one waited for).</summary>
    public void Refresh()
    {
        var all = Map.All;
        for (int i = 0; i < all.Count; i++)
        {
            if (i < keyTexts.Length && keyTexts[i].Exists())
                keyTexts[i]!.Text = i == _waiting && !_waitingPad ? "…" : KeysOf(all[i]);
            if (i < padTexts.Length && padTexts[i].Exists())
                padTexts[i]!.Text = i == _waiting && _waitingPad ? "…" : PadOf(all[i]);
        }
    }

    private static string KeysOf(ControlBinding b)
    {
        var names = new List<string>(b.Keys.Length);
        foreach (var k in b.Keys)
        {
            string n = Controls.KeyName(k);
            if (!names.Contains(n)) names.Add(n);
        }
        return names.Count == 0 ? "—" : string.Join(" / ", names);
    }

    private static string PadOf(ControlBinding b)
    {
        var names = new List<string>(b.Pad.Length);
        foreach (var p in b.Pad) names.Add(Controls.PadName(p));
        return names.Count == 0 ? "—" : string.Join(" / ", names);
    }
}
