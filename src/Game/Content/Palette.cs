/*
 * Shared colours, set once when the type initialises and read directly by drawing code such as
 * PatientArt and CuredPhoto, so editing a value recolours its users together.
 */
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>The game's colours: bright and friendly on soft backgrounds.</summary>
public static class Palette
{
    /// <summary>
    /// CuredPhoto.Drawn blends White towards this: fully Sky at the top row, about 0.48 of the way
    /// where the grass starts.
    /// </summary>
    public static readonly Color Sky = Color.Hex("#BFE8FF");
    public static readonly Color SkyDeep = Color.Hex("#7CC8F5");
    public static readonly Color Cream = Color.Hex("#FFF6E5");
    public static readonly Color Mint = Color.Hex("#BDF2D5");
    public static readonly Color Peach = Color.Hex("#FFD9C2");
    public static readonly Color Lilac = Color.Hex("#E2D4FF");

    public static readonly Color Red = Color.Hex("#FF5A5F");
    public static readonly Color Orange = Color.Hex("#FF9F1C");
    public static readonly Color Yellow = Color.Hex("#FFD23F");
    public static readonly Color Green = Color.Hex("#3DCC91");
    public static readonly Color Teal = Color.Hex("#2EC4B6");
    public static readonly Color Blue = Color.Hex("#3A86FF");
    public static readonly Color Purple = Color.Hex("#9B5DE5");
    public static readonly Color Pink = Color.Hex("#F15BB5");

    /// <summary>
    /// PatientArt's EyeColor repeats this hex separately, so changing Ink leaves the figure's
    /// pupils as they are.
    /// </summary>
    public static readonly Color Ink = Color.Hex("#2B2D42");
    public static readonly Color White = Color.White;
    /// <summary>
    /// The fourth number is alpha; PatientArt swaps it for 0.2 under a figure.
    /// </summary>
    public static readonly Color Shadow = new(0.1f, 0.12f, 0.25f, 0.25f);
    public static readonly Color Dim = new(0.05f, 0.07f, 0.18f, 0.55f);
}
