namespace LootReach.Engine;

public sealed partial class Runtime
{
    /// <summary>Runs one whole frame of <paramref name="realDeltaSeconds"/> with nothing drawn.</summary>
    public void Tick(float realDeltaSeconds)
    {
        BeginFrame(realDeltaSeconds);
        EndFrame();
    }

    /// <summary>
    /// The frame up to drawing: input, first-frame calls, physics steps, per-frame calls,
    /// routines and scheduled calls, tweens, after-frame calls.
    /// </summary>
    public void BeginFrame(float realDeltaSeconds)
    {
        Time.BeginFrame(realDeltaSeconds);
        Input.BeginFrame(realDeltaSeconds);
        BeforeFrame?.Invoke();
        RunPendingStarts();

        while (Time.TryConsumeFixedStep())
        {
            Time.InFixedStep = true;
            try
            {
                RunPhase(_fixedUpdate, FramePhase.FixedUpdate);
                Routines.RunFixedStep();
                try
                {
                    Physics.Step(Time.FixedDeltaTime);
                }
                catch (Exception e)
                {
                    ReportException(e, null);
                }
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }

        RunPhase(_update, FramePhase.Update);
        Routines.RunFrame();
        Scheduler.Run();
        try
        {
            Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
        }
        catch (Exception e)
        {
            ReportException(e, null);
        }

        RunPhase(_lateUpdate, FramePhase.LateUpdate);
        if (AfterLateUpdate is { } afterLate)
        {
            try
            {
                afterLate();
            }
            catch (Exception e)
            {
                ReportException(e, null);
            }
        }

        CompactPhases();
    }

    /// <summary>The frame after drawing: end-of-frame routines, destruction, a pending scene load, then a save asked for in the frame goes to the settings' writer.</summary>
    public void EndFrame()
    {
        Routines.RunEndOfFrame();
        ProcessDestroyQueue();
        LoadPendingScene();
        CompactPhases();
        Settings.HandOverRequestedSave();
        AfterFrame?.Invoke();
    }

    /// <summary>Raised after input is read, before any component call of the frame (input scripts, bots).</summary>
    public event Action? BeforeFrame;

    /// <summary>Raised after every after-all-per-frame call of the frame, before drawing (camera brains).</summary>
    public event Action? AfterLateUpdate;

    /// <summary>Raised when a frame has ended (recorders, reports).</summary>
    public event Action? AfterFrame;

    /// <summary>The per-component calls of a frame, in the order the frame makes them.</summary>
    private enum FramePhase
    {
        FixedUpdate,
        Update,
        LateUpdate,
    }

    private void RunPhase(PhaseList list, FramePhase phase)
    {
        // Components enabled during the pass wait for the next frame.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (c is null || !c.StartCalled)
            {
                continue;
            }

            try
            {
                switch (phase)
                {
                    case FramePhase.FixedUpdate:
                        c.FixedUpdate();
                        break;
                    case FramePhase.Update:
                        c.Update();
                        break;
                    case FramePhase.LateUpdate:
                        c.LateUpdate();
                        break;
                }
            }
            catch (Exception e)
            {
                ReportException(e, c);
            }
        }
    }
}
