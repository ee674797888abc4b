using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>What a spot in the mouth shows before it is treated.</summary>
public enum ToothLook { Check, Plaque, Decay, Food, SoreGum, Tongue, Dull, Photo, Braces, Fever, Crack, BackGerms }

/// <summary>
/// The pictures of the dental level drawn from shapes: the room (the chair, the lamp and the
/// tray), the large open mouth with its gums, tongue and two rows of six teeth, the water that
/// gathers in it, and the spots of the tools on the teeth. Teeth carry the tag "Tooth" for the
/// colour tool; the sticker places on the front teeth carry the tag "Sticker".
/// </summary>
public static class DentalArt
{
    public static readonly Color Wall = Color.Hex("#D6F3F0");
    public static readonly Color Lip = Color.Hex("#E86A7A");
    public static readonly Color MouthInside = Color.Hex("#7A1F35");
    public static readonly Color Throat = Color.Hex("#4E0F22");
    public static readonly Color Gum = Color.Hex("#F59AB0");
    public static readonly Color Tongue = Color.Hex("#F06C8A");
    public static readonly Color ToothWhite = Color.Hex("#FFFDF6");
    public static readonly Color ToothEdge = Color.Hex("#E4DCCB");
    public static readonly Color PlaqueYellow = Color.Hex("#E8C95A");
    public static readonly Color DecayBrown = Color.Hex("#5A3A1E");
    /// <summary>The clean hollow of a drilled tooth, waiting for its filling.</summary>
    public static readonly Color DrilledHollow = Color.Hex("#C9919C");
    public const float DrilledSize = 26;
    public static readonly Color RottenGrey = Color.Hex("#8C7B5E");
    public static readonly Color FoodGreen = Color.Hex("#7BC043");
    public static readonly Color SoreRed = Color.Hex("#E8334F");
    public static readonly Color Water = Color.Hex("#6EC6FF");
    public static readonly Color FillingSilver = Color.Hex("#C9D6DF");
    public static readonly Color FeverGlow = Color.Hex("#FF5A3C");

    /// <summary>The centre of the open mouth, in the treatment layer.</summary>
    public static readonly Vector2 MouthCentre = new(0, 110);

    public const float ToothWidth = 74, ToothHeight = 96;
    public static readonly float[] ToothX = { -200, -120, -40, 40, 120, 200 };
    public const float UpperRowY = 112, LowerRowY = -112;

    /// <summary>The names of the six teeth of a row, left to right.</summary>
    public static readonly string[] ToothNames = { "TeethUpLeft3", "TeethUpLeft2", "TeethUpLeft1", "TeethUpRight1", "TeethUpRight2", "TeethUpRight3" };

    /// <summary>Where tooth <paramref name="i"/> of a row is, in the treatment layer.</summary>
    public static Vector2 Tooth(bool upper, int i) => MouthCentre + new Vector2(ToothX[i], upper ? UpperRowY : LowerRowY);

    // ----- the room -----

    public static void Room(GameObject canvas)
    {
        Ui.Background(canvas, Wall);
        var room = Ui.Layer(canvas, "Room");
        Ui.Picture(room, "Floor", "shape/square", new Vector2(0, -470), new Vector2(720, 340), Color.Hex("#BFE3F2"));
        Ui.Picture(room, "Skirting", "shape/square", new Vector2(0, -298), new Vector2(720, 14), Color.Hex("#8CCDE6"));
        // The lamp: an arm from the ceiling and a round yellow light, beside the head rest.
        var lamp = room.Child("Lamp");
        Ui.Picture(lamp, "Arm", "shape/rounded", new Vector2(262, 548), new Vector2(24, 200), Color.Hex("#9AA7B4")).Type = ImageType.Sliced;
        Ui.Picture(lamp, "Glow", "shape/soft", new Vector2(240, 400), new Vector2(200, 150), Palette.Yellow.WithAlpha(0.45f));
        Ui.Picture(lamp, "Head", "shape/rounded", new Vector2(248, 452), new Vector2(130, 64), Palette.White).Type = ImageType.Sliced;
        Ui.Picture(lamp, "Light", "shape/circle", new Vector2(248, 436), new Vector2(80, 36), Palette.Yellow);
        // The tray with a cup on the left wall, a big tooth poster on the right.
        var tray = room.Child("Tray");
        Ui.Picture(tray, "Stand", "shape/rounded", new Vector2(-290, -150), new Vector2(20, 300), Color.Hex("#9AA7B4")).Type = ImageType.Sliced;
        Ui.Picture(tray, "Plate", "shape/rounded", new Vector2(-290, 10), new Vector2(150, 26), Palette.White).Type = ImageType.Sliced;
        Ui.Icon(tray, "Cup", "cup-straw", new Vector2(-300, 60), 80);
        var poster = Ui.Panel(room, "Poster", new Vector2(270, 200), new Vector2(150, 180), Palette.White, shadow: false);
        Ui.Icon(poster, "Tooth", "tooth", new Vector2(0, 10), 110);
        Ui.Icon(poster, "Star", "sparkles", new Vector2(45, 60), 50);
    }

    // ----- the chair -----

    public static readonly Color ChairTeal = Color.Hex("#25A89C");
    public static readonly Color ChairLight = Color.Hex("#6FDCD0");
    public static readonly Color ChairDark = Color.Hex("#1B8A80");
    public static readonly Color ChairMetal = Color.Hex("#9AA7B4");
    public static readonly Color ChairMetalDark = Color.Hex("#7C8A98");

    /// <summary>
    /// The dentist's chair drawn behind a seated patient, as the first child of the figure
    /// <paramref name="figure"/> (figure units: the feet at <see cref="PatientArt.FeetY"/>, the
    /// shorts round y = -190), so it scales and zooms with the child and fits every patient: the
    /// back rest behind the back, the head rest behind the head, the seat under the hips with the
    /// hands resting on it, an arm rest at each side, the legs hanging over the seat's front onto
    /// the foot rest, and the column down to its base on the floor.
    /// </summary>
    public static GameObject Chair(GameObject figure)
    {
        var chair = figure.Child("Chair");
        chair.Transform.SetAsFirstSibling();
        void Part(string name, float x, float y, float w, float h, Color c) =>
            Ui.Picture(chair, name, "shape/rounded", new Vector2(x, y), new Vector2(w, h), c).Type = ImageType.Sliced;
        Part("Base", 0, -408, 320, 38, ChairMetalDark);
        Part("Column", 0, -320, 84, 170, ChairMetal);
        Part("FootRest", 0, -392, 300, 36, ChairDark);
        Part("HeadRest", 0, 318, 330, 150, ChairTeal);
        Part("Back", 0, 60, 430, 520, Palette.Teal);
        Part("BackSeam", 0, 40, 330, 400, ChairLight.WithAlpha(0.35f));
        for (var s = -1; s <= 1; s += 2)
        {
            var side = s < 0 ? "Left" : "Right";
            Part("ArmRest" + side, 226 * s, -118, 78, 150, ChairTeal);
            Part("ArmRestTop" + side, 226 * s, -56, 78, 28, ChairLight);
        }
        Part("SeatFront", 0, -246, 450, 60, ChairDark);
        Part("Seat", 0, -196, 520, 92, ChairTeal);
        Part("SeatTop", 0, -164, 500, 30, ChairLight);
        return chair;
    }

    // ----- the patient -----

    /// <summary>
    /// The patient's states in the chair: a calm smile until the mouth opens, then the open mouth
    /// for the whole treatment (also its idle and sad looks), and a grin when it is over.
    /// </summary>
    public static AnimatorController Patient(AnimatorController level)
    {
        var c = new AnimatorController("DentistPatient");
        foreach (var clip in level.States.Values) c.State(clip);
        var open = level.States[PatientArt.Open];
        c.State(LevelClips.Renamed(level.States[PatientArt.Idle], "CharacterDNormalIdle"), isDefault: true);
        c.State(LevelClips.Renamed(open, "CharacterDNormalMouthOpen"));
        c.State(LevelClips.Renamed(open, "CharacterIdle"));
        c.State(LevelClips.Renamed(open, "CharacterSad"));
        return c;
    }

    /// <summary>The zoom onto the face: the mouth of the seated patient comes to the middle of the screen, large.</summary>
    public static AnimatorController Zoom(Vector2 holder, Vector2 mouth, float factor = 2.3f)
    {
        var goal = MouthCentre - (holder + (mouth - holder) * factor) + new Vector2(0, 40);
        var c = new AnimatorController("CharacterZoom");
        c.State(new AnimationClip("Idle", 0.1f), isDefault: true);
        c.State(new AnimationClip("CharacterZoomAnimation", 0.6f).Scale("", (0, 1), (0.6f, factor)).Move("", (0, 0, 0), (0.6f, goal.X, goal.Y)));
        return c;
    }

    // ----- the mouth -----

    /// <summary>The open mouth, drawn first in <paramref name="spots"/> so the tools' spots lie on it.</summary>
    public static GameObject Mouth(GameObject spots)
    {
        var m = spots.Child("MouthView");
        m.Transform.AnchoredPosition = MouthCentre;
        m.Transform.SizeDelta = new Vector2(600, 470);
        Ui.Picture(m, "Lips", "shape/circle", Vector2.Zero, new Vector2(620, 480), Lip);
        Ui.Picture(m, "Inside", "shape/circle", Vector2.Zero, new Vector2(560, 420), MouthInside);
        Ui.Picture(m, "Throat", "shape/soft", new Vector2(0, 30), new Vector2(240, 110), Throat);
        Ui.Picture(m, "UpperGum", "shape/rounded", new Vector2(0, 158), new Vector2(500, 92), Gum).Type = ImageType.Sliced;
        Ui.Picture(m, "LowerGum", "shape/rounded", new Vector2(0, -158), new Vector2(500, 92), Gum).Type = ImageType.Sliced;
        var tongue = Ui.Picture(m, "Tongue", "shape/circle", new Vector2(0, -40), new Vector2(330, 160), Tongue);
        Ui.Picture(tongue.GameObject, "Line", "shape/rounded", new Vector2(0, 10), new Vector2(8, 90), Color.Hex("#D9506F")).Type = ImageType.Sliced;
        Row(m, "TeethUpperRowHolder", UpperRowY);
        Row(m, "TeethLowerRowHolder", LowerRowY);
        return m;
    }

    private static void Row(GameObject mouth, string name, float y)
    {
        var row = mouth.Child(name);
        row.Transform.AnchoredPosition = new Vector2(0, y);
        for (var i = 0; i < ToothNames.Length; i++)
        {
            var tooth = row.Child(ToothNames[i]);
            tooth.Transform.AnchoredPosition = new Vector2(ToothX[i], 0);
            tooth.Transform.SizeDelta = new Vector2(ToothWidth, ToothHeight);
            Ui.Picture(tooth, "Edge", "shape/rounded", new Vector2(0, -4), new Vector2(ToothWidth, ToothHeight), ToothEdge).Type = ImageType.Sliced;
            // The face is what the colour tool paints.
            var face = Ui.Picture(tooth, "Face", "shape/rounded", new Vector2(0, 1), new Vector2(ToothWidth - 2, ToothHeight - 4), ToothWhite);
            face.Type = ImageType.Sliced;
            face.GameObject.Tag = StickerTool_Dentist.ToothTag;
            var box = face.GameObject.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(ToothWidth - 10, ToothHeight - 10);
            box.PointerTarget = false;
            Ui.Picture(tooth, "Shine", "shape/rounded", new Vector2(-14, 22), new Vector2(16, 34), Palette.White.WithAlpha(0.9f)).Type = ImageType.Sliced;
            // The front teeth hold a sticker place each.
            if (i is 2 or 3)
            {
                var place = Ui.Picture(tooth, "StickerPlace", "shape/circle", new Vector2(0, -10), new Vector2(44, 44));
                place.Enabled = false;
                place.GameObject.Tag = StickerTool_Dentist.StickerTag;
                var c = place.GameObject.AddComponent<CircleCollider2D>();
                c.Radius = 22;
                c.PointerTarget = false;
            }
        }
    }

    /// <summary>
    /// The water that gathers in the mouth after a finished tool ("WaterRemovalPlace"): its box is
    /// off until water comes; its first child fills ("WaterFill") and drains when the suction works.
    /// </summary>
    public static GameObject WaterPlace(GameObject spots)
    {
        var place = spots.Child("WaterRemovalPlace");
        place.Transform.AnchoredPosition = MouthCentre + new Vector2(0, -40);
        place.Transform.SizeDelta = new Vector2(340, 150);
        var box = place.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(300, 120);
        box.PointerTarget = false;
        box.Enabled = false;
        var water = place.Child("Water");
        water.Transform.SizeDelta = place.Transform.SizeDelta;
        var group = water.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        group.BlocksRaycasts = false;
        Ui.Picture(water, "Pool", "shape/soft", Vector2.Zero, new Vector2(360, 150), Water.WithAlpha(0.85f));
        Ui.Picture(water, "Shine", "shape/soft", new Vector2(-60, 24), new Vector2(110, 34), Palette.White.WithAlpha(0.7f));
        for (var i = 0; i < 4; i++)
            Ui.Picture(water, "Bubble" + i, "shape/ring", new Vector2(-100 + i * 66, -20 + (i % 2) * 30), new Vector2(22, 22), Palette.White.WithAlpha(0.8f));
        var c = new AnimatorController("Water");
        c.State(new AnimationClip("Idle", 0.1f).Alpha("", (0, 0)), isDefault: true);
        c.State(new AnimationClip("WaterFill", 0.8f).Alpha("", (0, 0), (0.8f, 1)).Scale2("", (0, 0.3f, 0.2f), (0.8f, 1, 1)));
        c.State(new AnimationClip("WaterRemovalPlaceActive", 1.4f).Alpha("", (0, 1), (1.4f, 0)).Scale2("", (0, 1, 1), (1.4f, 0.2f, 0.2f)));
        water.AddComponent<Animator>().Controller = c;
        return place;
    }

    // ----- spots -----

    /// <summary>
    /// A tool's spot in the mouth: the picture the tool treats ("Injury"), its "AnimationHolder"
    /// with the picture the tool may put there ("Sticker") and its "Active" animation, the sparkle
    /// of a treated spot, and the hint marker in <paramref name="hints"/>.
    /// </summary>
    public static SpotParts Spot(GameObject spots, GameObject hints, string name, ToothLook look, Vector2 at, float radius) =>
        SpotArt.Scaffold(spots, hints, name, at, radius, spot => Injury(spot, look), holder => Result(holder, name, look, radius));

    /// <summary>The pictures a new tooth can have, the first one the plain new tooth.</summary>
    public static readonly string[] NewToothPictures = { "tooth-sparkle", "tooth-smile", "tooth-star", "tooth-gold" };

    /// <summary>Where a chosen new tooth waits for the forceps: beside its rotten tooth, towards the middle of the mouth, small.</summary>
    public static readonly Vector2 WaitingToothOffset = new(0, 112);

    public const float WaitingToothScale = 0.9f;

    /// <summary>The new tooth's picture: its crown as wide as the teeth beside it, its roots below.</summary>
    public const float NewToothSize = ToothHeight + 2;

    /// <summary>
    /// A rotten tooth ("RottenTooth1", "RottenTooth2"): its first child ("AnimationHolder") holds
    /// the grey tooth that is pulled ("Old") and the picture of the new tooth that takes its place
    /// ("NewTooth", its second child, hidden until a tooth is chosen or pulled; its box and that
    /// of its sticker place are off until a tooth is chosen); the spot's second child is its hint
    /// marker. A chosen tooth waits beside the rotten one (spot name + "Chosen"); the forceps
    /// pull the rotten one out and the new one goes in (spot name + "Active").
    /// </summary>
    public static SpotParts RottenTooth(GameObject spots, string name, Vector2 at)
    {
        var spot = spots.Child(name);
        spot.Transform.AnchoredPosition = at;
        spot.Transform.SizeDelta = new Vector2(ToothWidth, ToothHeight);
        var collider = spot.AddComponent<CircleCollider2D>();
        collider.Radius = 46;
        collider.PointerTarget = false;
        var holder = spot.Child("AnimationHolder");
        holder.Transform.SizeDelta = spot.Transform.SizeDelta;
        var old = holder.Child("Old");
        old.Transform.SizeDelta = spot.Transform.SizeDelta;
        Ui.Picture(old, "Tooth", "shape/rounded", Vector2.Zero, new Vector2(ToothWidth + 4, ToothHeight + 4), RottenGrey).Type = ImageType.Sliced;
        Ui.Picture(old, "Hole", "shape/soft", new Vector2(4, 6), new Vector2(46, 46), DecayBrown);
        Ui.Picture(old, "Crack", "shape/rounded", new Vector2(-12, -18), new Vector2(8, 36), DecayBrown).Transform.LocalRotation = 20;
        old.AddComponent<CanvasGroup>();
        // The new tooth's roots reach into the gum below the row.
        var newTooth = Ui.Picture(holder, "NewTooth", "icons/" + NewToothPictures[0], new Vector2(0, -8), new Vector2(NewToothSize, NewToothSize), Color.White);
        newTooth.Enabled = false;
        newTooth.GameObject.Tag = StickerTool_Dentist.ToothTag;
        var box = newTooth.GameObject.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(ToothWidth - 10, ToothHeight - 16);
        box.PointerTarget = false;
        box.Enabled = false;
        var place = Ui.Picture(newTooth.GameObject, "StickerPlace", "shape/circle", new Vector2(0, 14), new Vector2(44, 44));
        place.Enabled = false;
        place.GameObject.Tag = StickerTool_Dentist.StickerTag;
        var placeBox = place.GameObject.AddComponent<BoxCollider2D>();
        placeBox.Size = new Vector2(40, 40);
        placeBox.PointerTarget = false;
        placeBox.Enabled = false;
        var hint = SpotArt.Hint(spot, "Hint", Vector2.Zero, 50);
        var w = WaitingToothOffset;
        var chosen = new AnimationClip(name + "Chosen", 1.2f, loop: true)
            .Shown("NewTooth", (0, true))
            .Move("NewTooth", (0, w.X, w.Y), (0.6f, w.X, w.Y + 10), (1.2f, w.X, w.Y))
            .Scale("NewTooth", (0, WaitingToothScale), (0.6f, WaitingToothScale * 1.06f), (1.2f, WaitingToothScale));
        // The pulled tooth wiggles loose and flies out of the mouth on its own side; then the new one goes in.
        var side = MathF.Sign(at.X == 0 ? 1 : at.X);
        var active = new AnimationClip(name + "Active", 1.7f)
            .Move("Old", (0, 0, 0), (0.5f, 0, 24), (1.1f, side * 230, 200))
            .Rotate("Old", (0, 0), (0.15f, -12), (0.3f, 12), (0.5f, -15), (1.1f, side * -40))
            .Alpha("Old", (0, 1), (0.8f, 1), (1.1f, 0))
            .Shown("NewTooth", (0, true))
            .Move("NewTooth", (0, w.X, w.Y), (0.9f, w.X, w.Y), (1.3f, 0, 0), (1.7f, 0, 0))
            .Scale("NewTooth", (0, WaitingToothScale), (0.9f, WaitingToothScale), (1.3f, 1.12f), (1.7f, 1));
        var clips = LevelClips.Spot(name, active);
        clips.State(chosen);
        holder.AddComponent<Animator>().Controller = clips;
        spot.AddComponent<TargetItem>().imageHolderForAnimatedSprite = newTooth;
        SpotArt.Sparkle(spot.Child("ParticleHolder").AddComponent<ParticleSystem>(), spot.Game);
        return new SpotParts(spot, null, hint, newTooth);
    }

    /// <summary>The size of a row of braces: a bracket on each of the six teeth of a row.</summary>
    public static readonly Vector2 BracesRowSize = new(480, 80);

    /// <summary>
    /// The braces' spot on the upper front teeth: its first picture holder is the upper row of
    /// braces, its second (<see cref="TargetItem.imageHolderForAnimatedSprite2"/>) the lower row.
    /// </summary>
    public static SpotParts BracesPlace(GameObject spots, GameObject hints, string name)
    {
        var parts = Spot(spots, hints, name, ToothLook.Braces, Tooth(true, 2) + new Vector2(40, 0), 70);
        if (parts.Spot.GetComponent<TargetItem>() is { } target)
            target.imageHolderForAnimatedSprite2 = parts.Spot.Find("AnimationHolder/Sticker2")?.GetComponent<Image>();
        return parts;
    }

    /// <summary>Teeth that wait for braces: the two front teeth of each row lean apart.</summary>
    public static void TiltFrontTeeth(GameObject mouth)
    {
        foreach (var row in new[] { "TeethUpperRowHolder", "TeethLowerRowHolder" })
        {
            if (mouth.Find(row + "/TeethUpLeft1") is { } left) left.Transform.LocalRotation = 14;
            if (mouth.Find(row + "/TeethUpRight1") is { } right) right.Transform.LocalRotation = -16;
        }
    }

    private static Image? Injury(GameObject spot, ToothLook look)
    {
        // Under the decay's dark core, the clean hollow the drill leaves for the filling to fill:
        // a drilled tooth shows where its filling goes (it turned plain white).
        if (look == ToothLook.Decay) Ui.Picture(spot, "Drilled", "shape/circle", Vector2.Zero, new Vector2(DrilledSize, DrilledSize), DrilledHollow);
        var o = spot.Child("Injury");
        Image Main(string sprite, Color color, float w, float h)
        {
            var img = o.AddComponent<Image>();
            img.Sprite = spot.Game.Sprites.Get(sprite);
            img.Color = color;
            img.RaycastTarget = false;
            o.Transform.SizeDelta = new Vector2(w, h);
            return img;
        }
        var parts = new List<Image>();
        void Part(string name, string sprite, float x, float y, float w, float h, Color c) =>
            parts.Add(Ui.Picture(o, name, sprite, new Vector2(x, y), new Vector2(w, h), c));
        var main = MainOf(look);
        if (main is not null && parts.Count > 0)
        {
            // The parts heal with the main picture.
            var follow = o.AddComponent<InjuryPicture>();
            follow.main = main;
            follow.parts = parts.ToArray();
        }
        return main;

        Image? MainOf(ToothLook l)
        {
        switch (l)
        {
            case ToothLook.Plaque:
                var plaque = Main("shape/soft", PlaqueYellow.WithAlpha(0.95f), 70, 80);
                Part("Blob1", "shape/circle", -14, -18, 30, 26, PlaqueYellow);
                Part("Blob2", "shape/circle", 16, -24, 26, 22, PlaqueYellow);
                Part("Blob3", "shape/circle", 4, 20, 20, 18, Color.Hex("#D9B440"));
                return plaque;
            case ToothLook.Decay:
                var decay = Main("shape/soft", DecayBrown, 48, 48);
                Part("Core", "shape/circle", 0, 0, 26, 26, Color.Hex("#2E1A0A"));
                return decay;
            case ToothLook.Food:
                var food = Main("shape/rounded", FoodGreen, 22, 40);
                Part("Crumb", "shape/circle", 10, 14, 18, 16, Color.Hex("#C98B4B"));
                return food;
            case ToothLook.SoreGum:
                var sore = Main("shape/soft", SoreRed.WithAlpha(0.9f), 96, 64);
                Part("Swelling", "shape/circle", 0, 0, 54, 38, SoreRed);
                Part("Dot", "shape/circle", 0, 0, 26, 18, Color.Hex("#B81E36"));
                return sore;
            case ToothLook.Dull:
                return Main("shape/rounded", Color.Hex("#E9D8A6").WithAlpha(0.7f), 500, 100);
            case ToothLook.Tongue:
                var germs = Main("shape/soft", Color.Hex("#B9E769").WithAlpha(0.8f), 120, 60);
                Part("Germ1", "icons/microbe", -30, 0, 46, 46, Color.White);
                Part("Germ2", "icons/microbe", 34, 6, 40, 40, Color.White);
                return germs;
            case ToothLook.Fever:
                // A hot mouth: a warm glow under the tongue with two little waves of heat over it.
                var glow = Main("shape/soft", FeverGlow.WithAlpha(0.75f), 150, 96);
                Part("HeatLeft", "shape/rounded", -26, 40, 14, 40, FeverGlow.WithAlpha(0.8f));
                Part("HeatRight", "shape/rounded", 26, 46, 14, 40, FeverGlow.WithAlpha(0.8f));
                return glow;
            default:
                return null;
        }
        }
    }

    /// <summary>A treated spot's picture holder that shows nothing until a tool gives it a picture.</summary>
    private static Image Blank(GameObject holder, float radius)
    {
        var sticker = Ui.Picture(holder, "Sticker", "shape/circle", Vector2.Zero, new Vector2(radius * 1.9f, radius * 1.9f));
        sticker.Enabled = false;
        return sticker;
    }

    /// <summary>What a treated spot may show, and its "Active" animation.</summary>
    private static (Image sticker, AnimationClip? active) Result(GameObject holder, string name, ToothLook look, float radius)
    {
        switch (look)
        {
            case ToothLook.Decay:
                // The filling: silver-white, pressed in.
                var filling = Ui.Picture(holder, "Sticker", "shape/circle", Vector2.Zero, new Vector2(46, 46), Color.White);
                filling.Enabled = false;
                return (filling, new AnimationClip(name + "Active", 0.6f).Scale("Sticker", (0, 1.6f), (0.35f, 0.9f), (0.6f, 1)));
            case ToothLook.Tongue:
                var bubbles = Ui.Picture(holder, "Sticker", "icons/bubbles", Vector2.Zero, new Vector2(radius * 1.8f, radius * 1.8f), Color.White);
                bubbles.Enabled = false;
                return (bubbles, new AnimationClip(name + "Active", 2f).Scale("Sticker", (0, 0.3f), (0.5f, 1.2f), (1.5f, 1)).Alpha("", (0, 1), (1.6f, 1), (2f, 0)));
            case ToothLook.Photo:
                var frame = holder.Child("Frame");
                frame.Transform.SizeDelta = new Vector2(440, 360);
                Ui.Picture(frame, "Flash", "shape/square", Vector2.Zero, new Vector2(700, 700), Palette.White);
                Ui.Picture(frame, "Star1", "shape/star", new Vector2(-200, 160), new Vector2(60, 60), Palette.Yellow);
                Ui.Picture(frame, "Star2", "shape/star", new Vector2(200, 160), new Vector2(60, 60), Palette.Yellow);
                Ui.Picture(frame, "Star3", "shape/star", new Vector2(200, -160), new Vector2(50, 50), Palette.Pink);
                Ui.Picture(frame, "Star4", "shape/star", new Vector2(-200, -160), new Vector2(50, 50), Palette.Pink);
                frame.AddComponent<CanvasGroup>().Alpha = 0;
                var photoSticker = Ui.Picture(holder, "Sticker", "icons/camera", new Vector2(0, -200), new Vector2(80, 80));
                photoSticker.Enabled = false;
                return (photoSticker, new AnimationClip(name + "Active", 1.6f)
                    .Alpha("Frame", (0, 1), (0.25f, 0.2f), (1.2f, 1), (1.6f, 1))
                    .Shown("Frame/Flash", (0, true), (0.3f, false))
                    .Scale("Frame", (0, 1.1f), (0.3f, 1)));
            case ToothLook.Braces:
                // The spot sits on the upper row; the lower row's braces are as far below as the rows are apart.
                var upper = Ui.Picture(holder, "Sticker", "shape/circle", Vector2.Zero, BracesRowSize, Color.White);
                upper.Enabled = false;
                var lower = Ui.Picture(holder, "Sticker2", "shape/circle", new Vector2(0, LowerRowY - UpperRowY), BracesRowSize, Color.White);
                lower.Enabled = false;
                return (upper, new AnimationClip(name + "Active", 0.5f)
                    .Scale("Sticker", (0, 0.6f), (0.3f, 1.08f), (0.5f, 1))
                    .Scale("Sticker2", (0, 0.6f), (0.3f, 1.08f), (0.5f, 1)));
            case ToothLook.Crack:
                // A dark zigzag down the tooth; it goes when the pieces are back together on the x-ray.
                Ui.Picture(holder, "Crack1", "shape/rounded", new Vector2(-6, 22), new Vector2(8, 30), DecayBrown).Transform.LocalRotation = -25;
                Ui.Picture(holder, "Crack2", "shape/rounded", new Vector2(4, 0), new Vector2(8, 30), DecayBrown).Transform.LocalRotation = 25;
                Ui.Picture(holder, "Crack3", "shape/rounded", new Vector2(-4, -22), new Vector2(7, 26), DecayBrown).Transform.LocalRotation = -20;
                return (Blank(holder, radius), null);
            case ToothLook.BackGerms:
                // Germs peeping from the back of the mouth; the light finds and squashes them.
                Ui.Picture(holder, "Germ1", "icons/microbe", new Vector2(-38, 4), new Vector2(52, 52), Color.White.WithAlpha(0.85f));
                Ui.Picture(holder, "Germ2", "icons/microbe", new Vector2(36, -10), new Vector2(44, 44), Color.White.WithAlpha(0.85f)).Transform.LocalRotation = 40;
                return (Blank(holder, radius), null);
            case ToothLook.Fever:
                // The chosen thermometer slides in under the tongue and wiggles while it measures.
                // Its bulb rests on the glow and its stem stands clear of the lower teeth.
                var thermometer = Ui.Picture(holder, "Sticker", "icons/thermometer", new Vector2(0, 24), new Vector2(120, 120));
                thermometer.Enabled = false;
                return (thermometer, new AnimationClip(name + "Active", 6f)
                    .Move("Sticker", (0, 90, -36), (0.4f, 0, 24))
                    .Rotate("Sticker", (0, 40), (0.4f, 30), (1.4f, 36), (2.4f, 28), (3.4f, 36), (4.4f, 28), (6f, 32)));
            default:
                return (Blank(holder, radius), null);
        }
    }
}
