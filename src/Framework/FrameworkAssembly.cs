namespace Pelmora;

/// <summary>Marker of the framework assembly (its types live under <c>Pelmora.*</c>).</summary>
public static class FrameworkAssembly
{
}
