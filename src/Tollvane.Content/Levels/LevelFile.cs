using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Game;
using Game.Configs;
using Game.Weapon;
using Tollvane.Content.Characters;
using Tollvane.Content.Obstacles;
using Tollvane.Content.Weapons;
using Tollvane.Platform;

namespace Tollvane.Content.Levels;

/// <summary>
/// One level's data file (docs/levels.md describes it for designers): its name and floor colour,
/// the player's spawn point, ledges and cover walls, the enemies and the obstacles. Reading it
/// checks everything a level needs to be played and seen in the phone-shaped window, and turns it
/// into a <see cref="LevelConfig"/> whose template <see cref="LevelParts"/> builds. A file that is
/// wrong throws <see cref="ConfigFileException"/> naming the file, the field and the fault.
/// </summary>
public static class LevelFile
{
    /// <summary>How far from the spawn, sideways, an enemy may stand and still be framed while the player aims at it.</summary>
    public const float ViewReach = 7.2f;

    /// <summary>The highest an enemy's feet may be and stay in the picture.</summary>
    public const float ViewTop = 7f;

    /// <summary>Nearest an enemy may stand to the spawn, sideways, at the player's height.</summary>
    public const float SpawnClearance = 1.5f;

    private const float PlayerHalfWidth = 0.45f;
    private const float BodyHeight = 1.9f;
    private const float EnemyHalfWidth = 0.3f;
    private const float EnemySpacing = 0.6f;
    private const float StandTolerance = 0.05f;

    // Distances written to two decimals in a file come back a hair off: a limit met exactly is met.
    private const float Slack = 0.001f;

    // A character's arm and weapon, held out in the aim, reach this far from its middle.
    private const float ArmReach = 0.8f;

    // An enemy aiming holds its arm out at its chest, no lower than this above its feet.
    private const float ArmHeight = 1f;

    // The player's arm and weapon reach past the spawn; an artillery blast that far out still hurts.
    private const float ArtilleryMargin = ArmReach;

    private static readonly Vector4 _defaultFloor = new(0.78f, 0.74f, 0.64f, 1f);

    private static readonly string[] _levelFields = ["name", "floor", "spawn", "ledges", "walls", "enemies", "obstacles"];
    private static readonly string[] _spawnFields = ["x", "y"];
    private static readonly string[] _ledgeFields = ["x", "top", "width"];
    private static readonly string[] _wallFields = ["x", "y", "width", "height"];
    private static readonly string[] _obstacleFields = ["kind", "x", "y", "z"];

    private static readonly ObstacleKind[] _obstacleKinds =
    [
        new("crate", new Vector3(0.5f, 1f, 0.5f), 0.5f, true, false, WoodenCrate.Template),
        new("barrel", new Vector3(0.35f, 1f, 0.35f), 0.5f, true, false, ExplosiveBarrel.Template),
        new("spikes", new Vector3(1f, 0.6f, 0.5f), 0f, true, true, Spikes.Template),
        new("saw", new Vector3(0.7f, 1.4f, 0.7f), 0f, false, true, Saw.Template),
    ];

    /// <summary>The level in the file at <paramref name="path"/>; its name, when the file gives none, is the file's.</summary>
    public static LevelConfig Load(string path) =>
        ConfigJson.Load(path, (reader, root) => Read(reader, root, Path.GetFileNameWithoutExtension(path)));

    /// <summary>As <see cref="Load"/>, from the text of a file named <paramref name="file"/> in messages.</summary>
    public static LevelConfig FromJson(string json, string file) =>
        ConfigJson.Parse(json, file, (reader, root) => Read(reader, root, Path.GetFileNameWithoutExtension(file)));

    /// <summary>
    /// The weapons an enemy can hold: guns whose rounds can hit the player. Not the artillery, whose
    /// shells land on a fixed area of the enemies' own side, nor a blade, nor the rifle, whose
    /// ricochets pass the player by.
    /// </summary>
    public static IEnumerable<ProjectileWeaponData> EnemyWeapons =>
        WeaponCatalog.All.OfType<ProjectileWeaponData>().Where(w => w.ChargeData.CollisionLayerMask.Contains(Layers.Player));

    private static LevelConfig Read(ConfigJson reader, JsonElement root, string fallbackName)
    {
        reader.ExpectOnly(root, null, _levelFields);
        var name = reader.ReadString(root, null, "name", fallbackName);
        var floor = ReadColour(reader, root, "floor");
        var surfaces = new List<Box>();
        var solids = new List<Box>();

        if (reader.TryReadArray(root, null, "ledges", out var ledges))
        {
            var i = 0;
            foreach (var entry in ledges.EnumerateArray())
            {
                var path = Entry(reader, entry, "ledges", i++, _ledgeFields);
                var top = reader.ReadRequiredFloat(entry, path, "top", 0.8f, ViewTop);
                var width = reader.ReadFloat(entry, path, "width", 2.6f, 0.6f, 2f * LevelParts.HalfWidth);
                var x = ReadStageX(reader, entry, path, width / 2f);
                var box = new Box(path, x - (width / 2f), x + (width / 2f), top - LevelParts.LedgeThickness, top, -1.5f, 1.5f);
                surfaces.Add(box);
                solids.Add(box);
            }
        }

        if (reader.TryReadArray(root, null, "walls", out var walls))
        {
            var i = 0;
            foreach (var entry in walls.EnumerateArray())
            {
                var path = Entry(reader, entry, "walls", i++, _wallFields);
                var width = reader.ReadFloat(entry, path, "width", 0.4f, 0.2f, 2f * LevelParts.HalfWidth);
                var height = reader.ReadFloat(entry, path, "height", 1.2f, 0.2f, LevelParts.WallHeight);
                var y = reader.ReadFloat(entry, path, "y", 0f, 0f, LevelParts.WallHeight - height);
                var x = ReadStageX(reader, entry, path, width / 2f);
                var box = new Box(path, x - (width / 2f), x + (width / 2f), y, y + height, -0.8f, 0.8f);
                surfaces.Add(box);
                solids.Add(box);
            }
        }

        // The spawn is read after the solids so that it can be checked against them, but it is the first thing a level needs.
        if (!reader.TryReadObject(root, null, "spawn", out var spawnEntry))
        {
            throw reader.Fail("spawn", "the field is missing: every level needs the player's spawn point, as { \"x\": ..., \"y\": ... }.");
        }

        reader.ExpectOnly(spawnEntry, "spawn", _spawnFields);
        var spawnX = ReadStageX(reader, spawnEntry, "spawn", PlayerHalfWidth);
        var spawnY = reader.ReadFloat(spawnEntry, "spawn", "y", 0f, 0f, ViewTop);
        ExpectFooting(reader, surfaces, "spawn", spawnX, spawnY, "the player");
        var player = new Box("spawn", spawnX - PlayerHalfWidth, spawnX + PlayerHalfWidth, spawnY, spawnY + BodyHeight, -0.4f, 0.4f);
        foreach (var solid in solids)
        {
            if (solid.Overlaps(player))
            {
                throw reader.Fail(solid.Path, $"overlaps the player at the spawn point (the player takes x {F(player.Left)} to {F(player.Right)}, y {F(player.Bottom)} to {F(player.Top)}).");
            }
        }

        ExpectClearOfArtillery(reader, spawnX);

        var enemies = ReadEnemies(reader, root, surfaces, solids, player);
        var obstacles = ReadObstacles(reader, root, surfaces, solids, player, enemies);

        var levelTemplate = LevelParts.Level(name, floor, level =>
        {
            LevelParts.Spawn(level, spawnX, spawnY);
            foreach (var box in solids)
            {
                if (box.Path.StartsWith("ledges", StringComparison.Ordinal))
                {
                    LevelParts.Ledge(level, box.CentreX, box.Top, box.Right - box.Left);
                }
                else
                {
                    LevelParts.Wall(level, box.CentreX, box.Bottom, box.Right - box.Left, box.Top - box.Bottom);
                }
            }

            foreach (var (enemy, feet) in enemies)
            {
                LevelParts.Place(level, enemy, feet);
            }

            foreach (var (obstacle, position) in obstacles)
            {
                LevelParts.Place(level, obstacle, position);
            }
        });
        return new LevelConfig { LevelTemplate = levelTemplate };
    }

    private static List<(Template Template, Vector3 Feet)> ReadEnemies(ConfigJson reader, JsonElement root, List<Box> surfaces, List<Box> solids, Box player)
    {
        if (!reader.TryReadArray(root, null, "enemies", out var list) || list.GetArrayLength() == 0)
        {
            throw reader.Fail("enemies", "a level needs at least one enemy, or it is won before it starts.");
        }

        var placed = new List<(Template, Vector3)>();
        var i = 0;
        foreach (var entry in list.EnumerateArray())
        {
            var path = ConfigJson.Index("enemies", i++);
            reader.ExpectObject(entry, path);
            var kindName = reader.ReadRequiredString(entry, path, "kind");
            var kind = EnemyKinds.Named(kindName)
                ?? throw reader.Fail($"{path}.kind", $"there is no enemy kind \"{kindName}\" (the kinds are {string.Join(", ", EnemyKinds.All.Select(k => k.Name))}).");
            reader.ExpectOnly(entry, path, kind.Fields);

            var x = ReadStageX(reader, entry, path, EnemyHalfWidth);
            var y = reader.ReadFloat(entry, path, "y", 0f, 0f, ViewTop);
            var weapon = ReadEnemyWeapon(reader, entry, path);
            var hp = reader.ReadFloat(entry, path, "hp", kind.Hp, 1f, 10000f);
            var shootDelay = reader.ReadFloat(entry, path, "shootDelay", kind.ShootDelay, 0f, 60f);
            var own = kind.Own is { } field ? reader.ReadFloat(entry, path, field.Name, field.Default, field.Min, field.Max) : 0f;
            var reach = kind.Own is { IsPatrol: true } ? own : 0f;
            var template = kind.Build(new EnemyEntry(weapon, hp, shootDelay, own));

            if (!kind.Flies)
            {
                var footing = ExpectFooting(reader, surfaces, path, x, y, "the enemy");
                if (reach > 0f && (x - reach < footing.Left || x + reach > footing.Right))
                {
                    throw reader.Fail($"{path}.patrol", $"walks off {Describe(footing)}: the patrol runs from x {F(x - reach)} to {F(x + reach)}, the footing from {F(footing.Left)} to {F(footing.Right)}.");
                }
            }

            var body = new Box(path, x - reach - EnemyHalfWidth, x + reach + EnemyHalfWidth, y, y + BodyHeight, -0.4f, 0.4f);
            ExpectInView(reader, path, x, reach, y, player);
            if (body.Overlaps(player.Grown(SpawnClearance - PlayerHalfWidth - EnemyHalfWidth, 0f)))
            {
                throw reader.Fail(reach > 0f ? $"{path}.patrol" : $"{path}.x",
                    $"comes within {F(SpawnClearance)} of the player's spawn point (x {F(player.CentreX)}); keep enemies farther away.");
            }

            foreach (var solid in solids)
            {
                if (solid.Overlaps(new Box(path, x - EnemyHalfWidth, x + EnemyHalfWidth, y + StandTolerance, y + BodyHeight, -0.4f, 0.4f)))
                {
                    throw reader.Fail(path, $"stands inside {solid.Path}.");
                }
            }

            for (var e = 0; e < placed.Count; e++)
            {
                var other = placed[e].Item2;
                if (MathF.Abs(other.X - x) < EnemySpacing - Slack && MathF.Abs(other.Y - y) < BodyHeight)
                {
                    throw reader.Fail($"{path}.x", $"stands inside enemies[{e}] ({F(MathF.Abs(other.X - x))} apart; keep enemies {F(EnemySpacing)} apart).");
                }
            }

            placed.Add((template, new Vector3(x, y, 0f)));
        }

        return placed;
    }

    private static List<(Template Template, Vector3 Position)> ReadObstacles(ConfigJson reader, JsonElement root, List<Box> surfaces, List<Box> solids, Box player, List<(Template Template, Vector3 Feet)> enemies)
    {
        var placed = new List<(Template, Vector3)>();
        if (!reader.TryReadArray(root, null, "obstacles", out var list))
        {
            return placed;
        }

        var i = 0;
        foreach (var entry in list.EnumerateArray())
        {
            var path = Entry(reader, entry, "obstacles", i++, _obstacleFields);
            var kindName = reader.ReadRequiredString(entry, path, "kind");
            var kind = Array.Find(_obstacleKinds, k => k.Name == kindName)
                ?? throw reader.Fail($"{path}.kind", $"there is no obstacle kind \"{kindName}\" (the kinds are {string.Join(", ", _obstacleKinds.Select(k => k.Name))}).");
            var x = ReadStageX(reader, entry, path, kind.Extent.X);
            var y = kind.OnFooting
                ? reader.ReadFloat(entry, path, "y", 0f, 0f, ViewTop)
                : reader.ReadRequiredFloat(entry, path, "y", kind.Extent.X, LevelParts.WallHeight - kind.Extent.X);
            var z = reader.ReadFloat(entry, path, "z", 0f, -1f, 1.5f);
            if (kind.OnFooting)
            {
                ExpectFooting(reader, surfaces, path, x, y, "it");
            }

            // Boxes from the bottom of what is placed: the saw's centre is given, the rest stand on their base.
            var bottom = kind.OnFooting ? y : y - kind.Extent.X;
            var box = new Box(path, x - kind.Extent.X, x + kind.Extent.X, bottom, bottom + kind.Extent.Y, z - kind.Extent.Z, z + kind.Extent.Z);
            if (box.Overlaps(player))
            {
                throw reader.Fail(path, $"overlaps the player at the spawn point (the player takes x {F(player.Left)} to {F(player.Right)}, y {F(player.Bottom)} to {F(player.Top)}).");
            }

            foreach (var solid in solids)
            {
                if (solid.Overlaps(box with { Bottom = box.Bottom + StandTolerance }))
                {
                    throw reader.Fail(path, $"sits inside {solid.Path}.");
                }
            }

            for (var e = 0; e < enemies.Count; e++)
            {
                if (Reaches(enemies[e].Feet, player, box, kind.HurtsOnContact))
                {
                    throw reader.Fail(path, kind.OnFooting && kind.Lift > 0f
                        ? $"overlaps enemies[{e}]; move one of them, or set z to put the {kind.Name} behind the line of fire."
                        : $"overlaps enemies[{e}]; move one of them.");
                }
            }

            placed.Add((kind.Template, new Vector3(x, y + kind.Lift, z)));
        }

        return placed;
    }

    /// <summary>
    /// True when <paramref name="box"/> overlaps what an enemy standing at <paramref name="feet"/>
    /// takes up while it waits for the player: its body and, for an obstacle that
    /// <paramref name="hurts"/> on contact, its arm and weapon held out in the aim on the side of the
    /// spawn. A spike or a saw there bites the arm before the player has fired, and the enemy dies
    /// or hangs off it by the time the level starts.
    /// </summary>
    private static bool Reaches(Vector3 feet, Box player, Box box, bool hurts)
    {
        var body = new Box(string.Empty, feet.X - EnemyHalfWidth, feet.X + EnemyHalfWidth, feet.Y, feet.Y + BodyHeight, -0.4f, 0.4f);
        var arm = feet.X > player.CentreX
            ? body with { Left = feet.X - ArmReach, Bottom = feet.Y + ArmHeight }
            : body with { Right = feet.X + ArmReach, Bottom = feet.Y + ArmHeight };
        return box.Overlaps(body) || (hurts && box.Overlaps(arm));
    }

    private static WeaponData? ReadEnemyWeapon(ConfigJson reader, JsonElement entry, string path)
    {
        var name = reader.ReadString(entry, path, "weapon", Pistol.Asset.Name);
        if (name == "none")
        {
            return null;
        }

        return EnemyWeapons.FirstOrDefault(w => w.Name == name) ?? throw reader.Fail($"{path}.weapon", WeaponCatalog.All.Any(w => w.Name == name)
            ? $"an enemy cannot use the {name}; give it one of {string.Join(", ", EnemyWeapons.Select(w => w.Name))}, or none."
            : $"there is no weapon \"{name}\" (an enemy's weapon is one of {string.Join(", ", EnemyWeapons.Select(w => w.Name))}, or none).");
    }

    private static Vector4 ReadColour(ConfigJson reader, JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out _))
        {
            return _defaultFloor;
        }

        var text = reader.ReadRequiredString(root, null, name);
        if (text.Length != 7 || text[0] != '#' || !int.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgb))
        {
            throw reader.Fail(name, $"must be a colour written #rrggbb (like \"#c7bda3\"), not \"{text}\".");
        }

        return new Vector4(((rgb >> 16) & 0xff) / 255f, ((rgb >> 8) & 0xff) / 255f, (rgb & 0xff) / 255f, 1f);
    }

    /// <summary>The x of something <paramref name="halfWidth"/> either side of its centre that must stay between the stage's side walls.</summary>
    private static float ReadStageX(ConfigJson reader, JsonElement entry, string path, float halfWidth)
    {
        var x = reader.ReadRequiredFloat(entry, path, "x", float.MinValue);
        var edge = LevelParts.HalfWidth - halfWidth;
        if (x < -edge || x > edge)
        {
            throw reader.Fail($"{path}.x", $"is outside the stage: it must lie between {F(-edge)} and {F(edge)} to stay clear of the side walls (it is {F(x)}).");
        }

        return x;
    }

    /// <summary>The floor, ledge or wall top that something at (<paramref name="x"/>, <paramref name="y"/>) stands on; none is a fault.</summary>
    private static Box ExpectFooting(ConfigJson reader, List<Box> surfaces, string path, float x, float y, string what)
    {
        if (y <= StandTolerance)
        {
            return new Box("the floor", -LevelParts.HalfWidth, LevelParts.HalfWidth, -1f, 0f, -8f, 8f);
        }

        foreach (var surface in surfaces)
        {
            if (MathF.Abs(surface.Top - y) <= StandTolerance && x >= surface.Left && x <= surface.Right)
            {
                return surface;
            }
        }

        var tops = surfaces.Where(s => x >= s.Left && x <= s.Right).Select(s => $"{s.Path} at y {F(s.Top)}").ToList();
        throw reader.Fail($"{path}.y", $"{what} would stand in mid-air at y {F(y)}: nothing has its top there at x {F(x)} " +
            (tops.Count == 0 ? "(only the floor, at y 0)." : $"(the tops there are the floor at y 0 and {string.Join(", ", tops)})."));
    }

    private static void ExpectInView(ConfigJson reader, string path, float x, float reach, float y, Box player)
    {
        var away = MathF.Abs(x - player.CentreX) + reach;
        if (away > ViewReach + Slack)
        {
            throw reader.Fail(reach > 0f ? $"{path}.patrol" : $"{path}.x",
                $"is out of the picture: it comes {F(away)} from the player's spawn point, and the camera frames {F(ViewReach)} to either side of the player.");
        }

        if (y > player.Bottom + ViewTop + Slack)
        {
            throw reader.Fail($"{path}.y", $"is out of the picture: it stands {F(y - player.Bottom)} above the player, and the camera frames {F(ViewTop)}.");
        }
    }

    /// <summary>Refuses a spawn that an unlocked artillery weapon's blasts would reach: the player may carry any of them into any level.</summary>
    private static void ExpectClearOfArtillery(ConfigJson reader, float spawnX)
    {
        foreach (var entry in WeaponProgress.Config.WeaponUnlockData)
        {
            if (entry.weaponData is not ArtilleryWeaponData artillery)
            {
                continue;
            }

            var radius = artillery.ChargeData.DamageRadius + ArtilleryMargin;
            if (spawnX > artillery.LeftBorder - radius && spawnX < artillery.RightBorder + radius)
            {
                throw reader.Fail("spawn.x", $"the player would stand within the {artillery.Name}'s blasts (its shells land between x {F(artillery.LeftBorder)} and {F(artillery.RightBorder)} and burst {F(artillery.ChargeData.DamageRadius)} around); " +
                    $"keep the spawn left of x {F(artillery.LeftBorder - radius)} or right of x {F(artillery.RightBorder + radius)}.");
            }
        }
    }

    /// <summary>The path of entry <paramref name="index"/> of the list <paramref name="list"/>, checked to be an object with only <paramref name="fields"/>.</summary>
    private static string Entry(ConfigJson reader, JsonElement entry, string list, int index, string[] fields)
    {
        var path = ConfigJson.Index(list, index);
        reader.ExpectObject(entry, path);
        reader.ExpectOnly(entry, path, fields);
        return path;
    }

    private static string Describe(Box footing) => footing.Path == "the floor" ? "the floor's end" : $"the end of {footing.Path}";

    private static string F(float value) => ConfigJson.Format(MathF.Round(value, 2));

    /// <summary>An obstacle kind: its half width, height and half depth, how far above its footing its template's origin goes, whether it stands on something and whether it hurts what touches it.</summary>
    private sealed record ObstacleKind(string Name, Vector3 Extent, float Lift, bool OnFooting, bool HurtsOnContact, Template Template);

    /// <summary>An axis-aligned box of the stage, named by the field it came from.</summary>
    private readonly record struct Box(string Path, float Left, float Right, float Bottom, float Top, float Near, float Far)
    {
        public float CentreX => (Left + Right) / 2f;

        public bool Overlaps(Box other) =>
            Left < other.Right && other.Left < Right && Bottom < other.Top && other.Bottom < Top && Near < other.Far && other.Near < Far;

        public Box Grown(float sideways, float upward) => this with { Left = Left - sideways, Right = Right + sideways, Top = Top + upward };
    }
}
