/*
 * Keeps SceneCatalog and the methods marked with SceneBuilderAttribute in step. Reflection finds
 * the marked methods and compares them with the listed ones both ways, then a bare game loads each
 * named scene to prove that a builder is registered.
 */
using System.Reflection;

namespace LittleHealers.Game.Tests.Shell;

public class SceneCatalogTests
{
    private static string Name(MethodInfo m) => $"{m.DeclaringType!.Name}.{m.Name}";

    [Fact]
    public void EveryMarkedSceneBuilderIsListedAndEveryListedOneIsMarkedOnce()
    {
        // DeclaredOnly keeps a static method from being reported again through a derived type, and
        // NonPublic brings in private builders too.
        var marked = typeof(SceneCatalog).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(m => m.IsDefined(typeof(SceneBuilderAttribute), inherit: false))
            .Select(Name).ToHashSet();
        var listed = SceneCatalog.Builders.Select(b => b.Method).ToList();

        var unlisted = marked.Except(listed.Select(Name)).Order().ToList();
        Assert.True(unlisted.Count == 0, $"scene builders missing from SceneCatalog.Builders: {string.Join(", ", unlisted)}");
        Assert.All(listed, m => Assert.True(m.IsDefined(typeof(SceneBuilderAttribute), false), $"{Name(m)} is listed but names no scene"));
        Assert.Equal(listed.Count, listed.Distinct().Count());
    }

    [Fact]
    public void EveryNamedSceneHasItsBuilder()
    {
        var game = new Engine.Game();
        SceneCatalog.RegisterAll(game);
        // A builder may carry several attributes, so one method can account for several scene
        // names.
        foreach (var name in SceneCatalog.Builders.SelectMany(b => b.Method.GetCustomAttributes<SceneBuilderAttribute>()).Select(a => a.SceneName))
        {
            Assert.Contains(name, SceneCatalog.BuildOrder);
            game.Scenes.LoadNow(name);
            // The log grows over the whole loop, so the scene name is part of the text searched
            // for.
            Assert.DoesNotContain(game.Log.Lines, l => l.Contains($"Scene '{name}' has no builder", StringComparison.Ordinal));
        }
    }
}
