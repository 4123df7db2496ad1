namespace Inkblade.Game.Focus;

using Inkblade.Game.Player;

/// <summary>
/// Switches the arena between the normal look and the focus look, for the player's focus (11 s of
/// fearful enemies), the boss level (the whole fight in the boss's look) and the defeat (a grey
/// samurai and a taunt). The looks go through the shared materials, so enemies spawned during a
/// focus take the focus look at once.
/// </summary>
public sealed class FocusMode : Behaviour
{
    /// <summary>From <see cref="EnableFocus"/> to the focus look.</summary>
    public const float SetThingsDelay = 0.4f;
    /// <summary>From the focus look back to the normal look, for a player focus and a defeat outside the boss level.</summary>
    public const float FocusLookDuration = 10.6f;
    /// <summary>A player focus lasts this long from the press.</summary>
    public const float FocusDuration = SetThingsDelay + FocusLookDuration;
    public const float VignetteLinger = 0.25f;

    /// <summary>
    /// Channels run from 0 to 1, so 70 of 255 is about 0.27. Despite the name, Grey also puts this
    /// colour on the enemy materials in every focus, not only on a defeat.
    /// </summary>
    public static readonly Color DefeatGrey = new(70f / 255f, 70f / 255f, 70f / 255f, 1f);
    public static readonly Color FloorGrey = new(180f / 255f, 180f / 255f, 180f / 255f, 1f);
    /// <summary>
    /// The swordsman material's normal tint, which DisableFocus restores; the archer and brute go
    /// back to white.
    /// </summary>
    public static readonly Color SwordsmanGrey = new(207f / 255f, 207f / 255f, 207f / 255f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f, 1f);
    public static readonly Color White = new(1f, 1f, 1f, 1f);

    public static readonly string[] DefaultQuotes =
    {
        "-Body fails. Spirit fights-",
        "-Cut fear, not flesh-",
        "-Breathe. Promise. Fight-",
        "-Chaos breeds power-",
        "-I'm not like the others-",
        "-Move with a purpose-",
    };

    private static readonly string[] FailedQuotes =
    {
        "-Pathetic-",
        "-Forgotten-",
        "-He thought he was different-",
        "-A sword without will is just metal-",
        "-Discipline abandoned you-",
        "-The silence dishonors you-",
        "-You are no different than us-",
        "-Nothing special-",
        "-Discarded-",
        "-just another Pretender-",
        "-Hollow, like the rest of them-",
        "-Gone, like them-",
    };

    public CameraFollow? camera;
    public Camera? mainCamera;
    public GameObject? bg;
    public Material? samuraiMaterial;
    public Material? floorMaterial;
    public Material? bladeNormal;
    public Material? hatMaterial;
    public Material? white;
    public Material? archerMaterial;
    public Material? swordsmanMaterial;
    public Material? bruteMaterial;
    public Texture2D? floorTextureOriginal;
    public Texture2D? floorTextureFocused;
    public Texture2D? samuraiTexture;
    public Texture2D? hatTexture;
    public Texture2D? archerTexture;
    public Texture2D? swordsmanTexture;
    public Texture2D? bruteTexture;
    public MeshRenderer? blade;
    public SamuraiController? samurai;
    public GameObject? normalParticleSystem;
    public GameObject? focusParticleSystem;
    public GameObject? focusButton;
    public GameObject? disableFocusEntirelyButon;
    public GameObject? focusEffects;
    public GameObject? bossEffects;
    public GameObject? shadowTrail;
    public GameObject? healthBar;
    public GameObject? dojo;
    public GameObject? floor;
    public GameObject? healthBarForBoss;
    public GameObject? katana;
    public UiText? quote;
    public UiImage? focusFill;
    public AudioSource? focusSound;
    /// <summary>
    /// A copy, so changing one instance's lines leaves the shared defaults as they were.
    /// </summary>
    public string[] quotes = (string[])DefaultQuotes.Clone();
    private readonly string[] failedQuotes = FailedQuotes;
    /// <summary>The samurai has fallen: the next switch shows the defeat look (<see cref="ShowDefeat"/>).</summary>
    public bool isDefeated;
    /// <summary>The fight is the boss's: the focus look is the boss level's (<see cref="BeginBossLevel"/>).</summary>
    public bool isBossLevel;

    // scheduled operations, made with the behaviour so that no call in the fight allocates one
    private readonly Action SetThingsOp, DisableFocusOp, DisableVignetteOp;

    public FocusMode()
    {
        SetThingsOp = SetThings;
        DisableFocusOp = DisableFocus;
        DisableVignetteOp = DisableVignette;
    }

    /// <summary>The lines a defeat draws from, in order.</summary>
    public static IReadOnlyList<string> DefeatLines => FailedQuotes;

    protected override void OnStart() => DisableFocus();

    /// <summary>The samurai has fallen: the defeat look, with its quote.</summary>
    public void ShowDefeat()
    {
        isDefeated = true;
        EnableFocus();
    }

    /// <summary>The fight becomes the boss's: from now on the focus look is the boss level's.</summary>
    public void BeginBossLevel() => isBossLevel = true;

    /// <summary>Begins the switch to the focus look: the player's focus, the boss level or the defeat.</summary>
    public void EnableFocus()
    {
        if (!isDefeated && !isBossLevel)
        {
            if (samurai.Exists()) samurai.EnterFocus();
            Show(focusEffects, true);
        }
        else if (isBossLevel)
        {
            Show(bossEffects, true);
            if (focusSound.Exists()) focusSound.Enabled = false;
        }
        else Show(focusEffects, true);
        Schedule(SetThingsOp, SetThingsDelay);
    }

    private void SetThings()
    {
        if (isBossLevel)
        {
            if (katana.Exists() && white is not null)
            {
                var r = katana.GetComponent<MeshRenderer>();
                if (r.Exists())
                {
                    r.Material = white;
                    whitenedKatana = r;
                }
            }
            Show(healthBarForBoss, false);
            Show(disableFocusEntirelyButon, false);
        }
        Show(bg, false);
        if (mainCamera.Exists())
        {
            mainCamera.FarClip = CameraRig.Focus.FarClip;
            mainCamera.FieldOfView = CameraRig.Focus.FieldOfView;
        }
        if (!isBossLevel) Show(healthBar, false);
        if (camera.Exists()) camera.speed = CameraRig.Focus.FollowSpeed;
        if (!isBossLevel) Show(shadowTrail, true);
        Show(normalParticleSystem, false);
        Show(focusParticleSystem, true);
        if (isDefeated)
        {
            if (quote.Exists()) quote.Text = failedQuotes[Random.Range(0, failedQuotes.Length)];
            if (samuraiMaterial is not null) { samuraiMaterial.MainTexture = null; samuraiMaterial.Color = DefeatGrey; }
            if (hatMaterial is not null) { hatMaterial.MainTexture = null; hatMaterial.Color = DefeatGrey; }
        }
        else
        {
            if (!isBossLevel && quote.Exists() && quotes.Length > 0) quote.Text = quotes[Random.Range(0, quotes.Length)];
            if (samuraiMaterial is not null) samuraiMaterial.Color = Black;
            if (hatMaterial is not null) { hatMaterial.Color = Black; hatMaterial.MainTexture = null; }
        }
        if (floorMaterial is not null) floorMaterial.MainTexture = floorTextureFocused;
        Grey(archerMaterial);
        Grey(swordsmanMaterial);
        Grey(bruteMaterial);
        if (!isBossLevel) Schedule(DisableFocusOp, FocusLookDuration);
        if (focusFill.Exists()) focusFill.Color = White;
    }

    /// <summary>The normal look.</summary>
    public void DisableFocus()
    {
        Show(bg, true);
        if (mainCamera.Exists())
        {
            mainCamera.FarClip = CameraRig.Normal.FarClip;
            mainCamera.FieldOfView = CameraRig.Normal.FieldOfView;
        }
        if (samuraiMaterial is not null) samuraiMaterial.MainTexture = samuraiTexture;
        if (samurai.Exists()) Show(samurai.focusButton, false);
        Show(healthBar, true);
        Show(shadowTrail, false);
        if (camera.Exists()) camera.speed = CameraRig.Normal.FollowSpeed;
        Schedule(DisableVignetteOp, VignetteLinger);
        Show(normalParticleSystem, true);
        Show(focusParticleSystem, false);
        if (samurai.Exists()) samurai.LeaveFocus();
        // the blade gets its steel back, unless it is the katana the boss look has whitened (one renderer
        // may show both): a player focus's return that comes after the boss's arrival leaves that alone
        if (blade.Exists() && bladeNormal is not null && !ReferenceEquals(blade, whitenedKatana)) blade.Material = bladeNormal;
        if (samuraiMaterial is not null) samuraiMaterial.Color = White;
        if (floorMaterial is not null) { floorMaterial.Color = FloorGrey; floorMaterial.MainTexture = floorTextureOriginal; }
        if (hatMaterial is not null) { hatMaterial.Color = White; hatMaterial.MainTexture = hatTexture; }
        if (samurai.Exists() && samurai.focusSlider is { } slider) slider.Value = samurai.focus;
        Restore(archerMaterial, White, archerTexture);
        Restore(swordsmanMaterial, SwordsmanGrey, swordsmanTexture);
        Restore(bruteMaterial, White, bruteTexture);
    }

    // the katana's renderer once the boss look has whitened it; the boss level is never left
    private MeshRenderer? whitenedKatana;

    private void DisableVignette() => Show(focusEffects, false);

    /// <summary>
    /// Drops the texture so that the flat grey shows. Each material passed here needs a matching
    /// Restore in DisableFocus, since the material itself is changed and keeps the grey.
    /// </summary>
    private static void Grey(Material? m)
    {
        if (m is null) return;
        m.Color = DefeatGrey;
        m.MainTexture = null;
    }

    /// <summary>
    /// A null texture is assigned as it is, leaving the material with its plain colour.
    /// </summary>
    private static void Restore(Material? m, Color color, Texture2D? texture)
    {
        if (m is null) return;
        m.Color = color;
        m.MainTexture = texture;
    }

    private static void Show(GameObject? go, bool on)
    {
        if (go.Exists()) go.SetActive(on);
    }
}
