using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>The class-wide state of the FD timed unlocks, one per game.</summary>
public sealed class RacunanjeVremenaState_FD
{
    /// <summary>Countdown 1, seconds left (patient "Character6").</summary>
    public float VremeBrojaca;
    /// <summary>Countdown 2, seconds left (patient "Character7").</summary>
    public float VremeBrojaca2;
    /// <summary>The last measured time away, as span text.</summary>
    public string Vreme = "";
    /// <summary>The last measured time away in whole seconds.</summary>
    public int UkupnoSekundi;
    public int waitTimeInSeconds = FDDepartment.FirstCountdownSeconds;
    public int waitTimeInSeconds2 = FDDepartment.SecondCountdownSeconds;
    /// <summary>The time keeper that runs the countdowns (it survives scene loads).</summary>
    public RacunanjeVremena_FD? keeper;

    /// <summary>The countdown of timed patient <paramref name="index"/> (0 or 1).</summary>
    public float Countdown(int index) => index == 0 ? VremeBrojaca : VremeBrojaca2;

    public void SetCountdown(int index, float value)
    {
        if (index == 0) VremeBrojaca = value;
        else VremeBrojaca2 = value;
    }

    public int WaitTime(int index) => index == 0 ? waitTimeInSeconds : waitTimeInSeconds2;
}

/// <summary>The class-wide state of the timed displays, one per game.</summary>
public sealed class TimeRewardState_FD
{
    /// <summary>The countdown value last shown.</summary>
    public float VremeBrojaca;
    /// <summary>A timed unlock has finished and may be collected.</summary>
    public bool PokupiTimeNagradu;
}

/// <summary>
/// The time keeper of the FD timed unlocks: owns the two countdowns (2 hours for "Character6",
/// 24 hours for "Character7"), runs them down each frame, stores them with the quit time when the
/// game is paused or closed, and works out the time spent away when it is created and when the
/// game resumes. One keeper lives for the whole run (<see cref="Ensure"/>), so the countdowns run
/// in every scene, not only in the FD carousel.
/// </summary>
/// <remarks>
/// The time away is the signed number of whole seconds between the countdowns' own stored quit
/// time ("VremeQuitBrojaca") and now, so a clock set back makes the countdowns larger; they never
/// grow past their full wait. The daily reward keeps its own quit time, so collecting it never
/// takes the time away from the countdowns.
/// </remarks>
public sealed class RacunanjeVremena_FD : Behaviour
{
    public const string ObjectName = "RacunanjeVremena_FD";

    public DateTime VremeQuitDateTime;
    public DateTime VremeResumeDateTime;
    public string VremeQuitString = "";
    public string VremeResumeString = "";
    /// <summary>The stored "ProveriVreme" flag as last read.</summary>
    public int ProveriVreme;
    public int satiInt, minutiInt, sekundeInt, UkupnoSek;
    /// <summary>The date-time form in which the quit time is written (see <see cref="QuitTime"/>).</summary>
    public string format = QuitTime.Format;

    private readonly List<TimeReward_FD> _displays = new();

    public static RacunanjeVremenaState_FD State(Engine.Game game) => game.Shared<RacunanjeVremenaState_FD>();

    /// <summary>The running keeper; created (and kept across scene loads) when there is none yet.</summary>
    public static RacunanjeVremena_FD Ensure(Engine.Game game)
    {
        if (State(game).keeper is { IsDestroyed: false } k) return k;
        var o = game.CreateObject(ObjectName);
        game.DontDestroyOnLoad(o);
        return o.AddComponent<RacunanjeVremena_FD>();
    }

    protected override void Awake()
    {
        var s = State(Game);
        s.keeper = this;
        s.waitTimeInSeconds = FDDepartment.FirstCountdownSeconds;
        s.waitTimeInSeconds2 = FDDepartment.SecondCountdownSeconds;
        var away = Game.Settings.HasKey(QuitKey(Game)) ? MeasureTimeAway() : 0;
        s.VremeBrojaca = Restored(StoredKeys.VremeBrojaca, away, s.waitTimeInSeconds);
        s.VremeBrojaca2 = Restored(StoredKeys.VremeBrojaca2, away, s.waitTimeInSeconds2);
    }

    /// <summary>
    /// The key the countdowns count their time away from: their own quit time, or in a file
    /// written before they had one, the quit time they used to share with the daily reward.
    /// </summary>
    public static string QuitKey(Engine.Game game) =>
        game.Settings.HasKey(StoredKeys.VremeQuitBrojaca) ? StoredKeys.VremeQuitBrojaca : StoredKeys.VremeQuit;

    /// <summary>
    /// A stored countdown after the time away. A countdown that was never stored starts at its
    /// full wait: it did not run while the game was away.
    /// </summary>
    private float Restored(string key, int away, int wait) =>
        Game.Settings.HasKey(key) ? AfterTimeAway(Game.Settings.GetFloat(key), away, wait) : wait;

    /// <summary>A stored countdown of timed patient <paramref name="index"/>, or its full wait when none is stored.</summary>
    internal float Stored(int index)
    {
        var key = index == 0 ? StoredKeys.VremeBrojaca : StoredKeys.VremeBrojaca2;
        return Game.Settings.GetFloat(key, State(Game).WaitTime(index));
    }

    /// <summary>A countdown after <paramref name="away"/> seconds away: 0 once nearly the whole wait has passed.</summary>
    public static float AfterTimeAway(float left, int away, int wait)
    {
        if (away > wait - 2) return 0;
        return Math.Min(left - away, wait);
    }

    protected override void Update()
    {
        var s = State(Game);
        s.VremeBrojaca -= Time.DeltaTime;
        s.VremeBrojaca2 -= Time.DeltaTime;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            StoreCountdowns();
            return;
        }
        ProveriVreme = Game.Settings.GetInt(StoredKeys.ProveriVreme, 0);
        if (ProveriVreme == 1)
        {
            var away = MeasureTimeAway();
            // Where no display of a countdown is on screen (a level, the title) the keeper applies the
            // time away itself, so time spent away from any scene counts.
            for (var index = 0; index < 2; index++)
                if (!_displays.Any(d => !d.IsDestroyed && d.characterIndex == index))
                    State(Game).SetCountdown(index, AfterTimeAway(Stored(index), away, State(Game).WaitTime(index)));
        }
        // The displays apply the time away after the keeper has measured it.
        foreach (var d in _displays.ToArray())
            if (!d.IsDestroyed) d.ApplyTimeAway();
    }

    protected override void OnApplicationQuit() => StoreCountdowns();

    protected override void OnDestroy()
    {
        var s = State(Game);
        if (s.keeper == this) s.keeper = null;
    }

    internal void Register(TimeReward_FD display)
    {
        if (!_displays.Contains(display)) _displays.Add(display);
    }

    internal void Unregister(TimeReward_FD display) => _displays.Remove(display);

    private void StoreCountdowns()
    {
        var s = State(Game);
        var settings = Game.Settings;
        VremeQuitString = QuitTime.Write(Game.Clock.Now);
        settings.SetString(StoredKeys.VremeQuitBrojaca, VremeQuitString);
        settings.SetFloat(StoredKeys.VremeBrojaca, s.VremeBrojaca);
        settings.SetFloat(StoredKeys.VremeBrojaca2, s.VremeBrojaca2);
        settings.SetInt(StoredKeys.ProveriVreme, 1);
        settings.Save();
    }

    /// <summary>Seconds from the stored quit time to now, kept in <c>UkupnoSekundi</c>; 0 when the quit time cannot be read.</summary>
    private int MeasureTimeAway()
    {
        var s = State(Game);
        VremeResumeDateTime = QuitTime.Now(Game);
        VremeResumeString = QuitTime.Write(VremeResumeDateTime);
        VremeQuitString = Game.Settings.GetString(QuitKey(Game));
        var away = 0;
        if (QuitTime.TryRead(VremeQuitString, out VremeQuitDateTime))
            away = CountdownText.SecondsAway(VremeQuitDateTime, VremeResumeDateTime);
        else
            Log.Log("Stored quit time could not be read; counting no time away");
        UkupnoSek = away;
        var span = TimeSpan.FromSeconds(away);
        satiInt = (int)span.TotalHours;
        minutiInt = span.Minutes;
        sekundeInt = span.Seconds;
        s.Vreme = span.ToString();
        s.UkupnoSekundi = away;
        return away;
    }
}

/// <summary>
/// The countdown display of one timed FD patient ("Character6" or "Character7"): shows "Time to
/// unlock" with the hours, minutes and seconds left, and at zero shows "Unlocked", plays the
/// patient's unlock animation, opens it for selection and records it in "Deca".
/// </summary>
public sealed class TimeReward_FD : Behaviour
{
    public const float CountdownFontSize = 22;
    public const float UnlockedFontSize = 50;
    /// <summary>The clock beside the countdown badge of a timed patient.</summary>
    public const string ClockIconName = "ClockIcon";

    /// <summary>The time away applied at the last resume.</summary>
    public float VremeZaOduzimanje;
    public int Minuti, Sekunde, Sati;
    public string format = QuitTime.Format;
    public Text? rewardTextHolder;
    /// <summary>The timed patient's animation with "CharacterUnlocked" and "TimeRewardIdle".</summary>
    public Animator? rewardObjectAnim;
    public bool characterUnlocked;
    /// <summary>0: countdown 1 and "Deca" slot 0; 1: countdown 2 and slot 1.</summary>
    public int characterIndex;
    /// <summary>The timed patient, named "Character6" or "Character7", with its <see cref="CharacterLock_FD"/>.</summary>
    public GameObject? timerCharacter;

    private RacunanjeVremenaState_FD Keeper => RacunanjeVremena_FD.State(Game);
    private TimeRewardState_FD Shared => Game.Shared<TimeRewardState_FD>();

    protected override void Start()
    {
        RacunanjeVremena_FD.Ensure(Game).Register(this);
        var name = timerCharacter?.Name;
        if (name == "Character6") characterIndex = 0;
        else if (name == "Character7") characterIndex = 1;
        var word = CharacterLists.FdUnlockWord(characterIndex)!;
        var list = GlobalVariables_FD.State(Game).characterPrefs;
        if (characterIndex < list.Count && list[characterIndex] == word)
        {
            characterUnlocked = true;
            HideCountdown();
            return;
        }
        Shared.VremeBrojaca = Keeper.Countdown(characterIndex);
        if (Shared.VremeBrojaca < 1) Unlock();
    }

    /// <summary>An open patient shows neither the countdown badge nor its clock.</summary>
    private void HideCountdown()
    {
        timerCharacter?.GetComponent<CharacterLock_FD>()?.timerHolder?.SetActive(false);
        timerCharacter?.Find(ClockIconName)?.SetActive(false);
    }

    protected override void OnDestroy() => Keeper.keeper?.Unregister(this);

    protected override void Update()
    {
        if (characterUnlocked) return;
        var v = Keeper.Countdown(characterIndex);
        Shared.VremeBrojaca = v;
        var (h, m, s, total) = CountdownText.Parts(v);
        Sati = h; Minuti = m; Sekunde = s;
        if (CountdownText.IsOver(v))
        {
            Unlock();
            return;
        }
        if (rewardTextHolder is not null)
        {
            // Only a new whole second changes the text, so a steady frame builds no string.
            if (total != _shownSeconds) rewardTextHolder.Value = CountdownText.Format(v);
            _shownSeconds = total;
        }
    }

    private int _shownSeconds = int.MinValue;

    /// <summary>The resume step: takes the time away off this patient's countdown (the keeper has measured it first).</summary>
    internal void ApplyTimeAway()
    {
        if (characterUnlocked) return;
        var stored = RacunanjeVremena_FD.Ensure(Game).Stored(characterIndex);
        Shared.VremeBrojaca = stored;
        var t = Keeper.UkupnoSekundi;
        VremeZaOduzimanje = t;
        var wait = Keeper.WaitTime(characterIndex);
        if (t > wait - 2)
        {
            Keeper.SetCountdown(characterIndex, 0);
            Unlock();
            return;
        }
        // Taken from the value stored at the pause, so frames that ran while away never count twice.
        var left = RacunanjeVremena_FD.AfterTimeAway(stored, t, wait);
        Keeper.SetCountdown(characterIndex, left);
        Shared.VremeBrojaca = left;
    }

    private void Unlock()
    {
        if (characterUnlocked) return;
        Shared.PokupiTimeNagradu = true;
        if (rewardTextHolder is not null)
        {
            rewardTextHolder.FontSize = UnlockedFontSize;
            rewardTextHolder.Value = CountdownText.UnlockedText;
        }
        if (rewardObjectAnim is not null && !rewardObjectAnim.IsPlaying(CarouselEntry.Unlocked)) rewardObjectAnim.Play(CarouselEntry.Unlocked);
        PatientSounds.Play(Game, GameMode.FD, Department.Of(GameMode.FD).UnlockedCue);
        StartCoroutine(OpenAfterUnlock(), nameof(OpenAfterUnlock));
        characterUnlocked = true;
        var list = GlobalVariables_FD.State(Game).characterPrefs;
        if (characterIndex < list.Count)
        {
            list[characterIndex] = CharacterLists.FdUnlockWord(characterIndex)!;
            Game.Settings.SetString(StoredKeys.Deca, CharacterLists.Join(list));
            // The unlock is progress a child must never lose.
            Game.Settings.Save();
        }
    }

    private IEnumerator<WaitInstruction> OpenAfterUnlock()
    {
        yield return Wait.Seconds(1f);
        if (timerCharacter?.GetComponent<CharacterLock_FD>() is { } lockComponent)
        {
            lockComponent.lockType = 0;
            lockComponent.GetComponent<CarouselEntry>()?.HideLock();
        }
    }

    /// <summary>Collects a finished timed reward (the "Unlocked" badge is its button).</summary>
    public void PokupiNagradu()
    {
        if (!Shared.PokupiTimeNagradu) return;
        Shared.PokupiTimeNagradu = false;
        var keeper = Keeper;
        keeper.VremeBrojaca = keeper.waitTimeInSeconds;
        rewardObjectAnim?.Play(CarouselEntry.TimeRewardIdle);
        if (rewardTextHolder is not null) rewardTextHolder.FontSize = CountdownFontSize;
        var settings = Game.Settings;
        settings.SetFloat(StoredKeys.VremeBrojaca, keeper.waitTimeInSeconds);
        settings.SetString(StoredKeys.VremeQuitBrojaca, QuitTime.Write(Game.Clock.Now));
        settings.SetInt(StoredKeys.ProveriVreme, 0);
        keeper.UkupnoSekundi = 0;
        settings.Save();
    }

    /// <summary>Bound in the scene; does nothing.</summary>
    public void RefreshVremeBrojaca() { }
}
