namespace Inkblade.Game.Scenes;

using Inkblade.Game.Content;

/// <summary>
/// The stone lanterns at the arena's corners. Each is a stacked stone lantern whose fire box
/// glows, with a soft halo round it and a warm pool on the ground, while it is lit; unlit, the
/// fire box is cold paper and the halo and pool are gone. The background's light says which.
/// </summary>
public sealed class StoneLanterns : Behaviour
{
    private static readonly Color Flame = new(1f, 0.72f, 0.36f);

    private readonly Material _stone = new("lantern stone", new Color(0.58f, 0.57f, 0.54f), Textures.ArenaFloor) { Inked = true };
    private readonly Material _fire = new("lantern light", new Color(1f, 0.82f, 0.5f)) { Emission = Flame, Unlit = true };
    private readonly Material _cold = new("lantern paper", new Color(0.78f, 0.74f, 0.66f));
    private readonly Material _halo = new("lantern halo", new Color(1f, 0.8f, 0.5f, 0.75f), SceneryArt.Halo) { Unlit = true, Transparent = true };
    private readonly Material _pool = new("lantern pool", new Color(Flame.R, Flame.G * 0.9f, Flame.B * 0.8f, 0.55f), SceneryArt.Halo) { Unlit = true, Transparent = true };

    private MeshRenderer[] _fireBoxes = Array.Empty<MeshRenderer>();
    private MeshRenderer[] _glows = Array.Empty<MeshRenderer>();

    /// <summary>Whether the lanterns burn (they do until a background puts out the light).</summary>
    public bool Lit { get; private set; } = true;

    /// <summary>Builds one lantern at each place, under this object.</summary>
    public void Build(params Vec3[] places)
    {
        _fireBoxes = new MeshRenderer[places.Length];
        _glows = new MeshRenderer[places.Length * 2];
        for (int i = 0; i < places.Length; i++)
        {
            var at = places[i];
            var t = Transform;
            Arena.Piece(Scene, t, "Lantern Plinth", Meshes.Cylinder, _stone, at + new Vec3(0f, 0.09f, 0f), new Vec3(0.8f, 0.18f, 0.8f));
            Arena.Piece(Scene, t, "Lantern Post", Meshes.Cylinder, _stone, at + new Vec3(0f, 0.6f, 0f), new Vec3(0.26f, 0.84f, 0.26f));
            Arena.Piece(Scene, t, "Lantern Collar", Meshes.Cylinder, _stone, at + new Vec3(0f, 0.28f, 0f), new Vec3(0.4f, 0.12f, 0.4f));
            Arena.Piece(Scene, t, "Lantern Shelf", Meshes.Box, _stone, at + new Vec3(0f, 1.08f, 0f), new Vec3(0.66f, 0.14f, 0.66f));
            _fireBoxes[i] = Arena.Piece(Scene, t, "Lantern Light", Meshes.Box, _fire, at + new Vec3(0f, 1.34f, 0f), new Vec3(0.34f, 0.38f, 0.34f)).GetComponent<MeshRenderer>()!;
            for (int c = 0; c < 4; c++)
            {
                float x = c % 2 == 0 ? -0.2f : 0.2f, z = c < 2 ? -0.2f : 0.2f;
                Arena.Piece(Scene, t, "Lantern Frame", Meshes.Box, _stone, at + new Vec3(x, 1.34f, z), new Vec3(0.08f, 0.4f, 0.08f));
            }
            // a wide roof sweeping out and down, and the jewel on top
            Arena.Piece(Scene, t, "Lantern Eaves", Meshes.Box, _stone, at + new Vec3(0f, 1.56f, 0f), new Vec3(0.56f, 0.06f, 0.56f));
            Arena.Piece(Scene, t, "Lantern Roof", Meshes.Cone, _stone, at + new Vec3(0f, 1.56f, 0f), new Vec3(1.05f, 0.4f, 1.05f));
            Arena.Piece(Scene, t, "Lantern Jewel", Meshes.Cone, _stone, at + new Vec3(0f, 1.9f, 0f), new Vec3(0.18f, 0.26f, 0.18f));

            var halo = Arena.Piece(Scene, t, "Lantern Halo", Meshes.Billboard, _halo, at + new Vec3(0f, 1.34f, 0f), new Vec3(2.6f, 2.6f, 1f)).GetComponent<MeshRenderer>()!;
            halo.Billboard = true;
            _glows[2 * i] = halo;
            _glows[2 * i + 1] = Arena.Piece(Scene, t, "Lantern Pool", SceneryArt.FloorDecal, _pool, at + new Vec3(0f, 0.03f, 0f), new Vec3(3.4f, 1f, 3.4f)).GetComponent<MeshRenderer>()!;
        }
    }

    /// <summary>Lights the lanterns or puts them out.</summary>
    public void SetLit(bool lit)
    {
        Lit = lit;
        for (int i = 0; i < _fireBoxes.Length; i++) _fireBoxes[i].Material = lit ? _fire : _cold;
        for (int i = 0; i < _glows.Length; i++) _glows[i].Enabled = lit;
    }
}
