using System.Collections;
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// A tooth button of a tooth choice ("Tooth1Select", "Tooth2Select"): its own picture is the new
/// tooth it offers. Choosing it puts that picture on the rotten tooth of its popup (mirrored for
/// the second tooth, which sits on the other side of the mouth), where it waits for the forceps,
/// marks the tooth chosen in the level and treats that tooth for the box of new teeth that
/// opened the popup. One choice is made per opening: the buttons of the popup switch off at the
/// first tap and on again each time the popup is shown. A later choice for a tooth only changes
/// its picture.
/// </summary>
public class ToothPopup_Dentist : Behaviour
{
    /// <summary>The forceps, whose two targets are the rotten teeth.</summary>
    public HoldItemOverItem? clampItem;

    /// <summary>The popup this button belongs to, "Tooth1Select" or "Tooth2Select".</summary>
    public GameObject? popup;

    /// <summary>The box of new teeth, the drop tool that opened the popup and that the choice treats.</summary>
    public HoldItemOverItem? toothItem;

    public const string FirstPopup = "Tooth1Select", SecondPopup = "Tooth2Select";
    public const string FirstTooth = "RottenTooth1", SecondTooth = "RottenTooth2";

    private Button? OwnButton => GetComponent<Button>();

    protected override void OnEnable()
    {
        if (OwnButton is { } b) b.Interactable = true;
    }

    /// <summary>The tooth button: places the chosen tooth (bound to the button).</summary>
    public void ToothSelected()
    {
        // A second tap while the popup closes finds the buttons already off.
        if (OwnButton is { Interactable: false } || popup is null) return;
        DisableSiblings();
        var second = popup.Name == SecondPopup;
        if (!second && popup.Name != FirstPopup) return;
        var toothName = second ? SecondTooth : FirstTooth;
        var level = LevelManager.Current(Game, GameMode.Dentist) as LevelManager_Dentist;
        if (TargetNamed(toothName) is { } target) PlaceTooth(target, second);
        if (level is not null)
        {
            if (second) level.toothTwoSet = true;
            else level.toothOneSet = true;
        }
        TreatForBox(toothName);
        ModeBridge.PlaySound(Game, GameMode.Dentist, "ButtonClick");
        ModeBridge.ClosePopUpMenu(Game, GameMode.Dentist, popup);
    }

    private void DisableSiblings()
    {
        if (Transform.Parent is not { } parent) return;
        for (var i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).GameObject.GetComponent<Button>() is { } b) b.Interactable = false;
    }

    /// <summary>The rotten tooth of that name: the forceps' target (its first one, else its second), or the box's.</summary>
    private GameObject? TargetNamed(string toothName)
    {
        foreach (var tool in new[] { clampItem, toothItem })
        {
            if (tool is null) continue;
            if (tool.targetItems.Count > 0 && tool.targetItems[0].Name == toothName) return tool.targetItems[0];
            if (tool.targetItems.Count > 1 && tool.targetItems[1].Name == toothName) return tool.targetItems[1];
        }
        return null;
    }

    /// <summary>
    /// The tooth's first child shows; its second child, the picture of the new tooth, takes this
    /// button's picture in full colour with its boxes on (its own and that of its sticker place),
    /// so the colour brush and the sticker pen reach it. A tooth the forceps have not pulled yet
    /// shows the new one waiting beside it.
    /// </summary>
    private void PlaceTooth(GameObject target, bool mirrored)
    {
        if (target.Transform.ChildCount == 0) return;
        var holder = target.Transform.GetChild(0).GameObject;
        holder.SetActive(true);
        if (holder.Transform.ChildCount < 2) return;
        var picture = holder.Transform.GetChild(1).GameObject;
        if (picture.GetComponent<BoxCollider2D>() is { } box) box.Enabled = true;
        if (picture.Transform.ChildCount > 0 && picture.Transform.GetChild(0).GameObject.GetComponent<BoxCollider2D>() is { } placeBox) placeBox.Enabled = true;
        if (picture.GetComponent<Image>() is { } image)
        {
            image.Sprite = GetComponent<Image>()?.Sprite;
            image.Color = Color.White;
            image.Enabled = true;
        }
        if (mirrored) picture.Transform.LocalScale = new Vector3(-1, 1, 1);
        if (PulledByClamp(target)) return;
        // Without the forceps in the treatment the new tooth goes straight in.
        holder.GetComponent<Animator>()?.Play(target.Name + (ClampInTreatment ? "Chosen" : "Active"));
    }

    private bool ClampInTreatment =>
        clampItem is { GameObject.IsDestroyed: false } clamp && LevelManager.Current(Game, GameMode.Dentist) is LevelManager_Dentist level && level.Uses(clamp.GameObject);

    private bool PulledByClamp(GameObject target)
    {
        if (clampItem is null) return false;
        var i = clampItem.SpotIndex(target);
        return i >= 0 && i < clampItem.itemsDone.Count && clampItem.itemsDone[i];
    }

    /// <summary>
    /// The box of new teeth has treated the tooth; once both teeth are chosen it is finished and
    /// completes (its finished mark plays once, its task is counted once). The tool row is free again.
    /// </summary>
    private void TreatForBox(string toothName)
    {
        if (toothItem is null) return;
        for (var i = 0; i < toothItem.targetItems.Count && i < toothItem.itemsDone.Count; i++)
            if (toothItem.targetItems[i].Name == toothName) toothItem.itemsDone[i] = true;
        toothItem.CompleteAfterChoice();
        toothItem.EnableMovementForAllItems();
    }
}

/// <summary>The two tooth choices of the Dentist level and what they are wired to.</summary>
public sealed class ToothSelectPopups(GameObject first, GameObject second)
{
    public GameObject First { get; } = first;
    public GameObject Second { get; } = second;

    /// <summary>
    /// Two popups, one per rotten tooth, each a grid of big new-tooth pictures on white cards
    /// (<see cref="DentalArt.NewToothPictures"/>).
    /// </summary>
    public static ToothSelectPopups Build(LevelBuild b) =>
        new(Popup(b, ToothPopup_Dentist.FirstPopup), Popup(b, ToothPopup_Dentist.SecondPopup));

    private static GameObject Popup(LevelBuild b, string name)
    {
        var popup = Popups.Create(b.Canvas, name, GameMode.Dentist, new Vector2(600, 720), null, closeButton: false);
        PopupKit.HeaderPicture(popup, "tooth-box");
        var content = Popups.Content(popup);
        var cards = content.Child("Cards");
        var teeth = content.Child("Teeth");
        var pictures = DentalArt.NewToothPictures;
        const float cell = 230, card = 210, picture = 180;
        for (var i = 0; i < pictures.Length; i++)
        {
            var at = new Vector2((i % 2 - 0.5f) * cell, (0.5f - i / 2) * cell - 10);
            Ui.Panel(cards, "Card" + i, at, new Vector2(card, card), Palette.White);
            var tooth = Ui.Picture(teeth, "Tooth" + i, "icons/" + pictures[i], at, new Vector2(picture, picture), Color.White, raycast: true);
            // The second tooth is on the other side of the mouth: it is offered as it will sit there.
            if (name == ToothPopup_Dentist.SecondPopup) tooth.Transform.LocalScale = new Vector3(-1, 1, 1);
            var button = tooth.GameObject.AddComponent<Button>();
            var item = tooth.GameObject.AddComponent<ToothPopup_Dentist>();
            item.popup = popup;
            button.AddListener(item.ToothSelected);
        }
        popup.AddComponent<ToothChoiceSolveStep>();
        popup.AddComponent<ToothChoiceRelease>();
        return popup;
    }

    /// <summary>Every tooth button of both popups works for these two tools.</summary>
    public void Wire(HoldItemOverItem clamp, HoldItemOverItem box)
    {
        foreach (var popup in new[] { First, Second })
            foreach (var item in popup.GetComponentsInChildren<ToothPopup_Dentist>(true))
            {
                item.clampItem = clamp;
                item.toothItem = box;
            }
        foreach (var popup in new[] { First, Second }) popup.GetComponent<ToothChoiceRelease>()!.toothItem = box;
    }
}

/// <summary>
/// A tooth choice that closes without a choice (the back key closes it) frees the tool row the
/// box locked when it opened; the tooth stays unchosen and the box opens its choice again.
/// </summary>
public sealed class ToothChoiceRelease : Behaviour
{
    public HoldItemOverItem? toothItem;

    protected override void OnDisable()
    {
        if (toothItem is { GameObject.IsDestroyed: false } box && box.Level is not null) box.EnableMovementForAllItems();
    }
}

/// <summary>A tooth choice: taps the first tooth whose button takes a tap.</summary>
public sealed class ToothChoiceSolveStep : SolveStep
{
    public override IEnumerator Solve(SolvePointer pointer)
    {
        foreach (var item in GameObject.GetComponentsInChildren<ToothPopup_Dentist>())
            if (item.GetComponent<Button>() is { Interactable: true })
            {
                yield return pointer.Tap(item.GameObject);
                yield break;
            }
    }
}
