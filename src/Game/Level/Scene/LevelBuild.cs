using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>What the builders of the Emergency level share while they put the scene together.</summary>
public sealed class LevelBuild
{
    public required Engine.Game Game { get; init; }
    public required GameObject Canvas { get; init; }
    /// <summary>The fixed layer of the treatment: patient, spots, hints, tools (canvas coordinates).</summary>
    public required GameObject Treatment { get; init; }
    public required GameObject Spots { get; init; }
    public required GameObject Hints { get; init; }
    /// <summary>The tool strip (the level's inner tool holder), moved a phase width per phase.</summary>
    public required GameObject Items { get; init; }
    public required GameObject ButtonsHolder { get; init; }
    public required GameObject HintPanel { get; init; }
    public required Image HintPicture { get; init; }
    public required GameObject CheckMark { get; init; }
    /// <summary>The figure of the chosen patient, used to read where its anchors are.</summary>
    public required PatientFigure Layout { get; init; }
    public LevelPopups Popups { get; set; } = null!;

    /// <summary>Where a named anchor of the patient's body is, in treatment coordinates.</summary>
    public Vector2 Anchor(string name)
    {
        var anchor = Layout.Anchor(name) ?? throw new InvalidOperationException($"The patient has no anchor '{name}'");
        var world = anchor.Transform.Position;
        return Treatment.Transform.InverseTransformPoint(new Vector2(world.X, world.Y));
    }
}

/// <summary>The popups of the Emergency level that tools open.</summary>
public sealed class LevelPopups
{
    public required GameObject Thermometers { get; init; }
    public required GameObject Plasters { get; init; }
    public required GameObject Hammers { get; init; }
    public required GameObject ThroatPanel { get; init; }
    public required GameObject XRayPanel { get; init; }
    public required GameObject Photo { get; init; }
    public required GameObject SyrupPanel { get; init; }
    /// <summary>The fun plasters offered for a knee (the plaster tool picks its popup by spot).</summary>
    public required GameObject KneePlasters { get; init; }
    public required gamemanagers Variants { get; init; }
}
