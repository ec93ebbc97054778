namespace LootReach.Game;

/// <summary>
/// A part of the game that one builder makes and others read. Reading it through <see cref="Get"/>
/// before it is set throws <see cref="MissingLinkException"/>; <see cref="Optional"/> is for a reader
/// that copes without it.
/// </summary>
/// <typeparam name="T">The part's type.</typeparam>
/// <param name="name">What the part is, for the exception's message.</param>
public sealed class GameLink<T>(string name)
    where T : class
{
    private T? _value;

    /// <summary>What the part is.</summary>
    public string Name { get; } = name;

    /// <summary>The part, or null before its builder ran.</summary>
    public T? Optional => _value;

    /// <summary>The part; <paramref name="asker"/> needs it.</summary>
    /// <exception cref="MissingLinkException">The part has not been built.</exception>
    public T Get(string asker) => _value ?? throw new MissingLinkException(Name, asker);

    /// <summary>Links the part (a rebuilt scene replaces the previous one).</summary>
    public void Set(T value) => _value = value ?? throw new ArgumentNullException(nameof(value));
}
