using LaneLevel.Engine.Timing;

namespace LaneLevel.Engine.Scenes;

/// <summary>The frame: fixed steps, Start, Update, routines, LateUpdate, then the end of the frame.</summary>
public sealed partial class Runtime
{
    /// <summary>
    /// Runs one frame of <paramref name="unscaledDelta"/> real seconds (without rendering; call
    /// <see cref="EndOfFrame"/> after drawing).
    /// </summary>
    public void Step(float unscaledDelta)
    {
        if (frameTap != null) { unscaledDelta = frameTap.BeginStep(unscaledDelta); }
        float dt = MathF.Min(MathF.Max(unscaledDelta, 0f), Time.maximumDeltaTime);
        Time.frameCount++;
        Time.frameUnscaledDelta = dt;
        Time.frameDelta = dt * Time.timeScale;
        Time.unscaledTime += dt;
        Time.realtimeSinceStartup += unscaledDelta;
        Inputs.Input.InputState.BeginFrame();

        RunPendingStarts();
        fixedAccumulator += Time.frameDelta;
        float frameEndTime = Time.time + Time.frameDelta;
        float stepStart = Time.fixedTime;
        while (fixedAccumulator >= Time.fixedDeltaTime - 1e-6f)
        {
            fixedAccumulator -= Time.fixedDeltaTime;
            Time.inFixedStep = true;
            stepStart += Time.fixedDeltaTime;
            Time.fixedTime = stepStart;
            Time.time = stepStart;
            RunList(fixedList, MethodMask.FixedUpdate);
            for (int i = 0; i < systems.Count; i++) { systems[i].FixedStep(Time.fixedDeltaTime); }
            routines.RunFixed();
            Time.inFixedStep = false;
        }
        Time.time = frameEndTime;

        RunPendingStarts();
        RunList(updateList, MethodMask.Update);
        routines.RunFrame();
        for (int i = 0; i < systems.Count; i++) { systems[i].AfterUpdate(); }
        RunList(lateList, MethodMask.LateUpdate);
        for (int i = 0; i < systems.Count; i++) { systems[i].AfterLateUpdate(); }
    }

    /// <summary>Records or replays what the game reads each frame (see <see cref="Replays.IFrameTap"/>); null for neither.</summary>
    public Replays.IFrameTap? frameTap { get; set; }

    /// <summary>After rendering: end-of-frame routines, queued destroys, then a requested scene load.</summary>
    public void EndOfFrame()
    {
        routines.RunEndOfFrame();
        for (int i = 0; i < systems.Count; i++) { systems[i].EndOfFrame(); }
        ProcessDestroyQueue();
        ProcessSceneLoad();
    }

    /// <summary>Step and EndOfFrame together, for runs that do not draw.</summary>
    public void Frame(float unscaledDelta)
    {
        Step(unscaledDelta);
        EndOfFrame();
    }

    /// <summary>Runs frames of a fixed length.</summary>
    public void Frames(int count, float dt = 1f / 60f)
    {
        for (int i = 0; i < count; i++) { Frame(dt); }
    }

    void RunPendingStarts()
    {
        while (pendingStart.Count > 0)
        {
            startBuffer.Clear();
            startBuffer.AddRange(pendingStart);
            pendingStart.Clear();
            foreach (Component c in startBuffer)
            {
                if (c.started || c.isDestroyed || !c.isActiveAndEnabled) { continue; }
                c.started = true;
                Guard(c, static x => x.CallStart());
            }
        }
    }

    void RunList(List<Component> list, MethodMask which)
    {
        int n = list.Count;
        if (n == 0) { return; }
        if (iterBuffer.Length < n) { iterBuffer = new Component[n * 2]; }
        list.CopyTo(iterBuffer);
        for (int i = 0; i < n; i++)
        {
            Component c = iterBuffer[i];
            iterBuffer[i] = null!;
            if (c.isDestroyed || !c.enabledCalled || !c.started) { continue; }
            try
            {
                switch (which)
                {
                    case MethodMask.Update: c.CallUpdate(); break;
                    case MethodMask.LateUpdate: c.CallLateUpdate(); break;
                    case MethodMask.FixedUpdate: c.CallFixedUpdate(); break;
                }
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    static void Guard(Action a)
    {
        try { a(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    // a cached static lambda instead of a method group: enabling a pooled object's many parts
    // must not make a delegate per part
    static void Guard(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
