using System.Globalization;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// Small operations that the scenes' animations call at chosen frames (animation events):
/// sounds, scene loads, popups and a thermometer read-out. Nothing calls them from code.
/// </summary>
public abstract class AnimEventsBase : Behaviour
{
    public abstract GameMode Mode { get; }

    /// <summary>Plays "ButtonClick" when <paramref name="play"/> is true.</summary>
    public void PlayButtonClickSound(bool play)
    {
        if (play) ShellSound.Play(Game, Mode, "ButtonClick");
    }

    protected void LoadLoadingScene(string scene)
    {
        try { Game.Scenes.LoadScene(scene); }
        catch (SceneLoadException e) { Log.Log("Can't load scene: " + e.Message); }
    }
}

/// <summary>
/// The events of a drawn building whose door leads somewhere other than a department's loading
/// screen (the Emergency wing to its carousel, the hand doctor's wing to its splash): the door's
/// "DoorOpen" clicks as it swings open and its last frame runs <see cref="go"/>, once.
/// </summary>
public sealed class DoorLeadsTo : AnimEventsBase
{
    public GameMode mode;
    public Action? go;

    public override GameMode Mode => mode;

    public void LoadScene()
    {
        var g = go;
        go = null;
        g?.Invoke();
    }
}

/// <summary>The events of the Emergency and Dentist animations: named sounds, the thermometer, the drawing order.</summary>
public abstract class SoundAndThermometerEvents : AnimEventsBase
{
    /// <summary>The value of the read-out; it starts at 35.5.</summary>
    public double thermometerValue = 35.5;
    /// <summary>Where the value is shown.</summary>
    public Text? thermometerText;

    public void PlaySound(string soundName) => ShellSound.Play(Game, Mode, soundName);

    /// <summary>Adds 0.2 and shows the value 0.2 ahead, to one decimal place (35.9, 36.1, 36.3 from the start).</summary>
    public void AddValueToThemometer()
    {
        thermometerValue += 0.2;
        var shown = Math.Round(thermometerValue + 0.2, 1, MidpointRounding.ToEven);
        if (thermometerText is not null) thermometerText.Value = shown.ToString("0.0", CultureInfo.InvariantCulture);
    }

    /// <summary>Draws the parent object's canvas above its siblings (drawing order 2).</summary>
    public void SetOrderInLayer()
    {
        if (Transform.Parent is not { } parent) return;
        var canvas = parent.GameObject.GetComponent<Canvas>() ?? parent.GameObject.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = 2;
    }
}

public sealed class AnimEvents : SoundAndThermometerEvents
{
    public override GameMode Mode => GameMode.Emergency;
}

public sealed class AnimEvents_Dentist : SoundAndThermometerEvents
{
    /// <summary>The image that <see cref="SetImageToBeTransparent"/> clears.</summary>
    public Image? objectImage;
    public Sprite? transparentSprite;

    public override GameMode Mode => GameMode.Dentist;

    /// <summary>Loads the Dentist loading screen.</summary>
    public void LoadScene() => LoadLoadingScene("Loading");

    /// <summary>Opens the menu manager's hidden object number <paramref name="orderInDisabledObjects"/> as a popup.</summary>
    public void OpenPopup(int orderInDisabledObjects)
    {
        if (MenuManagerBase.Of(Game) is not { } m) return;
        if (orderInDisabledObjects < 0 || orderInDisabledObjects >= m.disabledObjects.Count) return;
        m.ShowPopUpMenu(m.disabledObjects[orderInDisabledObjects]);
    }

    public void SetImageToBeTransparent()
    {
        if (objectImage is not null) objectImage.Sprite = transparentSprite;
    }

    public void PlayBurgijaSound() => ShellSound.Play(Game, Mode, "BlanketSound");

    public void StopBurgijaSound() => ShellSound.Stop(Game, Mode, "BlanketSound");

    public void PlayVadjenjeZuba() => ShellSound.Play(Game, Mode, "ThermometerSound");
}

public sealed class AnimEvents_FD : AnimEventsBase
{
    public override GameMode Mode => GameMode.FD;

    /// <summary>Loads the FD loading screen.</summary>
    public void LoadScene() => LoadLoadingScene("Loading_FD");

    /// <summary>Opens the link, through the parental gate.</summary>
    public void OpenUrl(string url) => Links.Open(Game, url);
}

/// <summary>Animation events that remove objects when their animation is over.</summary>
public abstract class ObjectEventsBase : Behaviour
{
    public void DestroyParentObject()
    {
        if (Transform.Parent is { } p) Destroy(p.GameObject);
    }

    public void DestroyObject() => Destroy(GameObject);

    // Called by animations; they have nothing to do.
    public void PlayMouthBacteriaJumpSound() { }
    public void PlayBacteriaSquashedSound() { }
    public void PlayLoadingSwooshSound() { }
    public void PlayLoadingTextComeSound() { }
    public void PLayLoadingTextJumpSound() { }
}

public sealed class ObjectEvents : ObjectEventsBase;
