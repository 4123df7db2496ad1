namespace Inkblade.Game.Content;

/// <summary>
/// One lighting look of the scenery: the sun, the ambient light, the sky's colours and the fog. The
/// scene's light, the camera's clear colour and the painted sky behind the arena all read it.
/// </summary>
public sealed record LightingLook(
    string Name,
    Vec3 SunDirection,
    Color Sun,
    Color Ambient,
    Color SkyTop,
    Color SkyHorizon,
    Color Fog,
    float FogStart,
    float FogEnd)
{
    private readonly Color? _paintedFoot;

    /// <summary>The colour at the foot of the painted sky; the horizon's unless the painting fades to its own.</summary>
    public Color PaintedFoot { get => _paintedFoot ?? SkyHorizon; init => _paintedFoot = value; }

    /// <summary>The ink of the painted sky's nearest hills and its clouds; farther ranges are laid in thinner washes of it.</summary>
    public Color HillInk { get; init; } = new(0.3f, 0.28f, 0.3f);

    /// <summary>Whether the arena's stone lanterns burn in this light: at dusk and at night, not by day.</summary>
    public bool LanternsLit { get; init; } = true;

    /// <summary>Puts the look's sun, ambient light, sky and fog into the scene's lighting.</summary>
    public void ApplyTo(SceneLighting lighting)
    {
        lighting.SunDirection = SunDirection;
        lighting.SunColor = Sun;
        lighting.Ambient = Ambient;
        lighting.SkyTop = SkyTop;
        lighting.SkyHorizon = SkyHorizon;
        lighting.FogColor = Fog;
        lighting.FogStart = FogStart;
        lighting.FogEnd = FogEnd;
    }
}

/// <summary>
/// The scenery's lighting looks, one row each: the arena at dusk (the title screen's and the fight's
/// first light) and the fight's three backgrounds. Plain static rows, made once by the type's
/// initialiser whichever thread reads them first (the sky textures are painted on a worker).
/// </summary>
public static class LightingLooks
{
    /// <summary>A low evening sun from behind the camera's left shoulder.</summary>
    private static readonly Vec3 EveningSun = Vec3.Normalize(new Vec3(-0.45f, -1f, 0.55f));

    // each sky is paper washed with ink: the top's wash thins to the bare paper of the painted foot
    public static readonly LightingLook Dusk = new("Mountains at Dusk", EveningSun,
        Sun: new Color(1f, 0.9f, 0.76f), Ambient: new Color(0.46f, 0.46f, 0.54f),
        SkyTop: new Color(0.7f, 0.66f, 0.68f), SkyHorizon: new Color(0.95f, 0.87f, 0.74f),
        Fog: new Color(0.9f, 0.8f, 0.67f), FogStart: 45f, FogEnd: 170f)
    { HillInk = new Color(0.3f, 0.26f, 0.29f) };

    // the painted morning mist is a shade paler at its foot than the light it casts
    public static readonly LightingLook Grove = new("Bamboo Grove", EveningSun,
        Sun: new Color(0.92f, 0.98f, 0.86f), Ambient: new Color(0.44f, 0.52f, 0.46f),
        SkyTop: new Color(0.72f, 0.78f, 0.7f), SkyHorizon: new Color(0.88f, 0.9f, 0.78f),
        Fog: new Color(0.8f, 0.85f, 0.74f), FogStart: 30f, FogEnd: 120f)
    { PaintedFoot = new Color(0.92f, 0.93f, 0.83f), HillInk = new Color(0.2f, 0.3f, 0.22f), LanternsLit = false };

    // the night's ink is heaviest at the top; the mist under the moon is the paper showing through
    public static readonly LightingLook Temple = new("Moonlit Temple", Vec3.Normalize(new Vec3(0.3f, -1f, 0.7f)),
        Sun: new Color(0.62f, 0.7f, 0.92f), Ambient: new Color(0.36f, 0.4f, 0.56f),
        SkyTop: new Color(0.05f, 0.06f, 0.12f), SkyHorizon: new Color(0.22f, 0.25f, 0.36f),
        Fog: new Color(0.18f, 0.21f, 0.32f), FogStart: 35f, FogEnd: 140f)
    { PaintedFoot = new Color(0.5f, 0.52f, 0.6f), HillInk = new Color(0.03f, 0.04f, 0.08f) };

    /// <summary>The fight's backgrounds' looks, in the order the backgrounds are built.</summary>
    public static readonly LightingLook[] Backgrounds = { Dusk, Grove, Temple };
}
