using System.Collections;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The syrup mixing panel a click item opens: the child drags each fruit into the glass, the
/// glass fills a band in the fruit's colour with every fruit, and when all are in the click item becomes the syrup
/// tool with its new look and the panel closes.
/// </summary>
public sealed class SyrupMixGame : Behaviour
{
    /// <summary>How near the glass's centre (in canvas units) a fruit must come to fall in.</summary>
    public const float CatchDistance = 110f;

    public GameObject? glass;
    /// <summary>The bands of syrup in the glass, bottom first: each fruit that falls in fills the next one in its colour.</summary>
    public List<Image> layers = new();
    /// <summary>The light top of the syrup, which rises onto each band as it fills.</summary>
    public Image? surface;
    public List<GameObject> fruits = new();
    /// <summary>The colour of each fruit's syrup, by the fruit's place in <see cref="fruits"/>.</summary>
    public List<Color> fruitColours = new();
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
            Pour(fruitColours.Count > fruits.IndexOf(fruit) ? fruitColours[fruits.IndexOf(fruit)] : Palette.Pink);
            _inGlass++;
            ModeBridge.PlaySound(Game, GameMode.Emergency, "FruitInBlenderSound");
            glass.Transform.Find("ParticleHolder")?.GameObject.GetComponent<ParticleSystem>()?.Play();
        }
        if (_inGlass < fruits.Count) return;
        _won = true;
        StartCoroutine(Win(), "SyrupWin");
    }

    /// <summary>Fills the next band of the glass in the fruit's colour; the light top follows it up.</summary>
    private void Pour(Color colour)
    {
        if (_inGlass >= layers.Count) return;
        var band = layers[_inGlass];
        band.Color = colour;
        band.FillAmount = 0;
        band.Enabled = true;
        Game.Tweens.FillTo(band, 1, 0.45f, () =>
        {
            if (surface is null) return;
            var top = band.Transform.AnchoredPosition.Y + band.Transform.SizeDelta.Y / 2;
            surface.Transform.AnchoredPosition = new System.Numerics.Vector2(surface.Transform.AnchoredPosition.X, top);
            surface.Color = Color.Lerp(colour, Palette.White, 0.45f);
            surface.Enabled = true;
        });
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

/// <summary>Finishes the syrup panel: each fruit still on its plate is dragged into the glass.</summary>
public sealed class SyrupMixSolveStep : SolveStep
{
    public override IEnumerator Solve(SolvePointer pointer)
    {
        var game = GameObject.GetComponentInChildren<SyrupMixGame>() ?? throw new Engine.Automation.AutomationFailure($"{Name} holds no syrup game");
        foreach (var fruit in game.fruits.ToList())
        {
            if (!fruit.ActiveSelf) continue;
            yield return pointer.Press(fruit);
            yield return pointer.MoveTo(() => pointer.Screen(game.glass!), 0.4f);
            yield return pointer.Release();
            yield return pointer.Frames(5);
        }
    }
}
