namespace LootReach.Engine;

/// <summary>
/// A named builder of an object tree (a prefab). <c>Runtime.Instantiate</c> runs the
/// builder on a fresh, detached root, then attaches the finished tree to the scene.
/// </summary>
/// <remarks>
/// The builder names, parents and configures objects and sets the fields of their components;
/// none of them gets a lifecycle call until the whole tree is built.
/// </remarks>
public sealed class Template(string name, Action<GameObject> build)
{
    /// <summary>The template's name; instances are named after it.</summary>
    public string Name { get; } = name;

    internal void Build(GameObject root) => build(root);

    /// <inheritdoc />
    public override string ToString() => Name;
}
