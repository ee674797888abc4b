using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// What a department puts into the shared treatment level (<see cref="LevelScene"/>): its room,
/// the options of its menus, its popups and panels, its tool catalogue, its level controller and
/// what the next-patient button does. The skeleton builds everything else the same way for every
/// department. A department makes a fresh content object for each build
/// (<see cref="Department.CreateLevelContent"/>), so the content may keep what it built.
/// </summary>
public abstract class LevelContent
{
    /// <summary>The menus of the level scene: by default the home button goes through the loading overlay.</summary>
    public virtual MenuSetupOptions MenuOptions => new() { Home = HomeButtonKind.TitleThroughLoading };

    /// <summary>The room behind the patient.</summary>
    public abstract void Room(GameObject canvas);

    /// <summary>Where the chosen patient stands in the treatment layer, and how large.</summary>
    public virtual Vector2 PatientPosition => LevelScene.PatientPosition;

    public virtual float PatientScale => 1f;

    /// <summary>The popups and panels the tools open, made before the tools.</summary>
    public abstract void BuildPopups(LevelBuild b, MenuManagerBase menu);

    /// <summary>Every tool of the department's level, indexed as the level resource's tool lists.</summary>
    public abstract List<GameObject> BuildTools(LevelBuild b, ToolFactory factory);

    /// <summary>After the tools exist: the popups learn which tool they serve.</summary>
    public virtual void WireTools(List<GameObject> tools) { }

    /// <summary>The picture of the clothes tool, per patient.</summary>
    public virtual List<Sprite> DressingPictures(Engine.Game game) => new();

    /// <summary>The department's level controller (its fields are filled by the skeleton).</summary>
    public virtual LevelManager CreateController() => new();

    /// <summary>What pressing the next-patient button does once the patient is cured.</summary>
    public abstract void WireNextPatient(MenuManagerBase menu, Button button);
}
