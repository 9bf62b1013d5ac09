namespace Tollvane.Platform;

/// <summary>The physics world as the engine steps it (step 4 of a frame).</summary>
public interface IPhysicsSimulation
{
    /// <summary>Advances the world by <paramref name="seconds"/> of game time, then delivers its contact callbacks.</summary>
    void Step(float seconds);
}

/// <summary>The animators as the engine updates them (step 7 of a frame).</summary>
public interface IAnimationSystem
{
    /// <summary>Updates every animator by <paramref name="deltaSeconds"/> of game time, delivers root motion, runs the IK passes.</summary>
    void Update(float deltaSeconds);
}

/// <summary>Whoever draws the scene (step 9 of a frame); only windowed hosts set one.</summary>
public interface IFrameDrawer
{
    /// <summary>Draws the current state of the scene.</summary>
    void Draw();
}
