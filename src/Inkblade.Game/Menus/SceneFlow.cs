namespace Inkblade.Game.Menus;

using Inkblade.Game.Progression;
using Inkblade.Game.Scenes;

/// <summary>
/// The title screen's way into the fight: a fight or the tutorial starts one second after the fade
/// begins. Quit leaves the game with the store flushed.
/// </summary>
public sealed class Main : Behaviour
{
    public const float FadeSeconds = 1f;

    public GameObject? fade;
    public UiImage? background;
    public Texture2D[] backgrounds = Array.Empty<Texture2D>();

    /// <summary>The practice control: the fade, then the practice ground a second later.</summary>
    public void StartPractice()
    {
        if (_leaving) return;
        _leaving = true;
        if (fade.Exists()) fade.SetActive(true);
        StartRoutine(ChangeSceneAfterFade(SceneNames.Practice));
    }

    // once a way out is taken, the title screen takes no other: a second press in the fade (or in
    // the same frame) would load a second scene over the first
    private bool _leaving;

    /// <summary>Shows the fade and loads the fight a second later.</summary>
    public void LoadScene()
    {
        if (_leaving) return;
        _leaving = true;
        if (fade.Exists()) fade.SetActive(true);
        StartRoutine(ChangeSceneAfterFade(SceneNames.Gameplay));
    }

    /// <summary>
    /// Waits out the fade in real time: a fight that ended in a hit stop or a slow motion would
    /// otherwise hold the retry under a black screen for as long as time stood still.
    /// </summary>
    private IEnumerator ChangeSceneAfterFade(string scene)
    {
        yield return Wait.RealSeconds(FadeSeconds);
        Runtime.Scenes.Load(scene);
    }

    public void ChangeScene() => Runtime.Scenes.Load(SceneNames.Gameplay);

    /// <summary>Makes the next fight run the tutorial.</summary>
    public void IsTutorial() => Store.SetInt(SaveKeys.TutorialCompleted, 0);

    /// <summary>The tutorial control: clears the flag and starts the fight.</summary>
    public void StartTutorial()
    {
        if (_leaving) return;
        IsTutorial();
        LoadScene();
    }

    /// <summary>Flushes the store and asks the host to close the game.</summary>
    public void Quit()
    {
        Store.Flush();
        Runtime.RequestQuit();
    }
}

/// <summary>The game-over screen's retry: the fade, then the fight again a second later.</summary>
public sealed class GameOver : Behaviour
{
    public GameObject? fade;

    public void LoadScene()
    {
        if (fade.Exists()) fade.SetActive(true);
        StartRoutine(ChangeSceneAfterFade());
    }

    // the fade in real time, as the title screen's (see Main)
    private IEnumerator ChangeSceneAfterFade()
    {
        yield return Wait.RealSeconds(Main.FadeSeconds);
        ChangeScene();
    }

    public void ChangeScene() => Runtime.Scenes.Load(SceneNames.Gameplay);
}

/// <summary>
/// Pauses and resumes the fight, or leaves it for the title screen. While paused it holds the time
/// scale at 0 every frame, whatever else writes it. While a screen covers the fight (the first
/// fight's instructions, defeat, victory) the pause control is put away, so neither Esc nor the
/// window losing the focus pauses over it: resuming would start the time that screen holds still.
/// </summary>
public sealed class Pause : Behaviour
{
    public GameObject? pauseMenu;
    public GameObject? gameplayScreen;
    /// <summary>The on-screen pause control, hidden while an end screen is up.</summary>
    public GameObject? pauseButton;
    /// <summary>Screens over the fight; while one shows, the pause control is hidden.</summary>
    public GameObject[] coveringScreens = Array.Empty<GameObject>();
    /// <summary>A low gong as the fight stops, a rising note as it goes on.</summary>
    public AudioSource? src;
    public AudioClip? pauseSound, resumeSound;
    private bool isPaused;

    public bool IsPaused => isPaused;

    public void PauseGame()
    {
        isPaused = true;
        Time.TimeScale = 0f;
        if (pauseMenu.Exists()) pauseMenu.SetActive(true);
        if (gameplayScreen.Exists()) gameplayScreen.SetActive(false);
        if (src.Exists()) src.PlayOneShot(pauseSound);
    }

    public void ResumeGame()
    {
        isPaused = false;
        Time.TimeScale = 1f;
        if (pauseMenu.Exists()) pauseMenu.SetActive(false);
        if (gameplayScreen.Exists()) gameplayScreen.SetActive(true);
        if (src.Exists()) src.PlayOneShot(resumeSound);
    }

    public void ReturnMain()
    {
        isPaused = false;
        Time.TimeScale = 1f;
        Runtime.Scenes.Load(SceneNames.MainMenu);
    }

    protected override void OnFrame()
    {
        bool covered = CoveringScreenShown();
        if (pauseButton.Exists() && pauseButton.ActiveSelf == covered) pauseButton.SetActive(!covered);
        if (isPaused) Time.TimeScale = 0f;
    }

    // routines and scheduled calls run after the frame's behaviours and may write the time scale
    // (a time slow that ends); the pause has the last word before the next frame
    protected override void OnAfterFrame()
    {
        if (isPaused) Time.TimeScale = 0f;
    }

    private bool CoveringScreenShown()
    {
        for (int i = 0; i < coveringScreens.Length; i++)
        {
            var s = coveringScreens[i];
            if (s.Exists() && s.ActiveInHierarchy) return true;
        }
        return false;
    }
}

/// <summary>
/// Shows one of the candidate backgrounds, chosen at random when the scene starts, and drops the
/// others. The choice draws from the cosmetic stream, so it moves none of the fight's own draws.
/// </summary>
public sealed class BGSelector : Behaviour
{
    public GameObject[] backgrounds = Array.Empty<GameObject>();

    public int Chosen { get; private set; } = -1;

    protected override void OnStart()
    {
        if (backgrounds.Length == 0) return;
        int r = CosmeticRandom.Range(0, backgrounds.Length);
        Chosen = r;
        for (int i = 0; i < backgrounds.Length; i++)
            if (backgrounds[i].Exists()) backgrounds[i].SetActive(i == r);
        for (int i = 0; i < backgrounds.Length; i++)
            if (i != r && backgrounds[i].Exists()) Destroy(backgrounds[i]);
    }
}

/// <summary>Sets the frame-rate target.</summary>
public sealed class FPS : Behaviour
{
    public const int TargetFrameRate = 60;
    private const float updateInterval = 0.5f;

    public UiText? fpsText;
#pragma warning disable CS0169, CS0414 // kept with the other fields; nothing reads them
    private float deltaTime;
    private float timer;
#pragma warning restore CS0169, CS0414

    public static float UpdateInterval => updateInterval;

    protected override void OnWake() => Time.TargetFrameRate = TargetFrameRate;
}
