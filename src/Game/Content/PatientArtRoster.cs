using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>Hair styles a patient can have.</summary>
public enum HairStyle { Short, Curly, Pigtails, Bun, Spiky, Long, Ponytail }

/// <summary>What is printed on the front of a patient's shirt.</summary>
public enum ShirtPattern { Stripe, Star, Dots, Heart }

/// <summary>How one child patient looks: a name, skin, hair and clothes.</summary>
public sealed record PatientLook(
    string Name,
    Color Skin,
    Color Hair,
    HairStyle Style,
    Color Shirt,
    ShirtPattern Pattern,
    Color PatternColor,
    Color Shorts,
    Color Shoes,
    bool Freckles = false,
    bool Glasses = false,
    Color? Accent = null)
{
    /// <summary>Colour of hair ties, bows and other small touches.</summary>
    public Color AccentColor => Accent ?? PatternColor;
}

/// <summary>
/// The patients of every department, in carousel order: 9 in Emergency, 10 in Dentist and 8 in
/// FD. Each child differs from every other in name and in the mix of skin, hair and clothes.
/// </summary>
public static class PatientRoster
{
    // Skin tones from light to deep.
    private static readonly Color Light = Color.Hex("#FFE3CC");
    private static readonly Color Fair = Color.Hex("#F8CBA6");
    private static readonly Color Medium = Color.Hex("#E4AC82");
    private static readonly Color Tan = Color.Hex("#C98D62");
    private static readonly Color Brown = Color.Hex("#A26C47");
    private static readonly Color Deep = Color.Hex("#77492E");

    // Hair colours.
    private static readonly Color Black = Color.Hex("#2A2024");
    private static readonly Color DarkBrown = Color.Hex("#563422");
    private static readonly Color Chestnut = Color.Hex("#8A5430");
    private static readonly Color Auburn = Color.Hex("#A8452A");
    private static readonly Color Blonde = Color.Hex("#EDC46A");
    private static readonly Color Ginger = Color.Hex("#E07A2E");

    private static readonly Color Denim = Color.Hex("#4A6FA5");
    private static readonly Color Navy = Color.Hex("#2F3E75");
    private static readonly Color Khaki = Color.Hex("#B59A6A");
    private static readonly Color Plum = Color.Hex("#7B4B94");
    private static readonly Color Forest = Color.Hex("#3E7D5A");
    private static readonly Color Charcoal = Color.Hex("#4A4E5A");

    public static readonly PatientLook[] Emergency =
    {
        new("Mia", Fair, Chestnut, HairStyle.Pigtails, Palette.Pink, ShirtPattern.Heart, Palette.White, Denim, Palette.Red, Accent: Palette.Yellow),
        new("Leo", Tan, Black, HairStyle.Short, Palette.Blue, ShirtPattern.Stripe, Palette.White, Khaki, Charcoal),
        new("Zoe", Deep, Black, HairStyle.Curly, Palette.Yellow, ShirtPattern.Star, Palette.Orange, Plum, Palette.Pink),
        new("Sam", Light, Ginger, HairStyle.Spiky, Palette.Green, ShirtPattern.Dots, Palette.White, Navy, Palette.Blue, Freckles: true),
        new("Ava", Medium, DarkBrown, HairStyle.Long, Palette.Purple, ShirtPattern.Star, Palette.Yellow, Denim, Palette.White),
        new("Noah", Brown, DarkBrown, HairStyle.Short, Palette.Orange, ShirtPattern.Stripe, Palette.Yellow, Forest, Palette.Blue, Glasses: true),
        new("Lily", Light, Blonde, HairStyle.Bun, Palette.Teal, ShirtPattern.Dots, Palette.Pink, Navy, Palette.Purple, Accent: Palette.Pink),
        new("Max", Fair, Chestnut, HairStyle.Curly, Palette.Red, ShirtPattern.Star, Palette.White, Charcoal, Palette.Green),
        new("Ruby", Tan, Auburn, HairStyle.Ponytail, Palette.Lilac, ShirtPattern.Heart, Palette.Red, Denim, Palette.Orange, Accent: Palette.Red),
    };

    public static readonly PatientLook[] Dentist =
    {
        new("Ella", Medium, Black, HairStyle.Bun, Palette.Mint, ShirtPattern.Star, Palette.Pink, Navy, Palette.Pink, Accent: Palette.Purple),
        new("Finn", Light, Blonde, HairStyle.Spiky, Palette.Red, ShirtPattern.Stripe, Palette.White, Denim, Charcoal, Freckles: true),
        new("Nina", Deep, DarkBrown, HairStyle.Pigtails, Palette.Orange, ShirtPattern.Dots, Palette.White, Plum, Palette.Yellow, Accent: Palette.Teal),
        new("Theo", Fair, DarkBrown, HairStyle.Short, Palette.Yellow, ShirtPattern.Star, Palette.Blue, Forest, Palette.Red),
        new("Ivy", Tan, Ginger, HairStyle.Long, Palette.Pink, ShirtPattern.Stripe, Palette.Purple, Denim, Palette.Teal),
        new("Omar", Brown, Black, HairStyle.Curly, Palette.Teal, ShirtPattern.Heart, Palette.Yellow, Khaki, Palette.Orange),
        new("Luna", Light, Black, HairStyle.Ponytail, Palette.Purple, ShirtPattern.Dots, Palette.Yellow, Charcoal, Palette.Pink, Glasses: true, Accent: Palette.Pink),
        new("Ben", Medium, Chestnut, HairStyle.Short, Palette.Green, ShirtPattern.Heart, Palette.White, Navy, Palette.Yellow),
        new("Maya", Deep, Black, HairStyle.Long, Palette.Blue, ShirtPattern.Star, Palette.Pink, Plum, Palette.White),
        new("Kai", Fair, Auburn, HairStyle.Curly, Palette.Orange, ShirtPattern.Stripe, Palette.Teal, Denim, Palette.Green, Freckles: true),
    };

    public static readonly PatientLook[] FD =
    {
        new("Rosa", Tan, DarkBrown, HairStyle.Pigtails, Palette.Yellow, ShirtPattern.Heart, Palette.Red, Forest, Palette.Purple, Accent: Palette.Red),
        new("Eli", Light, Chestnut, HairStyle.Short, Palette.Teal, ShirtPattern.Star, Palette.Yellow, Charcoal, Palette.Red, Glasses: true),
        new("Tara", Brown, Black, HairStyle.Bun, Palette.Red, ShirtPattern.Dots, Palette.White, Denim, Palette.Yellow, Accent: Palette.Yellow),
        new("Jack", Fair, Blonde, HairStyle.Curly, Palette.Blue, ShirtPattern.Stripe, Palette.Yellow, Khaki, Palette.Orange),
        new("Amy", Deep, Black, HairStyle.Ponytail, Palette.Green, ShirtPattern.Star, Palette.Pink, Navy, Palette.White, Accent: Palette.Pink),
        new("Ravi", Medium, Black, HairStyle.Spiky, Palette.Purple, ShirtPattern.Stripe, Palette.Mint, Denim, Palette.Teal),
        new("Lola", Light, Ginger, HairStyle.Long, Palette.Orange, ShirtPattern.Heart, Palette.White, Plum, Palette.Green, Freckles: true),
        new("Tom", Tan, Auburn, HairStyle.Short, Palette.Pink, ShirtPattern.Dots, Palette.Blue, Forest, Palette.Blue),
    };
}
