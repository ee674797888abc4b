namespace LittleHealers.Game;

/// <summary>The three departments of the hospital.</summary>
public enum GameMode
{
    Emergency,
    Dentist,
    FD,
}
