namespace LittleHealers.Game;

/// <summary>What <c>StopSound</c> does with a cue name.</summary>
public enum CueStop
{
    /// <summary>The stop does not know the name: nothing happens.</summary>
    NotAccepted,
    /// <summary>The name is accepted and nothing happens (one-shot cues).</summary>
    None,
    /// <summary>The source fades out over about half a second and stops.</summary>
    Fade,
}

/// <summary>
/// One name of a mode's cue vocabulary: the audio source field it reaches, whether
/// <c>PlaySound</c> and <c>IsSoundPlaying</c> know it, and what <c>StopSound</c> does with it.
/// </summary>
public sealed record SoundCue(string Name, string Source, CueStop Stop, bool Plays = true, bool Queried = true);

/// <summary>
/// A mode's sound vocabulary: its audio source fields in declared order (each one a child
/// object of the manager, named after the field) and its cue names. Names are matched exactly
/// and case-sensitively; a name that is not here is ignored by the mode.
/// </summary>
public sealed class SoundCueTable
{
    public const string Music = "Music";
    public const string MenuMusic = "menuMusic";
    public const string GameplayMusic = "gameplayMusic";

    private readonly Dictionary<string, SoundCue> _byName;

    private SoundCueTable(string[] sources, IEnumerable<SoundCue> cues)
    {
        Sources = sources;
        var list = cues.ToList();
        Cues = list;
        _byName = list.ToDictionary(c => c.Name, StringComparer.Ordinal);
        foreach (var c in list)
            if (Array.IndexOf(sources, c.Source) < 0)
                throw new InvalidOperationException($"Cue '{c.Name}' names the unknown source '{c.Source}'.");
    }

    /// <summary>The audio source fields in declared order.</summary>
    public IReadOnlyList<string> Sources { get; }
    public IReadOnlyList<SoundCue> Cues { get; }

    public bool TryGet(string name, out SoundCue cue) => _byName.TryGetValue(name, out cue!);

    /// <summary>The cue that plays <paramref name="source"/> (its clip carries this name), or null for a source no cue plays.</summary>
    public string? PlayedBy(string source)
    {
        foreach (var c in Cues)
            if (c.Plays && c.Source == source) return c.Name;
        return null;
    }

    [Flags]
    private enum Modes { E = 1, D = 2, F = 4, ED = E | D, All = E | D | F }

    private static readonly string[] SharedHead =
    {
        "buttonClick", "popupArrive", "popupDepart", "smallParticle", "bigParticle", "iceMelting", "liquidSuck",
        "rendgenSound", "laserSound", "spraySound", "bandageSound", "powderSound",
    };

    private static readonly string[] EmergencyTail =
    {
        "pressurePumpSound", "dryerSound", "fillingSound", "stetoscopeSound", "boneMatchedSound", "woundStichedSound",
        "smallClockSound", "characterSelected", "cameraSound", "cremeTubeSound", "spongeSound", "glassSound",
        "snowShowelSound", "iceHammerSound", "electroshockSound", "thermometerSound", "blanketSound", "scissorsSound",
        "dressingSound", "syrupSound", "fruitInBlenderSound", "wrongFruitBlenderedSound", "characterUnlockedSound",
        MenuMusic, GameplayMusic,
    };

    private static readonly string[] FDTail =
    {
        "grickalicaSound", "polishingSound", "fillingSound", "zanokticaSound", "boneMatchedSound", "woundStichedSound",
        "smallClockSound", "characterSelected", "cameraSound", "cremeTubeSound", "blueDirtSound", "glassSound",
        MenuMusic, GameplayMusic,
    };

    private static readonly (string name, string source, Modes modes, CueStop stop)[] AllCues =
    {
        ("BandageSound", "bandageSound", Modes.All, CueStop.None),
        ("BigParticle", "bigParticle", Modes.All, CueStop.None),
        ("BlanketSound", "blanketSound", Modes.ED, CueStop.Fade),
        ("BlueDirtSound", "blueDirtSound", Modes.F, CueStop.Fade),
        ("BoneMatchedSound", "boneMatchedSound", Modes.All, CueStop.None),
        ("ButtonClick", "buttonClick", Modes.All, CueStop.None),
        ("CameraSound", "cameraSound", Modes.All, CueStop.NotAccepted),
        ("CharacterSelected", "characterSelected", Modes.All, CueStop.NotAccepted),
        ("CharacterUnlockedSound", "characterUnlockedSound", Modes.ED, CueStop.Fade),
        ("CremeSound", "cremeTubeSound", Modes.All, CueStop.Fade),
        ("DressingSound", "dressingSound", Modes.ED, CueStop.Fade),
        ("DryerSound", "dryerSound", Modes.ED, CueStop.Fade),
        ("ElectroshockSound", "electroshockSound", Modes.ED, CueStop.Fade),
        ("FillingSound", "fillingSound", Modes.All, CueStop.Fade),
        ("FruitInBlenderSound", "fruitInBlenderSound", Modes.ED, CueStop.Fade),
        ("GlassSound", "glassSound", Modes.All, CueStop.Fade),
        ("GrickalicaSound", "grickalicaSound", Modes.F, CueStop.None),
        ("IceHammerSound", "iceHammerSound", Modes.ED, CueStop.Fade),
        ("IceMelting", "iceMelting", Modes.All, CueStop.Fade),
        ("LaserSound", "laserSound", Modes.All, CueStop.Fade),
        ("LiquidSuck", "liquidSuck", Modes.All, CueStop.Fade),
        (Music, MenuMusic, Modes.All, CueStop.None),
        ("PolishingSound", "polishingSound", Modes.F, CueStop.Fade),
        ("PopupArrive", "popupArrive", Modes.All, CueStop.None),
        ("PopupDepart", "popupDepart", Modes.All, CueStop.None),
        ("PowderSound", "powderSound", Modes.All, CueStop.Fade),
        ("PressurePumpSound", "pressurePumpSound", Modes.ED, CueStop.NotAccepted),
        ("RendgenSound", "rendgenSound", Modes.All, CueStop.None),
        ("ScissorsSound", "scissorsSound", Modes.ED, CueStop.Fade),
        ("SmallClockSound", "smallClockSound", Modes.All, CueStop.Fade),
        ("SmallParticle", "smallParticle", Modes.All, CueStop.None),
        ("SnowShowelSound", "snowShowelSound", Modes.ED, CueStop.Fade),
        ("SpongeSound", "spongeSound", Modes.ED, CueStop.Fade),
        ("SpraySound", "spraySound", Modes.All, CueStop.Fade),
        ("StetoscopeSound", "stetoscopeSound", Modes.ED, CueStop.Fade),
        ("SyrupSound", "syrupSound", Modes.ED, CueStop.Fade),
        ("ThermometerSound", "thermometerSound", Modes.ED, CueStop.Fade),
        ("WoundStichedSound", "woundStichedSound", Modes.All, CueStop.Fade),
        ("WrongFruitBlenderedSound", "wrongFruitBlenderedSound", Modes.ED, CueStop.Fade),
        ("ZanokticaSound", "zanokticaSound", Modes.F, CueStop.Fade),
    };

    // Declared after the lists above: static fields are initialised in text order.
    public static readonly SoundCueTable Emergency = Build(Modes.E);
    /// <summary>Same sources and names as Emergency.</summary>
    public static readonly SoundCueTable Dentist = Build(Modes.D);
    public static readonly SoundCueTable FD = Build(Modes.F);

    private static SoundCueTable Build(Modes mode)
    {
        var sources = SharedHead.Concat(mode == Modes.F ? FDTail : EmergencyTail).ToArray();
        var cues = AllCues.Where(c => (c.modes & mode) != 0).Select(c => c.name switch
        {
            // The camera shutter is never asked about while it plays.
            "CameraSound" => new SoundCue(c.name, c.source, c.stop, Queried: false),
            _ => new SoundCue(c.name, c.source, c.stop),
        }).ToList();
        // The stop of the selection sound is known under this spelling only; it plays nothing.
        cues.Add(new SoundCue("CharacterSelcted", "characterSelected", CueStop.Fade, Plays: false, Queried: false));
        return new SoundCueTable(sources, cues);
    }
}
