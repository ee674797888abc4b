using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>What the builders of a treatment level share while they put the scene together.</summary>
public sealed class LevelBuild
{
    public required Engine.Game Game { get; init; }
    /// <summary>The department whose level is being built.</summary>
    public required Department Department { get; init; }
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

    /// <summary>Where a named anchor of the patient's body is, in treatment coordinates.</summary>
    public Vector2 Anchor(string name)
    {
        var anchor = Layout.Anchor(name) ?? throw new InvalidOperationException($"The patient has no anchor '{name}'");
        var world = anchor.Transform.Position;
        return Treatment.Transform.InverseTransformPoint(new Vector2(world.X, world.Y));
    }
}
