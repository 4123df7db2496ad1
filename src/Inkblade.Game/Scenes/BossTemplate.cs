/*
 * Turns an already built enemy into the boss. The constructor makes the shared materials and the
 * templates for what the boss spawns; Equip then adds weapons, warning signs, entrance, event
 * receiver and flash to one enemy's root and stores them in the fields of Enemy, Events and
 * BossEntrance. The private build methods are handed to the templates and use those same
 * materials. Equip reads the enemy's sword, voice source and normal material, so these must be set
 * before it is called.
 */
namespace Inkblade.Game.Scenes;

using Inkblade.Game.Content;
using Inkblade.Game.Dressing;
using Inkblade.Game.Encounter;
using Inkblade.Game.Enemies;

/// <summary>
/// What the boss carries beyond a regular enemy: its two weapons and their stowed copies, its glints,
/// the charge's painted path, the floor cracks and the arrow shower it copies, the entrance, and the
/// receiver of its clips' events with its voice and effects.
/// </summary>
internal sealed class BossTemplate
{
    public static readonly Color InkRed = new(0.62f, 0.04f, 0.03f);

    private readonly Palette _palette;
    /// <summary>
    /// One instance of each serves every object the build methods make, so changing a material's
    /// colour changes all of them together.
    /// </summary>
    private readonly Material _dashLine, _circle, _circleFill, _crack, _impact, _arrow;

    /// <summary>
    /// The subtitle may be null; Equip then leaves the subtitle panel unset.
    /// </summary>
    public BossTemplate(Palette palette, UiText? subtitle)
    {
        _palette = palette;
        Subtitle = subtitle;
        // the charge's path is brushed on the floor in red ink
        _dashLine = new Material("boss dash line", new Color(InkRed.R, InkRed.G, InkRed.B, 0.85f), Textures.InkStroke) { Unlit = true, Transparent = true, Emission = new Color(0.5f, 0.02f, 0.02f) };
        _circle = new Material("arrow shower circle", new Color(0.85f, 0.08f, 0.05f, 0.9f)) { Unlit = true, Transparent = true, Emission = new Color(0.7f, 0.05f, 0.02f) };
        _circleFill = new Material("arrow shower fill", new Color(0.7f, 0.05f, 0.03f, 0.28f)) { Unlit = true, Transparent = true };
        _crack = new Material("floor crack", Color.White, BossTextures.FloorCrack) { Transparent = true };
        // Shares the crack's texture and differs only in tint, so a change to that texture alters
        // both marks.
        _impact = new Material("floor impact", new Color(0.8f, 0.75f, 0.7f, 1f), BossTextures.FloorCrack) { Transparent = true };
        _arrow = new Material("shower arrow", new Color(0.16f, 0.12f, 0.1f)) { Emission = new Color(0.06f, 0.04f, 0.03f) };
        // The build methods read the material fields, so the materials are assigned before the
        // templates are created.
        Crack = new Template("Floor Crack", BuildCrack);
        FloorImpact = new Template("Floor Impact", BuildImpact);
        ArrowShower = new Template("Arrow Shower", BuildArrowShower);
        EntranceKunai = EnemyTemplates.KunaiTemplate(palette.Steel, "Entrance Kunai");
    }

    public UiText? Subtitle { get; }
    /// <summary>The lasting crack where a charge ends.</summary>
    public Template Crack { get; }
    /// <summary>The fresh impact of the charge's end, left by the clip event for a while.</summary>
    public Template FloorImpact { get; }
    public Template ArrowShower { get; }
    public Template EntranceKunai { get; }

    /// <summary>Puts the boss's own pieces on a built boss.</summary>
    public void Equip(Scene scene, GameObject root, Figure figure, Enemy enemy)
    {
        var steel = _palette.Steel;

        // the sword's phase hides and shows the sword's parent, so the blade gets one of its own
        if (enemy.sword.Exists())
        {
            // Without a holder of its own, hiding the sword's parent would also hide whatever else
            // hung from that parent.
            var holder = scene.CreateObject("Sword Holder", root.Transform);
            enemy.sword.Transform.SetParent(holder.Transform, false);
        }

        var bow = EnemyTemplates.Prop(scene, root, figure, "Bow", Meshes.Bow, _palette.BossBow, Skeleton.HandL);
        // The turn goes on the attachment, which holds the offset from the hand bone. The lookup
        // relies on Prop having added a BoneAttachment.
        bow.GetComponent<BoneAttachment>()!.localRotation = MathX.FromEulerDegrees(90f, 0f, 0f);
        // As a child of the bow the arrow moves with the hand. Both are switched off below, so the
        // arrow shows only once bow and arrow have each been activated.
        var arrow = scene.CreateObject("Arrow", bow.Transform);
        var ar = arrow.AddComponent<MeshRenderer>();
        ar.Mesh = Meshes.Arrow;
        ar.Material = steel;
        arrow.Transform.LocalPosition = new Vec3(0f, 0f, -0.35f);
        arrow.Transform.LocalRotation = MathX.FromEulerDegrees(-90f, 0f, 0f);
        arrow.SetActive(false);
        bow.SetActive(false);
        enemy.bow = bow;
        enemy.kunai = EnemyTemplates.KunaiTemplate(steel);

        // the bow rides slung across the back, the sword sheathed at the hip, each on its bone
        var fakeBow = EnemyTemplates.Prop(scene, root, figure, "Slung Bow", Meshes.Bow, _palette.BossBow, Skeleton.Chest);
        var slung = fakeBow.GetComponent<BoneAttachment>()!;
        slung.localPosition = new Vec3(0f, 0.12f, -0.2f);
        slung.localRotation = MathX.FromEulerDegrees(0f, 90f, 35f);
        enemy.fakeBow = fakeBow;
        var fakeSword = EnemyTemplates.SheathedKatana(scene, root, "Sheathed Sword", steel, -0.22f);
        // Together with the hidden bow above, this sets the starting stance: sword in hand, bow on
        // the back. The slung bow is therefore left active while the sheathed copy is hidden; a
        // change of weapon has to swap all four.
        fakeSword.SetActive(false);
        enemy.fakeSword = fakeSword;

        enemy.glint_ranged_boss = EnemyTemplates.Glint(scene, root, "Ranged Glint", _palette.GoldGlint, new Vec3(-0.35f, 1.5f, 0.5f));
        enemy.arrowShowerGlint = EnemyTemplates.Glint(scene, root, "Shower Glint", _palette.DodgeGlint, new Vec3(0f, 2.3f, 0f));
        // The size is set on the glint's first child, so Glint must have created that child
        // already.
        enemy.arrowShowerGlint.Transform.GetChild(0).LocalScale = new Vec3(1.1f);

        // the path's length is laid along the boss's forward axis when a charge begins
        var line = scene.CreateObject("Dash Line", root.Transform);
        // X is the stroke's width, leaving Z free for the length. The quad is a child turned a
        // quarter about the vertical, so the brush texture's long side runs along Z and stretches
        // with this parent.
        line.Transform.LocalScale = new Vec3(0.9f, 1f, 1f);
        var stroke = scene.CreateObject("Stroke", line.Transform);
        var lr = stroke.AddComponent<MeshRenderer>();
        lr.Mesh = Meshes.Quad;
        lr.Material = _dashLine;
        lr.ShadowRadius = 0f;
        stroke.Transform.LocalRotation = MathX.FromEulerDegrees(0f, -90f, 0f);
        line.SetActive(false);
        enemy.swordDashLine = line;
        enemy.crack = Crack;
        enemy.arrow_shower = ArrowShower;

        // This one component is given to both the enemy and the event receiver as their
        // shakeScript, so the two act on the same entrance.
        var entrance = root.AddComponent<BossEntrance>();
        entrance.kunai = EntranceKunai;
        enemy.shakeScript = entrance;

        var fx = scene.CreateObject("Effects Voice", root.Transform);
        fx.Transform.LocalPosition = new Vec3(0f, 1f, 0f);
        var events = root.AddComponent<Events>();
        var sounds = Sounds.Bank;
        var boss = BossSounds.Bank;
        // Effects get a source of their own, raised to body height, while the voice keeps the
        // enemy's source; one can play without taking over the other.
        events.src = fx.AddComponent<AudioSource>();
        events.bossSRC = enemy.src;
        // The fixed indices here and below need at least three swing sounds and one hit sound in
        // the bank; fewer would throw while the boss is being built.
        events.clips = new[] { sounds.Swings[1] };
        events.grunts = boss.Grunts;
        events.damaged = boss.Damaged;
        events.bow_load = boss.BowLoad;
        events.bow_shoot = boss.BowShoot;
        events.effort = boss.Effort;
        events.playerdamge = sounds.Hits[0];
        events.loudThud = boss.LoudThud;
        events.arrowImpact = boss.ArrowImpact;
        events.slash = sounds.Swings[2];
        events.block = Burst(scene, root, "Block Sparks", new Color(1f, 0.9f, 0.55f), new Color(1f, 0.5f, 0.1f, 0f), 18, 2f, 5f, 0.3f, new Vec3(0f, 1.3f, 0.4f));
        events.damage = Burst(scene, root, "Hit Spray", new Color(0.55f, 0.02f, 0.02f), new Color(0.3f, 0f, 0f, 0f), 24, 1.5f, 4f, 0.6f, new Vec3(0f, 1.2f, 0f));
        // Burst sets no gravity, so it is added here to make the spray fall.
        events.damage.Gravity = 9f;
        events.dust = Burst(scene, root, "Dust", new Color(0.72f, 0.66f, 0.56f, 0.7f), new Color(0.72f, 0.66f, 0.56f, 0f), 20, 0.4f, 1.8f, 0.9f, new Vec3(0f, 0.05f, 0f));
        // Replaces Burst's shrinking end size: dust swells from 0.08 to 0.6 as it fades.
        events.dust.EndSize = 0.6f;
        events.trail = Burst(scene, root, "Sword Trail", new Color(1f, 1f, 1f, 0.8f), new Color(0.7f, 0.8f, 1f, 0f), 16, 0.2f, 0.8f, 0.35f, new Vec3(0.3f, 1.2f, 0.6f));
        events.trail.Additive = true;
        events.level_1_quotes = boss.QuotesOf(BossMood.Contempt);
        events.level_2_quotes = boss.QuotesOf(BossMood.Anger);
        events.level_3_quotes = boss.QuotesOf(BossMood.Desperation);
        events.bossScript = enemy;
        // Despite the field's name this is the fresh impact; the lasting crack went to enemy.crack
        // above.
        events.floorCrack = FloorImpact;
        events.shakeScript = entrance;
        events.subtitle = Subtitle;
        // The panel is the parent of the words, so switching it takes the ink stroke along with
        // the text.
        if (Subtitle is not null) events.subtitlePanel = BossHud.Holder(Subtitle);
        // The entrance was created before the receiver, so this half of their two-way link can
        // only be made now.
        entrance.events = events;
        // From here the figure's clip events reach this component, by which time its fields are
        // filled.
        figure.Animator.Receiver = events;

        // its body flashes white more and more often as it weakens
        var flash = root.AddComponent<FlashWhite>();
        flash.isPlayer = false;
        flash.boss = enemy;
        flash.mesh = figure.Renderer;
        // Copied from the enemy so that the body returns to its own material between flashes.
        flash.normal = enemy.normal;
        flash.flash = _palette.FlashWhite;
    }

    /// <summary>
    /// Makes an effect under the boss's root, so the offset is measured from the boss and moves
    /// with it. The sizes are common defaults that callers may replace afterwards. The end colours
    /// passed in have zero alpha, which fades the particles out.
    /// </summary>
    private static ParticleEffect Burst(Scene scene, GameObject root, string name, Color start, Color end, int count, float minSpeed, float maxSpeed, float life, Vec3 offset)
    {
        var go = scene.CreateObject(name, root.Transform);
        var p = go.AddComponent<ParticleEffect>();
        p.BurstCount = count;
        p.MinSpeed = minSpeed;
        p.MaxSpeed = maxSpeed;
        p.Lifetime = life;
        p.StartColor = start;
        p.EndColor = end;
        p.StartSize = 0.08f;
        p.EndSize = 0.03f;
        p.Offset = offset;
        return p;
    }

    /// <summary>
    /// The quad is a child lifted slightly, so the parent can be placed exactly at floor level
    /// without the mark sharing the floor's plane and flickering. Size is the full width along X
    /// and Z.
    /// </summary>
    private GameObject FlatDecal(Scene scene, string name, Material material, float size, float height)
    {
        var go = scene.CreateObject(name);
        var decal = scene.CreateObject("Decal", go.Transform);
        var r = decal.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Quad;
        r.Material = material;
        r.ShadowRadius = 0f;
        decal.Transform.LocalPosition = new Vec3(0f, height, 0f);
        decal.Transform.LocalScale = new Vec3(size, 1f, size);
        return go;
    }

    private GameObject BuildCrack(Scene scene) => FlatDecal(scene, "Floor Crack", _crack, 2.4f, 0.012f);

    /// <summary>
    /// Lies at 0.014 against the crack's 0.012, so where both land on one spot the impact is drawn
    /// above it. The turn of 40 degrees keeps their shared texture from lining up.
    /// </summary>
    private GameObject BuildImpact(Scene scene)
    {
        var go = FlatDecal(scene, "Floor Impact", _impact, 3.2f, 0.014f);
        go.Transform.GetChild(0).LocalRotation = MathX.FromEulerDegrees(0f, 40f, 0f);
        // The chips sit on the parent rather than the decal, so the decal's scale and turn do not
        // affect them.
        var chips = go.AddComponent<ParticleEffect>();
        chips.BurstCount = 26;
        chips.MinSpeed = 1.5f;
        chips.MaxSpeed = 4.5f;
        chips.Gravity = 12f;
        chips.Drag = 0.6f;
        chips.Lifetime = 0.9f;
        chips.StartSize = 0.07f;
        chips.EndSize = 0.05f;
        chips.StartColor = new Color(0.45f, 0.4f, 0.34f);
        chips.EndColor = new Color(0.35f, 0.3f, 0.26f, 0f);
        chips.Offset = new Vec3(0f, 0.1f, 0f);
        go.AddComponent<BurstOnStart>();
        return go;
    }

    /// <summary>
    /// Builds a floor circle and a group of arrows as two separate children. Both start hidden and
    /// are handed to Arrow_Shower, so each can be shown at its own moment.
    /// </summary>
    private GameObject BuildArrowShower(Scene scene)
    {
        var go = scene.CreateObject("Arrow Shower");
        var shower = go.AddComponent<Arrow_Shower>();

        // the circle's outer edge is the damage radius
        var circle = scene.CreateObject("Circle", go.Transform);
        var ring = scene.CreateObject("Ring", circle.Transform);
        var rr = ring.AddComponent<MeshRenderer>();
        rr.Mesh = Meshes.Ring;
        rr.Material = _circle;
        rr.ShadowRadius = 0f;
        ring.Transform.LocalPosition = new Vec3(0f, 0.025f, 0f);
        // Scale is a diameter, hence twice the radius: a radius of 2 would give 4. Using the
        // constant keeps the drawn edge and the damage in step.
        ring.Transform.LocalScale = new Vec3(2f * Arrow_Shower.Radius, 1f, 2f * Arrow_Shower.Radius);
        var fill = scene.CreateObject("Fill", circle.Transform);
        var fr = fill.AddComponent<MeshRenderer>();
        fr.Mesh = Meshes.Disc;
        fr.Material = _circleFill;
        fr.ShadowRadius = 0f;
        // Slightly below the ring at 0.025, so the two flat meshes do not flicker against each
        // other.
        fill.Transform.LocalPosition = new Vec3(0f, 0.02f, 0f);
        fill.Transform.LocalScale = new Vec3(2f * Arrow_Shower.Radius, 1f, 2f * Arrow_Shower.Radius);
        circle.SetActive(false);
        shower.circle = circle;

        // arrows on a sunflower pattern inside the circle, each point down with a little lean
        var rain = scene.CreateObject("Rain", go.Transform);
        const int arrows = 24;
        for (int i = 0; i < arrows; i++)
        {
            // The square root spreads arrows evenly by area; without it they would crowd the
            // centre. The first lands at about 0.13 of the radius and the last at about 0.91, so
            // the whole pattern stays inside the circle.
            float r = 0.92f * Arrow_Shower.Radius * MathF.Sqrt((i + 0.5f) / arrows);
            // The golden angle in radians, about 137.5 degrees, which keeps successive arrows from
            // lining up in spokes.
            float a = i * 2.3999632f;
            var one = scene.CreateObject("Arrow", rain.Transform);
            var mr = one.AddComponent<MeshRenderer>();
            mr.Mesh = Meshes.Arrow;
            mr.Material = _arrow;
            mr.ShadowRadius = 0.03f;
            one.Transform.LocalPosition = new Vec3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
            // Pitch swings between 80 and 100 degrees around straight down. The angle is in
            // radians, so it is converted for the yaw; values beyond a full turn simply wrap.
            one.Transform.LocalRotation = MathX.FromEulerDegrees(90f + 10f * MathF.Sin(a * 3f), a * MathX.Rad2Deg, 0f);
            // thick enough to read as a volley from the fight's camera
            one.Transform.LocalScale = new Vec3(3.2f, 3.2f, 1.3f);
        }
        // Prepare runs once all the arrows are in place under the group and before the group is
        // hidden; arrows added later would miss it.
        rain.AddComponent<ArrowRain>().Prepare();
        rain.SetActive(false);
        shower.rain = rain;
        return go;
    }
}
