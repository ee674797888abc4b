using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>How a carousel entry shows that its patient is locked.</summary>
public enum EntryLockKind
{
    /// <summary>No lock picture: the patient is always open.</summary>
    None,
    /// <summary>"LockImage" is the lock picture itself (Emergency, FD).</summary>
    Picture,
    /// <summary>"LockImage" is a veil over the card that takes the taps, with the lock picture "LockImage/Klapa" (Dentist).</summary>
    Veil,
}

/// <summary>
/// Builds the entries of the patient carousels: a department-coloured frame, a white card (the
/// image the carousel shades when the patient is away from the centre), the drawn child with its
/// name tag, the lock picture, and for timed patients the countdown badge. Layout of an entry
/// ("Character" + index), which is <see cref="CellSize"/> large:
/// <code>
/// CharacterK            button, animator (entry states), CarouselEntry
///   Selector            yellow highlight of the last tapped patient (Emergency)
///   Holder              what the entry states wiggle, pop and bounce
///     Frame, Card, Floor, Patient (PatientArt), Burst (stars of the unlock)
///   LockImage           the lock picture (Dentist: a veil with "Klapa", the lock)
///   ClockIcon           (timed patients) an alarm clock on the lock
///   TimerHolder/Text    (timed patients) "Time to unlock" with the time left; a button that collects
/// </code>
/// </summary>
public static class PatientArtCarousel
{
    public static readonly Vector2 CellSize = new(360, 720);
    public const float FigureScale = 0.72f;
    /// <summary>Scale of the countdown badge, so its 22-unit text reads as large as the rest.</summary>
    public const float TimerScale = 1.45f;

    private static readonly Vector2 CardSize = new(312, 672);

    public static CarouselEntry Build(GameObject content, GameMode mode, int index, EntryLockKind lockKind,
        bool timed = false, bool selector = false)
    {
        var entry = content.Child("Character" + index);
        entry.Transform.SizeDelta = CellSize;
        var hit = entry.AddComponent<Image>();
        hit.Color = Color.Clear;
        var colour = Department.Of(mode).Colour;

        if (selector)
        {
            var sel = Ui.Picture(entry, "Selector", "shape/rounded", Vector2.Zero, CellSize - new Vector2(4, 4), Palette.Yellow);
            sel.Type = ImageType.Sliced;
            sel.GameObject.SetActive(false);
        }
        var holder = entry.Child("Holder");
        holder.Transform.SizeDelta = CellSize;
        Ui.Picture(holder, "Shadow", "shape/rounded", new Vector2(0, -12), CardSize + new Vector2(24, 24), Palette.Shadow).Type = ImageType.Sliced;
        Ui.Picture(holder, "Frame", "shape/rounded", Vector2.Zero, CardSize + new Vector2(24, 24), colour).Type = ImageType.Sliced;
        Ui.Picture(holder, "Card", "shape/rounded", Vector2.Zero, CardSize, Palette.White).Type = ImageType.Sliced;
        Ui.Picture(holder, "Sky", "shape/rounded", new Vector2(0, 96), new Vector2(CardSize.X - 24, CardSize.Y - 216), Color.Lerp(colour, Palette.White, 0.82f)).Type = ImageType.Sliced;
        Ui.Picture(holder, "Floor", "shape/circle", new Vector2(0, -234), new Vector2(270, 70), Color.Lerp(colour, Palette.White, 0.6f));
        var figure = PatientArt.Build(holder, mode, index, FigureScale);
        figure.Transform.LocalPosition = new Vector3(0, 30, 0);
        Burst(holder);

        switch (lockKind)
        {
            case EntryLockKind.Picture:
                Ui.Icon(entry, CarouselEntry.LockImageName, "lock", new Vector2(0, 20), 180);
                break;
            case EntryLockKind.Veil:
                var veil = Ui.Picture(entry, CarouselEntry.LockImageName, "shape/rounded", Vector2.Zero, CardSize + new Vector2(24, 24),
                    Color.Lerp(Department.Of(mode).Colour, Palette.White, 0.75f).WithAlpha(0.45f), raycast: true);
                veil.Type = ImageType.Sliced;
                Ui.Icon(veil.GameObject, "Klapa", "lock", new Vector2(0, 20), 180);
                break;
        }
        if (timed) TimerBadge(entry, mode);

        var c = entry.AddComponent<CarouselEntry>();
        c.mode = mode;
        c.index = index;
        c.figure = figure;
        var animator = entry.AddComponent<Animator>();
        animator.Controller = Controller(timed);
        c.animator = animator;
        animator.Play(timed ? CarouselEntry.TimeRewardIdle : CarouselEntry.IdleState);
        entry.AddComponent<Button>().PressScale = 0.97f;
        return c;
    }

    private static void TimerBadge(GameObject entry, GameMode mode)
    {
        Ui.Icon(entry, TimeReward_FD.ClockIconName, "alarm-clock", new Vector2(96, 104), 92);
        var holder = entry.Child("TimerHolder");
        holder.Transform.AnchoredPosition = new Vector2(0, -124);
        holder.Transform.SizeDelta = new Vector2(210, 84);
        holder.Transform.LocalScale = new Vector3(TimerScale, TimerScale, 1);
        var face = Ui.Picture(holder, "Face", "shape/rounded", Vector2.Zero, new Vector2(210, 84), Palette.White, raycast: true);
        face.Type = ImageType.Sliced;
        var ring = Ui.Picture(holder, "Border", "shape/rounded", Vector2.Zero, new Vector2(210, 84), Department.Of(mode).Colour.WithAlpha(0.35f));
        ring.Type = ImageType.Sliced;
        Ui.Picture(holder, "Inner", "shape/rounded", Vector2.Zero, new Vector2(198, 72), Palette.White).Type = ImageType.Sliced;
        var text = Ui.Label(holder, "Text", CountdownText.Format(FDDepartment.FirstCountdownSeconds), Vector2.Zero, new Vector2(200, 80),
            TimeReward_FD.CountdownFontSize, Palette.Ink);
        text.Wrap = true;
        holder.AddComponent<Button>();
    }

    private static void Burst(GameObject holder)
    {
        var burst = holder.Child("Burst");
        burst.Transform.LocalPosition = new Vector3(0, 40, 0);
        var points = new (float x, float y, float s, Color c)[]
        {
            (-120, 200, 70, Palette.Yellow), (120, 210, 60, Palette.Orange), (-140, -20, 50, Palette.Pink),
            (140, -40, 64, Palette.Yellow), (-90, -200, 46, Palette.Teal), (100, -190, 52, Palette.Pink), (0, 250, 56, Palette.Yellow),
        };
        for (var i = 0; i < points.Length; i++)
        {
            var (x, y, s, col) = points[i];
            Ui.Picture(burst, "Star" + i, "shape/star", new Vector2(x, y), new Vector2(s, s), col);
        }
        burst.SetActive(false);
    }

    private static AnimatorController Controller(bool timed)
    {
        var c = new AnimatorController("CarouselEntry");
        c.State(new AnimationClip(CarouselEntry.IdleState, 1f, loop: true), isDefault: !timed);

        c.State(new AnimationClip(CarouselEntry.Selected, 1.2f)
            .Scale("Holder", (0, 1), (0.14f, 1.08f), (0.32f, 0.97f), (0.5f, 1.04f), (0.75f, 1f), (1.2f, 1f))
            .Tint("Holder/Frame", (0, Palette.Yellow), (1.2f, Palette.Yellow))
            .Active("Holder/Burst", (0, true))
            .Scale("Holder/Burst", (0, 0.3f), (0.4f, 1.15f), (1.2f, 1.3f))
            .Alpha("Holder/Burst", (0, 1), (0.8f, 1), (1.2f, 0))
            .Event(0, nameof(CarouselEntry.ShowExpression), PatientArt.Selected));

        c.State(new AnimationClip(CarouselEntry.Locked, 0.8f)
            .Rotate("Holder", (0, 0), (0.1f, -5), (0.2f, 5), (0.3f, -4), (0.4f, 3), (0.5f, -1.5f), (0.6f, 0))
            .Rotate(CarouselEntry.LockImageName, (0, 0), (0.08f, 16), (0.18f, -16), (0.28f, 12), (0.38f, -8), (0.5f, 3), (0.6f, 0))
            .Scale(CarouselEntry.LockImageName, (0, 1), (0.15f, 1.22f), (0.6f, 1))
            .Event(0, nameof(CarouselEntry.ShowExpression), PatientArt.Sad)
            .Event(0.8f, nameof(CarouselEntry.ShowExpression), CarouselEntry.Rest));

        c.State(new AnimationClip(CarouselEntry.Unlocked, 1.4f)
            .Scale(CarouselEntry.LockImageName, (0, 1), (0.25f, 1.35f), (0.6f, 0.2f))
            .Rotate(CarouselEntry.LockImageName, (0, 0), (0.25f, 12), (0.6f, -40))
            .Alpha(CarouselEntry.LockImageName, (0, 1), (0.35f, 1), (0.6f, 0))
            .Scale("Holder", (0, 1), (0.55f, 1), (0.75f, 1.1f), (0.95f, 0.96f), (1.15f, 1.03f), (1.4f, 1))
            .Active("Holder/Burst", (0, false), (0.55f, true))
            .Scale("Holder/Burst", (0, 0.2f), (0.55f, 0.2f), (0.9f, 1.2f), (1.4f, 1.35f))
            .Alpha("Holder/Burst", (0, 1), (1.1f, 1), (1.4f, 0))
            .Event(0.55f, nameof(CarouselEntry.ShowExpression), PatientArt.Happy)
            .Event(1.4f, nameof(CarouselEntry.ShowExpression), CarouselEntry.Rest));

        if (timed)
            c.State(new AnimationClip(CarouselEntry.TimeRewardIdle, 1.6f, loop: true)
                .Scale("TimerHolder", (0, 1), (0.8f, 1.05f), (1.6f, 1))
                .Rotate("ClockIcon", (0, -9), (0.4f, 9), (0.8f, -9), (1.2f, 9), (1.6f, -9)), isDefault: true);
        return c;
    }
}
