using System.Numerics;
using LittleHealers.Engine;
using LittleHealers.Game;
using EngineGame = LittleHealers.Engine.Game;

namespace LittleHealers.Bench;

/// <summary>The four mini-games of the Emergency level, and the Dentist's jaw x-ray and throat light.</summary>
public enum MiniGameKind { BonePuzzle, MagicPotion, Stitching, Bacteria, DentistJawXRay, DentistThroatLight }

/// <summary>
/// A mini-game panel in use in its department's level as the game builds it: the patient whose
/// treatment has the game, its panel open over the level, and a finger held on what the child
/// moves in that game (a bone piece, a potion bottle, the sewing area, the light over the germs,
/// the Dentist's x-ray viewer over the jaw and its light over the back of the mouth),
/// going round a small circle every frame. The game tests use the same scenes to prove such a
/// frame allocates nothing.
/// </summary>
public sealed class MiniGameScene
{
    public const float Frame = 1 / 60f;

    /// <summary>Radius in screen pixels of the circle the finger moves on.</summary>
    private const float Circle = 40f;

    private int _frame;
    private readonly Vector2 _centre;

    public EngineGame Game { get; }
    public ScriptedInput Input { get; } = new();
    public GameObject Panel { get; }
    /// <summary>What the finger moves (the piece, the bottle, the needle, the light).</summary>
    public GameObject Moved { get; }

    private MiniGameScene(MiniGameKind kind, string? assetsDirectory)
    {
        var (department, patient, tool) = kind switch
        {
            MiniGameKind.BonePuzzle => (Department.Emergency, 3, ToolCatalog.XRay),
            MiniGameKind.MagicPotion => (Department.Emergency, 4, ToolCatalog.Potion),
            MiniGameKind.Stitching => (Department.Emergency, 1, ToolCatalog.Needle),
            MiniGameKind.Bacteria => (Department.Emergency, 5, ToolCatalog.Germs),
            MiniGameKind.DentistJawXRay => (Department.Dentist, 7, DentistTools.JawXRay),
            _ => (Department.Dentist, 7, DentistTools.ThroatLight),
        };
        Game = new EngineGame(new GameOptions { Seed = 7, ClockStart = new DateTime(2026, 12, 22, 10, 0, 0), AssetsDirectory = assetsDirectory });
        Game.InputSource = Input;
        var level = DraggedToolScene.OpenLevel(Game, Input, department, patient);
        var item = level.allItems[tool].GetComponent<HoldItemOverItem>()!;
        item.activeTarget = item.targetItems[0];
        Panel = item.GetComponent<ClickItem>()?.miniGamePanel ?? item.itemPopup ?? item.itemPanel!;
        ModeBridge.ShowPopUpMenu(Game, department.Mode, Panel);
        Game.Run(1f, Frame);

        Moved = kind switch
        {
            MiniGameKind.BonePuzzle => Panel.GetComponentInChildren<BonePuzzleManager>()!.boneParts[0],
            MiniGameKind.MagicPotion => Panel.GetComponentInChildren<MagicPotionManager>()!.potionObjects[0],
            MiniGameKind.Stitching => Panel.GetComponentInChildren<NeedleControls>()!.needle!,
            MiniGameKind.Bacteria => Panel.GetComponentInChildren<MouthBacteriaItemGameManager>()!.subitem!,
            MiniGameKind.DentistJawXRay => Panel.GetComponentInChildren<Rendgen_Dentist>()!.GameObject,
            _ => Panel.GetComponentInChildren<BlacknesDragScript_Dentist>()!.GameObject,
        };
        // The needle is steered from anywhere on the skin; the others are taken where they are.
        var press = kind == MiniGameKind.Stitching ? ScreenOf(Panel.GetComponentInChildren<SewingArea>()!.GameObject) : ScreenOf(Moved);
        Input.Position = press;
        Game.Step(Frame);
        Input.Held = true;
        Game.Step(Frame);
        // The circle lies a little above where the finger took hold, clear of outlines and the blender.
        _centre = press + new Vector2(0, kind == MiniGameKind.Bacteria ? -260 : -90);
        var from = Input.Position;
        for (var f = 1; f <= 20; f++)
        {
            Input.Position = Vector2.Lerp(from, _centre, f / 20f);
            Game.Step(Frame);
        }
    }

    /// <summary>Builds the scene; pictures come from <paramref name="assetsDirectory"/> when one is given (for drawing it in a window).</summary>
    public static MiniGameScene Start(MiniGameKind kind, string? assetsDirectory = null) => new(kind, assetsDirectory);

    /// <summary>One frame: the finger moves a little along its circle, then the game steps.</summary>
    public void Step()
    {
        var angle = _frame++ * 0.1f;
        Input.Position = _centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * Circle;
        Game.Step(Frame);
    }

    private Vector2 ScreenOf(GameObject o) => Game.Camera.WorldToScreen(o.Transform.Position.Xy());
}
