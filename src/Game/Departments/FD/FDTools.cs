using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>The hand doctor's hold-over tool: it reports to the FD level, whose counter shows the way on.</summary>
public class HoldItemOverItem_FD : HoldItemOverItem
{
    public override GameMode Mode => GameMode.FD;

    /// <summary>FD spots keep their place among their siblings.</summary>
    protected override bool MovesSpotToFront => false;
}

/// <summary>The hand doctor's drag behaviour: the long x-ray viewer stays a unit lower, as the sixth tool does.</summary>
public class ItemDragScript_FD : ItemDragScript
{
    public override GameMode Mode => GameMode.FD;

    protected override float TopLimitLowering => Name is "Item6" or "RendgenItem" ? 1f : 0f;

    /// <summary>A tool let go comes back to its plain size.</summary>
    protected override System.Numerics.Vector3 ReleasedScale => System.Numerics.Vector3.One;
}

/// <summary>An entry of an FD choice popup (the plasters): an open entry shows no video badge.</summary>
public class PopupItem_FD : PopupItem
{
    public override GameMode Mode => GameMode.FD;

    protected override void SetUpLockLook()
    {
        if (!locked && Transform.Find(WatchVideoBadge) is { } badge) badge.GameObject.SetActive(false);
    }
}
