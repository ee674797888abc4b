using System.Collections;
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The close view of one nail ("NailPanel1" for the thumb to "NailPanel5" for the little finger):
/// a big finger tip with its nail, blue dirt under the nail for the brush, a broken edge for the
/// clipper, and the polish that makes it shine. When all three are done the check button closes
/// the view, and the nail on the hand keeps its new colour.
/// </summary>
public static class NailPanel
{
    public static readonly Color[] PolishColours = { Color.Hex("#FF6FB5"), Color.Hex("#8C6BFF"), Color.Hex("#3FC1C9"), Color.Hex("#FF9F43"), Color.Hex("#FF5C7A") };

    public static string Name(int finger) => "NailPanel" + (finger + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static GameObject Build(LevelBuild b, int finger, Image? nailOnHand)
    {
        var popup = Popups.Create(b.Canvas, Name(finger), GameMode.FD, new Vector2(660, 980), null, closeButton: false);
        PopupKit.HeaderPicture(popup, "nail-polish");
        var content = Popups.Content(popup);
        content.Transform.AnchoredPosition = new Vector2(0, -20);
        var selected = Math.Clamp(ModeBridge.SelectedPatient(b.Game, GameMode.FD), 0, FDDepartment.Roster.Length - 1);
        var skin = FDDepartment.Roster[selected].Skin;
        var tip = content.Child("FingerTip");
        tip.Transform.AnchoredPosition = new Vector2(0, 80);
        // A finger tip seen from above: a round tip on the finger, a little darker where the nail grows from.
        Ui.Picture(tip, "Finger", "shape/rounded", new Vector2(0, -125), new Vector2(300, 430), skin).Type = ImageType.Sliced;
        Ui.Picture(tip, "Tip", "shape/circle", new Vector2(0, 70), new Vector2(300, 300), skin);
        Ui.Picture(tip, "NailBed", "shape/rounded", new Vector2(0, 52), new Vector2(222, 266), Color.Lerp(skin, Palette.Ink, 0.12f)).Type = ImageType.Sliced;
        var nail = Ui.Picture(tip, "Nail", "shape/rounded", new Vector2(0, 60), new Vector2(200, 240), Color.Hex("#FBD3DA"));
        nail.Type = ImageType.Sliced;
        var hints = content.Child("Hints");
        var spots = tip.Child("Spots");

        var subs = content.Child("SubTools");
        var brush = PopupKit.SubTool<HoldItemOverItem_FD, ItemDragScript_FD>(b, subs, "NailBrush" + finger, "toothbrush", new Vector2(-200, -360));
        FDToolCatalog.Work(brush, true, 1f, "ItemScrub", "BlueDirtSound");
        ToolFactory.Count(brush, 1, 1);
        var dirt = SpotArt.Build(spots, hints, "NailDirt", SpotLook.Mud, new Vector2(0, 150), 60, b.Department);
        if (dirt.Injury is { } d) FDToolCatalog.Paint(d, Color.Hex("#4F63B8").WithAlpha(0.9f), Color.Hex("#3C4F9E"));
        Attach(brush, dirt);

        var clipper = PopupKit.SubTool<HoldItemOverItem_FD, ItemDragScript_FD>(b, subs, "NailClipper" + finger, "nail-clipper", new Vector2(0, -360));
        FDToolCatalog.Work(clipper, false, 0.8f, "ItemPinch", "GrickalicaSound");
        // The clipped edge takes its soreness with it.
        clipper.hideTargetGraphics = true;
        ToolFactory.Count(clipper, 1, 1);
        var edge = SpotArt.Build(spots, hints, "BrokenEdge", SpotLook.Splinter, new Vector2(60, 175), 50, b.Department);
        // A jagged white nail edge with a pink rim, not a splinter of wood.
        if (edge.Injury is { } e) FDToolCatalog.Paint(e, Palette.White, Color.Hex("#E59AAA"), Color.Hex("#FFF6F8"), Palette.White);
        Attach(clipper, edge);

        var polish = PopupKit.SubTool<HoldItemOverItem_FD, ItemDragScript_FD>(b, subs, "NailPolish" + finger, "nail-polish", new Vector2(200, -360));
        polish.justDragToAppropriatePlace = true;
        polish.needSpriteSetAndAnimationPlay = true;
        polish.spriteThatNeedsToBeSet = b.Game.Sprites.Get("shape/rounded");
        polish.soundNeedsToPlayWhenOnTarget = true;
        polish.soundName = "PolishingSound";
        polish.playFinishedItemUsingParticle = true;
        var shine = SpotArt.Build(spots, hints, "NailShine", SpotLook.Photo, new Vector2(0, 60), 90, b.Department);
        // The polish lies under the dirt and the broken edge: painted first, it leaves them on top
        // for the brush and the clipper to take away.
        shine.Spot.Transform.SetAsFirstSibling();
        shine.Sticker.Color = PolishColours[finger];
        shine.Sticker.Transform.SizeDelta = new Vector2(190, 230);
        shine.Sticker.Type = ImageType.Sliced;
        polish.allTargetItems.Add(shine.Spot);
        polish.allIndicatorImagesObjectHolders.Add(shine.Hint);
        ToolFactory.Count(polish, 1, 1);

        var done = PopupKit.SubToolsDoneButton(content);
        var close = done.GameObject.AddComponent<NailPanelClose>();
        close.popup = popup;
        close.finger = finger;
        close.nailOnHand = nailOnHand;
        done.AddListener(close.Close);
        PopupKit.SubToolsHint(popup, content, done);
        popup.AddComponent<NailSolveStep>();
        return popup;
    }

    private static void Attach(HoldItemOverItem t, SpotParts s)
    {
        t.allTargetItems.Add(s.Spot);
        t.allIndicatorImagesObjectHolders.Add(s.Hint);
        if (s.Injury is { } img) t.allFadeoutImages.Add(img);
    }
}

/// <summary>The check button of a nail view: it closes the view, frees the tool row, and the nail on the hand shines in its new colour.</summary>
public sealed class NailPanelClose : SubToolPanelClose
{
    public int finger;
    public Image? nailOnHand;

    protected override void Closed()
    {
        if (nailOnHand is not null) nailOnHand.Color = NailPanel.PolishColours[finger];
    }
}

/// <summary>Finishes a nail view: the brush, the clipper and the polish on their spots, then the check button.</summary>
public sealed class NailSolveStep : SolveStep
{
    public override IEnumerator Solve(SolvePointer pointer)
    {
        yield return pointer.Frames(5);
        var subs = GameObject.Find("AnimationHolder/Body/ContentHolder/SubTools")!;
        foreach (var tool in subs.GetComponentsInChildren<HoldItemOverItem>())
        {
            for (var i = 0; i < tool.targetItems.Count; i++)
            {
                if (tool.itemsDone[i]) continue;
                var spot = tool.targetItems[i];
                var index = i;
                yield return pointer.Press(tool.GameObject);
                yield return pointer.MoveToolTo(tool, spot, 0.4f);
                yield return pointer.HoldUntil(() => tool.itemsDone[index], () => pointer.PointerFor(tool, spot), tool.rub, () => $"no progress with {tool.Name} on {spot.Name}");
                pointer.Input.Held = false;
                yield return pointer.Frames(20);
            }
        }
        var done = GameObject.GetComponentInChildren<NailPanelClose>(true)!.GameObject;
        yield return pointer.Until(() => done.ActiveInHierarchy, "the nail view's check button");
        yield return pointer.Tap(done);
    }
}
