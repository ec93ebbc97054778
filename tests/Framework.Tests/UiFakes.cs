using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Hosting;
using LootReach.Engine.Tweening;
using Pelmora.Utility;

namespace LootReach.Framework.Tests;

/// <summary>A canvas group stand-in: opacity and interaction of a subtree.</summary>
internal sealed class FakeCanvasGroup : Component, IAlphaTarget, IInteractableElement
{
    public float Alpha { get; set; } = 1f;

    public bool Interactable { get; set; } = true;
}

/// <summary>A UI graphic stand-in with a colour.</summary>
internal sealed class FakeGraphic : Component, IColorTarget
{
    public Vector4 Color { get; set; } = Vector4.One;
}

/// <summary>A button stand-in.</summary>
internal sealed class FakeButton : Component, IInteractableElement
{
    public bool Interactable { get; set; } = true;
}

/// <summary>A headless runtime stepped in frames of 1/64 s (exact in binary, so times add up exactly).</summary>
internal sealed class UiRig
{
    public const float Frame = 1f / 64f;

    public UiRig()
    {
        Runtime = new Runtime();
        Host = new HeadlessHost(Runtime, Frame);
    }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Runs frames covering <paramref name="seconds"/> of real time (whatever the time scale).</summary>
    public void StepReal(float seconds) => Host.Step((int)MathF.Ceiling((seconds / Frame) - 1e-3f));
}
