using System.Collections;
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The x-ray game: the child slides the viewer over the chest; only the bones under its window
/// show, and resting the window on a hurt bone for a moment marks it. When every hurt bone is
/// found the game is won: the x-ray tool's spot is treated and the level counts the task.
/// </summary>
public sealed class XRayFinder : Behaviour
{
    public Rendgen? viewer;
    public List<Image> pieces = new();
    public List<GameObject> cracks = new();
    public List<GameObject> foundMarks = new();
    public GameObject? popup;
    public HoldItemOverItem? tool;
    /// <summary>Radius of the viewer's window, in the viewer's units.</summary>
    public float windowRadius = 118f;
    /// <summary>How close the window's centre must rest to a hurt bone.</summary>
    public float findRadius = 70f;
    public float dwellSeconds = 0.6f;

    /// <summary>The department of the tool the game serves.</summary>
    private GameMode Mode => tool?.Mode ?? GameMode.Emergency;

    private readonly List<float> _dwell = new();
    private readonly List<bool> _found = new();
    private bool _won;

    public bool Won => _won;
    public int FoundCount { get { var n = 0; foreach (var f in _found) if (f) n++; return n; } }

    protected override void Start()
    {
        foreach (var _ in cracks) { _dwell.Add(0); _found.Add(false); }
    }

    protected override void LateUpdate()
    {
        if (viewer?.bonesImage is not { } bones) return;
        var offset = bones.Transform.LocalPosition.Xy();
        foreach (var piece in pieces)
        {
            var p = offset + piece.Transform.LocalPosition.Xy() + (piece.Transform.Parent != bones.Transform ? piece.Transform.Parent!.LocalPosition.Xy() : Vector2.Zero);
            var inside = p.Length() < windowRadius;
            if (piece.Enabled != inside) piece.Enabled = inside;
        }
        if (_won) return;
        for (var i = 0; i < cracks.Count; i++)
        {
            if (_found[i]) continue;
            var p = offset + cracks[i].Transform.LocalPosition.Xy();
            _dwell[i] = p.Length() < findRadius ? _dwell[i] + Time.DeltaTime : 0;
            if (_dwell[i] >= dwellSeconds) Found(i, viewer.Transform.LocalPosition.Xy() + p);
        }
    }

    private void Found(int i, Vector2 stagePosition)
    {
        _found[i] = true;
        ModeBridge.PlaySound(Game, Mode, "RendgenSound");
        if (i < foundMarks.Count)
        {
            foundMarks[i].Transform.LocalPosition = new Vector3(stagePosition, 0);
            foundMarks[i].SetActive(true);
        }
        foreach (var f in _found) if (!f) return;
        _won = true;
        if (viewer is not null) viewer.brokenBoneFound = true;
        StartCoroutine(Win(), "XRayWin");
    }

    private IEnumerator Win()
    {
        ModeBridge.PlaySound(Game, Mode, "BoneMatchedSound");
        Transform.Parent?.Find("ParticleHolder")?.GameObject.GetComponent<ParticleSystem>()?.Play();
        yield return Wait.Seconds(1.2f);
        tool?.FinishSpotFromMiniGame();
        GetComponentInParentObject<ItemGame>()?.GameFinished();
        ModeBridge.ClosePopUpMenu(Game, Mode, popup);
        tool?.EnableMovementForAllItems();
    }

    private T? GetComponentInParentObject<T>() where T : class => Transform.Parent?.GameObject.GetComponent<T>();
}

/// <summary>Finishes the x-ray game: the viewer is slid onto each hurt bone and rested there until it is found.</summary>
public sealed class XRayFinderSolveStep : SolveStep
{
    public override IEnumerator Solve(SolvePointer pointer)
    {
        var finder = GameObject.GetComponentInChildren<XRayFinder>() ?? throw new Engine.Automation.AutomationFailure($"{Name} holds no x-ray game");
        var viewer = finder.viewer!.GameObject;
        foreach (var crack in finder.cracks)
        {
            // Counted before the slide: at a low frame rate the window may rest on the bone long
            // enough on its way there.
            var found = finder.FoundCount;
            yield return pointer.Press(viewer);
            yield return pointer.MoveTo(() => pointer.Screen(crack), 0.5f);
            yield return pointer.HoldUntil(() => finder.FoundCount > found || finder.Won, () => pointer.Screen(crack), "the x-ray viewer on a hurt bone");
            yield return pointer.Release();
            yield return pointer.Frames(3);
        }
    }
}
