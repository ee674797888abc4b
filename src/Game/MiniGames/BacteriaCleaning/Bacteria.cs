using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// A bacterium's picture (Emergency; the Dentist copy bursts instead). It is tappable only while
/// it overlaps the light ("BlacknessHolder"); in the dark it is a faint shape that presses pass
/// through, under the light it shows in full colour. A squashed bacterium is gone: the light
/// passing over it again brings nothing back, and presses pass through it (a second tap of a quick
/// finger reaches the light beneath).
/// </summary>
public class Bacteria : Behaviour
{
    public const string RevealerName = "BlacknessHolder";
    public const float HiddenAlpha = 0.2f;

    public bool alreadySquashed;
    public bool visible;

    public virtual GameMode Mode => GameMode.Emergency;

    protected override void Awake()
    {
        alreadySquashed = false;
        Reveal(false);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.Name == RevealerName) Reveal(true);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.GameObject.Name == RevealerName) Reveal(false);
    }

    private void Reveal(bool shown)
    {
        visible = shown;
        if (alreadySquashed || GetComponent<Image>() is not { } img) return;
        img.Color = img.Color.WithAlpha(shown ? 1f : HiddenAlpha);
        img.RaycastTarget = shown;
    }

    /// <summary>The bacterium is squashed (counted, or swept away with the last one): it takes no more touches.</summary>
    public void Squashed()
    {
        alreadySquashed = true;
        if (GetComponent<Image>() is { } img) img.RaycastTarget = false;
    }

    protected override void OnMouseDown()
    {
        if (visible) BacteriaClicked();
    }

    public void BacteriaClicked() => MiniGamesInPlay.Of(Game).gameManager?.BacteriaClicked(this);

    /// <summary>The squash look of a counted bacterium.</summary>
    public virtual void PlaySquash()
    {
        if (Transform.Parent is { } holder) MouthBacteriaItemGameManager.SquashHolder(holder);
    }
}

/// <summary>A Dentist bacterium bursts where it is ("ExplosionAnimation" on its first child).</summary>
public class Bacteria_Dentist : Bacteria
{
    public override GameMode Mode => GameMode.Dentist;

    public override void PlaySquash()
    {
        if (Transform.ChildCount > 0) MiniGameMarks.Play(Transform.GetChild(0).GameObject, "ExplosionAnimation");
        // The germ is gone once the burst covers it.
        if (GetComponent<Image>() is { } img) Invoke(() => img.Enabled = false, 0.15f);
    }
}
