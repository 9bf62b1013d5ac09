namespace Tollvane.Platform;

/// <summary>
/// The device and back-end services the game reaches through <see cref="Engine.Services"/>: the
/// save store, analytics, the social SDK and haptics. Each can be replaced at any time (a test
/// puts in its doubles before building a scene).
/// </summary>
public sealed class EngineServices
{
    private ISaveStore _saveStore;
    private IAnalytics _analytics;
    private ISocialSdk _social;
    private IHaptics _haptics;

    /// <summary>Services made of the given parts.</summary>
    public EngineServices(ISaveStore saveStore, IAnalytics analytics, ISocialSdk social, IHaptics haptics)
    {
        _saveStore = saveStore ?? throw new ArgumentNullException(nameof(saveStore));
        _analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));
        _social = social ?? throw new ArgumentNullException(nameof(social));
        _haptics = haptics ?? throw new ArgumentNullException(nameof(haptics));
    }

    /// <summary>The save-game store.</summary>
    public ISaveStore SaveStore
    {
        get => _saveStore;
        set => _saveStore = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The analytics SDK.</summary>
    public IAnalytics Analytics
    {
        get => _analytics;
        set => _analytics = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The social-network SDK.</summary>
    public ISocialSdk Social
    {
        get => _social;
        set => _social = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The haptics package.</summary>
    public IHaptics Haptics
    {
        get => _haptics;
        set => _haptics = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// Services that touch no file: records and events in memory, desktop haptics. What an engine
    /// starts with, so that tests and tools never write into the player's folder.
    /// </summary>
    public static EngineServices CreateHeadless(Log log)
    {
        var events = new MemoryEventLog();
        return new EngineServices(new MemorySaveStore(log), new LocalAnalytics(events, log), new LocalSocialSdk(events, log), new DesktopHaptics());
    }

    /// <summary>
    /// The services of a player's desktop: records and the event log in the user data folder (or
    /// <see cref="SaveStoreSettings.Folder"/>), one session for analytics and social, desktop haptics.
    /// </summary>
    public static EngineServices CreateForUser(Log log, SaveStoreSettings? settings = null)
    {
        settings ??= new SaveStoreSettings();
        var store = new FileSaveStore(log, settings);
        var events = new FileEventLog(Path.Combine(store.Folder, FileEventLog.DefaultFileName));
        return new EngineServices(store, new LocalAnalytics(events, log), new LocalSocialSdk(events, log), new DesktopHaptics());
    }
}
