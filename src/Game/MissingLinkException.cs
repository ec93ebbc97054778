namespace LootReach.Game;

/// <summary>
/// A needed link of the game is missing: <see cref="Link"/> names what is missing and
/// <see cref="Asker"/> who needed it.
/// </summary>
public sealed class MissingLinkException : InvalidOperationException
{
    /// <summary>Makes the exception for <paramref name="link"/>, needed by <paramref name="asker"/>.</summary>
    public MissingLinkException(string link, string asker)
        : base($"{asker} needs {link}, which is not linked.")
    {
        Link = link;
        Asker = asker;
    }

    /// <summary>
    /// <paramref name="value"/>, which <paramref name="asker"/> was handed as <paramref name="link"/>;
    /// throws when it was handed nothing.
    /// </summary>
    /// <exception cref="MissingLinkException"><paramref name="value"/> is null.</exception>
    public static T Require<T>(T? value, string link, string asker)
        where T : class => value ?? throw new MissingLinkException(link, asker);

    /// <summary>What is missing.</summary>
    public string Link { get; }

    /// <summary>Who needed it.</summary>
    public string Asker { get; }
}
