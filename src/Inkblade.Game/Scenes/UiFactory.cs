/*
 * Builds screen elements in two steps: Canvas, Rect and FullScreen create a scene object, then
 * Text, Image and Button add a component to an object the caller passes in and fill in its
 * properties. Label does both steps in one call. The class keeps no reference to what it builds,
 * so a caller that wants to change an element later holds on to the returned object or component.
 */
namespace Inkblade.Game.Scenes;

/// <summary>Small helpers that build the screens' elements on the 1280 × 720 canvas.</summary>
internal static class UiFactory
{
    /// <summary>
    /// Anchors are fractions of the parent with y growing downward, so (0, 0) is the top left and
    /// (1, 1) the bottom right.
    /// </summary>
    public static readonly Vector2 TopLeft = new(0f, 0f), TopRight = new(1f, 0f), TopCentre = new(0.5f, 0f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f), BottomLeft = new(0f, 1f), BottomRight = new(1f, 1f), BottomCentre = new(0.5f, 1f);

    public static GameObject Canvas(Scene scene, string name, int order)
    {
        var go = scene.CreateObject(name);
        go.AddComponent<Canvas>().SortOrder = order;
        return go;
    }

    public static GameObject Rect(Scene scene, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = scene.CreateObject(name, parent);
        go.AddComponent<UiRect>().Place(anchor, position, size, pivot);
        return go;
    }

    public static GameObject FullScreen(Scene scene, Transform parent, string name)
    {
        var go = scene.CreateObject(name, parent);
        go.AddComponent<UiRect>().Stretch();
        return go;
    }

    public static UiText Text(GameObject go, string text, float size, Color color, bool bold = false, TextAlign align = TextAlign.Center, bool serif = false)
    {
        var t = go.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.Bold = bold;
        t.Align = align;
        t.Serif = serif;
        return t;
    }

    /// <summary>
    /// Leaves the pivot out, so a label that needs its own is built with Rect and Text instead.
    /// </summary>
    public static UiText Label(Scene scene, Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color, bool bold = false, TextAlign align = TextAlign.Center, bool serif = false) =>
        Text(Rect(scene, parent, name, anchor, position, size), text, fontSize, color, bold, align, serif);

    public static UiImage Image(GameObject go, Color color, ImageShape shape = ImageShape.Rectangle, Texture2D? sprite = null)
    {
        var i = go.AddComponent<UiImage>();
        i.Color = color;
        i.Shape = shape;
        i.Sprite = sprite;
        return i;
    }

    /// <summary>A button pressed by its id, and by the keys of a menu action when one is given; its hint
    /// shows the keys of the action, or of its id's own binding.</summary>
    public static UiButton Button(GameObject go, string id, string label, Color color, bool round = false, string action = "")
    {
        var b = go.AddComponent<UiButton>();
        b.Id = id;
        b.Label = label;
        b.Action = action;
        // Worded once, from the player's current bindings: by default "sword" gives "J / Space ·
        // A", and an id without a binding, such as "shop", gives an empty hint. A later rebind
        // raises ControlMap.Version but does not reach this string.
        b.Hint = ControlMap.Of(go.Scene.Runtime).Hint(action.Length > 0 ? action : id);
        b.Color = color;
        b.Round = round;
        return b;
    }
}
