using System.Collections;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The resolution chooser of the first scene: from the screen width in pixels and the camera's
/// aspect it picks a portrait render resolution, then loads the mode's splash scene.
/// </summary>
public abstract class IntroLoadingBase : Behaviour
{
    /// <summary>The splash scene loaded after the choice.</summary>
    protected abstract string SplashScene { get; }

    /// <summary>Chooses the resolution, then loads the splash scene (bound in the first scene).</summary>
    public void LoadSpashScreen()
    {
        if (ChooseResolution(Game.Screen.Width, Game.Camera.Aspect) is { } r) Game.Screen.SetResolution(r.width, r.height, true);
        try { Game.Scenes.LoadScene(SplashScene); }
        catch (SceneLoadException e) { Log.Log("Can't load scene: " + e.Message); }
    }

    /// <summary>The render resolution for a screen, or null to keep the one it has.</summary>
    public static (int width, int height)? ChooseResolution(int screenWidth, float aspect)
    {
        if (screenWidth > 900 && aspect < 0.6f) return (720, 1280);
        if (screenWidth > 850 && aspect > 0.6f && aspect < 0.7f) return (800, 1280);
        if (screenWidth > 1000 && aspect > 0.7f && aspect < 0.8f) return (960, 1280);
        return null;
    }
}

public sealed class IntroLoading : IntroLoadingBase
{
    protected override string SplashScene => "Splash";
}

public sealed class IntroLoading_FD : IntroLoadingBase
{
    protected override string SplashScene => "Splash_FD";
}

/// <summary>Whether this run of the game has counted its start yet.</summary>
public sealed class StartCount
{
    public bool counted;
}

/// <summary>
/// A splash with fake progress: it counts the start in "appStartedNumber", fills its progress in
/// steps of 0.05 every 0.05 s, and loads <see cref="sceneToLoad"/> when the progress is done.
/// A run of the game counts one start, however many splash scenes it passes.
/// </summary>
public abstract class SplashSceneBase : Behaviour
{
    public const float Step = 0.05f;

    public int appStartedNumber;
    public float myProgress;
    public string sceneToLoad = "";

    /// <summary>The progress at which the splash ends.</summary>
    protected abstract float ProgressLimit { get; }

    /// <summary>The bar that shows the progress, if any.</summary>
    protected abstract Image? Bar { get; }

    protected override void Start()
    {
        Prepare();
        CountStart();
        StartCoroutine(Progress(), "Progress");
    }

    /// <summary>Sets the scene to load and finds the bar.</summary>
    protected abstract void Prepare();

    private void CountStart()
    {
        var s = Game.Settings;
        var counter = Game.Shared<StartCount>();
        if (counter.counted)
        {
            appStartedNumber = s.GetInt(StoredKeys.AppStartedNumber, 1);
            return;
        }
        counter.counted = true;
        // The count stops at its largest value rather than wrapping round to a negative one.
        appStartedNumber = !s.HasKey(StoredKeys.AppStartedNumber) ? 1
            : s.GetInt(StoredKeys.AppStartedNumber) is var started && started < int.MaxValue ? started + 1 : int.MaxValue;
        s.SetInt(StoredKeys.AppStartedNumber, appStartedNumber);
        Game.Shared<RateState>().For(GameMode.Emergency).appStartedNumber = appStartedNumber;
        s.Save();
    }

    private IEnumerator Progress()
    {
        while (myProgress < ProgressLimit)
        {
            myProgress += Step;
            if (Bar is { } bar) bar.FillAmount = myProgress / BarFullAt;
            yield return Wait.Seconds(Step);
        }
        try { Game.Scenes.LoadScene(sceneToLoad); }
        catch (SceneLoadException e) { Log.Log("Can't load scene: " + e.Message); }
    }

    /// <summary>The progress at which the bar shows full.</summary>
    protected virtual float BarFullAt => 1f;
}

/// <summary>The FD splash: 60 steps (about 3 s) with the bar "ProgressBar" full from 1.0 on, then "MainScene_FD".</summary>
public sealed class SplashScene_FD : SplashSceneBase
{
    public Image? progressBar;

    protected override float ProgressLimit => 3.0f;
    protected override Image? Bar => progressBar;

    protected override void Prepare()
    {
        sceneToLoad = "MainScene_FD";
        progressBar = Game.FindAnywhere("ProgressBar")?.GetComponent<Image>();
    }
}

/// <summary>The splash of "Splash": 20 steps (about 1 s), then "MainScene"; the game shows its progress on a bar of its own.</summary>
public sealed class SplashScene_Dentist : SplashSceneBase
{
    /// <summary>The bar that follows the progress (the scene's own, optional).</summary>
    public Image? bar;

    protected override float ProgressLimit => 1.0f;
    protected override Image? Bar => bar;

    protected override void Prepare() => sceneToLoad = "MainScene";
}

/// <summary>An alternative splash: fills <see cref="loadingbar"/> over 15 s, then loads "MainScene".</summary>
public sealed class SplashManager : Behaviour
{
    public Image? loadingbar;

    protected override void Start()
    {
        if (loadingbar is null) return;
        Game.Tweens.FillTo(loadingbar, 1f, 15f, () => Invoke(LoadMainMenu, 0.02f));
    }

    public void LoadMainMenu()
    {
        try { Game.Scenes.LoadScene("MainScene"); }
        catch (SceneLoadException e) { Log.Log("Can't load scene: " + e.Message); }
    }
}

/// <summary>
/// The title and mode-selection controller: the way to the mode selection (after a 3 s loading
/// wait on the title), the mode buttons, and the title's links and exit.
/// </summary>
public sealed class MainGameFlow : Behaviour
{
    public const float ModeSelectionWait = 3f;

    /// <summary>The last mode scene asked for.</summary>
    public string modeName = "";
    /// <summary>Shown while the mode selection loads.</summary>
    public GameObject? Loading;

    private static readonly string[] ModeScenes = { "CharacterSelect", "CharacterSelect_Dentist", "CharacterSelect_FD" };

    public void ToModeSelection()
    {
        if (Game.Scenes.Active.Name == "MainScene")
        {
            if (IsInvoking) return;
            Loading?.SetActive(true);
            Loading?.Transform.SetAsLastSibling();
            StartCoroutine(LoadModeSelectionLater(), "ToModeSelection");
        }
        else Load("ModeSelection");
    }

    private bool IsInvoking => Game.Routines.IsRunning(this, "ToModeSelection");

    private IEnumerator LoadModeSelectionLater()
    {
        yield return Wait.Seconds(ModeSelectionWait);
        Load("ModeSelection");
    }

    /// <summary>A mode button: loads that mode's carousel; any other name does nothing.</summary>
    public void GetModeName(string name)
    {
        if (Array.IndexOf(ModeScenes, name) < 0) return;
        modeName = name;
        Log.Log(name);
        Load(name);
    }

    public void ToMainScene() => Load("MainScene");

    public void MoreGames() => Links.Open(Game, LinkSettings.MoreGamesUrl);

    /// <summary>The privacy statement, shown in the game itself.</summary>
    public void PrivacyPolicy() => PrivacyNotice.Show(Game);

    public void RateUs() => Links.Open(Game, LinkSettings.GameStoreUrl);


    public void ExitGame() => Game.Quit();

    private void Load(string scene)
    {
        try { Game.Scenes.LoadScene(scene); }
        catch (SceneLoadException e) { Log.Log("Can't load scene: " + e.Message); }
    }
}

/// <summary>The single instance of <see cref="loading"/> in a game.</summary>
public sealed class LoadingInstance
{
    public loading? Instance;
}

/// <summary>
/// The bar of a loading screen: it fills over <see cref="fillTime"/> seconds; <see cref="LoadNextScene"/>
/// (called by the screen's animation) loads the scene after this one in build order.
/// </summary>
public sealed class loading : Behaviour
{
    public Image? progresses;
    public float fillTime = 2f;
    public float fillStartTime;
    public bool isFilling;

    /// <summary>The game's instance (found by search when asked for before one registered).</summary>
    public static loading? Instance(Engine.Game game)
    {
        var s = game.Shared<LoadingInstance>();
        if (s.Instance is { IsDestroyed: false } i) return i;
        return s.Instance = game.FindObjectOfType<loading>();
    }

    protected override void Awake()
    {
        var s = Game.Shared<LoadingInstance>();
        if (s.Instance is { IsDestroyed: false } other && other != this)
        {
            Destroy(GameObject);
            return;
        }
        s.Instance = this;
    }

    protected override void Start()
    {
        if (progresses is not null) progresses.FillAmount = 0;
        fillStartTime = Time.Time;
        isFilling = true;
    }

    protected override void Update()
    {
        if (!isFilling) return;
        var fill = Math.Clamp((Time.Time - fillStartTime) / fillTime, 0f, 1f);
        if (progresses is not null) progresses.FillAmount = fill;
        if (fill >= 1f) isFilling = false;
    }

    public void LoadNextScene()
    {
        var next = Game.Scenes.Active.BuildIndex + 1;
        Log.Log($"Loading scene with build index {next}");
        try { Game.Scenes.LoadSceneAsync(next); }
        catch (SceneLoadException e) { Log.Log("Can't load scene: " + e.Message); }
    }
}

/// <summary>A bar that fills over <see cref="timeToComplete"/> seconds in 101 short passes.</summary>
public sealed class LoadingBar : Behaviour
{
    public Image? loadingBarFill;
    public float timeToComplete = 5f;

    protected override void Start() => StartCoroutine(Fill(), "Fill");

    private IEnumerator Fill()
    {
        var start = Time.Time;
        for (var i = 0; i <= 100; i++)
        {
            if (loadingBarFill is not null) loadingBarFill.FillAmount = Math.Clamp((Time.Time - start) / timeToComplete, 0f, 1f);
            yield return Wait.NextFrame;
            yield return Wait.Seconds(0.035f);
        }
    }
}

/// <summary>On the title, the Dentist doctor starts its idle animation ("CharacterIdle").</summary>
public sealed class DentistTitleIdle : Behaviour
{
    protected override void Start() => StartCoroutine(StartIdle(), "Idle");

    private IEnumerator StartIdle()
    {
        yield return Wait.Seconds(0.01f);
        if (Game.Scenes.Active.Name != "MainScene") yield break;
        if (Game.FindAnywhere("CharacterDentist1") is { Transform.ChildCount: > 0 } doctor)
            doctor.Transform.GetChild(0).GameObject.GetComponent<Animator>()?.Play("CharacterIdle");
    }
}
