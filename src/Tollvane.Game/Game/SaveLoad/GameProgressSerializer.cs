using Tollvane.Platform;

namespace Game.SaveLoad;

/// <summary>Stores and loads the progress record through the platform's save store, always encoded.</summary>
public class GameProgressSerializer : Component
{
    // A constant in spirit; a static field keeps the name the save format is known by.
    private static readonly string _saveIdentifier = "TollvaneProgress";

    /// <summary>The identifier the record is stored under.</summary>
    public static string SaveIdentifier => _saveIdentifier;

    /// <summary>Switches the store's encoding on, so that the record is read and written encoded.</summary>
    public void Init() => Engine.Services.SaveStore.SetEncoding(true);

    /// <summary>Writes <paramref name="progress"/> as the stored record.</summary>
    public void Save(GameProgress progress) => Engine.Services.SaveStore.Save(_saveIdentifier, progress);

    /// <summary>The stored record, or a new default one when nothing is stored (nothing is saved then).</summary>
    public GameProgress Load()
    {
        var store = Engine.Services.SaveStore;
        return store.Exists(_saveIdentifier) ? store.Load<GameProgress>(_saveIdentifier) : new GameProgress();
    }

    // At creation, before the game manager's first load on its first frame.
    protected override void OnCreate() => Init();
}
