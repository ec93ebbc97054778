using System.Collections;
using LootReach.Engine;
using LootReach.Engine.Values;
using Pelmora.Values;

namespace Pelmora.Utility;

/// <summary>
/// Plays an authored list of steps as one routine: call an event list, wait, run another
/// sequence, wait for a go-ahead, end. Panels open and close through sequences.
/// </summary>
/// <remarks>
/// <para><see cref="Play"/> always restarts from the first step. A nested sequence runs inside
/// this component's routine, so <see cref="Stop"/> or <see cref="Play"/> here stops it too; its
/// wait-for-continue steps wait for the nested sequence's own <see cref="Continue"/>.</para>
/// <para>Delays are seconds of game time (the time scale applies) and end at the earliest on the
/// next frame. Deactivating the object stops the sequence; disabling only the component does not.</para>
/// </remarks>
public class PL_Sequence : Component
{
    private bool _waitForContinue;
    private RoutineLoop? _loop;

    /// <summary>The steps, in playing order.</summary>
    public Step[] steps = [];

    /// <summary>True while a wait-for-continue step is holding the sequence.</summary>
    public bool IsWaitingForContinue => _waitForContinue;

    /// <summary>Stops every routine of this component, then plays the steps from the first.</summary>
    public void Play()
    {
        StopAllRoutines();
        StartRoutine((_loop ??= new RoutineLoop(PlayLoop)).Run());
    }

    /// <summary>Releases a wait-for-continue step. Before the sequence reaches one it has no effect.</summary>
    public void Continue() => _waitForContinue = false;

    /// <summary>Stops every routine of this component (a playing sequence, nested ones included).</summary>
    public void Stop() => StopAllRoutines();

    /// <summary>The routine that plays the steps once, in order.</summary>
    public IEnumerator PlaySequence() => Steps(endless: false);

    // Play's own run, made once: the steps again and again, each pass ending the run.
    private IEnumerator PlayLoop() => Steps(endless: true);

    private IEnumerator Steps(bool endless)
    {
        do
        {
            foreach (var step in steps)
            {
                if (step is null || (step.conditional && !step.Condition))
                {
                    continue;
                }

                switch (step.type)
                {
                    case Step.Type.WaitForContinue:
                        _waitForContinue = true;
                        while (_waitForContinue)
                        {
                            yield return null;
                        }

                        continue;
                    case Step.Type.End:
                        goto Done;
                }

                yield return step.DelayWait();
                switch (step.type)
                {
                    case Step.Type.Event:
                        step.onStep.Invoke();
                        break;
                    case Step.Type.Sequence when step.sequence is { } nested:
                        yield return nested.PlaySequence();
                        break;
                }
            }

        Done:
            if (endless)
            {
                yield return RoutineLoop.EndOfRun;
            }
        }
        while (endless);
    }

    /// <summary>One step of a sequence.</summary>
    public sealed class Step
    {
        private WaitSeconds? _wait;

        /// <summary>What a step does.</summary>
        public enum Type
        {
            /// <summary>Waits its delay, then invokes <see cref="onStep"/>.</summary>
            Event = 0,

            /// <summary>Waits its delay, then runs <see cref="sequence"/> to its end.</summary>
            Sequence = 1,

            /// <summary>Waits its delay.</summary>
            Delay = 2,

            /// <summary>Waits until <see cref="PL_Sequence.Continue"/>.</summary>
            WaitForContinue = 3,

            /// <summary>Ends the sequence; later steps do not run.</summary>
            End = 4,
        }

        /// <summary>What the step does.</summary>
        public Type type;

        /// <summary>The step runs only when <see cref="Condition"/> is true.</summary>
        public bool conditional;

        /// <summary>Inverts <see cref="condition"/>.</summary>
        public bool invertCondition;

        /// <summary>The step's condition.</summary>
        public PL_AtomBoolReference condition = new();

        /// <summary>Seconds of game time to wait before an event, sequence or delay step acts.</summary>
        public PL_AtomFloatReference delay = new();

        /// <summary>Invoked by an event step.</summary>
        public CallbackList onStep = new();

        /// <summary>Run by a sequence step; a missing sequence does nothing.</summary>
        public PL_Sequence? sequence;

        /// <summary><see cref="condition"/> XOR <see cref="invertCondition"/>.</summary>
        public bool Condition => condition.Value ^ invertCondition;

        /// <summary>A wait for the current delay, reused while the delay is unchanged.</summary>
        internal WaitSeconds DelayWait()
        {
            var seconds = delay.Value;
            if (_wait is null || _wait.Seconds != seconds)
            {
                _wait = new WaitSeconds(seconds);
            }

            return _wait;
        }
    }
}
