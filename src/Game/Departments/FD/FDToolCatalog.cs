using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The hand doctor's tools, in the order of the level's tool list ("itemsList" of "Levels_FD").
/// On the palm: soap for the dirt, tweezers for splinters and glass, the spray for cuts, cream
/// for a bee sting, a warm breath of the dryer for a frozen finger, the pumice for calluses. On
/// the back: ice for bruises, plasters for cuts, the nail kit (a close view of each nail) and the
/// cuticle scissors for torn skin around the nails. The x-ray finds a broken finger bone, whose
/// pieces the bone puzzle puts together, and the needle stitches a deep cut in the palm.
/// </summary>
public static class FDToolCatalog
{
    public const int Soap = 0, Tweezers = 1, Spray = 2, IcePack = 3, Cream = 4, Warmer = 5, Pumice = 6,
        Plasters = 7, NailKit = 8, Cuticle = 9, XRay = 10, Needle = 11;

    public const int Count = 12;

    /// <summary>The size of the dirt on a sore nail against a patch of mud.</summary>
    public const float NailDirtScale = 0.55f;

    public static readonly Color[] PlasterColours = { Palette.White, Palette.Pink, Palette.Yellow, Palette.Teal };

    /// <summary>
    /// Builds the tools. The places of the injuries on the palm and the back lie on a grid 95 units
    /// apart, and two tools that one patient uses on the same side never share a place, so any
    /// spots the level draws keep clear of each other (the patients' tools are in "Levels_FD").
    /// </summary>
    public static List<GameObject> Build(LevelBuild b, ToolFactory f, FDLevelParts p)
    {
        var palm = p.Hand.Front.Child("Injuries");
        var back = p.Hand.Back.Child("Injuries");
        var tools = new GameObject[Count];
        tools[Soap] = Hold(f, Soap, "soap", "DirtSpot", SpotLook.Mud, palm, 1.2f, "ItemScrub", "BlueDirtSound", rub: true,
            (-55, 95), (135, 0), (-150, -95), (40, -190)).GameObject;
        tools[Tweezers] = Hold(f, Tweezers, "tweezers", "Splinter", SpotLook.Splinter, palm, 1.2f, "ItemPinch", "GlassSound", rub: false,
            (40, 95), (-55, 0), (135, -95), (-150, -190)).GameObject;
        // Dark soil in a dusty halo: the soil reads on light skin, the halo on deep skin.
        Paint(tools[Soap], Color.Hex("#D8CBB0").WithAlpha(0.8f), Color.Hex("#5A4632"));
        // A splinter coming out stings: the patient looks sad until it is out.
        tools[Tweezers].GetComponent<HoldItemOverItem>()!.thisItemMakesCharacterSad = true;
        // Pulled out, the splinter takes its redness with it.
        tools[Tweezers].GetComponent<HoldItemOverItem>()!.hideTargetGraphics = true;
        // Every other one is a bit of glass: pale blue in a darker blue edge, with a white glint.
        var pieces = tools[Tweezers].GetComponent<HoldItemOverItem>()!.allFadeoutImages;
        for (var i = 1; i < pieces.Count; i += 2) Paint(pieces[i], Palette.White, Color.Hex("#3F7FBF"), Color.Hex("#CDEEFF"), Palette.White);
        tools[Spray] = Hold(f, Spray, "spray", "Cut", SpotLook.Scratch, palm, 1.2f, "ItemSpray", "SpraySound", rub: false,
            (-150, 95), (40, 0), (-55, -95), (135, -190)).GameObject;
        tools[Cream] = Hold(f, Cream, "lotion", "BeeSting", SpotLook.Sting, palm, 1.4f, "ItemScrub", "CremeSound", rub: true,
            (-150, 95), (40, -95), (-55, -190)).GameObject;
        tools[Warmer] = Hold(f, Warmer, "warm-dryer", "FrozenFinger", SpotLook.Bruise, palm, 1.6f, "ItemShiver", "IceMelting", rub: false,
            Finger(1, 60), Finger(2, 60), Finger(3, 60), Finger(4, 55)).GameObject;
        // Frost on the finger tips: a white rim of rime round pale ice, as wide as its finger leaves room for.
        Paint(tools[Warmer], Palette.White.WithAlpha(0.95f), SpotArt.BruiseColours(Color.Hex("#F4FBFF"), Color.Hex("#BFE9FF"), Color.Hex("#8FD3FF")));
        FitFrostToFingers(tools[Warmer]);
        tools[Pumice] = Hold(f, Pumice, "pumice-stone", "Callus", SpotLook.Mud, palm, 1.4f, "ItemScrub", "PolishingSound", rub: true,
            Finger(1, 175), Finger(2, 190), Finger(3, 175), Finger(4, 150)).GameObject;
        // Hard yellow skin at the finger roots.
        Paint(tools[Pumice], Color.Hex("#F2D27A").WithAlpha(0.9f), Color.Hex("#E0B65A"), Color.Hex("#D9A94A"), Color.Hex("#E8C46A"));
        tools[IcePack] = Hold(f, IcePack, "ice", "Bruise", SpotLook.Bruise, back, 1.5f, "ItemShiver", "IceMelting", rub: false,
            (-45, 90), (145, -5), (-140, -100), (50, -195)).GameObject;
        tools[Plasters] = PlasterTool(f, p, back).GameObject;
        tools[NailKit] = NailTool(f, p, back).GameObject;
        tools[Cuticle] = Hold(f, Cuticle, "scissors", "TornSkin", SpotLook.Hangnail, back, 1.2f, "ItemPinch", "ZanokticaSound", rub: false,
            Around(1), Around(2), Around(3), Around(4)).GameObject;
        tools[XRay] = MiniGameTool(f, XRay, "xray", p.BonePuzzle, "BrokenFinger", SpotLook.BoneCheck, back, FingerOnBack(1), FingerOnBack(2), FingerOnBack(3)).GameObject;
        var needle = MiniGameTool(f, Needle, "scissors", p.Stitching, "DeepCut", SpotLook.Wound, palm, (-150, 0), (40, -95), (135, -190));
        var icon = needle.GameObject.Find("Graphics/Icon")!.GetComponent<Image>()!;
        icon.Sprite = NeedleIcon.Sprite(b.Game);
        needle.thisItemTutorialImage = icon.Sprite;
        needle.thisItemMakesCharacterSad = true;
        tools[Needle] = needle.GameObject;
        KeepHintsWithTheirSide(b, p.Hand.Front, p.Hand.Back);
        return tools.ToList();
    }

    /// <summary>
    /// The hint markers of a side's spots turn with it and hide with it: a palm tool held while the
    /// back is up rings nothing on the back, where its spots are not.
    /// </summary>
    private static void KeepHintsWithTheirSide(LevelBuild b, params GameObject[] sides)
    {
        foreach (var side in sides)
        {
            var injuries = side.Find("Injuries");
            if (injuries is null) continue;
            var hints = side.Child("Hints");
            for (var i = 0; i < injuries.Transform.ChildCount; i++)
                if (b.Hints.Find("Hint" + injuries.Transform.GetChild(i).GameObject.Name) is { } hint)
                    hint.Transform.SetParent(hints.Transform, keepWorldPosition: true);
        }
    }

    /// <summary>A tool whose drop opens a mini-game panel, which treats the spot when it is won.</summary>
    private static HoldItemOverItem_FD MiniGameTool(ToolFactory f, int index, string icon, GameObject game, string prefix, SpotLook look,
        GameObject side, params (float x, float y)[] places)
    {
        // The x-ray viewer is the long tool the drag keeps a little lower.
        var t = f.MiniGameTool<HoldItemOverItem_FD, ItemDragScript_FD>(index, icon, game, name: index == XRay ? "RendgenItem" : null);
        t.playFinishedItemUsingParticle = true;
        // The mended finger's bone mark goes with the sparkle (the stitched cut shows its stitches instead).
        t.hideTargetGraphics = index == XRay;
        var spots = f.SpotsAt(t, side, look, 55, places.Select((p, i) => (prefix + i, new Vector2(p.x, p.y))).ToArray());
        if (index == XRay)
            foreach (var s in spots)
            {
                // The broken finger is swollen round its bone mark, along the finger; both go when it is mended.
                var swelling = Ui.Picture(s.Sticker.Transform.Parent!.GameObject, "Swelling", "shape/circle", Vector2.Zero, new Vector2(78, 100), Color.Hex("#C0507E").WithAlpha(0.55f));
                swelling.RaycastTarget = false;
                swelling.Transform.SetAsFirstSibling();
            }
        return t;
    }

    /// <summary>How wide a bruise's picture is, rim and all, before it is fitted onto a finger.</summary>
    private const float FrostWidth = 94f;

    /// <summary>Each frozen tip ("FrozenFinger" k lies on finger k + 1) is made narrower than its finger, so none spills off its sides.</summary>
    private static void FitFrostToFingers(GameObject warmer)
    {
        var t = warmer.GetComponent<HoldItemOverItem>()!;
        for (var k = 0; k < t.allFadeoutImages.Count; k++)
        {
            var fit = (FDHand.FingerWidth(k + 1) - 10) / FrostWidth;
            t.allFadeoutImages[k].Transform.LocalScale = new Vector3(fit, fit, 1);
        }
    }

    /// <summary>The middle of a finger on the back of the hand.</summary>
    private static (float, float) FingerOnBack(int finger)
    {
        var at = FDHand.OnFinger(finger, 130);
        return (-at.X, at.Y);
    }

    private static (float, float) Finger(int finger, float fromTip)
    {
        var at = FDHand.OnFinger(finger, fromTip);
        return (at.X, at.Y);
    }

    /// <summary>Beside a nail on the back of the hand, where the skin is torn.</summary>
    private static (float, float) Around(int finger)
    {
        var at = FDHand.NailOnBack(finger);
        return (at.X + 14, at.Y - 56);
    }

    private static HoldItemOverItem_FD Hold(ToolFactory f, int index, string icon, string prefix, SpotLook look, GameObject side,
        float seconds, string work, string sound, bool rub, params (float x, float y)[] places)
    {
        var t = f.Tool<HoldItemOverItem_FD, ItemDragScript_FD>(index, icon);
        Work(t, rub, seconds, work, sound);
        ToolFactory.Count(t, 2, Math.Min(4, places.Length + 1));
        f.SpotsAt(t, side, look, 50, places.Select((p, i) => (prefix + i, new Vector2(p.x, p.y))).ToArray());
        return t;
    }

    /// <summary>A tool that works while held on its spots (rubbing or not) and heals them away.</summary>
    public static void Work(HoldItemOverItem t, bool rub, float seconds, string animation, string sound)
    {
        t.rub = rub;
        t.fadeout = true;
        t.progressTime = seconds;
        t.itemAnimatedWhenOverItem = true;
        t.animationName = animation;
        t.soundNeedsToPlayWhenOnTarget = true;
        t.soundName = sound;
        t.playFinishedItemUsingParticle = true;
    }

    /// <summary>Colours every injury a tool heals: its main picture and each of its parts (the last colour serves the rest).</summary>
    private static void Paint(GameObject tool, Color main, params Color[] parts)
    {
        foreach (var spot in tool.GetComponent<HoldItemOverItem>()!.allFadeoutImages) Paint(spot, main, parts);
    }

    /// <summary>Colours one injury picture and its parts.</summary>
    public static void Paint(Image injury, Color main, params Color[] parts)
    {
        injury.Color = main;
        if (injury.GetComponent<InjuryPicture>() is not { } picture) return;
        for (var i = 0; i < picture.parts.Length; i++) picture.parts[i].Color = parts[Math.Min(i, parts.Length - 1)];
    }

    /// <summary>Plasters: drop on a cut, choose the plaster, and it is stuck on.</summary>
    private static HoldItemOverItem_FD PlasterTool(ToolFactory f, FDLevelParts p, GameObject back)
    {
        var t = f.Tool<HoldItemOverItem_FD, ItemDragScript_FD>(Plasters, "bandage");
        ToolFactory.OpensPopupOfSpot(t);
        t.needSpriteSetAndAnimationPlay = true;
        t.playFinishedItemUsingParticle = true;
        var spots = f.SpotsAt(t, back, SpotLook.Cut, 52, ("PlasterCut0", new Vector2(50, 90)), ("PlasterCut1", new Vector2(-45, -5)), ("PlasterCut2", new Vector2(145, -100)));
        foreach (var s in spots)
        {
            t.popupOfSpot[s.Spot] = p.Plasters;
            s.Sticker.Transform.SizeDelta = new Vector2(96, 96);
        }
        return t;
    }

    /// <summary>The nail kit: dropped on a sore nail it opens the close view of that nail.</summary>
    private static HoldItemOverItem_FD NailTool(ToolFactory f, FDLevelParts p, GameObject back)
    {
        var t = f.Tool<HoldItemOverItem_FD, ItemDragScript_FD>(NailKit, "nail-polish");
        // Two or three sore nails, treated one after another: each drop opens the close view of its nail.
        ToolFactory.OpensPopupOfSpot(t);
        ToolFactory.Count(t, 2, 4);
        var places = Enumerable.Range(0, 5).Select(i => ("SoreNail" + (i + 1), FDHand.NailOnBack(i))).ToArray();
        var spots = f.SpotsAt(t, back, SpotLook.Mud, 40, places);
        for (var i = 0; i < spots.Count; i++)
        {
            t.popupOfSpot[spots[i].Spot] = p.NailPanels[i];
            if (spots[i].Injury is { } dirt)
            {
                // Blue dirt small enough to stay on the nail, its blobs and all.
                Paint(dirt, Color.Hex("#5A6FB0").WithAlpha(0.85f), Color.Hex("#4F63B8"));
                dirt.Transform.LocalScale = new Vector3(NailDirtScale, NailDirtScale, 1);
            }
        }
        return t;
    }
}
