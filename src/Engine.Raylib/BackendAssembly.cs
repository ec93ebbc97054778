namespace LootReach.Engine.Raylib;

/// <summary>Marker of the Raylib backend assembly.</summary>
public static class BackendAssembly
{
}
