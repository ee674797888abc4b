using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// Marks an object as a screen or popup of the menu manager. <see cref="IsOpen"/> reads and
/// writes the "IsOpen" flag of the object's animator, which plays the open and close
/// animations; while closed the object stops taking the pointer.
/// </summary>
public abstract class MenuScreen : Behaviour
{
    private Animator? _animator;

    /// <summary>Whether the screen stretches its rectangle over its parent when created.</summary>
    protected virtual bool StretchesToParent => true;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        if (!StretchesToParent) return;
        Transform.AnchorMin = Vector2.Zero;
        Transform.AnchorMax = Vector2.One;
        Transform.SizeDelta = Vector2.Zero;
        Transform.AnchoredPosition = Vector2.Zero;
    }

    public bool IsOpen
    {
        get => (_animator ??= GetComponent<Animator>())?.GetBool(ShellClips.IsOpen) ?? false;
        set
        {
            (_animator ??= GetComponent<Animator>())?.SetBool(ShellClips.IsOpen, value);
            if (GameObject.GetComponent<CanvasGroup>() is { } g) g.BlocksRaycasts = value;
        }
    }

    /// <summary>Hides this object (bound to animation events and buttons).</summary>
    public void ResetObject() => GameObject.SetActive(false);

    /// <summary>Hides the object with that name if it is shown.</summary>
    public void DisableObject(string name)
    {
        if (Game.Find(name) is { } o) o.SetActive(false);
    }
}

/// <summary>Emergency screen marker; it keeps the layout the scene gave it.</summary>
public sealed class Menu : MenuScreen
{
    protected override bool StretchesToParent => false;
}

/// <summary>FD screen.</summary>
public sealed class Menu_FD : MenuScreen;

/// <summary>Dentist screen.</summary>
public sealed class Menu_Dentist : MenuScreen;

