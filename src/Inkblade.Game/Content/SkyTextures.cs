namespace Inkblade.Game.Content;

/// <summary>The painted skies of the fight's other backgrounds (the dusk sky is <see cref="Textures.Sky"/>); <see cref="PaintedSky"/> paints them.</summary>
public static class SkyTextures
{
    private static Texture2D? _grove, _night;

    /// <summary>A misty green morning behind rows of bamboo, nearer rows darker.</summary>
    public static Texture2D BambooGrove => Made.Once(ref _grove, static () => PaintedSky.Make("bamboo grove sky", PaintedSky.Grove()));

    /// <summary>A night in heavy ink with a large pale moon and a pagoda's silhouette on a hill.</summary>
    public static Texture2D MoonlitTemple => Made.Once(ref _night, static () => PaintedSky.Make("moonlit temple sky", PaintedSky.Temple()));
}
