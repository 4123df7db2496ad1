namespace Inkblade.Game.Content;

/// <summary>
/// The materials of one kind of fighter. Every figure of the kind draws with these same objects,
/// so a change to one (the focus look's recolour, say) shows on all of them at once, those copied
/// later included, and figures of one kind can share a draw batch.
/// </summary>
public sealed class FighterMaterials
{
    internal FighterMaterials(FigureKind kind, Color robe, Color trousers, Color skin, Color accent, Color armour, Texture2D? cloth, Color hit, Color hitGlow, Color? rest = null)
    {
        // the robe's colour lives in its texture, so the focus look can take the texture away and put it back
        // with the body's resting colour, and the robe comes back as it was
        var restColor = rest ?? Color.White;
        // the kind's name read once (interpolating the enum itself is a generic method compiled at run time)
        string k = kind.ToString();
        Cloth = cloth is null ? null : InkTextures.Tinted(cloth, new Color(robe.R / restColor.R, robe.G / restColor.G, robe.B / restColor.B));
        Body = new Material(k + " body", cloth is null ? robe : restColor, Cloth) { Painted = true };
        Trousers = new Material(k + " trousers", trousers) { Painted = true };
        Skin = new Material(k + " skin", skin) { Painted = true };
        Accent = new Material(k + " accent", accent) { Painted = true };
        Armour = new Material(k + " armour", armour, Textures.Stripes) { Painted = true };
        Damaged = new Material(k + " hit", hit) { Emission = hitGlow, Painted = true };
        Dead = new Material(k + " dead", new Color(0.22f, 0.2f, 0.2f), cloth) { Painted = true };
        Black = new Material(k + " black", new Color(0.02f, 0.02f, 0.02f)) { Painted = true };
    }

    /// <summary>The robe: the material the game swaps on a hit, at death and at the finisher.</summary>
    public Material Body { get; }
    /// <summary>The robe's ordinary texture, its colour baked in.</summary>
    public Texture2D? Cloth { get; }
    public Material Trousers { get; }
    public Material Skin { get; }
    /// <summary>Sash, headband, trims.</summary>
    public Material Accent { get; }
    /// <summary>Plates, helmets and pauldrons.</summary>
    public Material Armour { get; }
    public Material Damaged { get; }
    public Material Dead { get; }
    public Material Black { get; }
}

/// <summary>
/// One material for each kind of thing a scene draws: the fighters by kind, their blades and bows,
/// blood, glints, the floor. A scene builds one palette and everything it makes, the templates
/// that copy enemies later included, reads from it.
/// </summary>
public sealed class Palette
{
    public static readonly Color BlueGlintColor = new(0.45f, 0.75f, 1f);
    public static readonly Color RedGlintColor = new(1f, 0.18f, 0.12f);
    public static readonly Color GoldColor = new(1f, 0.8f, 0.3f);

    /// <summary>The swordsmen's robes rest at a light grey rather than white (the focus look restores that grey).</summary>
    public static readonly Color SwordsmanRest = new(207f / 255f, 207f / 255f, 207f / 255f);
    /// <summary>The floor rests at a mid grey (the focus look restores it); its boards are brightened to match.</summary>
    public static readonly Color FloorRest = new(180f / 255f, 180f / 255f, 180f / 255f);

    private readonly FighterMaterials[] _fighters = new FighterMaterials[5];

    public Palette()
    {
        var enemyHit = new Color(1f, 0.85f, 0.8f);
        var enemyHitGlow = new Color(0.6f, 0.15f, 0.1f);
        Set(new FighterMaterials(FigureKind.Samurai, new Color(0.13f, 0.14f, 0.22f), new Color(0.2f, 0.2f, 0.24f), new Color(0.86f, 0.68f, 0.52f), new Color(0.72f, 0.12f, 0.1f), new Color(0.16f, 0.15f, 0.18f), Textures.Robe,
            new Color(1f, 0.8f, 0.78f), new Color(0.6f, 0.1f, 0.08f)), FigureKind.Samurai);
        Set(new FighterMaterials(FigureKind.Swordsman, new Color(0.62f, 0.2f, 0.14f), new Color(0.22f, 0.18f, 0.16f), new Color(0.8f, 0.62f, 0.48f), new Color(0.92f, 0.9f, 0.84f), new Color(0.32f, 0.26f, 0.22f), Textures.Stripes,
            enemyHit, enemyHitGlow, SwordsmanRest), FigureKind.Swordsman);
        Set(new FighterMaterials(FigureKind.Archer, new Color(0.38f, 0.5f, 0.28f), new Color(0.42f, 0.36f, 0.26f), new Color(0.82f, 0.66f, 0.5f), new Color(0.58f, 0.46f, 0.24f), new Color(0.36f, 0.28f, 0.18f), Textures.Robe,
            enemyHit, enemyHitGlow), FigureKind.Archer);
        Set(new FighterMaterials(FigureKind.Brute, new Color(0.3f, 0.27f, 0.36f), new Color(0.18f, 0.16f, 0.2f), new Color(0.7f, 0.52f, 0.42f), new Color(0.55f, 0.5f, 0.45f), new Color(0.34f, 0.33f, 0.36f), Textures.Stripes,
            enemyHit, enemyHitGlow), FigureKind.Brute);
        Set(new FighterMaterials(FigureKind.Boss, new Color(0.08f, 0.08f, 0.09f), new Color(0.12f, 0.1f, 0.1f), new Color(0.84f, 0.66f, 0.52f), new Color(0.85f, 0.65f, 0.2f), new Color(0.2f, 0.17f, 0.16f), Textures.Robe,
            enemyHit, enemyHitGlow), FigureKind.Boss);
    }

    private void Set(FighterMaterials m, FigureKind kind) => _fighters[(int)kind] = m;

    /// <summary>The materials of one kind of fighter.</summary>
    public FighterMaterials Of(FigureKind kind) => _fighters[(int)kind];

    public FighterMaterials Samurai => Of(FigureKind.Samurai);
    public FighterMaterials Swordsman => Of(FigureKind.Swordsman);
    public FighterMaterials Archer => Of(FigureKind.Archer);
    public FighterMaterials Brute => Of(FigureKind.Brute);
    public FighterMaterials Boss => Of(FigureKind.Boss);

    /// <summary>The straw hat's ordinary texture, its colour baked in.</summary>
    public static Texture2D HatTexture => InkTextures.Tinted(Textures.Stripes, new Color(0.8f, 0.68f, 0.42f));
    /// <summary>The samurai's straw hat.</summary>
    public Material Hat { get; } = new("straw", Color.White, HatTexture) { Painted = true };
    /// <summary>Sandals, boots, the quiver: the dark leather every fighter wears.</summary>
    public Material Leather { get; } = new("leather", new Color(0.1f, 0.08f, 0.07f)) { Painted = true };
    /// <summary>Hair, brows and eyes.</summary>
    public Material Hair { get; } = new("hair", new Color(0.05f, 0.045f, 0.05f)) { Painted = true };
    /// <summary>Under-robe collars, teeth and fangs.</summary>
    public Material Ivory { get; } = new("ivory", new Color(0.9f, 0.86f, 0.76f)) { Painted = true };
    /// <summary>The boss's demon face-guard: red lacquer.</summary>
    public Material DemonMask { get; } = new("demon mask", new Color(0.62f, 0.06f, 0.04f)) { Emission = new Color(0.06f, 0f, 0f), Painted = true };

    /// <summary>The samurai's katana.</summary>
    public Material Blade { get; } = new("katana steel", new Color(0.86f, 0.88f, 0.92f)) { Emission = new Color(0.12f, 0.12f, 0.14f), Inked = true };
    /// <summary>The samurai's katana in focus mode.</summary>
    /// <summary>The samurai's katana in focus mode: a pale paper glow, since blue belongs to the block warning.</summary>
    public Material BladeFocused { get; } = new("katana in focus", new Color(0.96f, 0.93f, 0.84f)) { Emission = new Color(0.5f, 0.47f, 0.38f) };
    /// <summary>The samurai's katana at the boss level: plain white.</summary>
    public Material BladeWhite { get; } = new("katana white", Color.White) { Emission = new Color(0.55f, 0.55f, 0.55f) };
    /// <summary>A body's white flash as its owner weakens.</summary>
    public Material FlashWhite { get; } = new("flash white", Color.White) { Emission = new Color(0.9f, 0.9f, 0.9f), Unlit = true };
    /// <summary>Enemy swords, arrows and kunai.</summary>
    public Material Steel { get; } = new("steel", new Color(0.78f, 0.8f, 0.84f)) { Emission = new Color(0.08f, 0.08f, 0.1f), Inked = true };
    /// <summary>The brute's cleaver: in bright steel its broad flat reads as a white plank near the camera.</summary>
    public Material Iron { get; } = new("iron", new Color(0.4f, 0.41f, 0.44f)) { Emission = new Color(0.04f, 0.04f, 0.05f), Inked = true };
    public Material BowWood { get; } = new("bow wood", new Color(0.45f, 0.28f, 0.14f)) { Inked = true, Painted = true };
    public Material BossBow { get; } = new("boss bow", new Color(0.12f, 0.1f, 0.1f)) { Emission = new Color(0.25f, 0.18f, 0.04f), Inked = true };

    /// <summary>Blood on the floor: splats, spatter and pools, each mark giving its own shade of red.</summary>
    public Material Blood { get; } = new("blood", Color.White, EffectTextures.BloodMarks) { Unlit = true, Transparent = true };

    /// <summary>The warning of a blow the samurai blocks by facing it.</summary>
    public Material BlockGlint { get; } = WarningMaterial("block glint", BlueGlintColor, Textures.GlintFlare);
    /// <summary>The warning of a blow or shot only a dodge avoids.</summary>
    public Material DodgeGlint { get; } = WarningMaterial("dodge glint", RedGlintColor, Textures.GlintStar);
    public Material GoldGlint { get; } = WarningMaterial("gold glint", GoldColor, Textures.GlintStar);
    public Material VulnerableCue { get; } = GlintMaterial("vulnerable cue", new Color(1f, 0.85f, 0.2f));

    /// <summary>Every swing's brush stroke behind the blade's point: the stroke's ink and paper are in its picture.</summary>
    public Material SwordTrail { get; } = new("sword trail", new Color(1f, 1f, 1f, 0.95f), EffectTextures.BrushStroke) { Unlit = true, Transparent = true };
    /// <summary>The lunge's brush stroke along its path, by the same brush.</summary>
    public Material DashStreak { get; } = new("dash streak", new Color(1f, 1f, 1f, 0.95f), EffectTextures.BrushStroke) { Unlit = true, Transparent = true };
    /// <summary>The ring under the samurai's target, in gold: red and blue belong to the warnings.</summary>
    public Material TargetMarker { get; } = new("target marker", GoldColor.WithAlpha(0.85f)) { Unlit = true, Transparent = true, Emission = new Color(0.5f, 0.4f, 0.15f) };

    /// <summary>The arena's pale boards.</summary>
    public Material Floor { get; } = new("arena floor", FloorRest, FloorTexture);

    /// <summary>The floor's ordinary boards, brightened so that under its resting grey they show as they were drawn.</summary>
    public static Texture2D FloorTexture => InkTextures.Tinted(Textures.ArenaFloor, new Color(1f / FloorRest.R, 1f / FloorRest.G, 1f / FloorRest.B));

    /// <summary>
    /// A warning sprite: unlit and without added light, so its dark rim stays dark on any ground,
    /// while its core carries the colour at full strength. It is a signal: drawn over the finished
    /// picture, so no look's wash changes its colour and no body hides it.
    /// </summary>
    private static Material WarningMaterial(string name, Color c, Texture2D shape) => new(name, c, shape)
    {
        Unlit = true,
        Transparent = true,
        Signal = true,
    };

    private static Material GlintMaterial(string name, Color c) => new(name, c, Textures.Glow)
    {
        Emission = c,
        Unlit = true,
        Transparent = true,
    };
}
