using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The hand doctor's scenes between its title and its patients: the clinic choice
/// ("HospitalSelect_FD") and the town map ("MapScene_FD"). Both read without text: drawn places
/// that move, a green "go" disc on what leads on, a lock on what is not open yet, and a sound and a
/// wiggle for every touch.
/// </summary>
public static class HandDoctorScenes
{
    private const GameMode Mode = GameMode.FD;
    public const string ComingSoonPopup = "ComingSoon";

    private static readonly Color Lavender = Color.Hex("#EBDDFF");
    private static readonly Color TownSky = Color.Hex("#D6F0FF");
    private static readonly Color Grass = Color.Hex("#A6E3A1");
    private static readonly Color Road = Color.Hex("#A7B1BD");
    private static readonly Color Sea = Color.Hex("#5CC8E8");
    private static readonly Color Sand = Color.Hex("#FBE3A6");
    public static readonly Vector2 CardSize = new(620, 270);

    /// <summary>
    /// "HospitalSelect_FD": three picture cards. The hand clinic (its door opens and its event relay
    /// loads "Loading_FD"), the town (to "MapScene_FD") and a clinic by the sea that is still being
    /// built (its lock wiggles and "ComingSoon" opens; "BackButton" is off until it closes). The back
    /// arrow returns to the FD title.
    /// </summary>
    [SceneBuilder("HospitalSelect_FD")]
    public static void HospitalSelect(Engine.Game game)
    {
        var canvas = Ui.Canvas(game);
        var manager = MenuSetup.Install(canvas, Mode, new MenuSetupOptions { Home = HomeButtonKind.None });
        var bg = Ui.Background(canvas, Lavender, Palette.White.WithAlpha(0.4f));
        bg.Transform.SetAsFirstSibling();
        var back = DepartmentScenes.BackButton(canvas, () => manager.LoadScene(Department.FD.TitleScene));
        SceneKit.Title(canvas, "Choose a clinic", 420, 60, Palette.Purple, 520);

        var clinic = Card(canvas, "FingerClinic", new Vector2(0, 200), Color.Hex("#F6EEFF"), Palette.Purple);
        ClinicPicture(clinic);
        clinic.AddComponent<AnimEvents_FD>();
        var clinicAnim = clinic.AddComponent<Animator>();
        clinicAnim.Controller = new AnimatorController("FingerClinic")
            .State(Arrive("Closed", 0f), true)
            .State(DepartmentScenes.DoorOpen("Picture/Clinic/Art/Door"));
        clinic.GetComponent<Button>()!.AddListener(() => { if (clinicAnim.CurrentStateName != "DoorOpen") clinicAnim.Play("DoorOpen"); });

        var town = Card(canvas, "TownMap", new Vector2(0, -90), Color.Hex("#DDF3FF"), Palette.SkyDeep);
        TownPicture(town);
        town.AddComponent<Animator>().Controller = new AnimatorController("TownMap").State(Arrive("Arrive", 0.12f), true);
        town.GetComponent<Button>()!.AddListener(() => { manager.PlayButtonClickSound(); manager.LoadScene("MapScene_FD"); });

        var soon = ComingSoon(canvas);
        var seaside = Card(canvas, "SeasideClinic", new Vector2(0, -380), Color.Hex("#D9F6F8"), Palette.Teal, go: false);
        SeasidePicture(seaside);
        var seasideAnim = seaside.AddComponent<Animator>();
        seasideAnim.Controller = new AnimatorController("SeasideClinic")
            .State(Arrive("Rest", 0.24f), true)
            .State(new AnimationClip("LockShake", 0.5f).Rotate("Lock", (0, 0), (0.1f, -16), (0.2f, 14), (0.3f, -10), (0.4f, 6), (0.5f, 0)));
        seaside.GetComponent<Button>()!.AddListener(() =>
        {
            seasideAnim.Play("LockShake");
            ShellSound.Play(game, Mode, "PopupArrive");
            manager.ShowPopUpMenu(soon);
            // The back arrow rests while the popup shows; closing it gives the arrow back.
            if (soon.ActiveSelf) back.Interactable = false;
        });
    }

    /// <summary>
    /// "MapScene_FD": Finger town on a sunny day. The clinic stands on the hill with an arrow
    /// bouncing at its door and a child waiting beside it; its door opens and its event relay loads
    /// "Loading_FD". Cars drive up the path, clouds drift, a butterfly flutters; the houses, the
    /// flowers, the car and the child answer a tap. The back arrow returns to the clinic choice.
    /// </summary>
    [SceneBuilder("MapScene_FD")]
    public static void Map(Engine.Game game)
    {
        var canvas = Ui.Canvas(game);
        var manager = MenuSetup.Install(canvas, Mode, new MenuSetupOptions { Home = HomeButtonKind.None });
        var bg = Ui.Background(canvas, TownSky, Palette.White.WithAlpha(0.35f));
        bg.Transform.SetAsFirstSibling();
        var sky = canvas.Child("Sky");
        Ui.Icon(sky, "Sun", "sun", new Vector2(-250, 290), 130).GameObject.AddComponent<Animator>().Controller = ShellClips.Spin(24f);
        Drifting(Ui.Icon(sky, "Cloud1", "cloud", new Vector2(210, 300), 150).GameObject, 40, 7f);
        Drifting(Ui.Icon(sky, "Cloud2", "cloud", new Vector2(-30, 320), 90).GameObject, -30, 9f);
        DepartmentScenes.Ground(canvas);

        Toy(House(canvas, "HouseLeft", new Vector2(-255, 60), Palette.Peach, Palette.Orange), "ButtonClick");
        Toy(House(canvas, "HouseRight", new Vector2(255, 60), Palette.Mint, Palette.Green), "ButtonClick");
        var child = canvas.Child("WaitingPatient");
        child.Transform.AnchoredPosition = new Vector2(-190, -150);
        child.Transform.SizeDelta = new Vector2(120, 230);
        var figure = PatientArt.Build(child, Mode, 1, 0.26f, nameTag: false);
        HelpBubble(child, new Vector2(60, 135));
        // When the clinic's door opens the child hops over to it.
        var childAnim = child.AddComponent<Animator>();
        childAnim.Controller = new AnimatorController("WaitingPatient")
            .State(new AnimationClip("Rest", 0.1f), true)
            .State(ToyWiggle())
            .State(new AnimationClip("GoIn", 0.6f)
                .Move("", (0, 0, 0), (0.15f, 40, 40), (0.3f, 80, 30), (0.45f, 120, 80), (0.6f, 150, 70))
                .Scale("", (0, 1), (0.6f, 0.8f)));
        Toy(child, "SmallParticle", () => figure.SetExpression(PatientArt.Selected, restart: true));

        DepartmentScenes.Wing(canvas, "Clinic", new Vector2(0, 20), Mode, Department.FD.Logo, () =>
        {
            DepartmentScenes.DoorThenEvent(canvas, "Clinic");
            childAnim.Play("GoIn");
        });
        canvas.Find("Clinic")!.AddComponent<AnimEvents_FD>();
        DoorHint(canvas, new Vector2(0, -205));
        child.Transform.SetAsLastSibling(); // in front of the clinic

        Toy(Sway(Ui.Icon(canvas, "Tree1", "blossom", new Vector2(-260, -300), 140).GameObject, 1.9f), "SmallParticle");
        Toy(Sway(Ui.Icon(canvas, "Tree2", "sunflower", new Vector2(260, -300), 140).GameObject, 2.3f), "SmallParticle");
        var butterfly = Ui.Icon(canvas, "Butterfly", "butterfly", new Vector2(190, -190), 70).GameObject;
        butterfly.AddComponent<Animator>().Controller = new AnimatorController("Butterfly").State(new AnimationClip("Flutter", 6f, loop: true)
            .Move("", (0, 0, 0), (1.5f, -60, 50), (3f, -20, 110), (4.5f, 40, 40), (6f, 0, 0))
            .Scale2("", (0, 1, 1), (0.25f, 0.6f, 1), (0.5f, 1, 1), (0.75f, 0.6f, 1), (1f, 1, 1), (1.25f, 0.6f, 1), (1.5f, 1, 1),
                (1.75f, 0.6f, 1), (2f, 1, 1), (2.5f, 0.6f, 1), (3f, 1, 1), (3.5f, 0.6f, 1), (4f, 1, 1), (4.5f, 0.6f, 1), (5f, 1, 1), (5.5f, 0.6f, 1), (6f, 1, 1)));

        // The car drives up the path to the clinic, grows smaller as it goes, and comes round again.
        var car = canvas.Child("Car");
        car.Transform.AnchoredPosition = new Vector2(0, -420);
        car.Transform.SizeDelta = new Vector2(140, 110);
        car.AddComponent<Animator>().Controller = new AnimatorController("Drive")
            .State(new AnimationClip("Drive", 5f, loop: true)
                .Move("", (0, 0, -120), (3.6f, 0, 190), (5f, 0, 190))
                .Scale("", (0, 0), (0.4f, 1.05f), (0.6f, 1), (3.6f, 0.6f), (3.9f, 0), (5f, 0)));
        Toy(Ui.Icon(car, "Art", "car", Vector2.Zero, 130).GameObject, "PopupArrive");

        DepartmentScenes.BackButton(canvas, () => manager.LoadScene("HospitalSelect_FD"));
        SceneKit.Title(canvas, "Finger town", 420, 70, Palette.Purple, 520);
    }

    // ---- the cards of the clinic choice ----

    /// <summary>A big picture card that presses in when touched: a coloured rim, a pale face and, when it leads on, a green "go" disc.</summary>
    private static GameObject Card(GameObject canvas, string name, Vector2 at, Color face, Color rim, bool go = true)
    {
        var button = Ui.Button(canvas, name, at, CardSize, rim);
        var card = button.GameObject;
        Ui.Picture(card, "Inner", "shape/rounded", Vector2.Zero, CardSize - new Vector2(24, 24), face).Type = ImageType.Sliced;
        var picture = card.Child("Picture");
        picture.Transform.SizeDelta = CardSize;
        if (!go) return card;
        var disc = card.Child("Go");
        disc.Transform.AnchoredPosition = new Vector2(222, 0);
        disc.Transform.SizeDelta = new Vector2(130, 130);
        Ui.Picture(disc, "Shadow", "shape/circle", new Vector2(0, -8), new Vector2(130, 130), Palette.Shadow);
        Ui.Picture(disc, "Disc", "shape/circle", Vector2.Zero, new Vector2(130, 130), Palette.Green);
        Ui.Icon(disc, "Arrow", "play", new Vector2(6, 0), 90, Palette.White);
        disc.AddComponent<Animator>().Controller = ShellClips.Pulse(0.08f, 1.1f);
        return card;
    }

    /// <summary>A card pops in when the scene opens, <paramref name="delay"/> seconds after the first.</summary>
    private static AnimationClip Arrive(string name, float delay) => new AnimationClip(name, delay + 0.45f)
        .Scale("", (0, 0), (delay, 0), (delay + 0.25f, 1.06f), (delay + 0.45f, 1));

    /// <summary>The hand clinic on a lawn, and a child beside it who needs a plaster.</summary>
    private static void ClinicPicture(GameObject card)
    {
        var p = card.Find("Picture")!;
        GrassStrip(p, new Vector2(-70, -95), 440);
        DepartmentScenes.Building(p, "Clinic", new Vector2(-150, -2), Palette.Purple, Department.FD.Logo, 0.58f);
        var child = p.Child("Patient");
        child.Transform.AnchoredPosition = new Vector2(40, 12);
        PatientArt.Build(child, Mode, 0, 0.25f, nameTag: false);
        HelpBubble(child, new Vector2(62, 92));
    }

    /// <summary>Little houses along a road, the sun, a drifting cloud and a car driving by.</summary>
    private static void TownPicture(GameObject card)
    {
        var p = card.Find("Picture")!;
        Ui.Icon(p, "Sun", "sun", new Vector2(-245, 78), 70).GameObject.AddComponent<Animator>().Controller = ShellClips.Spin(18f);
        Drifting(Ui.Icon(p, "Cloud", "cloud", new Vector2(40, 84), 80).GameObject, 40, 6f);
        GrassStrip(p, new Vector2(-70, -70), 440);
        House(p, "House1", new Vector2(-210, -8), Palette.Peach, Palette.Red, 0.5f);
        House(p, "House2", new Vector2(-80, 2), Palette.Lilac, Palette.Purple, 0.6f);
        House(p, "House3", new Vector2(45, -8), Palette.Mint, Palette.Green, 0.5f);
        var road = Ui.Picture(p, "Road", "shape/rounded", new Vector2(-70, -92), new Vector2(440, 40), Road);
        road.Type = ImageType.Sliced;
        for (var i = 0; i < 5; i++)
            Ui.Picture(p, "Line" + i, "shape/rounded", new Vector2(-230 + i * 80, -92), new Vector2(34, 6), Palette.White);
        var car = Ui.Icon(p, "Car", "car", new Vector2(-250, -80), 76).GameObject;
        car.AddComponent<Animator>().Controller = new AnimatorController("Drive").State(new AnimationClip("Drive", 4.5f, loop: true)
            .Move("", (0, 0, 0), (4f, 380, 0), (4.5f, 380, 0))
            .Scale("", (0, 0), (0.3f, 1), (3.7f, 1), (4f, 0), (4.5f, 0)));
    }

    /// <summary>A clinic by the sea behind scaffolding, a hammer at work, and a big lock where the "go" disc would be.</summary>
    private static void SeasidePicture(GameObject card)
    {
        var p = card.Find("Picture")!;
        var sea = Ui.Picture(p, "Sea", "shape/rounded", new Vector2(-70, -92), new Vector2(440, 56), Sea);
        sea.Type = ImageType.Sliced;
        var sand = Ui.Picture(p, "Sand", "shape/rounded", new Vector2(-130, -70), new Vector2(300, 40), Sand);
        sand.Type = ImageType.Sliced;
        DepartmentScenes.Building(p, "Clinic", new Vector2(-140, 0), Palette.Teal, "hospital", 0.54f);
        for (var i = 0; i < 3; i++)
            Ui.Picture(p, "Pole" + i, "shape/square", new Vector2(-222 + i * 82, 0), new Vector2(10, 170), Palette.Orange);
        for (var i = 0; i < 2; i++)
            Ui.Picture(p, "Plank" + i, "shape/square", new Vector2(-140, -40 + i * 80), new Vector2(190, 12), Palette.Orange);
        Hammer(p, new Vector2(30, 10), 90);
        Ui.Picture(card, "Veil", "shape/rounded", Vector2.Zero, CardSize - new Vector2(24, 24), Palette.White.WithAlpha(0.3f)).Type = ImageType.Sliced;
        var lockObj = card.Child("Lock");
        lockObj.Transform.AnchoredPosition = new Vector2(222, 0);
        lockObj.Transform.SizeDelta = new Vector2(130, 130);
        Ui.Picture(lockObj, "Disc", "shape/circle", Vector2.Zero, new Vector2(130, 130), Palette.White);
        Ui.Icon(lockObj, "Icon", "lock", Vector2.Zero, 92);
    }

    /// <summary>"ComingSoon": the clinic by the sea being built, the hammer at work and the sand running through an hourglass.</summary>
    private static GameObject ComingSoon(GameObject canvas)
    {
        var popup = Popups.Create(canvas, ComingSoonPopup, Mode, new Vector2(600, 640), "Coming soon");
        var content = Popups.Content(popup);
        var scene = content.Child("Site");
        scene.Transform.AnchoredPosition = new Vector2(0, 60);
        Ui.Picture(scene, "Sea", "shape/rounded", new Vector2(0, -120), new Vector2(500, 70), Sea).Type = ImageType.Sliced;
        DepartmentScenes.Building(scene, "Clinic", new Vector2(-60, 10), Palette.Teal, "hospital", 0.8f);
        for (var i = 0; i < 3; i++)
            Ui.Picture(scene, "Pole" + i, "shape/square", new Vector2(-175 + i * 115, 0), new Vector2(12, 200), Palette.Orange);
        Hammer(scene, new Vector2(150, 40), 120);
        Ui.Icon(scene, "Hourglass", "hourglass", new Vector2(170, -80), 90).GameObject.AddComponent<Animator>().Controller =
            new AnimatorController("Hourglass").State(new AnimationClip("Turn", 2.4f, loop: true).Rotate("", (0, 0), (1.8f, 0), (2.4f, 180)));
        Ui.Button(content, "ButtonOk", new Vector2(0, -185), new Vector2(240, 110), Palette.Green, icon: "check",
            onClick: () => MenuManagerBase.Of(canvas.Game)?.ClosePopUpMenu(popup));
        return popup;
    }

    // ---- pieces of the pictures ----

    /// <summary>A hammer that keeps knocking: something is being built.</summary>
    private static void Hammer(GameObject parent, Vector2 at, float size) =>
        Ui.Icon(parent, "Hammer", "hammer", at, size).GameObject.AddComponent<Animator>().Controller = new AnimatorController("Hammer")
            .State(new AnimationClip("Knock", 0.9f, loop: true).Rotate("", (0, 0), (0.3f, 35), (0.45f, -10), (0.9f, 0)));

    private static void GrassStrip(GameObject parent, Vector2 at, float width) =>
        Ui.Picture(parent, "Grass", "shape/rounded", at, new Vector2(width, 70), Grass).Type = ImageType.Sliced;

    /// <summary>A little home: walls, a roof, a door and a window that lights up; 160 x 160 at scale 1.</summary>
    private static GameObject House(GameObject parent, string name, Vector2 at, Color walls, Color roof, float scale = 1f)
    {
        var h = parent.Child(name);
        h.Transform.AnchoredPosition = at;
        h.Transform.SizeDelta = new Vector2(160, 160) * scale;
        var art = h.Child("Art");
        art.Transform.LocalScale = new Vector3(scale, scale, 1);
        Ui.Picture(art, "Shadow", "shape/square", new Vector2(4, -34), new Vector2(136, 100), Palette.Shadow);
        Ui.Picture(art, "Walls", "shape/square", new Vector2(0, -28), new Vector2(130, 100), walls);
        Ui.Picture(art, "Roof", "shape/triangle", new Vector2(0, 50), new Vector2(160, 70), roof);
        Ui.Picture(art, "Door", "shape/rounded", new Vector2(-28, -48), new Vector2(36, 60), roof).Type = ImageType.Sliced;
        Ui.Picture(art, "Window", "shape/square", new Vector2(30, -20), new Vector2(38, 38), Palette.Yellow);
        Ui.Picture(art, "WindowBar", "shape/square", new Vector2(30, -20), new Vector2(5, 38), Palette.White);
        return h;
    }

    /// <summary>A speech bubble with a plaster: this child needs the hand doctor.</summary>
    private static void HelpBubble(GameObject parent, Vector2 at)
    {
        var bubble = parent.Child("HelpBubble");
        bubble.Transform.AnchoredPosition = at;
        bubble.Transform.SizeDelta = new Vector2(80, 80);
        Ui.Picture(bubble, "Tail", "shape/circle", new Vector2(-30, -34), new Vector2(22, 22), Palette.White);
        Ui.Picture(bubble, "Disc", "shape/circle", Vector2.Zero, new Vector2(80, 80), Palette.White);
        Ui.Icon(bubble, "Icon", "bandage", Vector2.Zero, 56);
        bubble.AddComponent<Animator>().Controller = ShellClips.Pulse(0.1f, 1.3f);
    }

    /// <summary>An arrow under the clinic's door that bounces up towards it: the way in.</summary>
    private static void DoorHint(GameObject canvas, Vector2 at)
    {
        var hint = canvas.Child("DoorHint");
        hint.Transform.AnchoredPosition = at;
        hint.Transform.SizeDelta = new Vector2(90, 90);
        Ui.Picture(hint, "Disc", "shape/circle", Vector2.Zero, new Vector2(90, 90), Palette.White);
        Ui.Icon(hint, "Arrow", "arrow-right", Vector2.Zero, 70, Palette.Purple).Transform.LocalRotation = 90;
        hint.AddComponent<Animator>().Controller = new AnimatorController("DoorHint")
            .State(new AnimationClip("Bounce", 0.9f, loop: true).Move("", (0, 0, 0), (0.45f, 0, 18), (0.9f, 0, 0)));
    }

    private static void Drifting(GameObject o, float distance, float seconds) =>
        o.AddComponent<Animator>().Controller = new AnimatorController("Drift")
            .State(new AnimationClip("Drift", seconds, loop: true).Move("", (0, 0, 0), (seconds / 2, distance, 0), (seconds, 0, 0)));

    /// <summary>A plant that sways in the breeze; the sway is on its own child so a tap can wiggle the whole plant.</summary>
    private static GameObject Sway(GameObject plant, float seconds)
    {
        var holder = plant.Transform.Parent!.GameObject.Child(plant.Name + "Holder");
        holder.Transform.AnchoredPosition = plant.Transform.AnchoredPosition;
        holder.Transform.SizeDelta = plant.Transform.SizeDelta;
        plant.Transform.SetParent(holder.Transform);
        plant.Transform.AnchoredPosition = Vector2.Zero;
        plant.AddComponent<Animator>().Controller = new AnimatorController("Sway")
            .State(new AnimationClip("Sway", seconds, loop: true).Rotate("", (0, 0), (seconds / 4, 6), (seconds * 3 / 4, -6), (seconds, 0)));
        return holder;
    }

    private static void Toy(GameObject o, string cue, Action? also = null) => SceneKit.Toy(o, Mode, cue, also);

    private static AnimationClip ToyWiggle() => SceneKit.ToyWiggle();
}
