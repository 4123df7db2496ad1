namespace Inkblade.Game.Scenes;

using Inkblade.Game.Content;
using Inkblade.Game.Encounter;
using Inkblade.Game.Focus;
using Inkblade.Game.Player;
using Inkblade.Game.Progression;

/// <summary>
/// Everything the samurai's controller reaches for, as a scene's build hands it over: its figure, the
/// HUD pieces it drives, its effects and the fight's other behaviours. The required parts are those
/// every fight gives it; a new one added here must be given by every scene that wires a samurai.
/// </summary>
public sealed class SamuraiParts
{
    // the body
    public required Animator Animator { get; init; }
    public required RiggedMeshRenderer Mesh { get; init; }
    public required Material Normal { get; init; }
    public required Material Damaged { get; init; }
    public required MeshRenderer Blade { get; init; }
    public required Material BladeFocused { get; init; }
    public required AudioSource Source { get; init; }
    public required SoundEffects SoundEffects { get; init; }

    // the HUD
    public required UiButton SwordButton { get; init; }
    public required UiButton DodgeButton { get; init; }
    public required UiButton KunaiButton { get; init; }
    public required UiJoystick Stick { get; init; }
    public required UiText CoinText { get; init; }
    public required UiText KunaiText { get; init; }
    public required UiSlider HealthSlider { get; init; }
    public required UiSlider FocusSlider { get; init; }
    public required List<GameObject> ComboObjects { get; init; }
    public required GameObject FocusButton { get; init; }
    public required GameObject AttackCooldown { get; init; }
    public required GameObject Vignette { get; init; }
    public required GameObject BloodOverlay { get; init; }
    public required GameObject ScreenFlash { get; init; }
    public required GameObject StreakBroken { get; init; }
    public required GameObject GameOver { get; init; }

    // effects in the world
    public required ParticleEffect Dust { get; init; }
    public required GameObject SwordTrail { get; init; }
    public required GameObject DashStreak { get; init; }
    public required GameObject TargetIndicator { get; init; }

    // the fight's other behaviours
    public required Challenges Challenges { get; init; }
    public required FocusMode FocusMode { get; init; }
    public required CameraFollow CameraFollow { get; init; }
    public required Camera MainCamera { get; init; }
    public required AudioSource Music { get; init; }

    /// <summary>What a sword blow below combo step 5 takes; the combo raises it from there.</summary>
    public int SwordDamage { get; init; } = 1;
    /// <summary>The samurai's clips; without a bank it stays silent (a test's small arena sets the clips it needs).</summary>
    public Sounds? Sounds { get; init; }
    public Template? Kunai { get; init; }
    public GameObject? RopeDart { get; init; }
    public UIOn3DObject? Slash { get; init; }
    /// <summary>The line under the health that says why a blow landed.</summary>
    public HitHint? HitHint { get; init; }
}

/// <summary>The one wiring of the samurai, used by the fight's scene and by the tests' small arenas alike.</summary>
public static class SamuraiWiring
{
    /// <summary>Hands the parts to the samurai's controller, tells its focus mode whose it is, and puts its actions on the fight's buttons.</summary>
    public static void Wire(SamuraiController samurai, SamuraiParts parts)
    {
        samurai.playerDamage = parts.SwordDamage;
        samurai.coinText = parts.CoinText;
        samurai.music = parts.Music;
        samurai.challenges = parts.Challenges;
        samurai.slash = parts.Slash;
        samurai.hitHint = parts.HitHint;
        samurai.dust = parts.Dust;
        samurai.focusSlider = parts.FocusSlider;
        samurai.healthSlider = parts.HealthSlider;
        samurai.mesh = parts.Mesh;
        samurai.normal = parts.Normal;
        samurai.damaged = parts.Damaged;
        samurai.src = parts.Source;
        if (parts.Sounds is { } sounds)
        {
            samurai.coinSound = sounds.Coin;
            samurai.block = sounds.Clangs;
            samurai.attack = sounds.Hits;
            samurai.voiceLines = sounds.Grunts;
            samurai.gong = new[] { sounds.Gong };
            samurai.slowMo = sounds.SlowMotion;
            samurai.roar = sounds.Roar;
            samurai.streak_Broken_audio = sounds.StreakBroken;
            samurai.defeat = sounds.Defeat;
        }
        samurai.joystick = parts.Stick;
        samurai.kunaiText = parts.KunaiText;
        samurai.throwKunaiButton = parts.KunaiButton;
        samurai.swordButton = parts.SwordButton;
        samurai.dodgeButton = parts.DodgeButton;
        samurai.animator = parts.Animator;
        samurai.swordTrail = parts.SwordTrail;
        samurai.dash = parts.DashStreak;
        samurai.bloodOverlay = parts.BloodOverlay;
        samurai.kunai = parts.Kunai;
        samurai.vignette = parts.Vignette;
        samurai.attackCooldownUI = parts.AttackCooldown;
        samurai.focusButton = parts.FocusButton;
        samurai.ropeDart = parts.RopeDart;
        samurai.gameOver = parts.GameOver;
        samurai.targetIndicator = parts.TargetIndicator;
        samurai.streak_Broken = parts.StreakBroken;
        samurai.screenFlash = parts.ScreenFlash;
        samurai.soundEffects = parts.SoundEffects;
        samurai.focusMode = parts.FocusMode;
        samurai.cameraFollow = parts.CameraFollow;
        samurai.mainCam = parts.MainCamera;
        samurai.blade = parts.Blade;
        samurai.bladeFocused = parts.BladeFocused;
        samurai.comboObjects = parts.ComboObjects;

        parts.FocusMode.samurai = samurai;

        parts.SwordButton.OnPress = samurai.AttackButton;
        parts.DodgeButton.OnPress = samurai.Dodge;
        parts.KunaiButton.OnPress = samurai.ThrowKunaiButton;
    }
}
