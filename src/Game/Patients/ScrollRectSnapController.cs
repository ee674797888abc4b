using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The patient carousel: sits on the scroll view's content (which also carries the grid layout);
/// the content's parent carries the <see cref="ScrollRect"/> and is the visible window, one cell
/// large. The scroll view drags, coasts and bounces; this controller reads its speed, and when
/// the row has almost stopped it glides the nearest patient into the centre. The centred patient
/// is drawn larger and the others darker, following the row continuously. Each tap of an arrow
/// moves one patient on, also while the row still glides from the tap before (the glide is
/// retargeted one patient further); the arrows are dimmed at their ends. The snap arithmetic is
/// <see cref="SnapGeometry"/>.
/// Mode copies differ in which children count as patients and in what a tap on a patient does.
/// </summary>
public abstract class ScrollRectSnapControllerBase : Behaviour
{
    public const float SnapSpeed = 100f;
    public const float ArrowGuardSeconds = 0.4f;

    public List<float> snapPositions = new();
    public float cellSizeX = 360, cellSizeY = 720;
    public float spacing = 40;
    /// <summary>Half the distance between two neighbouring snap positions.</summary>
    public float currentCharCheckTemp;
    public Vector3 newLerpPosition;
    public bool lerping;
    /// <summary>Share of the remaining distance covered per frame during a glide (clamped to 0..1).</summary>
    public float lerpingSpeed = 0.2f;
    public bool holdingRect;
    public float focusedElementScale = 1f;
    public float unfocusedElementsScale = 0.72f;
    public List<GameObject> listOfCharacters = new();
    public bool horizontalList = true;
    public GameObject? backwardButton, forwardButton;
    public bool buttonPressed;
    public int currentCharacter;
    public bool shadeUnfocusedCharacters = true;
    public float shadePercentage = 0.62f;
    public Image?[] shadeImages = Array.Empty<Image?>();
    /// <summary>A patient has been chosen; the level is on its way.</summary>
    public bool chosen;

    private SnapGeometry _geometry = new(0, 0, 0);
    private ScrollRect? _scroll;
    /// <summary>The patient an arrow's glide is taking to the centre, or -1 when no arrow glide runs.</summary>
    private int _arrowTarget = -1;
    /// <summary>Seconds left of the guard after an arrow press.</summary>
    private float _arrowGuard;
    /// <summary>The press going on began on an arrow: it taps the arrow and does not hold the row.</summary>
    private bool _pressOnArrow;

    public abstract GameMode Mode { get; }

    public SnapGeometry Geometry => _geometry;
    public ScrollRect? Scroll => _scroll;

    /// <summary>Content position along the axis.</summary>
    public float Position => horizontalList ? Transform.LocalPosition.X : Transform.LocalPosition.Y;

    /// <summary>Whether a child of the content is one of the patients.</summary>
    protected virtual bool TakesAsPatient(GameObject child) => true;

    protected override void Awake()
    {
        buttonPressed = false;
        lerping = false;
        currentCharacter = 0;
        var grid = GetComponent<GridLayoutGroup>();
        _scroll = Transform.Parent?.GameObject.GetComponent<ScrollRect>();
        if (grid is not null)
        {
            if (grid.CellSize.LengthSquared() < 1e-10f) grid.CellSize = new Vector2(cellSizeX, cellSizeY);
            else { cellSizeX = grid.CellSize.X; cellSizeY = grid.CellSize.Y; }
        }
        if (Transform.Parent is { } window) window.SizeDelta = new Vector2(cellSizeX, cellSizeY);
        if (_scroll is not null)
        {
            _scroll.Horizontal = horizontalList;
            _scroll.Vertical = !horizontalList;
            _scroll.Content = Transform;
        }
        if (grid is not null)
        {
            if (grid.Spacing == Vector2.Zero) grid.Spacing = horizontalList ? new Vector2(spacing, 0) : new Vector2(0, spacing);
            else if (horizontalList && grid.Spacing.X != 0) spacing = grid.Spacing.X;
            else if (!horizontalList && grid.Spacing.Y != 0) spacing = grid.Spacing.Y;
            grid.StartAxis = horizontalList ? GridAxis.Vertical : GridAxis.Horizontal;
            grid.Constraint = horizontalList ? GridConstraint.FixedRowCount : GridConstraint.FixedColumnCount;
            grid.ConstraintCount = 1;
        }
        var length = horizontalList ? cellSizeX : cellSizeY;
        currentCharCheckTemp = (length + spacing) * 0.5f;

        snapPositions.Clear();
        listOfCharacters.Clear();
        foreach (var child in Transform.Children)
            if (TakesAsPatient(child.GameObject)) listOfCharacters.Add(child.GameObject);
        var n = listOfCharacters.Count;
        _geometry = new SnapGeometry(n, length, spacing, horizontalList);
        var size = horizontalList ? new Vector2(_geometry.ContentLength, cellSizeY) : new Vector2(cellSizeX, _geometry.ContentLength);
        Transform.SizeDelta = size;
        var anchored = Transform.AnchoredPosition;
        Transform.AnchoredPosition = horizontalList
            ? new Vector2(_geometry.StartPosition, anchored.Y)
            : new Vector2(anchored.X, -_geometry.StartPosition);
        grid?.LayoutNow();
        snapPositions.AddRange(_geometry.SnapPositions);
        for (var k = 0; k < n; k++)
        {
            var s = k == 0 ? focusedElementScale : unfocusedElementsScale;
            listOfCharacters[k].Transform.LocalScale = new Vector3(s, s, 1);
            if (k > 0 && shadeUnfocusedCharacters) Shade(k, shadePercentage);
        }
    }

    /// <summary>
    /// Coming back from a cured patient's level, the row opens on the patient after it (the last
    /// one stays on itself) instead of the first, so the child meets the next patient at once.
    /// </summary>
    protected override void Start()
    {
        var k = GlobalState.For(Game, Mode).TakeReturnPatient();
        if (k > 0 && listOfCharacters.Count > 0) CentreAt(Math.Min(k, listOfCharacters.Count - 1));
    }

    /// <summary>Places the row with patient <paramref name="patient"/> in the centre at once, drawn large and unshaded.</summary>
    public void CentreAt(int patient)
    {
        var p = Transform.LocalPosition;
        var snap = _geometry.SnapOfPatient(patient);
        Transform.LocalPosition = horizontalList ? new Vector3(snap, p.Y, p.Z) : new Vector3(p.X, snap, p.Z);
        newLerpPosition = Transform.LocalPosition;
        lerping = false;
        if (_scroll is not null) _scroll.Velocity = Vector2.Zero;
        _arrowTarget = -1;
        currentCharacter = patient;
        for (var k = 0; k < listOfCharacters.Count; k++)
        {
            var s = k == patient ? focusedElementScale : unfocusedElementsScale;
            listOfCharacters[k].Transform.LocalScale = new Vector3(s, s, 1);
            if (shadeUnfocusedCharacters) Shade(k, k == patient ? 1f : shadePercentage);
        }
    }

    protected override void Update()
    {
        var n = listOfCharacters.Count;
        if (n == 0) return;
        var input = Input;
        if (buttonPressed && (_arrowGuard -= Time.DeltaTime) <= 0) buttonPressed = false;
        if (input.PointerPressedThisFrame) _pressOnArrow = IsArrow(Game.Pointer.HitTest(input.PointerPosition));
        if ((input.PointerPressedThisFrame || input.PointerHeld) && !buttonPressed && !_pressOnArrow)
        {
            holdingRect = true;
            _arrowTarget = -1;
            SetCurrentCharacter();
            newLerpPosition = Transform.LocalPosition;
        }
        if (input.PointerReleasedThisFrame) holdingRect = false;

        var speed = _scroll is null ? 0 : MathF.Abs(horizontalList ? _scroll.Velocity.X : _scroll.Velocity.Y);
        if (!lerping && !holdingRect && speed < SnapSpeed) SetLerpPositionToClosestSnapPoint();
        else SetCurrentCharacter();

        ScaleAndShade();

        if (lerping)
        {
            var t = Math.Clamp(lerpingSpeed, 0f, 1f);
            var position = Transform.LocalPosition;
            position += (newLerpPosition - position) * t;
            Transform.LocalPosition = position;
            if (Vector3.Distance(position, newLerpPosition) < 1f)
            {
                Transform.LocalPosition = newLerpPosition;
                if (_scroll is not null) _scroll.Velocity = Vector2.Zero;
                lerping = false;
                _arrowTarget = -1;
                for (var k = 0; k < n; k++)
                    if (k != currentCharacter)
                        listOfCharacters[k].Transform.LocalScale = new Vector3(unfocusedElementsScale, unfocusedElementsScale, 1);
            }
        }
        UpdateArrows();
    }

    /// <summary>The patient of the first snap window that holds the content position; unchanged past either end.</summary>
    public void SetCurrentCharacter()
    {
        var k = _geometry.WindowOf(Position);
        if (k >= 0) currentCharacter = _geometry.PatientOfWindow(k);
    }

    /// <summary>Starts a glide to the snap position of the window that holds the content position.</summary>
    public void SetLerpPositionToClosestSnapPoint()
    {
        var k = _geometry.WindowOf(Position);
        if (k < 0) return;
        currentCharacter = _geometry.PatientOfWindow(k);
        newLerpPosition = horizontalList ? new Vector3(_geometry.Snap(k), 0, 0) : new Vector3(0, _geometry.Snap(k), 0);
        lerping = true;
        _arrowTarget = -1;
    }

    private void ScaleAndShade()
    {
        var n = listOfCharacters.Count;
        var c = currentCharacter;
        var o = _geometry.Offset(c, Position);
        var step = 2 * currentCharCheckTemp;
        if (n == 1) { Focus(0, MathF.Abs(o)); return; }
        if (c == 0)
        {
            Focus(0, MathF.Abs(o));
            Focus(1, MathF.Abs(o - step));
        }
        else if (c == n - 1)
        {
            Focus(n - 2, MathF.Abs(o + step));
            Focus(n - 1, MathF.Abs(o));
        }
        else
        {
            Focus(c - 1, MathF.Abs(o + step));
            Focus(c, MathF.Abs(o));
            Focus(c + 1, MathF.Abs(o - step));
        }
    }

    private void Focus(int k, float d)
    {
        var g = _geometry.ScaleAt(d, focusedElementScale, unfocusedElementsScale);
        listOfCharacters[k].Transform.LocalScale = new Vector3(g, g, 1);
        if (!shadeUnfocusedCharacters) return;
        var h = shadePercentage == unfocusedElementsScale ? g : _geometry.GreyAt(d, shadePercentage);
        Shade(k, h);
    }

    private void Shade(int k, float grey)
    {
        if (k >= shadeImages.Length || shadeImages[k] is not { } img) return;
        img.Color = new Color(grey, grey, grey, img.Color.A);
    }

    private void UpdateArrows()
    {
        var n = listOfCharacters.Count;
        var p = Position;
        var margin = MathF.Abs(spacing) * 0.5f;
        var towardsLast = p > _geometry.Snap(n - 1) + margin;
        var towardsFirst = p < _geometry.Snap(0) - margin;
        var forwardActive = horizontalList ? towardsLast : towardsFirst;
        var backwardActive = horizontalList ? towardsFirst : towardsLast;
        if (forwardButton is not null) { if (forwardActive) SetButtonActive(forwardButton); else SetButtonInactive(forwardButton); }
        if (backwardButton is not null) { if (backwardActive) SetButtonActive(backwardButton); else SetButtonInactive(backwardButton); }
    }

    public void SetButtonActive(GameObject button) => SetButton(button, 1f, true);

    public void SetButtonInactive(GameObject button) => SetButton(button, 0.3f, false);

    private static void SetButton(GameObject button, float alpha, bool interactable)
    {
        if (button.GetComponent<Image>() is { } img) img.Color = new Color(1, 1, 1, alpha);
        if (button.GetComponent<Button>() is { } b) b.Interactable = interactable;
    }

    public void BackwardButtonPressed() => MoveBy(-1);

    public void ForwardButtonPressed() => MoveBy(1);

    /// <summary>
    /// One patient on from the one the row is heading for: the patient an arrow glide is taking
    /// to the centre, else the centred one. Past either end, or once a patient is chosen, nothing
    /// happens and no sound plays.
    /// </summary>
    private void MoveBy(int delta)
    {
        var from = lerping && _arrowTarget >= 0 ? _arrowTarget : currentCharacter;
        var to = from + delta;
        if (chosen || to < 0 || to >= listOfCharacters.Count) return;
        buttonPressed = true;
        _arrowGuard = ArrowGuardSeconds;
        GlideTo(to);
        _arrowTarget = to;
        PatientSounds.Play(Game, Mode, PatientSounds.ButtonClick);
    }

    /// <summary>Whether <paramref name="hit"/> is one of the arrows or a picture on one.</summary>
    private bool IsArrow(GameObject? hit)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            if (t.GameObject == forwardButton || t.GameObject == backwardButton) return true;
        return false;
    }

    /// <summary>Starts a glide that centres patient <paramref name="patient"/>.</summary>
    public void GlideTo(int patient)
    {
        var p = Transform.LocalPosition;
        newLerpPosition = horizontalList
            ? new Vector3(_geometry.Snap(patient), p.Y, 0)
            : new Vector3(p.X, _geometry.Snap(listOfCharacters.Count - 1 - patient), 0);
        lerping = true;
    }

    /// <summary>
    /// Chooses the centred patient: plays its selection and, 1.2 s later, loads
    /// <paramref name="levelScene"/> behind the loading overlay. A patient away from the centre
    /// is not chosen (false).
    /// </summary>
    protected bool ChooseCentred(int index, string levelScene)
    {
        if (index != currentCharacter || chosen || index < 0 || index >= listOfCharacters.Count) return false;
        // The overlay blocks the pointer only once it shows; until then this patient stays the one chosen.
        chosen = true;
        MenuManagerBase.Of(Game)?.SetLoadingBlocksInput(true);
        PatientSelection.Start(this, Mode, index, listOfCharacters[index].GetComponent<Animator>(), levelScene);
        return true;
    }
}

/// <summary>The Emergency carousel: every child is a patient; tapping the centred one opens "Level".</summary>
public sealed class ScrollRectSnapController : ScrollRectSnapControllerBase
{
    public override GameMode Mode => GameMode.Emergency;

    /// <summary>A tap on patient <paramref name="index"/>: only the centred patient is chosen.</summary>
    public void SelectCharacter(int index) => ChooseCentred(index, "Level");

    internal bool Choose(int index) => ChooseCentred(index, "Level");
}

/// <summary>
/// The FD carousel: children whose name contains "Native" are not patients; a tap asks the
/// centred patient's lock first.
/// </summary>
public sealed class ScrollRectSnapController_FD : ScrollRectSnapControllerBase
{
    public override GameMode Mode => GameMode.FD;

    protected override bool TakesAsPatient(GameObject child) => !child.Name.Contains("Native", StringComparison.Ordinal);

    /// <summary>
    /// A tap on patient <paramref name="index"/>: an open centred patient is chosen and opens
    /// "Level_FD"; a patient behind the countdown becomes the one being unlocked.
    /// </summary>
    public void SelectCharacter(int index)
    {
        if (currentCharacter < 0 || currentCharacter >= listOfCharacters.Count) return;
        var current = listOfCharacters[currentCharacter];
        var lockComponent = current.GetComponent<CharacterLock_FD>();
        switch (lockComponent?.lockType ?? 0)
        {
            case 0:
                ChooseCentred(index, "Level_FD");
                break;
            case 2:
                GlobalVariables_FD.State(Game).unlockingCharacter = current;
                break;
        }
    }
}

/// <summary>The Dentist carousel: only shown children are patients; a tap goes to <see cref="LevelSelectManager_Dentist"/>.</summary>
public sealed class ScrollRectSnapController_Dentist : ScrollRectSnapControllerBase
{
    public override GameMode Mode => GameMode.Dentist;

    protected override bool TakesAsPatient(GameObject child) => child.ActiveInHierarchy;
}
