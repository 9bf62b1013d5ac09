namespace Tollvane.Platform;

/// <summary>
/// The engine's clocks, in seconds. Game time runs at <see cref="TimeScale"/> times real time;
/// inside a physics-step callback <see cref="DeltaTime"/> and <see cref="GameTime"/> read the
/// physics step and the physics clock.
/// </summary>
public sealed class EngineTime
{
    /// <summary>A frame's real delta is capped at this many seconds so that a stall does not run a burst of physics steps.</summary>
    public const float MaxRealDeltaTime = 1f / 3f;

    /// <summary>The physics step length a new engine starts with, in game seconds.</summary>
    public const float DefaultPhysicsStepLength = 0.02f;

    /// <summary>At most this many physics steps run in one frame; the physics clock then skips ahead.</summary>
    public const int MaxPhysicsStepsPerFrame = 64;

    private const double PhysicsStepTolerance = 1e-4;

    private double _gameTime;
    private double _realTime;
    private double _physicsTime;
    private float _timeScale = 1f;
    private float _physicsStepLength = DefaultPhysicsStepLength;
    private double _holdLeft;

    /// <summary>Game seconds since start (physics clock inside physics steps).</summary>
    public float GameTime => (float)(InPhysicsStep ? _physicsTime : _gameTime);

    /// <summary>Real seconds since start, unaffected by the time scale.</summary>
    public float RealTime => (float)_realTime;

    /// <summary>Game seconds of this frame (the physics step length inside physics steps).</summary>
    public float DeltaTime => InPhysicsStep ? _physicsStepLength : GameDeltaTime;

    /// <summary>Game seconds of this frame, also inside physics steps.</summary>
    public float GameDeltaTime { get; private set; }

    /// <summary>Real seconds of this frame, after the cap.</summary>
    public float RealDeltaTime { get; private set; }

    /// <summary>
    /// Real seconds of this frame as the host measured them, without the cap (0 for a non-finite or
    /// negative measure): what frame-rate figures read, so that a stall shows as the stall it was.
    /// </summary>
    public float UncappedRealDeltaTime { get; private set; }

    /// <summary>Frames stepped so far; 1 during the first frame step.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Physics steps run so far.</summary>
    public int PhysicsStepCount { get; private set; }

    /// <summary>True while physics-step callbacks and the physics world step run.</summary>
    public bool InPhysicsStep { get; private set; }

    /// <summary>Game seconds per real second; 0 pauses game time (and physics). Set by the game manager only.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be finite and 0 or more.");
            }

            _timeScale = value;
        }
    }

    /// <summary>Real seconds for which game time still stands held (see <see cref="HoldGameTime"/>); 0 when it runs.</summary>
    public float GameTimeHoldLeft => (float)_holdLeft;

    /// <summary>
    /// Holds game time (and so physics) still for the next <paramref name="realSeconds"/> of real
    /// time, then lets it run on at <see cref="TimeScale"/>, which is never touched: a hit pause. A
    /// longer hold already under way is kept; 0, a negative or a non-finite length holds nothing.
    /// </summary>
    public void HoldGameTime(float realSeconds)
    {
        if (float.IsFinite(realSeconds) && realSeconds > _holdLeft)
        {
            _holdLeft = realSeconds;
        }
    }

    /// <summary>Ends a hold of game time at once: the next frame runs at the time scale again.</summary>
    public void ReleaseGameTime() => _holdLeft = 0d;

    /// <summary>Game seconds per physics step; 0.02 at start.</summary>
    public float PhysicsStepLength
    {
        get => _physicsStepLength;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The physics step length must be finite and above 0.");
            }

            _physicsStepLength = value;
        }
    }

    internal double PreciseGameTime => _gameTime;

    internal double PreciseRealTime => _realTime;

    internal void BeginFrame(double realDelta)
    {
        var measured = double.IsFinite(realDelta) ? Math.Max(realDelta, 0d) : 0d;
        realDelta = Math.Min(measured, MaxRealDeltaTime);
        FrameCount++;
        UncappedRealDeltaTime = (float)measured;
        RealDeltaTime = (float)realDelta;

        // A held clock gives up the frame's real time to the hold; what is left over runs as usual.
        var held = Math.Min(realDelta, _holdLeft);
        _holdLeft -= held;
        var running = realDelta - held;
        GameDeltaTime = (float)(running * _timeScale);
        _realTime += realDelta;
        _gameTime += running * _timeScale;
    }

    /// <summary>True when the physics clock is a step or more behind game time; advances it by one step.</summary>
    internal bool TryBeginPhysicsStep(int stepsThisFrame)
    {
        // A float step such as 0.05f or 1/60f is not exact, so summing it drifts against game time until one
        // frame runs a step too few and physics stays a step behind for good. A step due to within a
        // ten-thousandth of its length counts as due, and then lands the physics clock on game time.
        var tolerance = _physicsStepLength * PhysicsStepTolerance;
        var next = _physicsTime + _physicsStepLength;
        if (_timeScale <= 0f || next > _gameTime + tolerance)
        {
            return false;
        }

        if (stepsThisFrame >= MaxPhysicsStepsPerFrame)
        {
            _physicsTime = _gameTime;
            return false;
        }

        _physicsTime = next >= _gameTime - tolerance ? _gameTime : next;
        PhysicsStepCount++;
        InPhysicsStep = true;
        return true;
    }

    internal void EndPhysicsStep() => InPhysicsStep = false;
}
