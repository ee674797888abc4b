using System.Collections;
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// A potion bottle, or a picture of the recipe (Emergency; the Dentist copy is the same). A
/// bottle follows the finger through its drag behaviour; touching the blender's opening
/// ("BlenderImage") it flies above the blender, tips and pours its colour in, then glides home.
/// While one bottle pours, or while the recipe restarts or the wand pours, other bottles stay put.
/// </summary>
public class PotionScript : Behaviour, IAlwaysDraggable
{
    public const string BlenderName = "BlenderImage";
    /// <summary>Depth of a bottle above the blender while it pours (world units).</summary>
    public const float PourDepth = 14f;

    public int potionIndex;
    public bool potion;
    public bool potionUsed;
    public Vector3 startPosition;
    public bool holdingThisPotion;
    public float startSpeed;
    public bool pouring;

    private bool _started;

    public virtual GameMode Mode => GameMode.Emergency;

    private MagicPotionManager? Manager => MiniGamesInPlay.Of(Game).magicPotionManager;
    private ItemDragScript? Drag => GetComponent<ItemDragScript>();
    private BoxCollider2D? Box => GetComponent<BoxCollider2D>();

    /// <summary>The bottle's place on its shelf, in the panel's own units.</summary>
    private Vector3 _shelfPlace;

    protected override void Start()
    {
        startPosition = Transform.Position;
        _shelfPlace = Transform.LocalPosition;
        startSpeed = Drag?.draggingSpeed ?? 0;
        _started = true;
    }

    protected override void OnEnable()
    {
        if (!_started || Manager is not { firstTimeStarted: true }) return;
        // Back on its shelf: the panel is growing in as it opens again, so a place kept on the
        // screen would put the bottle nearer the middle than its shelf place.
        Transform.LocalPosition = _shelfPlace;
        if (!potion && potionUsed) GetComponent<Animator>()?.Play("MissionPotionUsed", 1f);
    }

    protected override void OnMouseDown()
    {
        if (!potion || Manager is not { } m || Drag is not { } drag) return;
        if (m.pouringSequenceStarted || m.makingPotionAutomatically)
        {
            holdingThisPotion = false;
            drag.draggingSpeed = 0;
            if (Box is { } b) b.Enabled = false;
            return;
        }
        holdingThisPotion = true;
        drag.draggingSpeed = m.potionsDraggingSpeed;
        drag.returningToStartPosition = false;
        if (Box is { } box) box.Enabled = true;
    }

    protected override void OnMouseUp()
    {
        if (!potion || pouring) return;
        // A bottle follows the finger a little behind: flicked onto the blender's opening and
        // let go at once, it takes the rest of the way and pours as if it had got there held.
        if (holdingThisPotion && Drag is { } drag && Box is { } own
            && Manager?.GameObject.Find("Blender/" + BlenderName)?.GetComponent<Collider2D>() is { } opening
            && DragMotion.LandsOn(Transform, own, drag.FollowGoal(), opening))
        {
            OnTriggerEnter2D(opening);
            if (pouring) return;
        }
        LetGo();
    }

    /// <summary>The bottle is let go and glides home at its own speed.</summary>
    private void LetGo()
    {
        holdingThisPotion = false;
        if (Box is { } box) box.Enabled = false;
        if (Drag is not { } drag) return;
        drag.isHoldingItem = false;
        drag.returningToStartPosition = true;
        drag.draggingSpeed = startSpeed;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!potion || pouring || other.GameObject.Name != BlenderName || Manager is not { pouringSequenceStarted: false }) return;
        pouring = true;
        if (Drag is { } drag) drag.draggingSpeed = 0;
        if (Box is { } box) box.Enabled = false;
        GoToPouringPositionAndPour();
    }

    /// <summary>The wand drives this bottle into the blender.</summary>
    public void DriveIntoBlender(float speed)
    {
        // It pours from the moment it sets off: a finger that catches it on the way neither lets it
        // go home nor holds it back, or the bottle and the pour would pull against each other.
        pouring = true;
        if (Drag is { } drag)
        {
            drag.draggingSpeed = speed;
            drag.returningToStartPosition = false;
        }
        holdingThisPotion = true;
        if (Box is { } box) box.Enabled = true;
        GoToPouringPositionAndPour();
    }

    public void GoToPouringPositionAndPour() => StartCoroutine(Pour(), "GoToPouringPositionAndPour");

    private IEnumerator Pour()
    {
        if (Manager is not { } m) yield break;
        MiniGameMarks.SetInteractable(m.closeButton, false);
        m.pouringSequenceStarted = true;
        if (Drag is { } drag) drag.draggingSpeed = 0;
        var at = m.potionPouringPosition?.Transform.Position ?? Transform.Position;
        var goal = new Vector3(at.X, at.Y, PourDepth);
        while (Vector2.Distance(Transform.Position.Xy(), goal.Xy()) >= 0.05f)
        {
            Transform.Position = Vector3.Lerp(Transform.Position, goal, Math.Clamp(Time.DeltaTime * 7f, 0f, 1f));
            yield return MiniGameWaits.Hundredth;
            if (Vector2.Distance(Transform.Position.Xy(), goal.Xy()) <= 0.05f) Transform.Position = goal;
        }
        GetComponent<Animator>()?.Play("PotionPour");
        yield return Wait.Seconds(0.34f);
        ModeBridge.PlaySound(Game, Mode, "FruitInBlenderSound");
        var stream = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.GetComponent<ParticleSystem>() : null;
        stream?.Play();
        m.ChangeLiquidColor(stream?.StartColor ?? Color.White);
        yield return Wait.Seconds(0.52f);
        stream?.Stop();
        yield return Wait.Seconds(0.32f);
        m.CheckIfPotionIsMission(potionIndex);
        pouring = false;
        LetGo();
        yield return Wait.Seconds(0.33f);
        GetComponent<Animator>()?.Play("PotionAppear");
    }

    /// <summary>The bottle's own glide home in steps of the manager's returning speed.</summary>
    public void ReturnToStartPosition() => StartCoroutine(Return(), "ReturnToStartPosition");

    private IEnumerator Return()
    {
        while (MiniGameMotion.Away(Transform.Position, startPosition))
        {
            Transform.Position = MiniGameMotion.Toward(Transform.Position, startPosition, MiniGameMotion.Step(Manager?.potionsReturningSpeed ?? 0, Game.Screen.Dpi));
            yield return MiniGameWaits.Hundredth;
        }
    }
}

public class PotionScript_Dentist : PotionScript
{
    public override GameMode Mode => GameMode.Dentist;
}
