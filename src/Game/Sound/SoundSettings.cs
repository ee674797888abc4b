using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>Marks the Emergency sound manager object; it has no fields and no behaviour.</summary>
public sealed class SoundSettings : Component;

/// <summary>Marks the Dentist sound manager object; it has no fields and no behaviour.</summary>
public sealed class SoundSettings_Dentist : Component;

/// <summary>Marks the FD sound manager object; it has no fields and no behaviour.</summary>
public sealed class SoundSettings_FD : Component;
