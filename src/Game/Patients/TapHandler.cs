using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// Answers a tap (press and release without a drag) on its object or a child. Unlike a
/// <see cref="Button"/> it never touches the object's scale, which the carousel and the
/// animations own.
/// </summary>
public sealed class TapHandler : Behaviour, IPointerClickHandler
{
    public Action? onTap;

    public void OnPointerClick(PointerEvent e)
    {
        if (IsActiveAndEnabled && CanvasGroup.Effective(GameObject).interactable) onTap?.Invoke();
    }

    public static TapHandler On(GameObject target, Action onTap)
    {
        var t = target.GetComponent<TapHandler>() ?? target.AddComponent<TapHandler>();
        t.onTap = onTap;
        return t;
    }
}
