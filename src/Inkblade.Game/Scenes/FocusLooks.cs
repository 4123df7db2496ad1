/*
 * Builds five groups of objects once, when the scene is made, and hands back their roots, so a
 * look can be switched by setting its root active or inactive instead of creating anything during
 * play. Build makes the overlays, the particle groups and the ghosts in turn, and calls Emitter
 * for each drifting layer. Only the normal particles are left active; the other four roots start
 * hidden. The ghosts are assembled from the samurai's renderer, so that figure must have its rig
 * and parts before Build runs.
 */
namespace Inkblade.Game.Scenes;

using Inkblade.Game.Content;
using Inkblade.Game.Focus;
using U = UiFactory;

/// <summary>
/// The scene content of the focus mode's looks: the ink vignette of a player focus and a defeat,
/// the boss level's red-black ink with drifting ash, the samurai's after-images, and the particles
/// of the normal and the focus look.
/// </summary>
internal sealed class FocusLooks
{
    public required GameObject FocusEffects { get; init; }
    public required GameObject BossEffects { get; init; }
    /// <summary>
    /// Root of the ghosts and of the component that drives them. Showing it is not enough to draw a
    /// ghost, because each ghost's renderer has its own Enabled flag.
    /// </summary>
    public required GameObject ShadowTrail { get; init; }
    public required GameObject NormalParticles { get; init; }
    public required GameObject FocusParticles { get; init; }

    public static readonly Color InkPaper = new(0.93f, 0.9f, 0.82f);
    /// <summary>
    /// Redder than InkPaper: blue falls to 0.64 against a red of 0.88, where InkPaper keeps 0.82
    /// against 0.93.
    /// </summary>
    public static readonly Color BossPaper = new(0.88f, 0.72f, 0.64f);

    public static FocusLooks Build(Scene scene, Transform overlays, Figure samurai, Transform follow)
    {
        // a player focus and a defeat: the world washed in ink inside a frame of brush strokes
        var focusEffects = U.FullScreen(scene, overlays, "Focus Effects");
        U.Image(focusEffects, new Color(0.04f, 0.03f, 0.03f, 0.94f), sprite: InkTextures.InkFrame);
        var focusInk = focusEffects.AddComponent<PostEffectOnShow>();
        focusInk.paper = InkPaper;
        focusEffects.SetActive(false);

        // the boss level: a smoulder of red and black at the edges, ash and embers in the air
        var bossEffects = U.FullScreen(scene, overlays, "Boss Effects");
        U.Image(bossEffects, new Color(0.28f, 0.02f, 0.02f, 0.9f), sprite: InkTextures.AshFrame);
        // The second frame is a child of the boss object, so switching that one object shows or
        // hides both frames, the wash and the two emitters below.
        U.Image(U.FullScreen(scene, bossEffects.Transform, "Boss Ink"), new Color(0.02f, 0.01f, 0.01f, 0.85f), sprite: InkTextures.InkFrame);
        var bossInk = bossEffects.AddComponent<PostEffectOnShow>();
        bossInk.amount = 0.85f;
        bossInk.paper = BossPaper;
        Emitter(scene, bossEffects.Transform, "Ash", follow, seed: 31, perSecond: 26f, life: 5f,
            size: (0.07f, 0.05f), from: new Color(0.12f, 0.1f, 0.1f, 0.85f), to: new Color(0.2f, 0.18f, 0.18f, 0f),
            drift: new Vec3(0.35f, -0.25f, 0.1f), wander: 0.25f, gravity: 0.05f, additive: false);
        // Embers glow, so they are additive and drift upward. The ash is blended normally, since
        // adding a colour as dark as 0.12 would barely show.
        Emitter(scene, bossEffects.Transform, "Embers", follow, seed: 37, perSecond: 9f, life: 3f,
            size: (0.06f, 0.02f), from: new Color(1f, 0.45f, 0.12f, 0.9f), to: new Color(0.8f, 0.1f, 0.02f, 0f),
            drift: new Vec3(0.1f, 0.45f, 0f), wander: 0.2f, gravity: -0.05f, additive: true);
        bossEffects.SetActive(false);

        // dust motes in the late light of the normal look
        var normal = scene.CreateObject("Normal Particles");
        Emitter(scene, normal.Transform, "Motes", follow, seed: 11, perSecond: 10f, life: 5f,
            size: (0.045f, 0.03f), from: new Color(1f, 0.93f, 0.75f, 0.55f), to: new Color(1f, 0.9f, 0.7f, 0f),
            drift: new Vec3(0.12f, 0.04f, 0.05f), wander: 0.12f, gravity: 0f, additive: true);

        // ink specks and red petals in the focus look
        var focusParticles = scene.CreateObject("Focus Particles");
        Emitter(scene, focusParticles.Transform, "Ink Specks", follow, seed: 13, perSecond: 18f, life: 4f,
            size: (0.07f, 0.03f), from: new Color(0.03f, 0.03f, 0.04f, 0.9f), to: new Color(0.03f, 0.03f, 0.04f, 0f),
            drift: new Vec3(0.2f, -0.3f, 0f), wander: 0.2f, gravity: 0f, additive: false);
        Emitter(scene, focusParticles.Transform, "Petals", follow, seed: 17, perSecond: 7f, life: 5f,
            size: (0.11f, 0.08f), from: new Color(0.66f, 0.08f, 0.1f, 0.95f), to: new Color(0.55f, 0.05f, 0.07f, 0f),
            drift: new Vec3(0.45f, -0.35f, 0.15f), wander: 0.3f, gravity: 0f, additive: false);
        // The normal particles get no such call, so the scene opens in the normal look.
        focusParticles.SetActive(false);

        // after-images: ghosts in ink that stand where the samurai stood a moment ago
        var trailObj = scene.CreateObject("Shadow Trail");
        var trail = trailObj.AddComponent<ShadowTrail>();
        trail.source = samurai.Renderer;
        trail.Prepare();
        // One material serves all the ghosts; what differs between them is the alpha in each
        // renderer's Tint.
        var ghostInk = new Material("after-image", new Color(0.02f, 0.02f, 0.05f, 1f)) { Unlit = true, Transparent = true };
        // One ghost is made per entry, from 0.42 for the first down to 0.11 for the fourth. Adding
        // or removing an entry changes the number of ghosts with no other edit here.
        float[] alphas = { 0.42f, 0.3f, 0.2f, 0.11f };
        trail.ghosts = new RiggedMeshRenderer[alphas.Length];
        var parts = samurai.Renderer.Parts;
        for (int g = 0; g < alphas.Length; g++)
        {
            var ghost = scene.CreateObject($"After-image {g + 1}", trailObj.Transform);
            var r = ghost.AddComponent<RiggedMeshRenderer>();
            r.Rig = samurai.Renderer.Rig;
            r.Material = ghostInk;
            r.Tint = new Color(1f, 1f, 1f, alphas[g]);
            r.ShadowRadius = 0f;
            // Bones, meshes and offsets come from the samurai, but the material is replaced so
            // that its own colours do not show through the ink. The list is read once: a part
            // added to the samurai later will be missing from the ghosts.
            for (int i = 0; i < parts.Count; i++) r.Parts.Add(new RigPart(parts[i].Bone, parts[i].Mesh, parts[i].Offset, ghostInk));
            r.Enabled = false;
            trail.ghosts[g] = r;
        }
        trailObj.SetActive(false);

        return new FocusLooks
        {
            FocusEffects = focusEffects,
            BossEffects = bossEffects,
            ShadowTrail = trailObj,
            NormalParticles = normal,
            FocusParticles = focusParticles,
        };
    }

    /// <summary>
    /// Puts a ParticleEffect, which takes the look of a particle, and an AmbientParticles, which
    /// takes its rate, life and motion, on one new object under the parent. The callers' end
    /// colours all have zero alpha, so particles fade out instead of vanishing abruptly.
    /// </summary>
    private static void Emitter(Scene scene, Transform parent, string name, Transform follow, int seed, float perSecond, float life,
        (float Start, float End) size, Color from, Color to, Vec3 drift, float wander, float gravity, bool additive)
    {
        var go = scene.CreateObject(name, parent);
        var fx = go.AddComponent<ParticleEffect>();
        fx.StartSize = size.Start;
        fx.EndSize = size.End;
        fx.StartColor = from;
        fx.EndColor = to;
        fx.Gravity = gravity;
        fx.Drag = 0f;
        fx.Additive = additive;
        var emitter = go.AddComponent<AmbientParticles>();
        emitter.follow = follow;
        // Each of the five calls passes a different fixed seed; keep a new layer's seed distinct
        // too.
        emitter.seed = seed;
        emitter.perSecond = perSecond;
        emitter.life = life;
        emitter.drift = drift;
        emitter.wander = wander;
        // Comes last, once every setting above is in place; put any new setting before it.
        emitter.Prepare();
    }
}
