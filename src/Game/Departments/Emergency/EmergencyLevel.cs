using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// What the Emergency department puts into the shared treatment level: a bright examination
/// room, its popups and panels (<see cref="LevelPopupsBuilder"/>), its eighteen tools
/// (<see cref="ToolCatalog"/>), the rate and "all patients cured" popups, a shirt or a dress for
/// the clothes tool, and a next-patient button that shows the cured patient's popup.
/// </summary>
public sealed class EmergencyLevel : LevelContent
{
    private LevelPopups? _popups;

    private LevelPopups Popups => _popups ?? throw new InvalidOperationException("the Emergency popups are built before the tools");

    public override MenuSetupOptions MenuOptions => new()
    {
        Home = HomeButtonKind.TitleThroughLoading,
        RatePopup = true,
        AllLevelsCompletedPopup = true,
    };

    /// <summary>The examination room: a soft wall, a window, a floor and the hospital sign.</summary>
    public override void Room(GameObject canvas)
    {
        Ui.Background(canvas, Palette.Sky);
        var room = Ui.Layer(canvas, "Room");
        Ui.Picture(room, "Floor", "shape/square", new Vector2(0, -470), new Vector2(720, 340), Color.Hex("#CFE9D8"));
        Ui.Picture(room, "Skirting", "shape/square", new Vector2(0, -298), new Vector2(720, 14), Color.Hex("#9AD3B3"));
        var window = Ui.Panel(room, "Window", new Vector2(-230, 250), new Vector2(190, 230), Palette.White, shadow: false);
        Ui.Picture(window, "Glass", "shape/rounded", Vector2.Zero, new Vector2(160, 200), Color.Hex("#DFF4FF")).Type = ImageType.Sliced;
        Ui.Icon(window, "Sun", "sun", new Vector2(-30, 40), 70);
        Ui.Icon(window, "Cloud", "cloud", new Vector2(30, -30), 70);
        var sign = Ui.Panel(room, "Sign", new Vector2(230, 300), new Vector2(150, 150), Palette.White, shadow: false);
        Ui.Icon(sign, "Hospital", "hospital", Vector2.Zero, 110);
        Ui.Icon(room, "Teddy", "teddy-bear", new Vector2(-290, -250), 110);
        Ui.Icon(room, "Plant", "sunflower", new Vector2(295, -240), 110);
    }

    public override void BuildPopups(LevelBuild b, MenuManagerBase menu) => _popups = LevelPopupsBuilder.Build(b, (MenuManager)menu);

    public override List<GameObject> BuildTools(LevelBuild b, ToolFactory factory) => ToolCatalog.Build(b, factory, Popups);

    public override void WireTools(List<GameObject> tools) => LevelPopupsBuilder.WireTools(Popups, tools);

    /// <summary>The clothes tool shows a shirt or a dress, by patient.</summary>
    public override List<Sprite> DressingPictures(Engine.Game game)
    {
        var list = new List<Sprite>();
        foreach (var look in EmergencyDepartment.Roster)
            list.Add(game.Sprites.Get(look.Style is HairStyle.Pigtails or HairStyle.Long or HairStyle.Bun or HairStyle.Ponytail ? "icons/dress" : "icons/tshirt"));
        return list;
    }

    /// <summary>The cured patient's button opens the popup that leads on (or says every patient is cured).</summary>
    public override void WireNextPatient(MenuManagerBase menu, Button button)
    {
        var emergency = (MenuManager)menu;
        emergency.nextPatientButton = button.GameObject;
        button.AddListener(() =>
        {
            menu.PlayButtonClickSound();
            button.GameObject.SetActive(false);
            emergency.AllLevelsCompletedPopupShow();
        });
    }
}
