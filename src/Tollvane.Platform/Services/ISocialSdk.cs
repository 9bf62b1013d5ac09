namespace Tollvane.Platform;

/// <summary>The social-network SDK: initialised once, then told of every app activation.</summary>
public interface ISocialSdk
{
    /// <summary>True once initialisation has completed; stays true for the SDK's life.</summary>
    bool IsInitialized { get; }

    /// <summary>Initialises the SDK and then calls <paramref name="completed"/> (also when it already was).</summary>
    void Initialize(Action? completed);

    /// <summary>Reports that the app was started or brought back; ignored with a warning before initialisation.</summary>
    void ReportAppActivation();
}

/// <summary>A social SDK that writes its app activations to the local event log, as "app_activation" lines.</summary>
public sealed class LocalSocialSdk : ISocialSdk
{
    /// <summary>The "source" written into this SDK's lines.</summary>
    public const string Source = "social";

    /// <summary>The event name of an activation.</summary>
    public const string ActivationEventName = "app_activation";

    private readonly IEventLog _eventLog;
    private readonly Log _log;
    private readonly TimeProvider _clock;

    /// <summary>A social SDK writing to <paramref name="eventLog"/> and reporting trouble to <paramref name="log"/>.</summary>
    public LocalSocialSdk(IEventLog eventLog, Log log, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(eventLog);
        ArgumentNullException.ThrowIfNull(log);
        _eventLog = eventLog;
        _log = log;
        _clock = clock ?? TimeProvider.System;
    }

    /// <inheritdoc />
    public bool IsInitialized { get; private set; }

    /// <summary>Activations written to the log so far.</summary>
    public int ActivationCount { get; private set; }

    /// <inheritdoc />
    public void Initialize(Action? completed)
    {
        // Nothing to connect to locally: initialisation completes at once, on the caller's thread.
        IsInitialized = true;
        completed?.Invoke();
    }

    /// <inheritdoc />
    public void ReportAppActivation()
    {
        if (!IsInitialized)
        {
            _log.Warning("The social SDK is not initialised yet; the app activation was not reported.");
            return;
        }

        var line = EventLine.Format(_clock.GetUtcNow(), _eventLog.SessionId, Source, ActivationEventName, null, out _);
        try
        {
            _eventLog.Append([line]);
            ActivationCount++;
        }
        catch (Exception exception)
        {
            // As with analytics: a full disk must not stop the game.
            _log.Error($"Could not write the app activation to the local log: {exception.Message}");
        }
    }
}
