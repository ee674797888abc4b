using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The children's pages of the corner: a card for each child (a big animal; the one whose turn it
/// is marked), a card that adds a child, and the button that starts this child again; then the
/// animals a new child (or the child playing now, for another one) can pick from. A tap on
/// another child's card is all it takes to switch.
/// </summary>
public sealed partial class GrownUpsCorner
{
    private static readonly Vector2 CardSize = new(280, 270);
    private static readonly Vector2[] CardPlaces = { new(-150, 245), new(150, 245), new(-150, -45), new(150, -45) };
    private const float AnimalCell = 190;

    private readonly GameObject?[] _childCards = new GameObject?[ChildProfiles.MaxChildren];
    private readonly GameObject?[] _animalCells = new GameObject?[ChildProfiles.Animals.Count];
    private GameObject? _addCard;
    private Text? _resetLabel;
    private Text? _animalsQuestion;
    /// <summary>The child whose animal the animals page changes, or null for a new child.</summary>
    private int? _animalFor;

    private void BuildChildren(GameObject page)
    {
        Ui.Label(page, "Question", "Whose turn is it?", new Vector2(0, 455), new Vector2(620, 60), 44, Palette.Ink);
        Ui.Label(page, "Hint", "Tap the child playing now to change their animal.", new Vector2(0, 405), new Vector2(620, 40), 24, Palette.Ink.WithAlpha(0.7f));
        for (var i = 0; i < _childCards.Length; i++)
        {
            var slot = i;
            var card = Ui.Button(page, "Child" + (i + 1), CardPlaces[i], CardSize, Palette.White, onClick: () => SwitchChild(slot)).GameObject;
            Ui.Icon(card, "Animal", ChildProfiles.Animals[0].Icon, new Vector2(0, 30), 170);
            Ui.Label(card, "Name", "", new Vector2(0, -95), new Vector2(260, 56), 38, Palette.Ink);
            var playing = Ui.Picture(card, "Playing", "shape/circle", new Vector2(112, 107), new Vector2(64, 64), Palette.Green);
            Ui.Icon(playing.GameObject, "Check", "check", Vector2.Zero, 56, Palette.White);
            _childCards[i] = card;
        }
        _addCard = Ui.Button(page, "AddChild", CardPlaces[1], CardSize, Palette.Sky, onClick: ShowAnimals).GameObject;
        Ui.Icon(_addCard, "Plus", "plus", new Vector2(0, 30), 140);
        Ui.Label(_addCard, "Label", "New child", new Vector2(0, -95), new Vector2(260, 56), 36, Palette.Ink);
        var reset = Ui.Button(page, "ResetButton", new Vector2(0, -325), new Vector2(600, 120), Palette.Orange, icon: "restart",
            label: "Start again", onClick: AskReset, labelSize: 40);
        _resetLabel = reset.GameObject.Find("Label")?.GetComponent<Text>();
        Ui.Button(page, "BackButton", new Vector2(0, -470), new Vector2(600, 110), Palette.Green, icon: "arrow-left", label: "Back",
            onClick: () => ShowPage(keeps: false), labelSize: 46);
    }

    private void BuildAnimals(GameObject page)
    {
        _animalsQuestion = Ui.Label(page, "Question", "", new Vector2(0, 445), new Vector2(620, 70), 40, Palette.Ink);
        for (var i = 0; i < _animalCells.Length; i++)
        {
            var animal = ChildProfiles.Animals[i];
            var cell = Ui.Button(page, animal.Name, Vector2.Zero, new Vector2(AnimalCell, AnimalCell), Palette.White,
                onClick: () => PickAnimal(animal.Id)).GameObject;
            Ui.Icon(cell, "Animal", animal.Icon, new Vector2(0, 18), 120);
            Ui.Label(cell, "Name", animal.Name, new Vector2(0, -68), new Vector2(180, 44), 30, Palette.Ink);
            _animalCells[i] = cell;
        }
        Ui.Button(page, "BackButton", new Vector2(0, -470), new Vector2(600, 110), Palette.Green, icon: "arrow-left", label: "Back",
            onClick: ShowChildren, labelSize: 46);
    }

    /// <summary>Shows a card for each child, the one whose turn it is marked, and the new-child card in the next free place.</summary>
    private void ShowChildCards()
    {
        var children = ChildProfiles.All(Game);
        var current = ChildProfiles.CurrentSlot(Game);
        for (var i = 0; i < _childCards.Length; i++)
        {
            var card = _childCards[i]!;
            card.SetActive(i < children.Count);
            if (i >= children.Count) continue;
            var animal = children[i].Animal;
            if (card.Find("Animal")?.GetComponent<Image>() is { } picture) picture.Sprite = Game.Sprites.Get("icons/" + animal.Icon);
            if (card.Find("Name")?.GetComponent<Text>() is { } name) name.Value = animal.Name;
            if (card.Find("Face")?.GetComponent<Image>() is { } face) face.Color = i == current ? Palette.Mint : Palette.White;
            card.Find("Playing")?.SetActive(i == current);
        }
        _addCard!.SetActive(children.Count < ChildProfiles.MaxChildren);
        if (children.Count < ChildProfiles.MaxChildren) _addCard.Transform.AnchoredPosition = CardPlaces[children.Count];
        if (_resetLabel is not null) _resetLabel.Value = "Start the " + children[current].Animal.Name.ToLowerInvariant() + " again";
    }

    private void PickAnimal(string animalId)
    {
        if (_animalFor is { } slot) ChangeAnimal(slot, animalId);
        else AddChild(animalId);
    }

    /// <summary>Lays out the animals no child has yet, three to a row, for a new child or the child in <paramref name="forSlot"/>.</summary>
    private void ShowFreeAnimals(int? forSlot)
    {
        _animalFor = forSlot;
        if (_animalsQuestion is not null)
            _animalsQuestion.Value = forSlot is { } slot
                ? "Pick the " + ChildProfiles.All(Game)[slot].Animal.Name.ToLowerInvariant() + "'s new animal"
                : "Pick the new child's animal";
        var free = ChildProfiles.FreeAnimals(Game);
        var shown = 0;
        for (var i = 0; i < _animalCells.Length; i++)
        {
            var cell = _animalCells[i]!;
            var isFree = free.Contains(ChildProfiles.Animals[i]);
            cell.SetActive(isFree);
            if (!isFree) continue;
            cell.Transform.AnchoredPosition = new Vector2(-205 + shown % 3 * 205, 280 - shown / 3 * 215);
            shown++;
        }
    }
}
