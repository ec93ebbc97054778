using LootReach.Engine;
using LootReach.Engine.Hosting;

namespace LootReach.Framework.Tests;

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
