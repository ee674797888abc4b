using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>The parts of the carousel screens around the patients: the title, the blockers and the video popup.</summary>
public static class CarouselArt
{
    public static readonly Vector2 TitlePosition = new(0, 552);
    public static readonly Vector2 TitleSize = new(392, 116);

    /// <summary>The department's banner between the home and the sound buttons: its picture and its name.</summary>
    public static GameObject TitleBanner(GameObject canvas, GameMode mode)
    {
        var title = Ui.Panel(canvas, "Title", TitlePosition, TitleSize, Department.Of(mode).Colour);
        Ui.Picture(title, "Shine", "shape/rounded", new Vector2(0, 26), new Vector2(TitleSize.X - 30, 40), Palette.White.WithAlpha(0.2f)).Type = ImageType.Sliced;
        var badge = Ui.Picture(title, "Badge", "shape/circle", new Vector2(-TitleSize.X / 2 + 58, 0), new Vector2(92, 92), SceneKit.PaleDisc(Department.Of(mode).Colour));
        Ui.Icon(badge.GameObject, "Icon", Department.Of(mode).Logo, Vector2.Zero, 70);
        Ui.Label(title, "Label", Department.Of(mode).DisplayName, new Vector2(46, 0), new Vector2(TitleSize.X - 120, 100), 48);
        var face = title.Find("Face")!.GetComponent<Image>()!;
        face.RaycastTarget = false;
        return title;
    }

    /// <summary>A hidden full-screen layer that takes every tap once a patient is chosen.</summary>
    public static GameObject Blocker(GameObject canvas, string name)
    {
        var blocker = Ui.Layer(canvas, name);
        var img = blocker.AddComponent<Image>();
        img.Color = Color.Clear;
        blocker.SetActive(false);
        return blocker;
    }

    /// <summary>
    /// The popup that offers a video to open a locked patient: a television, an arrow and an open
    /// lock say it without words; the patient's name, a big green "watch" button and the close
    /// button.
    /// </summary>
    public static GameObject VideoPopup(GameObject canvas, GameMode mode)
    {
        var popup = Popups.Create(canvas, VideoRewardOffer.PopupName, mode, new Vector2(620, 660), "Open a patient");
        var content = Popups.Content(popup);
        Ui.Icon(content, "Television", "television", new Vector2(-170, 90), 150);
        Ui.Icon(content, "Arrow", "arrow-right", new Vector2(0, 90), 90);
        Ui.Icon(content, "Unlock", "unlock", new Vector2(170, 90), 150);
        var name = Ui.Label(content, "Name", "", new Vector2(0, -38), new Vector2(520, 70), 52, Palette.Ink);
        var offer = popup.AddComponent<VideoRewardOffer>();
        offer.mode = mode;
        offer.nameLabel = name;
        Ui.Button(content, "WatchButton", new Vector2(0, -160), new Vector2(300, 120), Palette.Green, icon: "play", label: "Watch",
            onClick: offer.Watch);
        return popup;
    }
}
