namespace Inkblade.Game.Practice;

/// <summary>
/// What each step of the practice says, in one line, in the words of the controls in use: the
/// keys, the pad's buttons or the on-screen controls. Made once from the bindings, so a step's
/// line costs nothing to show.
/// </summary>
public static class PracticeWords
{
    public const string AgainPrefix = "Again: ";

    private static readonly string[][] Lines = Make(again: false);
    private static readonly string[][] AgainLines = Make(again: true);

    public static string Title(Lesson lesson) => lesson switch
    {
        Lesson.Block => "PRACTICE  1/5 \u00b7 BLOCK",
        Lesson.Dodge => "PRACTICE  2/5 \u00b7 DODGE",
        Lesson.Brute => "PRACTICE  3/5 \u00b7 THE BRUTE",
        Lesson.Combo => "PRACTICE  4/5 \u00b7 COMBO",
        Lesson.Kunai => "PRACTICE  5/5 \u00b7 KUNAI",
        _ => "PRACTICE COMPLETE",
    };

    /// <summary>The step's line for the device in use; after a blow taken it is shown again as such.</summary>
    public static string Step(Lesson lesson, InputDevice device, bool again) =>
        (again && lesson != Lesson.Done ? AgainLines : Lines)[(int)lesson][(int)device];

    private static string[][] Make(bool again)
    {
        var devices = new[] { InputDevice.Keyboard, InputDevice.Pad, InputDevice.Pointer };
        var lessons = Enum.GetValues<Lesson>();
        var table = new string[lessons.Length][];
        foreach (var lesson in lessons)
        {
            table[(int)lesson] = new string[devices.Length];
            foreach (var d in devices)
            {
                string text = Compose(lesson, d);
                table[(int)lesson][(int)d] = again && lesson != Lesson.Done ? AgainPrefix + text : text;
            }
        }
        return table;
    }

    private static string Compose(Lesson lesson, InputDevice d)
    {
        string move = d switch { InputDevice.Pad => "the left stick", InputDevice.Pointer => "drag the stick", _ => "W A S D" };
        string sword = Control(ButtonIds.Sword, "Sword", d);
        string dodge = Control(ButtonIds.Dodge, "Dodge", d);
        string kunai = Control(ButtonIds.Kunai, "Kunai", d);
        return lesson switch
        {
            Lesson.Block => "Blue blow: turn to face the swordsman (" + move + ")",
            Lesson.Dodge => "Red can't be blocked: dodge the shot (" + dodge + ")",
            Lesson.Brute => "The brute's red blow: dodge (" + dodge + "), then cut (" + sword + ")",
            Lesson.Combo => "Cut the open swordsman three times in a row (" + sword + ")",
            Lesson.Kunai => "Throw a kunai at the swordsman (" + kunai + ")",
            _ => "Every lesson done: the arena is yours",
        };
    }

    /// <summary>How the device presses a fight button: its first key, its pad button, or a tap on it.</summary>
    private static string Control(string id, string caption, InputDevice d)
    {
        var b = Controls.Find(id)!;
        return d switch
        {
            InputDevice.Pad => "pad " + Controls.PadName(b.Pad[0]),
            InputDevice.Pointer => "tap " + caption,
            _ => "key " + Controls.KeyName(b.Keys[0]),
        };
    }
}
