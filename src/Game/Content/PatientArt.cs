using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// Draws a child patient from shapes under a parent object and returns its
/// <see cref="PatientFigure"/>. The same figure serves the carousel portrait and the full-body
/// treatment view: only the scale differs (1 = about 380 x 860 canvas units from the hair to the
/// name tag, the feet at y = -395 and the top of the hair near y = +380 from the figure's centre).
/// <para>
/// Object layout below the figure root ("Patient" unless named otherwise):
/// "Shadow"; "Rig" (everything that breathes and bounces; its origin is at the feet) with
/// "Legs", "Shoes", "Arms", "HandLeft", "HandRight", "Torso", "Vest" (the undershirt, always
/// worn), "Shorts", "Neck", "Clothes" (the shirt and sleeves over the vest: hide it to undress
/// the child down to the vest), "Head" (hair, ears, face, eyes, brows,
/// mouth, cheeks, glasses), "Anchor", "Sparkles"; and "NameTag" with its "Label".
/// </para>
/// <para>
/// Anchors are empty objects where injuries and tools go; <see cref="PatientFigure.Anchor"/>
/// finds them by name. Head anchors live in "Rig/Head/Anchor" (they follow the head):
/// "Forehead", "EyeLeft", "EyeRight", "Nose", "Cheek" (= "CheekLeft"), "CheekLeft", "CheekRight",
/// "Mouth", "Chin", "EarLeft", "EarRight". Body anchors live in "Rig/Anchor": "Neck", "Chest",
/// "Belly", "ShoulderLeft", "ShoulderRight", "ArmLeft", "ArmRight", "HandLeft", "HandRight",
/// "FingerLeft", "FingerRight", "KneeLeft", "KneeRight", "FootLeft", "FootRight". "Left" and
/// "Right" are the sides of the picture as the player sees it.
/// </para>
/// <para>
/// Expressions are animator states of the figure root: "Idle" (breathing and blinking),
/// "Sad" (frown, drooping head, a tear), "Happy" (grin and bounce), "Selected" (a jump with
/// sparkles, played once), "Locked" (greyed and asleep) and "Open" (mouth wide open with the
/// teeth showing, for the dentist).
/// </para>
/// </summary>
public static class PatientArt
{
    public const string Idle = "Idle";
    public const string Sad = "Sad";
    public const string Happy = "Happy";
    public const string Selected = "Selected";
    public const string Locked = "Locked";
    public const string Open = "Open";

    /// <summary>Every expression state a figure has.</summary>
    public static readonly string[] Expressions = { Idle, Sad, Happy, Selected, Locked, Open };

    public static readonly string[] HeadAnchors =
        { "Forehead", "EyeLeft", "EyeRight", "Nose", "Cheek", "CheekLeft", "CheekRight", "Mouth", "Chin", "EarLeft", "EarRight" };

    public static readonly string[] BodyAnchors =
    {
        "Neck", "Chest", "Belly", "ShoulderLeft", "ShoulderRight", "ArmLeft", "ArmRight", "HandLeft", "HandRight",
        "FingerLeft", "FingerRight", "KneeLeft", "KneeRight", "FootLeft", "FootRight",
    };

    /// <summary>Height of the feet below the figure's centre (scale 1).</summary>
    public const float FeetY = -395f;
    /// <summary>Centre of the head above the figure's centre (scale 1).</summary>
    public const float HeadY = 220f;

    private static readonly Color LipColor = Color.Hex("#8C2F39");
    private static readonly Color MouthInside = Color.Hex("#5A1A22");
    private static readonly Color Tongue = Color.Hex("#FF7A8A");
    private static readonly Color EyeColor = Color.Hex("#2B2D42");
    private static readonly Color TearColor = Color.Hex("#8FD3FF");
    private static readonly Color CheekColor = Color.Hex("#FF8FA3").WithAlpha(0.5f);
    private static readonly Color NailColor = Color.Hex("#FFE9EE");
    private static readonly Color SockColor = Color.Hex("#F4F4F8");
    private static readonly Color GlassesColor = Color.Hex("#3A3F55");

    /// <summary>Builds patient <paramref name="index"/> of <paramref name="mode"/> under <paramref name="parent"/>.</summary>
    public static PatientFigure Build(GameObject parent, GameMode mode, int index, float scale = 1f, string name = "Patient", bool nameTag = true)
    {
        var roster = Department.Of(mode).Patients;
        var look = roster[Math.Clamp(index, 0, roster.Count - 1)];
        var figure = Build(parent, look, scale, name, nameTag);
        figure.Mode = mode;
        figure.Index = index;
        return figure;
    }

    /// <summary>Builds a figure of any look.</summary>
    public static PatientFigure Build(GameObject parent, PatientLook look, float scale = 1f, string name = "Patient", bool nameTag = true)
    {
        var root = parent.Child(name);
        root.Transform.SizeDelta = new Vector2(400, 820);
        root.Transform.LocalScale = new Vector3(scale, scale, 1);

        Pic(root, "Shadow", "shape/circle", 0, FeetY, 300, 46, Palette.Shadow.WithAlpha(0.2f));
        var rig = root.Child("Rig");
        rig.Transform.LocalPosition = new Vector3(0, FeetY, 0);

        var builder = new Builder(look, rig);
        var hairBehind = builder.HairBehind();
        builder.LegsAndShoes();
        builder.Arms();
        var leftHand = builder.Hand("HandLeft", -1);
        var rightHand = builder.Hand("HandRight", 1);
        builder.Torso();
        var clothes = builder.Clothes();
        var head = builder.Head();
        var anchors = builder.Anchors(head, leftHand, rightHand);
        builder.Sparkles();

        if (nameTag)
        {
            var tag = Ui.Panel(root, "NameTag", new Vector2(0, FeetY - 62), new Vector2(280, 84), Palette.White);
            Ui.Label(tag, "Label", look.Name, Vector2.Zero, new Vector2(260, 84), 54, Palette.Ink);
        }

        var figure = root.AddComponent<PatientFigure>();
        figure.Look = look;
        figure.Rig = rig;
        figure.Head = head;
        figure.Clothes = clothes;
        figure.anchorNames = anchors.Select(a => a.Name).ToArray();
        figure.anchorObjects = anchors.ToArray();

        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller(look, root, hairBehind is not null);
        figure.Animator = animator;
        animator.Play(Idle);
        figure.ExpressionName = Idle;
        return figure;
    }

    private static Image Pic(GameObject parent, string name, string shape, float x, float y, float w, float h, Color color, float rotation = 0)
    {
        var img = Ui.Picture(parent, name, shape, new Vector2(x, y), new Vector2(w, h), color);
        img.Transform.LocalRotation = rotation;
        return img;
    }

    private static GameObject Group(GameObject parent, string name, float x, float y)
    {
        var g = parent.Child(name);
        g.Transform.LocalPosition = new Vector3(x, y, 0);
        return g;
    }

    private static Color Darker(Color c, float k) => new(c.R * (1 - k), c.G * (1 - k), c.B * (1 - k), c.A);

    private static Color Lighter(Color c, float k) => Color.Lerp(c, Palette.White.WithAlpha(c.A), k);

    /// <summary>Builds the parts of one figure; coordinates are figure coordinates (centre origin).</summary>
    private sealed class Builder(PatientLook look, GameObject rig)
    {
        private static float Ry(float y) => y - FeetY;

        private Image Part(GameObject parent, string name, string shape, float x, float y, float w, float h, Color c, float rot = 0) =>
            Pic(parent, name, shape, x, parent == rig ? Ry(y) : y, w, h, c, rot);

        public GameObject? HairBehind()
        {
            if (look.Style is not (HairStyle.Long or HairStyle.Ponytail)) return null;
            var g = Group(rig, "HairBehind", 0, Ry(HeadY));
            if (look.Style == HairStyle.Long)
                Pic(g, "Long", "shape/rounded", 0, -80, 330, 400, look.Hair);
            else
                Pic(g, "Tail", "shape/rounded", 160, -30, 78, 190, look.Hair, 18);
            return g;
        }

        public void LegsAndShoes()
        {
            var legs = Group(rig, "Legs", 0, 0);
            for (var s = -1; s <= 1; s += 2)
            {
                var side = s < 0 ? "Left" : "Right";
                Pic(legs, "Leg" + side, "shape/rounded", 48 * s, Ry(-275), 60, 150, look.Skin);
                Pic(legs, "Sock" + side, "shape/rounded", 48 * s, Ry(-338), 66, 36, SockColor);
            }
            var shoes = Group(rig, "Shoes", 0, 0);
            for (var s = -1; s <= 1; s += 2)
            {
                var side = s < 0 ? "Left" : "Right";
                Pic(shoes, "Shoe" + side, "shape/rounded", 58 * s, Ry(-368), 100, 54, look.Shoes);
                Pic(shoes, "Shine" + side, "shape/circle", 70 * s, Ry(-358), 30, 14, Palette.White.WithAlpha(0.45f));
            }
        }

        public void Arms()
        {
            var arms = Group(rig, "Arms", 0, 0);
            Pic(arms, "ArmLeft", "shape/rounded", -132, Ry(-62), 56, 184, look.Skin, -8);
            Pic(arms, "ArmRight", "shape/rounded", 132, Ry(-62), 56, 184, look.Skin, 8);
        }

        /// <summary>A hand with a thumb, three fingers and little nails; <paramref name="side"/> -1 is the left of the picture.</summary>
        public GameObject Hand(string name, int side)
        {
            var hand = Group(rig, name, 146 * side, Ry(-168));
            var fingers = new (float x, float y, float rot)[] { (-22, -32, -10), (-4, -38, 0), (14, -34, 10) };
            for (var i = 0; i < fingers.Length; i++)
            {
                var (fx, fy, fr) = fingers[i];
                Pic(hand, "Finger" + i, "shape/rounded", fx * side, fy, 22, 40, look.Skin, fr * side);
            }
            for (var i = 0; i < fingers.Length; i++)
            {
                var (fx, fy, fr) = fingers[i];
                Pic(hand, "Nail" + i, "shape/rounded", (fx + (fr > 0 ? 2 : fr < 0 ? -2 : 0)) * side, fy - 12, 13, 11, NailColor, fr * side);
            }
            Pic(hand, "Thumb", "shape/rounded", -30 * side, -2, 22, 40, look.Skin, -35 * side);
            Pic(hand, "Palm", "shape/circle", 0, 0, 70, 66, look.Skin);
            return hand;
        }

        public void Torso()
        {
            Part(rig, "Torso", "shape/rounded", 0, -40, 206, 240, look.Skin);
            Part(rig, "BellyButton", "shape/circle", 0, -108, 14, 12, Darker(look.Skin, 0.25f));
            Vest();
            var shorts = Group(rig, "Shorts", 0, 0);
            Pic(shorts, "Top", "shape/rounded", 0, Ry(-168), 216, 92, look.Shorts);
            Pic(shorts, "Left", "shape/rounded", -50, Ry(-212), 88, 84, look.Shorts);
            Pic(shorts, "Right", "shape/rounded", 50, Ry(-212), 88, 84, look.Shorts);
            Pic(shorts, "Belt", "shape/rounded", 0, Ry(-132), 206, 18, Darker(look.Shorts, 0.2f));
            Part(rig, "Neck", "shape/rounded", 0, 88, 72, 56, Darker(look.Skin, 0.06f));
        }

        /// <summary>
        /// The plain undershirt the child keeps on under the shirt, and while being treated: a pale
        /// tint of the shirt's colour with a scooped neckline and two broad straps over the
        /// shoulders; the arms and the top of the chest show skin. Tucked into the shorts.
        /// </summary>
        private void Vest()
        {
            var vest = Group(rig, "Vest", 0, 0);
            var cloth = Lighter(look.Shirt, 0.8f);
            var trim = Lighter(look.Shirt, 0.5f);
            for (var s = -1; s <= 1; s += 2)
            {
                var side = s < 0 ? "Left" : "Right";
                Pic(vest, "StrapTrim" + side, "shape/rounded", 62 * s, Ry(52), 50, 50, trim);
                Pic(vest, "Strap" + side, "shape/rounded", 62 * s, Ry(50), 40, 48, cloth);
            }
            Pic(vest, "BodyTrim", "shape/rounded", 0, Ry(-54), 222, 218, trim);
            Pic(vest, "Body", "shape/rounded", 0, Ry(-56), 214, 210, cloth);
            // The neckline: skin scooped out of the top edge, with a soft trim round it.
            Pic(vest, "NecklineTrim", "shape/circle", 0, Ry(52), 98, 58, trim);
            Pic(vest, "Neckline", "shape/circle", 0, Ry(56), 88, 50, look.Skin);
            Pic(vest, "Rib", "shape/rounded", 0, Ry(-136), 206, 10, trim);
        }

        public GameObject Clothes()
        {
            var clothes = Group(rig, "Clothes", 0, 0);
            var trim = Darker(look.Shirt, 0.15f);
            Pic(clothes, "SleeveLeft", "shape/rounded", -124, Ry(22), 84, 100, look.Shirt, -10);
            Pic(clothes, "SleeveRight", "shape/rounded", 124, Ry(22), 84, 100, look.Shirt, 10);
            Pic(clothes, "CuffLeft", "shape/rounded", -131, Ry(-22), 80, 18, trim, -10);
            Pic(clothes, "CuffRight", "shape/rounded", 131, Ry(-22), 80, 18, trim, 10);
            Pic(clothes, "Shirt", "shape/rounded", 0, Ry(-40), 228, 250, look.Shirt);
            Pic(clothes, "Hem", "shape/rounded", 0, Ry(-156), 228, 20, trim);
            Pic(clothes, "Collar", "shape/circle", 0, Ry(84), 96, 46, trim);
            Pic(clothes, "Neckline", "shape/circle", 0, Ry(90), 76, 36, Darker(look.Skin, 0.06f));
            var pattern = Group(clothes, "Pattern", 0, Ry(-40));
            switch (look.Pattern)
            {
                case ShirtPattern.Stripe:
                    Pic(pattern, "Stripe", "shape/rounded", 0, 0, 228, 44, look.PatternColor);
                    Pic(pattern, "Stripe2", "shape/rounded", 0, -60, 228, 22, look.PatternColor);
                    break;
                case ShirtPattern.Star:
                    Pic(pattern, "Star", "shape/star", 0, 4, 100, 100, look.PatternColor);
                    break;
                case ShirtPattern.Heart:
                    // Two round tops and a square turned on its corner make a clean heart.
                    var heart = Group(pattern, "Heart", 0, 8);
                    Pic(heart, "Point", "shape/square", 0, -16, 58, 58, look.PatternColor, 45);
                    Pic(heart, "Left", "shape/circle", -21, 8, 60, 60, look.PatternColor);
                    Pic(heart, "Right", "shape/circle", 21, 8, 60, 60, look.PatternColor);
                    break;
                default:
                    var dots = new (float x, float y)[] { (-60, 50), (10, 70), (62, 30), (-30, -10), (40, -40), (-62, -60), (8, -80) };
                    for (var i = 0; i < dots.Length; i++)
                        Pic(pattern, "Dot" + i, "shape/circle", dots[i].x, dots[i].y, 26, 26, look.PatternColor);
                    break;
            }
            return clothes;
        }

        public GameObject Head()
        {
            var head = Group(rig, "Head", 0, Ry(HeadY));
            var back = head.Child("HairBack");
            HairBackPieces(back);
            for (var s = -1; s <= 1; s += 2)
            {
                var side = s < 0 ? "Left" : "Right";
                Pic(head, "Ear" + side, "shape/circle", 130 * s, -6, 54, 68, look.Skin);
                Pic(head, "EarInner" + side, "shape/circle", 132 * s, -6, 26, 38, Darker(look.Skin, 0.14f));
            }
            Pic(head, "Face", "shape/circle", 0, 0, 270, 258, look.Skin);
            if (look.Freckles)
            {
                var fr = head.Child("Freckles");
                var spots = new (float x, float y)[] { (-92, -22), (-78, -30), (-96, -36), (92, -22), (78, -30), (96, -36) };
                for (var i = 0; i < spots.Length; i++)
                    Pic(fr, "Spot" + i, "shape/circle", spots[i].x, spots[i].y, 9, 9, Darker(look.Skin, 0.3f));
            }
            Pic(head, "CheekLeft", "shape/circle", -88, -44, 52, 32, CheekColor);
            Pic(head, "CheekRight", "shape/circle", 88, -44, 52, 32, CheekColor);
            Pic(head, "Nose", "shape/circle", 0, -24, 28, 21, Darker(look.Skin, 0.12f));
            for (var s = -1; s <= 1; s += 2)
            {
                var eye = Group(head, s < 0 ? "EyeLeft" : "EyeRight", 52 * s, 6);
                Pic(eye, "Pupil", "shape/circle", 0, 0, 38, 48, EyeColor);
                Pic(eye, "Shine", "shape/circle", 7, 10, 14, 14, Palette.White);
                Pic(head, s < 0 ? "BrowLeft" : "BrowRight", "shape/rounded", 52 * s, 56, 46, 13, Darker(look.Hair, 0.1f));
            }
            Mouth(head);
            var tear = Pic(head, "Tear", "shape/circle", -60, -22, 18, 26, TearColor);
            tear.GameObject.SetActive(false);
            var front = head.Child("HairFront");
            HairFrontPieces(front);
            if (look.Glasses)
            {
                var g = head.Child("Glasses");
                Pic(g, "Left", "shape/ring", -52, 6, 84, 84, GlassesColor);
                Pic(g, "Right", "shape/ring", 52, 6, 84, 84, GlassesColor);
                Pic(g, "Bridge", "shape/rounded", 0, 12, 26, 8, GlassesColor);
            }
            return head;
        }

        private void Mouth(GameObject head)
        {
            var mouth = Group(head, "Mouth", 0, -68);
            var skin = look.Skin;
            var smile = mouth.Child("Smile");
            Pic(smile, "Lip", "shape/circle", 0, 0, 64, 44, LipColor);
            Pic(smile, "Mask", "shape/circle", 0, 12, 78, 40, skin);

            var grin = mouth.Child("Grin");
            Pic(grin, "Lip", "shape/circle", 0, -6, 88, 70, MouthInside);
            Pic(grin, "Tongue", "shape/circle", 0, -28, 46, 24, Tongue);
            Pic(grin, "Teeth", "shape/rounded", 0, 0, 58, 13, Palette.White);
            Pic(grin, "Mask", "shape/rounded", 0, 22, 104, 34, skin);
            grin.SetActive(false);

            var frown = mouth.Child("Frown");
            Pic(frown, "Lip", "shape/circle", 0, -6, 60, 40, LipColor);
            Pic(frown, "Mask", "shape/circle", 0, -19, 74, 40, skin);
            frown.SetActive(false);

            var open = mouth.Child("Open");
            Pic(open, "Lip", "shape/circle", 0, -10, 100, 88, MouthInside);
            Pic(open, "Tongue", "shape/circle", 0, -32, 58, 30, Tongue);
            Pic(open, "TeethTop", "shape/rounded", 0, 22, 76, 18, Palette.White);
            Pic(open, "TeethBottom", "shape/rounded", 0, -44, 64, 15, Palette.White);
            open.SetActive(false);
        }

        private void HairBackPieces(GameObject back)
        {
            var hair = look.Hair;
            switch (look.Style)
            {
                case HairStyle.Curly:
                    Pic(back, "Cap", "shape/circle", 0, 18, 300, 292, hair);
                    var curls = new (float x, float y)[] { (-140, 8), (-132, 62), (-92, 118), (0, 150), (92, 118), (132, 62), (140, 8) };
                    for (var i = 0; i < curls.Length; i++)
                        Pic(back, "Curl" + i, "shape/circle", curls[i].x, curls[i].y, 92, 92, hair);
                    break;
                case HairStyle.Spiky:
                    Pic(back, "Cap", "shape/circle", 0, 14, 290, 278, hair);
                    var angles = new[] { -62f, -31f, 0f, 31f, 62f };
                    for (var i = 0; i < angles.Length; i++)
                    {
                        var a = angles[i] * Mathf.Deg2Rad;
                        Pic(back, "Spike" + i, "shape/triangle", 138 * MathF.Sin(a), 14 + 138 * MathF.Cos(a), 74, 84, hair, -angles[i]);
                    }
                    break;
                case HairStyle.Long:
                    Pic(back, "Cap", "shape/circle", 0, 16, 296, 286, hair);
                    break;
                default:
                    Pic(back, "Cap", "shape/circle", 0, 16, 292, 284, hair);
                    break;
            }
            if (look.Style == HairStyle.Pigtails)
            {
                Pic(back, "TailLeft", "shape/circle", -170, 26, 112, 118, hair);
                Pic(back, "TailRight", "shape/circle", 170, 26, 112, 118, hair);
            }
            if (look.Style == HairStyle.Bun) Pic(back, "Bun", "shape/circle", 0, 166, 132, 124, hair);
        }

        private void HairFrontPieces(GameObject front)
        {
            var hair = look.Hair;
            switch (look.Style)
            {
                case HairStyle.Curly:
                    Pic(front, "Curl0", "shape/circle", -72, 114, 78, 70, hair);
                    Pic(front, "Curl1", "shape/circle", 0, 124, 84, 70, hair);
                    Pic(front, "Curl2", "shape/circle", 72, 114, 78, 70, hair);
                    break;
                case HairStyle.Long:
                    Pic(front, "Fringe", "shape/rounded", -34, 110, 176, 62, hair, 12);
                    Pic(front, "Sweep", "shape/rounded", 72, 106, 112, 52, hair, -18);
                    break;
                case HairStyle.Spiky:
                    Pic(front, "Fringe", "shape/rounded", 0, 114, 206, 54, hair);
                    Pic(front, "Tip0", "shape/triangle", -50, 92, 44, 40, hair, 180);
                    Pic(front, "Tip1", "shape/triangle", 20, 90, 44, 40, hair, 180);
                    break;
                default:
                    Pic(front, "Fringe", "shape/rounded", 0, 114, 212, 58, hair);
                    Pic(front, "TuftLeft", "shape/circle", -100, 92, 72, 62, hair);
                    Pic(front, "TuftRight", "shape/circle", 100, 92, 72, 62, hair);
                    break;
            }
            var accent = look.AccentColor;
            switch (look.Style)
            {
                case HairStyle.Pigtails:
                    Pic(front, "TieLeft", "shape/circle", -128, 40, 36, 36, accent);
                    Pic(front, "TieRight", "shape/circle", 128, 40, 36, 36, accent);
                    break;
                case HairStyle.Bun:
                    Pic(front, "Tie", "shape/rounded", 0, 142, 66, 22, accent);
                    break;
                case HairStyle.Ponytail:
                    Pic(front, "Tie", "shape/circle", 136, 62, 36, 36, accent);
                    break;
            }
        }

        public List<GameObject> Anchors(GameObject head, GameObject leftHand, GameObject rightHand)
        {
            var list = new List<GameObject>();
            var ha = head.Child("Anchor");
            var headPoints = new (string n, float x, float y)[]
            {
                ("Forehead", 0, 74), ("EyeLeft", -52, 6), ("EyeRight", 52, 6), ("Nose", 0, -24), ("Cheek", -88, -44),
                ("CheekLeft", -88, -44), ("CheekRight", 88, -44), ("Mouth", 0, -68), ("Chin", 0, -108),
                ("EarLeft", -130, -6), ("EarRight", 130, -6),
            };
            foreach (var (n, x, y) in headPoints) list.Add(Group(ha, n, x, y));
            var ba = rig.Child("Anchor");
            var lh = leftHand.Transform.LocalPosition;
            var rh = rightHand.Transform.LocalPosition;
            var bodyPoints = new (string n, float x, float y)[]
            {
                ("Neck", 0, Ry(88)), ("Chest", 0, Ry(10)), ("Belly", 0, Ry(-96)), ("ShoulderLeft", -124, Ry(26)),
                ("ShoulderRight", 124, Ry(26)), ("ArmLeft", -138, Ry(-84)), ("ArmRight", 138, Ry(-84)),
                ("HandLeft", lh.X, lh.Y), ("HandRight", rh.X, rh.Y), ("FingerLeft", lh.X + 4, lh.Y - 50),
                ("FingerRight", rh.X - 4, rh.Y - 50), ("KneeLeft", -48, Ry(-290)), ("KneeRight", 48, Ry(-290)),
                ("FootLeft", -58, Ry(-368)), ("FootRight", 58, Ry(-368)),
            };
            foreach (var (n, x, y) in bodyPoints) list.Add(Group(ba, n, x, y));
            return list;
        }

        public void Sparkles()
        {
            var sp = Group(rig, "Sparkles", 0, Ry(HeadY));
            var stars = new (float x, float y, float s, Color c)[]
            {
                (-190, 120, 70, Palette.Yellow), (196, 90, 60, Palette.Yellow), (-200, -110, 46, Palette.Pink),
                (206, -140, 54, Palette.Teal), (0, 210, 64, Palette.Orange),
            };
            for (var i = 0; i < stars.Length; i++)
            {
                var (x, y, s, c) = stars[i];
                Pic(sp, "Star" + i, "shape/star", x, y, s, s, c);
            }
            sp.SetActive(false);
        }
    }

    private static AnimatorController Controller(PatientLook look, GameObject root, bool hairBehind)
    {
        const string rig = "Rig", head = "Rig/Head", eyeL = "Rig/Head/EyeLeft", eyeR = "Rig/Head/EyeRight";
        const string browL = "Rig/Head/BrowLeft", browR = "Rig/Head/BrowRight", mouth = "Rig/Head/Mouth/";
        var c = new AnimatorController("Patient");

        AnimationClip Mouth(AnimationClip clip, string shown)
        {
            foreach (var m in new[] { "Smile", "Grin", "Frown", "Open" }) clip.Active(mouth + m, (0, m == shown));
            return clip;
        }

        AnimationClip Blink(AnimationClip clip, float at, float open = 1f)
        {
            foreach (var e in new[] { eyeL, eyeR })
                clip.Scale2(e, (0, 1, open), (at, 1, open), (at + 0.08f, 1, 0.1f), (at + 0.16f, 1, open), (clip.Length, 1, open));
            return clip;
        }

        var idle = new AnimationClip(Idle, 3.2f, loop: true)
            .Scale2(rig, (0, 1, 1), (1.6f, 1.006f, 1.016f), (3.2f, 1, 1));
        c.State(Blink(Mouth(idle, "Smile"), 2.6f), isDefault: true);

        var sad = new AnimationClip(Sad, 2.4f, loop: true)
            .Move(head, (0, 0, -6), (1.2f, 0, -12), (2.4f, 0, -6))
            .Rotate(head, (0, 3), (1.2f, 5), (2.4f, 3))
            .Rotate(browL, (0, 16)).Rotate(browR, (0, -16))
            .Move(browL, (0, 0, 4)).Move(browR, (0, 0, 4))
            .Scale2(rig, (0, 1, 0.985f))
            .Active("Rig/Head/Tear", (0, true))
            .Move("Rig/Head/Tear", (0, 0, 0), (1.5f, 0, -58), (2.4f, 0, -58))
            .Alpha("Rig/Head/Tear", (0, 0), (0.2f, 1), (1.3f, 1), (1.6f, 0), (2.4f, 0));
        if (hairBehind) sad.Move("Rig/HairBehind", (0, 0, -6), (1.2f, 0, -12), (2.4f, 0, -6));
        c.State(Blink(Mouth(sad, "Frown"), 1.9f, 0.85f));

        var happy = new AnimationClip(Happy, 0.7f, loop: true)
            .Move(rig, (0, 0, 0), (0.35f, 0, 28), (0.7f, 0, 0))
            .Scale("Shadow", (0, 1), (0.35f, 0.78f), (0.7f, 1))
            .Scale2(eyeL, (0, 1, 0.55f)).Scale2(eyeR, (0, 1, 0.55f))
            .Move(browL, (0, 0, 8)).Move(browR, (0, 0, 8))
            .Scale("Rig/Head/CheekLeft", (0, 1.2f)).Scale("Rig/Head/CheekRight", (0, 1.2f));
        c.State(Mouth(happy, "Grin"));

        var selected = new AnimationClip(Selected, 1.1f)
            .Scale2(rig, (0, 1, 1), (0.12f, 1.08f, 0.9f), (0.3f, 0.95f, 1.07f), (0.6f, 1, 1), (0.8f, 1.06f, 0.94f), (1.1f, 1, 1))
            .Move(rig, (0, 0, 0), (0.12f, 0, 0), (0.42f, 0, 96), (0.72f, 0, 0), (1.1f, 0, 0))
            .Scale("Shadow", (0, 1), (0.42f, 0.7f), (0.72f, 1))
            .Scale2(eyeL, (0, 1, 0.55f)).Scale2(eyeR, (0, 1, 0.55f))
            .Move(browL, (0, 0, 10)).Move(browR, (0, 0, 10))
            .Active("Rig/Sparkles", (0, true))
            .Scale("Rig/Sparkles", (0, 0.2f), (0.35f, 1.2f), (0.8f, 1f), (1.1f, 0.9f))
            .Rotate("Rig/Sparkles", (0, -10), (1.1f, 12));
        c.State(Mouth(selected, "Grin"));

        var locked = new AnimationClip(Locked, 4f, loop: true)
            .Scale2(rig, (0, 1, 1), (2f, 1.004f, 1.02f), (4f, 1, 1))
            .Scale2(eyeL, (0, 1, 0.12f)).Scale2(eyeR, (0, 1, 0.12f));
        foreach (var (path, color) in GreyImages(root))
            locked.Tint(path, (0, color));
        c.State(Mouth(locked, "Smile"));

        var open = new AnimationClip(Open, 3.2f, loop: true)
            .Scale2(rig, (0, 1, 1), (1.6f, 1.006f, 1.016f), (3.2f, 1, 1))
            .Move(browL, (0, 0, 6)).Move(browR, (0, 0, 6));
        c.State(Blink(Mouth(open, "Open"), 2.2f));
        return c;
    }

    /// <summary>A calm grey version of every picture of the rig (the sparkles excepted), by path from the root.</summary>
    private static IEnumerable<(string path, Color color)> GreyImages(GameObject root)
    {
        var rootPath = root.Transform.Path;
        foreach (var img in root.Find("Rig")!.GetComponentsInChildren<Image>(includeInactive: true))
        {
            var path = img.Transform.Path[(rootPath.Length + 1)..];
            if (path.StartsWith("Rig/Sparkles", StringComparison.Ordinal)) continue;
            var c = img.Color;
            var lum = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
            // A light, calm grey for every child whatever its colours; the closed eyes stay dark lines.
            var g = path.EndsWith("/Pupil", StringComparison.Ordinal) ? 0.3f : 0.46f + lum * 0.44f;
            yield return (path, new Color(g, g, g * 1.05f, c.A));
        }
    }
}

/// <summary>
/// A patient drawn by <see cref="PatientArt"/>: its look, its expression (a state of its
/// animator), its clothes and the named anchor points on its body.
/// </summary>
public sealed class PatientFigure : Behaviour
{
    // Arrays rather than a dictionary so that a cloned figure points at its own anchors.
    internal string[] anchorNames = Array.Empty<string>();
    internal GameObject[] anchorObjects = Array.Empty<GameObject>();

    public GameMode Mode { get; internal set; }
    /// <summary>Position in the department's roster (-1 for a figure built from a free look).</summary>
    public int Index { get; internal set; } = -1;
    public PatientLook Look { get; internal set; } = null!;
    public Animator Animator { get; internal set; } = null!;
    /// <summary>Everything that breathes and bounces; its origin is at the feet.</summary>
    public GameObject Rig { get; internal set; } = null!;
    public GameObject Head { get; internal set; } = null!;
    /// <summary>The shirt and sleeves; hidden while the child is undressed (the vest stays on).</summary>
    public GameObject Clothes { get; internal set; } = null!;
    /// <summary>The expression last asked for.</summary>
    public string ExpressionName { get; internal set; } = PatientArt.Idle;

    public bool IsDressed => Clothes.ActiveSelf;

    /// <summary>Plays the expression state; asking again for the one on show restarts it only when <paramref name="restart"/> is set.</summary>
    public void SetExpression(string expression, bool restart = false)
    {
        if (!restart && Animator.CurrentStateName == expression) return;
        ExpressionName = expression;
        Animator.Play(expression);
    }

    /// <summary>Takes the shirt off (false) or puts it back on (true).</summary>
    public void SetDressed(bool dressed) => Clothes.SetActive(dressed);

    /// <summary>The anchor object of that name (see <see cref="PatientArt"/>), or null.</summary>
    public GameObject? Anchor(string name)
    {
        for (var i = 0; i < anchorNames.Length; i++)
            if (anchorNames[i] == name) return anchorObjects[i];
        return null;
    }

    public IReadOnlyList<string> AnchorNames => anchorNames;
}
