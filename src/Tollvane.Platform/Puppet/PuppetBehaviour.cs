using System.Numerics;

namespace Tollvane.Platform;

/// <summary>Where a <see cref="PuppetBehaviour"/> is in falling down and getting up.</summary>
public enum BalanceState
{
    /// <summary>Standing: pinned to the animation.</summary>
    Balanced,

    /// <summary>Down (or on the way down): unpinned and limp, waiting for the body to settle.</summary>
    Unbalanced,

    /// <summary>Playing the getting-up animation while the pin comes back.</summary>
    GettingUp,
}

/// <summary>
/// Balance for the <see cref="Puppet"/> on its object. The puppet loses its balance when its hips
/// are knocked too far from their animated place or unpinned too far by hits (or when it dies):
/// its pin falls to 0, it goes limp and <see cref="LostBalance"/> is raised. Once the body has
/// settled, and while <see cref="CanGetUp"/> allows it, the animated character is put under the
/// fallen hips, facing the way the body lies, and plays the getting-up state that matches lying
/// face down or face up; the pin returns over time and <see cref="GotUp"/> is raised when the
/// animation is done. It writes the puppet's <see cref="Puppet.PinWeight"/> and <see cref="Puppet.MuscleWeight"/>.
/// With <see cref="PuppetSettings.Reactions"/>, a puppet whose animation stands still stands on its
/// own feet instead: it steps toward a push its ankles cannot hold and loses its balance when the
/// capture point lies farther than its longest step; falling, it reaches out toward the fall.
/// </summary>
public sealed partial class PuppetBehaviour : Component
{
    private Puppet? _puppet;
    private Animator? _animator;
    private float _settledTime;
    private float _lastHipsRecovery = 1f;
    private string? _getUpState;

    /// <summary>Whether the puppet may get up once it has settled (true by default); the game's locomotion clears it to keep a body down.</summary>
    public bool CanGetUp { get; set; } = true;

    /// <summary>Where the puppet is in falling and getting up.</summary>
    public BalanceState State { get; private set; }

    /// <summary>Game seconds since the puppet last lost its balance (0 while balanced).</summary>
    public float UnbalancedTime { get; private set; }

    /// <summary>True when the last getting-up started from lying face down.</summary>
    public bool GotUpFromFaceDown { get; private set; }

    /// <summary>The puppet this behaviour balances: the one on its object.</summary>
    public Puppet Puppet => _puppet ??= GetComponent<Puppet>() ?? throw new InvalidOperationException($"The puppet behaviour on '{Name}' needs a Puppet on its object.");

    /// <summary>Raised when the puppet loses its balance (also when it dies standing).</summary>
    public event Action<PuppetBehaviour>? LostBalance;

    /// <summary>Raised when the puppet has got up and stands pinned again.</summary>
    public event Action<PuppetBehaviour>? GotUp;

    /// <summary>Knocks the puppet down now, as a hit that unbalances it would; does nothing when it is already down.</summary>
    public void LoseBalance()
    {
        if (State != BalanceState.Unbalanced)
        {
            Fall();
        }
    }

    /// <inheritdoc />
    protected internal override void OnPhysicsStep()
    {
        var puppet = Puppet;
        if (!puppet.IsBuilt)
        {
            return;
        }

        var dt = Time.DeltaTime;
        var balance = puppet.Settings.Balance;
        var hips = puppet.RootMuscle;
        var recovery = hips.PinRecovery;
        var knockedLoose = recovery < balance.LoseBalancePin && recovery < _lastHipsRecovery;
        _lastHipsRecovery = recovery;
        var reactions = puppet.Settings.Reactions;
        var standing = reactions is not null && IsStill(hips, dt) && State == BalanceState.Balanced && puppet.State == PuppetState.Alive;
        var wasStanding = puppet.Stance;
        if (wasStanding && !standing)
        {
            LetGoOfFeet(puppet);
        }

        puppet.Stance = standing;
        switch (State)
        {
            case BalanceState.Balanced when standing:
                // The puppet measures its balance over its feet from the step after it starts standing on them.
                if (wasStanding)
                {
                    StandOnFeet(puppet, reactions!, dt);
                }

                break;
            case BalanceState.Balanced:
                if (puppet.State == PuppetState.Dead || recovery < balance.LoseBalancePin
                    || Vector3.DistanceSquared(hips.Transform.Position, hips.TargetPosition) > balance.LoseBalanceDistance * balance.LoseBalanceDistance)
                {
                    Fall();
                }

                break;
            case BalanceState.Unbalanced:
                UnbalancedTime += dt;
                if (reactions is not null)
                {
                    FallLikeAPerson(puppet, reactions, balance, hips, dt);
                }

                if (puppet.State == PuppetState.Alive && CanGetUp && IsSettled(hips, balance, dt) && recovery >= balance.LoseBalancePin)
                {
                    StartGettingUp(hips, balance);
                }

                break;
            default:
                UnbalancedTime += dt;
                if (puppet.State == PuppetState.Dead || knockedLoose)
                {
                    Fall();
                    break;
                }

                RecoverWhileGettingUp(puppet, balance, dt);
                break;
        }
    }

    private void Fall()
    {
        var raise = State != BalanceState.Unbalanced;
        State = BalanceState.Unbalanced;
        UnbalancedTime = 0f;
        _settledTime = 0f;
        var puppet = Puppet;
        var balance = puppet.Settings.Balance;
        puppet.PinWeight = 0f;
        puppet.MuscleWeight = balance.FallenMuscleWeight;
        if (puppet.Settings.Reactions is { } reactions)
        {
            LetGoOfFeet(puppet, reactions);
            FallLikeAPerson(puppet, reactions, balance, puppet.RootMuscle, 0f);
        }

        if (Animator() is { } animator && balance.FallState is { } fall && HasState(animator, fall))
        {
            animator.CrossFade(fall, balance.FallFade, 0);
        }

        if (raise)
        {
            LostBalance?.Invoke(this);
        }
    }

    /// <summary>Settled: the hips have stayed slow for the settle time and lie low, or the body has lain long enough and only slides.</summary>
    private bool IsSettled(Muscle hips, PuppetBalanceSettings balance, float dt)
    {
        var speed = hips.Rigidbody.Velocity.Length();
        _settledTime = speed < balance.SettleSpeed ? _settledTime + dt : 0f;
        if (UnbalancedTime >= balance.MaxLyingTime && speed < balance.MaxLyingSpeed)
        {
            return true;
        }

        // A body still upright (knocked loose but not yet toppled) is not lying: wait for it to go down.
        var restHeight = Puppet.Skeleton!.Rig.GetRestPosition(HumanBone.Hips).Y;
        var height = Transform.InverseTransformPoint(hips.Transform.Position).Y;
        return _settledTime >= balance.SettleTime && height < 0.5f * restHeight;
    }

    private void RecoverWhileGettingUp(Puppet puppet, PuppetBalanceSettings balance, float dt)
    {
        puppet.PinWeight = Mathx.MoveTowards(puppet.PinWeight, 1f, balance.GetUpPinTime > 0f ? dt / balance.GetUpPinTime : 1f);
        puppet.MuscleWeight = Mathx.MoveTowards(puppet.MuscleWeight, 1f, balance.GetUpMuscleTime > 0f ? dt / balance.GetUpMuscleTime : 1f);
        if (puppet.PinWeight < 1f || puppet.MuscleWeight < 1f || !IsGetUpAnimationDone())
        {
            return;
        }

        State = BalanceState.Balanced;
        UnbalancedTime = 0f;
        GotUp?.Invoke(this);
    }

    private bool IsGetUpAnimationDone()
    {
        if (_getUpState is not { } state || Animator() is not { } animator)
        {
            return true;
        }

        // Done once the clip has played through, even while the animator still fades out of it.
        return !animator.IsInState(state) || animator.NormalizedTime >= 1f;
    }

    private Animator? Animator()
    {
        if (_animator is not { IsDestroyed: false })
        {
            _animator = GetComponent<Animator>();
        }

        return _animator;
    }

    private static bool HasState(Animator animator, string state) => animator.BaseLayer.FindState(state) is not null;
}
