namespace Inkblade.Game.Encounter;

/// <summary>
/// A screen prompt placed over a 3D object that can slow time until it hides. The tutorial owns it;
/// until the tutorial arrives this is its smallest form: it shows nothing and is disabled in the scene.
/// </summary>
public sealed class UIOn3DObject : Behaviour
{
    public void Call(Transform targetObject, float delayTime, float slowedTime, bool needToSlow, bool needText)
    {
    }
}
