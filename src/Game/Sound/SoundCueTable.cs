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
/// A department's sound vocabulary: its audio source fields in declared order (each one a child
/// object of the manager, named after the field) and its cue names. Names are matched exactly
/// and case-sensitively; a name that is not here is ignored by the department. The cues every
/// department knows are here; each department adds its own (<see cref="Department.Cues"/>).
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

    /// <summary>Audio source fields every department's manager has first, in this order.</summary>
    private static readonly string[] SharedHead =
    {
        "buttonClick", "popupArrive", "popupDepart", "smallParticle", "bigParticle", "iceMelting", "liquidSuck",
        "rendgenSound", "laserSound", "spraySound", "bandageSound", "powderSound",
    };

    /// <summary>Cues every department knows; their sources are in the shared head or in every department's own sources.</summary>
    private static readonly (string name, string source, CueStop stop)[] SharedCues =
    {
        ("BandageSound", "bandageSound", CueStop.None),
        ("BigParticle", "bigParticle", CueStop.None),
        ("BoneMatchedSound", "boneMatchedSound", CueStop.None),
        ("ButtonClick", "buttonClick", CueStop.None),
        ("CameraSound", "cameraSound", CueStop.NotAccepted),
        ("CharacterSelected", "characterSelected", CueStop.NotAccepted),
        ("CremeSound", "cremeTubeSound", CueStop.Fade),
        ("FillingSound", "fillingSound", CueStop.Fade),
        ("GlassSound", "glassSound", CueStop.Fade),
        ("IceMelting", "iceMelting", CueStop.Fade),
        ("LaserSound", "laserSound", CueStop.Fade),
        ("LiquidSuck", "liquidSuck", CueStop.Fade),
        (Music, MenuMusic, CueStop.None),
        ("PopupArrive", "popupArrive", CueStop.None),
        ("PopupDepart", "popupDepart", CueStop.None),
        ("PowderSound", "powderSound", CueStop.Fade),
        ("RendgenSound", "rendgenSound", CueStop.None),
        ("SmallClockSound", "smallClockSound", CueStop.Fade),
        ("SmallParticle", "smallParticle", CueStop.None),
        ("SpraySound", "spraySound", CueStop.Fade),
        ("WoundStichedSound", "woundStichedSound", CueStop.Fade),
    };

    /// <summary>
    /// A department's vocabulary: the shared head followed by <paramref name="ownSources"/> (in
    /// declared order; they must hold the sources of the shared cues that are not in the head) and
    /// the shared cues with <paramref name="ownCues"/>, in name order.
    /// </summary>
    public static SoundCueTable Of(IEnumerable<string> ownSources, (string name, string source, CueStop stop)[] ownCues)
    {
        var sources = SharedHead.Concat(ownSources).ToArray();
        // Made as records first and sorted as such: the table is built at the start, and the
        // framework's enumerable code over these tuples would be compiled just in time there.
        var cues = new List<SoundCue>(SharedCues.Length + ownCues.Length + 1);
        foreach (var c in SharedCues) cues.Add(Cue(c.name, c.source, c.stop));
        foreach (var c in ownCues) cues.Add(Cue(c.name, c.source, c.stop));
        cues.Sort(static (a, b) => string.CompareOrdinal(a.Name, b.Name));
        // The stop of the selection sound is known under this spelling only; it plays nothing.
        cues.Add(new SoundCue("CharacterSelcted", "characterSelected", CueStop.Fade, Plays: false, Queried: false));
        return new SoundCueTable(sources, cues);
    }

    private static SoundCue Cue(string name, string source, CueStop stop) => name switch
    {
        // The camera shutter is never asked about while it plays.
        "CameraSound" => new SoundCue(name, source, stop, Queried: false),
        _ => new SoundCue(name, source, stop),
    };
}
