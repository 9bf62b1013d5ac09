using System.Text.Json;
using Game.Configs;
using Game.Weapon;
using Tollvane.Content.Weapons;

namespace Tollvane.Content.Characters;

/// <summary>
/// The player's tuning as a data file, "Configs/PlayerConfig.json" beside the executable: an
/// object with any of MaxHp, AimingTimeScale, AimingThreshold, AimingRotationMod, RecoilTimeout,
/// RecoilMod and DummyWeapon (a weapon's name, or "none"); a field left out keeps the value of
/// <see cref="PlayerTemplate.Config"/>. A bad file throws <see cref="ConfigFileException"/>.
/// </summary>
public static class PlayerConfigFile
{
    private const string DummyWeapon = "DummyWeapon";

    private static readonly string[] _fields =
    [
        nameof(PlayerConfig.MaxHp),
        nameof(PlayerConfig.AimingTimeScale),
        nameof(PlayerConfig.AimingThreshold),
        nameof(PlayerConfig.AimingRotationMod),
        nameof(PlayerConfig.RecoilTimeout),
        nameof(PlayerConfig.RecoilMod),
        DummyWeapon,
    ];

    /// <summary>The shipped file, beside the game's executable.</summary>
    public static string Path => System.IO.Path.Combine(AppContext.BaseDirectory, "Configs", PlayerConfig.DefaultFileName + ".json");

    /// <summary>The tuning in the file at <paramref name="path"/>.</summary>
    public static PlayerConfig Load(string path) => ConfigJson.Load(path, Read);

    /// <summary>As <see cref="Load"/>, from the text of a file named <paramref name="file"/> in messages.</summary>
    public static PlayerConfig FromJson(string json, string file) => ConfigJson.Parse(json, file, Read);

    private static PlayerConfig Read(ConfigJson reader, JsonElement root)
    {
        reader.ExpectOnly(root, null, _fields);
        var shipped = PlayerTemplate.Config;
        var dummy = shipped.DummyWeaponData;
        if (root.TryGetProperty(DummyWeapon, out _))
        {
            var name = reader.ReadRequiredString(root, null, DummyWeapon);
            var projectiles = WeaponCatalog.All.OfType<ProjectileWeaponData>().ToList();
            dummy = name == "none" ? null : projectiles.FirstOrDefault(w => w.Name == name)
                ?? throw reader.Fail(DummyWeapon, $"there is no gun \"{name}\" to show while reloading (it is one of {string.Join(", ", projectiles.Select(w => w.Name))}, or none).");
        }

        return new PlayerConfig
        {
            MaxHp = reader.ReadFloat(root, null, nameof(PlayerConfig.MaxHp), shipped.MaxHp, 1f),
            AimingTimeScale = reader.ReadFloat(root, null, nameof(PlayerConfig.AimingTimeScale), shipped.AimingTimeScale, 0.01f, 1f),
            AimingThreshold = reader.ReadFloat(root, null, nameof(PlayerConfig.AimingThreshold), shipped.AimingThreshold, 0f, 0.5f),
            AimingRotationMod = reader.ReadFloat(root, null, nameof(PlayerConfig.AimingRotationMod), shipped.AimingRotationMod, 0f, 20f),
            RecoilTimeout = reader.ReadFloat(root, null, nameof(PlayerConfig.RecoilTimeout), shipped.RecoilTimeout, 0f),
            RecoilMod = reader.ReadFloat(root, null, nameof(PlayerConfig.RecoilMod), shipped.RecoilMod, 0f),
            WeaponClippingMask = shipped.WeaponClippingMask,
            DummyWeaponData = dummy,
        };
    }
}
