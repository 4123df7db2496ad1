namespace Inkblade.Game.Enemies;

/// <summary>
/// The arrows of the shower falling into its circle: each child arrow drops from high above, one
/// after another, and sticks in the floor at its own spot. It starts when its object is shown.
/// </summary>
public sealed class ArrowRain : Behaviour
{
    /// <summary>Seconds from the first arrow's drop to the last one's landing.</summary>
    public float duration = Arrow_Shower.DamageDelay - Arrow_Shower.SendDelay;
    public float fallTime = 0.35f;
    public float height = 6f;
    /// <summary>How far above the floor an arrow's nock stays once its point is in the ground.</summary>
    public float stuckHeight = 0.9f;

    private float _timer;
    private Vec3[] _spots = Array.Empty<Vec3>();

    protected override void OnEnable()
    {
        _timer = 0f;
        Prepare();
        Place();
    }

    /// <summary>Takes each arrow's spot from where its child stands. The rain is built hidden and
    /// first shown in the middle of a fight, so its builder calls this once the arrows are there.</summary>
    public void Prepare()
    {
        int n = Transform.ChildCount;
        if (_spots.Length == n) return;
        _spots = new Vec3[n];
        for (int i = 0; i < n; i++) _spots[i] = Transform.GetChild(i).LocalPosition with { Y = 0f };
    }

    protected override void OnFrame()
    {
        _timer += Time.DeltaTime;
        Place();
    }

    private void Place()
    {
        int n = Math.Min(_spots.Length, Transform.ChildCount);
        float spread = MathF.Max(0f, duration - fallTime);
        for (int i = 0; i < n; i++)
        {
            float start = n > 1 ? spread * i / (n - 1) : 0f;
            float u = MathX.Clamp01((_timer - start) / fallTime);
            var arrow = Transform.GetChild(i);
            // an arrow shows once loosed, and falls faster and faster
            bool loosed = _timer >= start;
            if (arrow.GameObject.ActiveSelf != loosed) arrow.GameObject.SetActive(loosed);
            float y = stuckHeight + (height - stuckHeight) * (1f - u * u);
            arrow.LocalPosition = _spots[i] with { Y = y };
        }
    }
}
