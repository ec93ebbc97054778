namespace LootReach.Engine.Physics;

/// <summary>Which collision call a touching pair gets in a physics step.</summary>
internal enum ContactPhase
{
    /// <summary>The pair began touching.</summary>
    Enter,

    /// <summary>The pair touched before this step and still does.</summary>
    Stay,

    /// <summary>The pair stopped touching, or one of its colliders went away.</summary>
    Exit,
}
