using System.Runtime.InteropServices;

namespace Tollvane.Platform;

public sealed partial class Engine
{
    private const int StageFailureLogInterval = 300;
    private readonly int[] _stageFailures = new int[5];

    private enum EngineStage
    {
        Input,
        Physics,
        Animation,
        Drawing,
        Audio,
    }

    /// <summary>
    /// Steps one frame of <paramref name="realDeltaSeconds"/> real seconds (capped at 1/3 s):
    /// 1 clocks, 2 input, 3 first-frame callbacks, 4 physics steps, 5 frame callbacks,
    /// 6 frame and delay routines, 7 animation, 8 after-frame callbacks (then the audio device's
    /// update), 9 drawing, 10 end-of-frame routines, 11 destruction.
    /// </summary>
    public void Tick(double realDeltaSeconds)
    {
        ThrowIfDisposed();
        _current = this;

        Time.BeginFrame(realDeltaSeconds);
        PollInput();
        RunFirstFrameCallbacks();
        RunPhysicsSteps();
        RunCallbacks(_frameCallbacks, ComponentCallbacks.Frame);
        Routines.ResumeFrameWaits();
        UpdateAnimation();
        RunCallbacks(_afterFrameCallbacks, ComponentCallbacks.AfterFrame);
        UpdateAudio();
        DrawFrame();
        Routines.ResumeEndOfFrameWaits();
        ProcessDestroyQueue();
        CompactCallbackLists();
    }

    // A failing stage (input, physics, animation, drawing, audio) skips its own work for this frame but not the
    // rest of the frame, so destruction and routines still run; repeats are logged sparingly.
    private void PollInput()
    {
        try
        {
            Input.Poll();
            Gamepad.Poll();
        }
        catch (Exception exception)
        {
            ReportStageFailure(EngineStage.Input, exception);
        }
    }

    private void StepPhysicsWorld()
    {
        try
        {
            Physics?.Step(Time.PhysicsStepLength);
        }
        catch (Exception exception)
        {
            ReportStageFailure(EngineStage.Physics, exception);
        }
    }

    private void UpdateAnimation()
    {
        try
        {
            Animation?.Update(Time.GameDeltaTime);
        }
        catch (Exception exception)
        {
            ReportStageFailure(EngineStage.Animation, exception);
        }
    }

    private void DrawFrame()
    {
        try
        {
            Drawer?.Draw();
        }
        catch (Exception exception)
        {
            ReportStageFailure(EngineStage.Drawing, exception);
        }
    }

    private void ReportStageFailure(EngineStage stage, Exception exception)
    {
        var failures = ++_stageFailures[(int)stage];
        if (failures == 1 || failures % StageFailureLogInterval == 0)
        {
            Log.Failure($"The {stage.ToString().ToLowerInvariant()} stage failed ({failures} time(s) so far)", exception);
        }
    }

    internal void Invoke(Component component, ComponentCallbacks callback)
    {
        if ((component.Callbacks & callback) == 0)
        {
            return;
        }

        try
        {
            switch (callback)
            {
                case ComponentCallbacks.Create: component.OnCreate(); break;
                case ComponentCallbacks.Enable: component.OnEnable(); break;
                case ComponentCallbacks.Disable: component.OnDisable(); break;
                case ComponentCallbacks.FirstFrame: component.OnFirstFrame(); break;
                case ComponentCallbacks.Frame: component.OnFrame(); break;
                case ComponentCallbacks.AfterFrame: component.OnAfterFrame(); break;
                case ComponentCallbacks.PhysicsStep: component.OnPhysicsStep(); break;
                case ComponentCallbacks.Destroyed: component.OnDestroyed(); break;
                case ComponentCallbacks.ApplicationQuit: component.OnApplicationQuit(); break;
                default: throw new ArgumentOutOfRangeException(nameof(callback), callback, "Not a plain callback.");
            }
        }
        catch (Exception exception)
        {
            ReportCallbackFailure(component, callback, exception);
        }
    }

    private void Invoke(Component component, bool paused)
    {
        try
        {
            component.OnApplicationPause(paused);
        }
        catch (Exception exception)
        {
            ReportCallbackFailure(component, ComponentCallbacks.ApplicationPause, exception);
        }
    }

    private void ReportCallbackFailure(Component component, ComponentCallbacks callback, Exception exception) =>
        Log.Failure($"{component.GetType().Name}.On{callback} failed on '{component.SceneObjectName}'", exception, component);

    private void RunFirstFrameCallbacks()
    {
        // Components that become ready during this step (created by a first-frame callback) wait for the next one.
        var kept = 0;
        _firstFrameReady.Clear();
        for (var i = 0; i < _pendingFirstFrame.Count; i++)
        {
            var component = _pendingFirstFrame[i];
            if (component.IsRemoved)
            {
                continue;
            }

            if (component.IsLive)
            {
                _firstFrameReady.Add(component);
            }
            else
            {
                _pendingFirstFrame[kept++] = component;
            }
        }

        _pendingFirstFrame.RemoveRange(kept, _pendingFirstFrame.Count - kept);
        foreach (var component in CollectionsMarshal.AsSpan(_firstFrameReady))
        {
            if (!component.IsLive)
            {
                // Disabled by an earlier first-frame callback of this step: it starts when enabled again.
                _pendingFirstFrame.Add(component);
                continue;
            }

            component.IsStarted = true;
            Invoke(component, ComponentCallbacks.FirstFrame);
        }

        _firstFrameReady.Clear();
    }

    private void RunPhysicsSteps()
    {
        var steps = 0;
        while (Time.TryBeginPhysicsStep(steps))
        {
            try
            {
                RunCallbacks(_physicsCallbacks, ComponentCallbacks.PhysicsStep);
                StepPhysicsWorld();
            }
            finally
            {
                Time.EndPhysicsStep();
            }

            steps++;
        }
    }

    /// <summary>Calls one callback on every started, active and enabled component of the list, in creation order.</summary>
    private void RunCallbacks(List<Component> list, ComponentCallbacks callback)
    {
        // Components added while this runs are past the snapshot and have not started anyway.
        var components = CollectionsMarshal.AsSpan(list);
        var i = 0;
        while (i < components.Length)
        {
            try
            {
                for (; i < components.Length; i++)
                {
                    var component = components[i];
                    if (component.IsLive && component.IsStarted)
                    {
                        switch (callback)
                        {
                            case ComponentCallbacks.Frame: component.OnFrame(); break;
                            case ComponentCallbacks.AfterFrame: component.OnAfterFrame(); break;
                            default: component.OnPhysicsStep(); break;
                        }
                    }
                }
            }
            catch (Exception exception)
            {
                ReportCallbackFailure(components[i], callback, exception);
                i++;
            }
        }
    }

    /// <summary>Destroys the queued objects: the subtree is disabled (parent first), then gets its destruction callbacks.</summary>
    private void ProcessDestroyQueue()
    {
        // Destruction callbacks may destroy more objects; they join this same pass.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            var sceneObject = _destroyQueue[i];
            if (sceneObject.IsDestroyed)
            {
                continue;
            }

            _dyingSubtree.Clear();
            CollectSubtree(sceneObject, _dyingSubtree);
            sceneObject.BeginDying();

            // Every destruction callback of the subtree runs before any of it reads as gone,
            // so that a child's callback can still reach its parent (to unsubscribe, say).
            foreach (var dying in _dyingSubtree)
            {
                if (!dying.IsDestroyed)
                {
                    dying.RunDestructionCallbacks();
                }
            }

            // Objects made under the dying subtree by those callbacks never woke (their parent was inactive);
            // they go with it instead of lingering under a destroyed parent.
            _dyingSubtree.Clear();
            CollectSubtree(sceneObject, _dyingSubtree);
            foreach (var dying in _dyingSubtree)
            {
                if (!dying.IsDestroyed)
                {
                    dying.MarkGone();
                }
            }

            sceneObject.Transform.DetachDestroyed();
        }

        _destroyQueue.Clear();
        _dyingSubtree.Clear();
    }

    private void CompactCallbackLists()
    {
        if (!_hasRemovedComponents)
        {
            return;
        }

        _hasRemovedComponents = false;
        _frameCallbacks.RemoveAll(static c => c.IsRemoved);
        _afterFrameCallbacks.RemoveAll(static c => c.IsRemoved);
        _physicsCallbacks.RemoveAll(static c => c.IsRemoved);
        _applicationCallbacks.RemoveAll(static c => c.IsRemoved);
        _pendingFirstFrame.RemoveAll(static c => c.IsRemoved);
    }
}
