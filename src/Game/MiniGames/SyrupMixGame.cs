using System.Collections;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The syrup mixing panel a click item opens: the child drags each fruit into the glass, the
/// glass fills a little with every fruit, and when all are in the click item becomes the syrup
/// tool with its new look and the panel closes.
/// </summary>
public sealed class SyrupMixGame : Behaviour
{
    /// <summary>How near the glass's centre (in canvas units) a fruit must come to fall in.</summary>
    public const float CatchDistance = 110f;

    public GameObject? glass;
    public Image? fill;
    public List<GameObject> fruits = new();
    public ClickItem? clickItem;
    public GameObject? popup;
    /// <summary>The hint picture the tool shows once the syrup is made.</summary>
    public Sprite? madeHintPicture;

    private int _inGlass;
    private bool _won;

    public int InGlass => _inGlass;
    public bool Won => _won;

    protected override void Update()
    {
        if (_won || glass is null) return;
        var space = Transform.Parent ?? Transform;
        var at = space.InverseTransformPoint(glass.Transform.Position.Xy());
        foreach (var fruit in fruits)
        {
            if (!fruit.ActiveSelf) continue;
            if (System.Numerics.Vector2.Distance(space.InverseTransformPoint(fruit.Transform.Position.Xy()), at) > CatchDistance) continue;
            fruit.SetActive(false);
            _inGlass++;
            if (fill is not null) fill.FillAmount = _inGlass / (float)fruits.Count;
            ModeBridge.PlaySound(Game, GameMode.Emergency, "FruitInBlenderSound");
            glass.Transform.Find("ParticleHolder")?.GameObject.GetComponent<ParticleSystem>()?.Play();
        }
        if (_inGlass < fruits.Count) return;
        _won = true;
        StartCoroutine(Win(), "SyrupWin");
    }

    private IEnumerator Win()
    {
        yield return Wait.Seconds(0.8f);
        clickItem?.SwapGraphicsWhenMiniGameIsCompleted();
        if (clickItem?.GetComponent<HoldItemOverItem>() is { } tool && madeHintPicture is not null) tool.thisItemTutorialImage = madeHintPicture;
        Transform.Parent?.GameObject.GetComponent<ItemGame>()?.GameFinished();
        ModeBridge.ClosePopUpMenu(Game, GameMode.Emergency, popup);
    }
}
