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
/// The skin, hair and trouser colours patients are drawn from. Each department lists its own
/// patients (<see cref="Department.Patients"/>) from these, so that every child differs from every
/// other in name and in the mix of skin, hair and clothes.
/// </summary>
public static class PatientColours
{
    // Skin tones from light to deep.
    public static readonly Color Light = Color.Hex("#FFE3CC");
    public static readonly Color Fair = Color.Hex("#F8CBA6");
    public static readonly Color Medium = Color.Hex("#E4AC82");
    public static readonly Color Tan = Color.Hex("#C98D62");
    public static readonly Color Brown = Color.Hex("#A26C47");
    public static readonly Color Deep = Color.Hex("#77492E");

    // Hair colours.
    public static readonly Color Black = Color.Hex("#2A2024");
    public static readonly Color DarkBrown = Color.Hex("#563422");
    public static readonly Color Chestnut = Color.Hex("#8A5430");
    public static readonly Color Auburn = Color.Hex("#A8452A");
    public static readonly Color Blonde = Color.Hex("#EDC46A");
    public static readonly Color Ginger = Color.Hex("#E07A2E");

    // Trousers and shoes.
    public static readonly Color Denim = Color.Hex("#4A6FA5");
    public static readonly Color Navy = Color.Hex("#2F3E75");
    public static readonly Color Khaki = Color.Hex("#B59A6A");
    public static readonly Color Plum = Color.Hex("#7B4B94");
    public static readonly Color Forest = Color.Hex("#3E7D5A");
    public static readonly Color Charcoal = Color.Hex("#4A4E5A");
}
