using Pelmora.Motion;

namespace LootReach.Game.Motion;

/// <summary>The game's spinner: the same behaviour as the framework's <see cref="PL_AutoRotator"/>, kept under the game's own name.</summary>
public sealed class AutoRotator : PL_AutoRotator
{
}
