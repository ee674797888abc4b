namespace LittleHealers.Engine;

/// <summary>Every live component of a game, by type, for "find any object of this kind" look-ups.</summary>
internal sealed class ComponentRegistry
{
    private readonly Dictionary<Type, List<Component>> _byType = new();

    public void Add(Component c)
    {
        for (var t = c.GetType(); t is not null && t != typeof(object); t = t.BaseType)
        {
            if (!_byType.TryGetValue(t, out var list)) _byType[t] = list = new List<Component>();
            list.Add(c);
        }
    }

    public void Remove(Component c)
    {
        for (var t = c.GetType(); t is not null && t != typeof(object); t = t.BaseType)
            if (_byType.TryGetValue(t, out var list)) list.Remove(c);
    }

    public IReadOnlyList<Component> Of(Type t) => _byType.TryGetValue(t, out var l) ? l : Array.Empty<Component>();
}
