namespace Inkblade.Game.Encounter;

/// <summary>
/// A screen prompt placed over a 3D object: a brush slash turned at random and, when asked, a text
/// part. It can slow time while it shows; when it hides it sets the time scale back to 1.
/// </summary>
public sealed class UIOn3DObject : Behaviour
{
    /// <summary>The slash graphic's turn is a whole number of degrees in [-20, 20).</summary>
    public const int MinTurn = -20, MaxTurn = 20;

    /// <summary>The prompt: its first child is the graphic, its second the text part.</summary>
    public UiRect? uiElement;
    public Camera? mainCamera;

    // scheduled operations, made with the behaviour so that no call in the fight allocates one
    private readonly Action HideOp;

    public UIOn3DObject()
    {
        HideOp = Hide;
    }

    public void Call(Transform targetObject, float delayTime, float slowedTime, bool needToSlow, bool needText)
    {
        if (!uiElement.Exists()) return;
        var go = uiElement.GameObject;
        // shown afresh, so whatever plays on activation starts again
        go.SetActive(false);
        go.SetActive(true);
        var t = uiElement.Transform;
        if (t.ChildCount > 1) t.GetChild(1).GameObject.SetActive(needText);
        if (mainCamera.Exists() && targetObject is not null)
        {
            var screen = mainCamera.WorldToScreenPoint(targetObject.Position);
            var canvas = uiElement.Canvas;
            float k = canvas is not null ? canvas.Scale : 1f;
            uiElement.AnchorMin = Vector2.Zero;
            uiElement.AnchorMax = Vector2.Zero;
            uiElement.Position = new Vector2(screen.X / k, screen.Y / k);
            Depth = screen.Z;
        }
        if (t.ChildCount > 0)
            t.GetChild(0).LocalRotation = MathX.FromEulerDegrees(0f, 0f, Random.Range(MinTurn, MaxTurn));
        if (needToSlow) Time.TimeScale = slowedTime;
        Schedule(HideOp, delayTime);
    }

    /// <summary>Distance of the last target in front of the camera.</summary>
    public float Depth { get; private set; }

    private void Hide()
    {
        Time.TimeScale = 1f;
        if (uiElement.Exists()) uiElement.GameObject.SetActive(false);
    }
}
